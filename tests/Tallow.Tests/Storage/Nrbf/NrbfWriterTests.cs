/*
 * Checks the bytes NrbfWriter produces by decoding them with the platform's own NrbfDecoder, so a
 * mistake shared by the writer and its matching reader cannot hide. The tests build small TestMap
 * graphs, write them through NrbfTestSchema.Write and inspect record types, member names, ids and
 * values. Others check that shape metadata is reused, that values outside the schema are refused,
 * and that texts of many byte lengths come back through NrbfReader.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Tallow.Storage.Nrbf;

namespace Tallow.Tests.Storage.Nrbf;

public class NrbfWriterTests
{
    /// <summary>
    /// Casts the root to ClassRecord, so a stream whose root is anything else fails here. The map
    /// holds the decoded records by id, which lets a test count records without walking the graph.
    /// </summary>
    static ClassRecord Decode(byte[] bytes, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map)
    {
        using var ms = new MemoryStream(bytes);
        return (ClassRecord)NrbfDecoder.Decode(ms, out map);
    }

    [Fact]
    public void The_stream_has_the_runtime_shape_of_a_map_class_over_a_generic_dictionary()
    {
        var child = new TestMap { ["c"] = 7 };
        // The same child is stored under two keys to test identity, and the other entries cover an
        // integer, a string, an enum and a value type.
        var root = new TestMap { ["n"] = 5, ["t"] = "text", ["child"] = child, ["again"] = child, ["red"] = TestColor.Red, ["amount"] = new TestAmount(2.5) };
        var bytes = NrbfTestSchema.Write(root);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        var rec = Decode(bytes, out _);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, rec.RecordType);
        Assert.Equal(NrbfTestSchema.MapName, rec.TypeName.FullName);
        Assert.Equal(NrbfTestSchema.Library, rec.TypeName.AssemblyName!.FullName);
        Assert.Equal([NrbfTestSchema.MapMember], rec.MemberNames);

        var dict = rec.GetClassRecord(NrbfTestSchema.MapMember)!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, dict.RecordType);
        Assert.True(dict.TypeNameMatches(typeof(Dictionary<string, object>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dict.MemberNames);
        // Six indexer sets each raise the dictionary's modification count, so it is at least 6.
        // The exact number is left open because it belongs to the runtime.
        Assert.True(dict.GetInt32("Version") >= 6);
        // EnsureCapacity(0) returns the present capacity without growing it. HashSize is that
        // capacity and not the entry count of 6.
        Assert.Equal(root.data.EnsureCapacity(0), dict.GetInt32("HashSize"));
        var comparer = dict.GetClassRecord("Comparer")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, comparer.RecordType);
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
            comparer.TypeName.FullName);
        Assert.Empty(comparer.MemberNames);

        var pairsRecord = dict.GetArrayRecord("KeyValuePairs")!;
        Assert.True(pairsRecord.TypeNameMatches(typeof(KeyValuePair<string, object>[])));
        // The pairs are looked up by key, so the test does not depend on their order in the array.
        // ToDictionary would also throw if a key had been written twice.
        var pairs = ((SZArrayRecord<SerializationRecord>)pairsRecord).GetArray()
            .Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => p);
        Assert.All(pairs.Values, p => Assert.Equal(["key", "value"], p.MemberNames));
        Assert.Equal(5, pairs["n"].GetRawValue("value"));
        Assert.Equal("text", pairs["t"].GetRawValue("value"));

        // GetRawValue gives a primitive or string directly but a record for a class, so the enum
        // arrives as a class record whose one member, value__, holds the number. Red is declared
        // as 1.
        var red = (ClassRecord)pairs["red"].GetRawValue("value")!;
        Assert.Equal(typeof(TestColor).FullName, red.TypeName.FullName);
        Assert.Equal(NrbfTestSchema.Library, red.TypeName.AssemblyName!.FullName);
        Assert.Equal(["value__"], red.MemberNames);
        Assert.Equal(1, red.GetInt32("value__"));

        var amount = (ClassRecord)pairs["amount"].GetRawValue("value")!;
        Assert.Equal(["value"], amount.MemberNames);
        Assert.Equal(2.5, amount.GetDouble("value"));

        // One object met twice is one record.
        var c1 = (ClassRecord)pairs["child"].GetRawValue("value")!;
        var c2 = (ClassRecord)pairs["again"].GetRawValue("value")!;
        Assert.Equal(c1.Id, c2.Id);
        Assert.Equal(NrbfTestSchema.MapName, c1.TypeName.FullName);
    }

    [Fact]
    public void A_map_that_never_held_an_entry_has_no_pairs_and_a_cleared_one_has_an_empty_pair_array()
    {
        var never = new TestMap();
        // One insert followed by Clear leaves a dictionary with no entries whose internal table is
        // still allocated. That is the state to tell apart from a dictionary that was never
        // filled.
        var cleared = new TestMap { ["x"] = 1 };
        cleared.data.Clear();
        var root = new TestMap { ["never"] = never, ["cleared"] = cleared };
        var rec = Decode(NrbfTestSchema.Write(root), out _);
        var pairs = ((SZArrayRecord<SerializationRecord>)rec.GetClassRecord(NrbfTestSchema.MapMember)!.GetArrayRecord("KeyValuePairs")!)
            .GetArray().Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => (ClassRecord)p.GetRawValue("value")!);

        var neverDict = pairs["never"].GetClassRecord(NrbfTestSchema.MapMember)!;
        // KeyValuePairs must be absent altogether, not present and null or empty, when the
        // capacity is 0.
        Assert.Equal(["Version", "Comparer", "HashSize"], neverDict.MemberNames);
        Assert.Equal(0, neverDict.GetInt32("HashSize"));

        var clearedDict = pairs["cleared"].GetClassRecord(NrbfTestSchema.MapMember)!;
        // Clear keeps the allocated capacity, so HashSize stays above 0 although the map is empty.
        Assert.True(clearedDict.GetInt32("HashSize") > 0);
        Assert.True(clearedDict.GetInt32("Version") > 0, "the modification count, not the entry count");
        Assert.Equal(0, ((SZArrayRecord<SerializationRecord>)clearedDict.GetArrayRecord("KeyValuePairs")!).Length);
    }

    [Fact]
    public void Later_records_of_a_known_shape_reuse_its_metadata_and_the_library_is_written_once()
    {
        var root = new TestMap();
        // This makes six maps counting the root, and five amounts, so both shapes occur often
        // enough for their metadata to be reused.
        for (int i = 0; i < 5; i++) root[$"m{i}"] = new TestMap { ["v"] = new TestAmount(i) };
        var bytes = NrbfTestSchema.Write(root);
        Decode(bytes, out var map);
        var records = map.Values.ToList();
        // The root is written first and carries the full member list for the map shape. The five
        // inner maps then refer back to it as ClassWithId records, which the next check counts.
        Assert.Single(records, r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes && r.TypeName.FullName == NrbfTestSchema.MapName);
        Assert.Equal(5, records.Count(r => r.RecordType == SerializationRecordType.ClassWithId && r.TypeName.FullName == NrbfTestSchema.MapName));
        Assert.Single(records, r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes && r.TypeName.FullName == "Tallow.Tests.TestAmount");
        // The library name is in the stream once.
        var lib = System.Text.Encoding.UTF8.GetBytes(NrbfTestSchema.Library);
        Assert.Equal(1, Occurrences(bytes, lib));
    }

    /// <summary>
    /// Counts matches, overlapping ones included, by searching again one byte after each hit.
    /// IndexOf answers relative to the slice, so i + 1 is added back: for "aa" in "aaa" the first
    /// hit is 0, the slice from 1 gives 0, so i becomes 1, and the slice from 2 gives -1, for a
    /// count of 2.
    /// </summary>
    static int Occurrences(byte[] hay, byte[] needle)
    {
        int n = 0;
        for (int i = hay.AsSpan().IndexOf(needle); i >= 0;)
        {
            n++;
            int next = hay.AsSpan(i + 1).IndexOf(needle);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return n;
    }

    /// <summary>
    /// None of these types is registered in NrbfTestSchema.Create. They cover a bare object, a
    /// library struct, an enum, a class, a generic list and an array.
    /// </summary>
    public static TheoryData<object> Unsaveable => new()
    {
        new object(),
        System.Numerics.Vector3.One,
        ForeignEnum.One,
        new Sentinel(),
        new List<int>(),
        new int[] { 1 },
    };

    [Theory, MemberData(nameof(Unsaveable))]
    public void A_value_off_the_schema_cannot_be_written(object value)
    {
        // The bad value sits inside a valid root map, so the refusal has to come from writing an
        // entry and not from the type of the root.
        var root = new TestMap { ["bad"] = value };
        var ex = Assert.Throws<SerializationException>(() => NrbfTestSchema.Write(root));
        // The message must name the offending type by its short runtime name, for example List`1
        // or Int32[], so that a failed save can be traced to its value.
        Assert.Contains(value.GetType().Name, ex.Message);
    }

    [Fact]
    public void Texts_of_every_length_and_script_survive_the_buffer()
    {
        var schema = NrbfTestSchema.Create();
        var root = new TestMap();
        // Strings carry a length prefix in UTF-8 bytes with seven bits per prefix byte: 127 is the
        // last length that fits one byte, 128 needs two and 200,000 needs three. Byte and
        // character counts differ too: 43 'é' take 86 bytes, and the Japanese text with its 300
        // 'ü' takes 8 * 3 + 600 = 624.
        string[] texts = ["", "a", new string('x', 42), new string('é', 43), new string('y', 127), new string('z', 128),
            "日本語のテキスト" + new string('ü', 300), new string('q', 200_000), "emoji 🎈 pair"];
        for (int i = 0; i < texts.Length; i++) root["s" + i] = texts[i];
        using var ms = new MemoryStream();
        NrbfWriter.Write(ms, root, schema);
        // The reader gets the same schema instance as the writer. Each text is then compared under
        // its own key, so a single wrong length would also upset the entries after it.
        var back = (TestMap)NrbfReader.Read(ms.ToArray(), schema)!;
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], back["s" + i]);
    }
}
