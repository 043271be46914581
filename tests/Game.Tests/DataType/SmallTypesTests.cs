/*
 * Checks that the serializable vectors keep each component in both directions, and that
 * StringFormat applies its pattern under whatever culture is current at the call.
 */
using System.Numerics;
using System.Reflection;
using Morvane.DataType;
using Morvane.Scripts.DataType;
using Tallow;

namespace Game.Tests.DataType;

public class SmallTypesTests
{
    [Fact]
    public void Vectors_convert_both_ways_with_every_component()
    {
        var v2 = new SVector2(new Vector2(1.5f, -2f));
        Assert.Equal((1.5f, -2f), (v2.x, v2.y));
        Vector2 back2 = v2;
        Assert.Equal(new Vector2(1.5f, -2f), back2);
        Assert.Equal(new SVector2(3, 4), (SVector2)new Vector2(3, 4));

        var v3 = (SVector3)new Vector3(1, 2, 3);
        Assert.Equal((1f, 2f, 3f), (v3.x, v3.y, v3.z));
        Vector3 back3 = new SVector3(new Vector3(-1, 0.25f, 9));
        Assert.Equal(new Vector3(-1, 0.25f, 9), back3);
    }

    [Fact]
    public void StringFormat_formats_its_value_under_the_current_culture()
    {
        var asset = DataAsset.CreateInstance<StringFormat>();
        // The pattern is a private field, so the test sets it by reflection; renaming the field
        // makes GetField return null and this line throw.
        typeof(StringFormat).GetField("format", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(asset, "Coins: {0:N1}");
        using (new CultureScope("en-US")) Assert.Equal("Coins: 1,234.5", asset.Format(1234.5));
        using (new CultureScope("de-DE")) Assert.Equal("Coins: 1.234,5", asset.Format(1234.5));
        // The N1 in the pattern is handed on to ShortDouble, which scales first and formats after:
        // 1500 becomes 1.5, then gets its k.
        using (new CultureScope("en-US")) Assert.Equal("Coins: 1.5k", asset.Format(new ShortDouble(1500)));
    }
}
