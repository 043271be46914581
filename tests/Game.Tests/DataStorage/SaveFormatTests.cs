/*
 * Checks the binary save format from two sides. One test writes a tree with SaveFormat.Write and
 * decodes the bytes with the NrbfDecoder library, so type names, members and shared references are
 * examined without the project's own reader. The others work through Store, an alias for the
 * DataStorage class: they fill a store and save it, and the round trip then opens a second store
 * on the same file name and compares the two.
 */
using System.Formats.Nrbf;
using Morvane.DataStorage;
using Morvane.DataType;
using Tallow.Tests;
using Store = Morvane.DataStorage.DataStorage;

namespace Game.Tests.DataStorage;

public sealed class SaveFormatTests : EngineTest
{
    static byte[] Bytes(PersistentData root)
    {
        using var ms = new MemoryStream();
        SaveFormat.Write(ms, root);
        return ms.ToArray();
    }

    /// <summary>
    /// Indexes the key/value records of one map record by key; callers then read "value" from the
    /// pair. An empty dictionary is written without a KeyValuePairs member, hence the early return,
    /// and a key occurring twice would make ToDictionary throw.
    /// </summary>
    static Dictionary<string, ClassRecord> Pairs(ClassRecord map)
    {
        var dict = map.GetClassRecord("AbstractPersistentData`2+data")!;
        if (!dict.HasMember("KeyValuePairs")) return new();
        return ((SZArrayRecord<SerializationRecord>)dict.GetArrayRecord("KeyValuePairs")!).GetArray()
            .Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!);
    }

    [Fact]
    public void The_file_is_one_stream_whose_root_is_the_tree_in_the_runtime_shape()
    {
        var child = new PersistentData();
        child.Set("inner", 1L);
        var root = new PersistentData();
        root.Set("coins", new ShortDouble(1.5e20));
        root.Set("color", SaveColor.Green);
        root.Set("nested", SaveHolder.Inner.High);
        root.Set("child", child);
        // The same instance under two keys must be written as one record, which the comparison of
        // record ids below confirms.
        root.Set("same child", child);
        root.Set("flag", true);
        root.Set("never", new PersistentData());

        using var ms = new MemoryStream(Bytes(root));
        var rec = (ClassRecord)NrbfDecoder.Decode(ms);

        Assert.Equal("Morvane.DataStorage.PersistentData", rec.TypeName.FullName);
        Assert.Equal(SaveFormat.LibraryName, rec.TypeName.AssemblyName!.FullName);
        Assert.Equal(["AbstractPersistentData`2+data"], rec.MemberNames);
        var dict = rec.GetClassRecord("AbstractPersistentData`2+data")!;
        Assert.True(dict.TypeNameMatches(typeof(Dictionary<string, object>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dict.MemberNames);
        // EnsureCapacity(0) does not grow the dictionary; it returns the present capacity, which
        // is the number HashSize has to carry.
        Assert.Equal(root.Entries.EnsureCapacity(0), dict.GetInt32("HashSize"));

        var pairs = Pairs(rec);
        Assert.Equal(root.Count, pairs.Count);
        var coins = (ClassRecord)pairs["coins"].GetRawValue("value")!;
        Assert.Equal(("Morvane.DataType.ShortDouble", SaveFormat.LibraryName), (coins.TypeName.FullName, coins.TypeName.AssemblyName!.FullName));
        Assert.Equal(["value"], coins.MemberNames);
        Assert.Equal(1.5e20, coins.GetDouble("value"));

        var color = (ClassRecord)pairs["color"].GetRawValue("value")!;
        Assert.Equal(("Game.Tests.DataStorage.SaveColor", SaveFormat.LibraryName), (color.TypeName.FullName, color.TypeName.AssemblyName!.FullName));
        Assert.Equal(["value__"], color.MemberNames);
        // An enum record holds its underlying number in value__: Green is 2, read as an int. Inner
        // is backed by short, so its 900 has to be read with GetInt16.
        Assert.Equal(2, color.GetInt32("value__"));
        var nested = (ClassRecord)pairs["nested"].GetRawValue("value")!;
        Assert.Equal("Game.Tests.DataStorage.SaveHolder+Inner", nested.TypeName.FullName);
        Assert.Equal((short)900, nested.GetInt16("value__"));

        Assert.Equal(true, pairs["flag"].GetRawValue("value"));
        var c1 = (ClassRecord)pairs["child"].GetRawValue("value")!;
        var c2 = (ClassRecord)pairs["same child"].GetRawValue("value")!;
        Assert.Equal(c1.Id, c2.Id);
        Assert.Equal(1L, Pairs(c1)["inner"].GetRawValue("value"));

        // A map that never held an entry has HashSize 0 and no pairs member at all.
        var never = ((ClassRecord)pairs["never"].GetRawValue("value")!).GetClassRecord("AbstractPersistentData`2+data")!;
        Assert.Equal(["Version", "Comparer", "HashSize"], never.MemberNames);
        Assert.Equal(0, never.GetInt32("HashSize"));
    }

    [Fact]
    public void Every_value_kind_survives_a_save_as_its_exact_runtime_type()
    {
        // Covers limits and odd cases next to plain values: int.MinValue, non-ASCII text, null,
        // infinity, NaN, and 55, which no SaveColor member names.
        var values = new Dictionary<string, object?>
        {
            ["bool"] = false, ["int"] = int.MinValue, ["long"] = 1L << 60, ["float"] = -0.25f, ["double"] = 1e-300,
            ["text"] = "héllo — 日本", ["empty"] = "", ["null"] = null,
            ["enum"] = SaveColor.Red, ["nested enum"] = SaveHolder.Inner.Low, ["unnamed enum"] = (SaveColor)55,
            ["short double"] = new ShortDouble(double.PositiveInfinity), ["nan short double"] = new ShortDouble(double.NaN),
            ["vector2"] = new SVector2(1, 2), ["vector3"] = new SVector3(-1, 0.5f, 1e30f),
            ["byte"] = (byte)7, ["decimal"] = 1.25m, ["date"] = new DateTime(2020, 2, 29, 1, 2, 3, DateTimeKind.Local),
        };
        // The alias is needed because inside this namespace the bare name DataStorage means the
        // namespace Game.Tests.DataStorage, not the class.
        var s = new Store("data.dat");
        foreach (var (k, v) in values) s[k] = v;
        var child = new PersistentData();
        child.Set("x", 9);
        s["child"] = child;
        s["child again"] = child;
        s.Save();

        var back = new Store("data.dat");
        foreach (var (k, v) in values)
        {
            // The key is checked by itself, so a stored null must return as an entry and not
            // merely as a null value.
            Assert.True(back.ContainsKey(k), k);
            Assert.Equal(v?.GetType(), back[k]?.GetType());
            Assert.Equal(v, back[k]);
        }
        // DateTime equality compares ticks and ignores Kind, so the loop would not notice a lost
        // Local.
        Assert.Equal(DateTimeKind.Local, ((DateTime)back["date"]!).Kind);
        var c = Assert.IsType<PersistentData>(back["child"]);
        Assert.Same(c, back["child again"]);
        Assert.Equal(9, c.Get<int>("x"));
        // Comparing the dumps also catches extra keys in the loaded tree, which a loop over the
        // expected values cannot see.
        Assert.Equal(TreeText.Dump(s.Root), TreeText.Dump(back.Root));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_enum_of_code_outside_the_game_cannot_be_saved()
    {
        // DayOfWeek is not among the enums TestEnums allows. Save must pass the exception on to
        // its caller, with the type's full name in the message.
        var s = new Store("data.dat");
        s["day"] = DayOfWeek.Friday;
        var ex = Assert.Throws<System.Runtime.Serialization.SerializationException>(() => s.Save());
        Assert.Contains("System.DayOfWeek", ex.Message);
    }
}
