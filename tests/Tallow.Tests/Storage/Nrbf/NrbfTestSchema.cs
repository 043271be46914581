/*
 * Supplies the types and schema that the save-format tests write and read. Create registers one
 * map type, two value types and three enums under a single library name, and Write runs an object
 * graph through NrbfWriter with that schema and returns the bytes. ForeignEnum and Sentinel are
 * left out of the schema on purpose, so they serve as values it does not know.
 */
using Tallow.Storage.Nrbf;

namespace Tallow.Tests.Storage.Nrbf;

/// <summary>A small map class like the game's data tree, with the same private-field naming.</summary>
public sealed class TestMap
{
    internal readonly Dictionary<string, object?> data = new();
    public object? this[string key] { get => data.TryGetValue(key, out var v) ? v : null; set => data[key] = value; }
}

public readonly record struct TestAmount(double value);

public readonly record struct TestPoint(float x, float y);

public enum TestColor { Red = 1, Green = 2, Blue = 40 }

/// <summary>
/// Far is 2^40, too large for 32 bits, so it only survives if the long underlying type is honoured.
/// </summary>
public enum TestWide : long { Far = 1L << 40 }

public static class TestOuter
{
    public enum Inner : byte { A = 3 }
}

/// <summary>Counts every instance made, so a test can show that a stream never made one.</summary>
public sealed class Sentinel
{
    public static int made;
    public int x;
    public Sentinel() => made++;
}

public enum ForeignEnum { One = 1 }

public static class NrbfTestSchema
{
    public const string Library = "Tallow.Tests.Save, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string MapName = "Tallow.Tests.TestMap";
    public const string MapMember = "Base`1+data";

    /// <summary>
    /// Value members pass through slots of type double, indexed in the order of the member list. A
    /// Single is widened on the way out and cast back on the way in, which loses nothing.
    /// </summary>
    public static NrbfSchema Create() => new NrbfSchema(Library)
        .AddMap(typeof(TestMap), MapName, MapMember, m => ((TestMap)m).data, () => new TestMap())
        .AddValue(typeof(TestAmount), "Tallow.Tests.TestAmount", [new("value", NrbfPrimitive.Double)],
            (o, m) => m[0] = ((TestAmount)o).value, m => new TestAmount(m[0]))
        .AddValue(typeof(TestPoint), "Tallow.Tests.TestPoint", [new("x", NrbfPrimitive.Single), new("y", NrbfPrimitive.Single)],
            (o, m) => { var p = (TestPoint)o; m[0] = p.x; m[1] = p.y; }, m => new TestPoint((float)m[0], (float)m[1]))
        .AddEnum(typeof(TestColor))
        .AddEnum(typeof(TestWide))
        .AddEnum(typeof(TestOuter.Inner));

    public static byte[] Write(object root, NrbfSchema? schema = null)
    {
        using var ms = new MemoryStream();
        NrbfWriter.Write(ms, root, schema ?? Create());
        return ms.ToArray();
    }
}
