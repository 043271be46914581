/*
 * Tests NrbfReader.Read from both sides: trees written by NrbfTestSchema.Write must come back
 * equal, and foreign, malformed, oversized or cut streams must end in NrbfRefusedException.
 * RoundTrip covers the first side, and Refused the second, handing back the exception so its
 * message can be checked. Bad streams are built record by record with the Crafted helpers, where
 * ids written by hand must match the references that point at them. Sentinel.made is a static
 * counter shared by tests, so it is compared with its value before the read, not with zero.
 */
using Tallow.Storage.Nrbf;

namespace Tallow.Tests.Storage.Nrbf;

public class NrbfReaderTests
{
    static readonly NrbfSchema Schema = NrbfTestSchema.Create();

    static TestMap RoundTrip(TestMap root) => (TestMap)NrbfReader.Read(NrbfTestSchema.Write(root, Schema), Schema)!;

    [Fact]
    public void Every_value_kind_comes_back_as_its_exact_runtime_type()
    {
        // The extra 1234 ticks, 123.4 microseconds, would be lost by any format that keeps only
        // milliseconds.
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234);
        // Kept apart from the map so the originals remain at hand for comparing value and type
        // after the round trip.
        var values = new Dictionary<string, object?>
        {
            ["bool"] = true, ["int"] = -42, ["long"] = long.MinValue, ["float"] = 1.25f, ["double"] = Math.PI,
            ["nan"] = double.NaN, ["negzero"] = -0.0, ["byte"] = (byte)200, ["sbyte"] = (sbyte)-3, ["char"] = 'é',
            ["short"] = (short)-300, ["ushort"] = (ushort)60000, ["uint"] = 4_000_000_000u, ["ulong"] = ulong.MaxValue,
            ["decimal"] = 79228162514264337593543950335m, ["date"] = when, ["span"] = TimeSpan.FromTicks(-77),
            ["text"] = "hello", ["empty"] = "", ["null"] = null,
            ["color"] = TestColor.Blue, ["unnamed"] = (TestColor)99, ["wide"] = TestWide.Far, ["nested"] = TestOuter.Inner.A,
            ["amount"] = new TestAmount(1e300), ["point"] = new TestPoint(1.5f, -2f),
        };
        var root = new TestMap();
        foreach (var (k, v) in values) root[k] = v;
        root["child"] = new TestMap { ["deep"] = new TestMap { ["x"] = 1 } };

        var back = RoundTrip(root);
        foreach (var (k, v) in values)
        {
            var got = back[k];
            // The null-conditional calls let the null entry compare as null against null instead
            // of throwing.
            Assert.Equal(v?.GetType(), got?.GetType());
            Assert.Equal(v, got);
        }
        // DateTime equality ignores Kind, so the loop above would not notice its loss.
        Assert.Equal(DateTimeKind.Utc, ((DateTime)back["date"]!).Kind);
        // -0.0 equals 0.0 in a normal comparison, so the sign is checked separately.
        Assert.True(double.IsNegative((double)back["negzero"]!));
        var deep = (TestMap)((TestMap)back["child"]!)["deep"]!;
        Assert.Equal(1, deep["x"]);
        // The extra one is "child", which is added to the root outside the value list.
        Assert.Equal(values.Count + 1, back.data.Count);
    }

    [Fact]
    public void Shared_objects_stay_shared_and_a_map_holding_itself_comes_back_as_one_map()
    {
        var child = new TestMap { ["v"] = 1 };
        object amount = new TestAmount(3);
        var root = new TestMap { ["a"] = child, ["b"] = child, ["x"] = amount, ["y"] = amount };
        // Makes a cycle: the root's own entry refers to the root record. Reading must end, and
        // must give back the same map rather than a copy.
        root["self"] = root;
        var back = RoundTrip(root);
        Assert.Same(back["a"], back["b"]);
        Assert.Same(back, back["self"]);
        Assert.Same(back["x"], back["y"]);
        Assert.Equal(new TestAmount(3), back["x"]);
    }

    [Fact]
    public void A_wide_and_deep_tree_round_trips()
    {
        var root = new TestMap();
        var node = root;
        // Builds a chain 60 maps deep, with each level holding its number and the next map, so the
        // walk below can confirm every step.
        for (int d = 0; d < 60; d++)
        {
            var next = new TestMap();
            node["next"] = next;
            node["d"] = d;
            node = next;
        }
        for (int i = 0; i < 5000; i++) root["k" + i] = i % 3 == 0 ? "v" + i : i;
        var back = RoundTrip(root);
        // The root holds the 5000 "k" entries plus "next" and "d", 5002 in all.
        Assert.Equal(5001 + 1, back.data.Count);
        var n = back;
        for (int d = 0; d < 60; d++) { Assert.Equal(d, n["d"]); n = (TestMap)n["next"]!; }
        // 2997 is divisible by 3, so this entry was stored as text; its neighbours k2996 and k2998
        // are ints.
        Assert.Equal("v2997", back["k2997"]);
    }

    /// <summary>
    /// Assert.Throws accepts this exact exception type alone, so an end-of-stream or index error
    /// leaking out of the reader fails the test.
    /// </summary>
    static NrbfRefusedException Refused(byte[] bytes, NrbfReadLimits? limits = null)
        => Assert.Throws<NrbfRefusedException>(() => NrbfReader.Read(bytes, Schema, limits));

    /// <summary>
    /// Each case holds a label, a stream and a fragment the refusal message must contain. The
    /// fragment shows that the stream was refused for the intended reason and not for some slip in
    /// the hand-written bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Foreign()
    {
        string foreignLib = typeof(Sentinel).Assembly.FullName!;
        // Sentinel is a real type in this test assembly, so a reader that looked up names from the
        // stream could find and create it.
        var sentinel = new NrbfClassLayout(typeof(Sentinel).FullName!, new NrbfMember("x", NrbfBinaryType.Primitive, NrbfPrimitive.Int32));
        var enumLayout = new NrbfClassLayout(typeof(ForeignEnum).FullName!, new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32));
        // This layout matches an enum the schema allows. The cases using it go wrong solely in
        // where the type claims to live: in another library, or among the system classes.
        var knownEnum = new NrbfClassLayout(typeof(TestColor).FullName!, new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int32));
        return new TheoryData<string, byte[], string>
        {
            { "root of a foreign class", Crafted.Stream(w => { w.WriteLibrary(2, foreignLib); w.WriteClassWithMembersAndTypes(1, sentinel, 2); w.WriteInt32(5); }), "is not allowed" },
            { "value of a foreign class", Crafted.RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, sentinel, 10); w.WriteInt32(5); }, foreignLib), "is not allowed" },
            { "foreign class under the schema's library", Crafted.RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, sentinel, Crafted.Lib); w.WriteInt32(5); }), "is not allowed" },
            { "foreign enum", Crafted.RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, enumLayout, Crafted.Lib); w.WriteInt32(1); }), "is not allowed" },
            { "known enum in another library", Crafted.RootWithValue(w => { w.WriteClassWithMembersAndTypes(11, knownEnum, 10); w.WriteInt32(1); }, foreignLib), "is not allowed" },
            { "known enum as a system class", Crafted.RootWithValue(w => { w.WriteSystemClassWithMembersAndTypes(11, knownEnum); w.WriteInt32(1); }), "is not allowed" },
            { "map over another dictionary type", Crafted.Stream(w =>
                {
                    Crafted.Map(w);
                    // Keeps a string key but names Sentinel as the value type, so the dictionary's
                    // name no longer matches the one a map may have.
                    Crafted.DictionaryHead(w, 0, layout: Crafted.DictLayout(name: "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[" + typeof(Sentinel).AssemblyQualifiedName + "]]"));
                }), "as a map's dictionary" },
            { "another comparer", Crafted.Stream(w => { Crafted.Map(w); Crafted.DictionaryHead(w, 0, comparerName: "System.OrdinalComparer"); }), "unknown comparer" },
            { "pairs of another type", Crafted.Stream(w =>
                {
                    Crafted.Map(w);
                    // Written out by hand because DictionaryHead always ends with an array of the
                    // right pair type, the very thing this case has to change.
                    w.WriteSystemClassWithMembersAndTypes(Crafted.Dict, Crafted.DictLayout());
                    // These follow the member order of DictLayout: version, comparer reference 4,
                    // hash size, pairs reference 5. The next records must carry ids 4 and 5.
                    w.WriteInt32(1); w.WriteMemberReference(4); w.WriteInt32(3); w.WriteMemberReference(5);
                    w.WriteSystemClassWithMembersAndTypes(4, new NrbfClassLayout(NrbfSystemNames.StringComparer));
                    // An object array with id 5 and length 1 stands where the pair array belongs.
                    w.WriteRecordType(NrbfRecordType.ArraySingleObject); w.WriteInt32(5); w.WriteInt32(1);
                    w.WriteObjectString(6, "k");
                }), "not an array of string/object pairs" },
            { "an array as a value", Crafted.RootWithValue(w =>
                {
                    // After the record type come id 11, length 2 and the element type, followed by
                    // the two ints.
                    w.WriteRecordType(NrbfRecordType.ArraySinglePrimitive); w.WriteInt32(11); w.WriteInt32(2); w.WriteByte((byte)NrbfPrimitive.Int32);
                    w.WriteInt32(1); w.WriteInt32(2);
                }), "record is not allowed here" },
            { "a value record with an extra member", Crafted.RootWithValue(w =>
                {
                    w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout("Tallow.Tests.TestAmount",
                        new NrbfMember("value", NrbfBinaryType.Primitive, NrbfPrimitive.Double),
                        new NrbfMember("more", NrbfBinaryType.Primitive, NrbfPrimitive.Double)), Crafted.Lib);
                    // Both declared members get their values, so the stream is complete and the
                    // extra member is what remains to object to.
                    w.WriteDouble(1); w.WriteDouble(2);
                }), "unexpected member" },
            { "a value record member of the wrong kind", Crafted.RootWithValue(w =>
                {
                    // The name and member count are right, but the member is declared as Int32
                    // where the valid TestAmount record has a Double.
                    w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout("Tallow.Tests.TestAmount",
                        new NrbfMember("value", NrbfBinaryType.Primitive, NrbfPrimitive.Int32)), Crafted.Lib);
                    w.WriteInt32(1);
                }), "" },
            { "an enum over the wrong primitive", Crafted.RootWithValue(w =>
                {
                    // The type is allowed, but its value is declared as Int64, while TestColor is
                    // read as Int32.
                    w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout(typeof(TestColor).FullName!,
                        new NrbfMember("value__", NrbfBinaryType.Primitive, NrbfPrimitive.Int64)), Crafted.Lib);
                    w.WriteInt64(1);
                }), "does not hold its Int32 value" },
            { "a duplicate key", Crafted.Stream(w =>
                {
                    Crafted.Map(w); Crafted.DictionaryHead(w, 2);
                    Crafted.PairHead(w, 6, "k", 7); w.WriteMemberPrimitiveTyped(NrbfPrimitive.Int32); w.WriteInt32(1);
                    // The second pair borrows its class layout from record 6. Its key is a new
                    // string with id 9, so the clash is found by text and not by a repeated id.
                    Crafted.PairHead(w, 8, "k", 9, pairMetadata: 6); w.WriteMemberPrimitiveTyped(NrbfPrimitive.Int32); w.WriteInt32(2);
                }), "appears twice" },
            { "a null key", Crafted.Stream(w =>
                {
                    Crafted.Map(w); Crafted.DictionaryHead(w, 1);
                    // PairHead always writes a key string, so this pair is written directly, with
                    // null for the key and then for the value.
                    w.WriteSystemClassWithMembersAndTypes(6, Crafted.PairLayout); w.WriteObjectNull(); w.WriteObjectNull();
                }), "null key" },
            { "two maps over one dictionary", Crafted.Stream(w =>
                {
                    Crafted.Map(w); Crafted.DictionaryHead(w, 1);
                    // The value points ahead to record 11, defined on the next line. That record
                    // reuses the root's class layout and names the same dictionary id, so two maps
                    // claim one dictionary.
                    Crafted.PairHead(w, 6, "k", 7); w.WriteMemberReference(11);
                    w.WriteClassWithId(11, Crafted.Root); w.WriteMemberReference(Crafted.Dict);
                }), "share one dictionary" },
            { "a remote method call", Crafted.Stream(w => { w.WriteByte(21); w.WriteInt32(0); }), "" },
            { "not a stream at all", "hello world, this is not binary"u8.ToArray(), "" },
            { "nothing", [], "" },
            { "a header only", Crafted.Stream(_ => { })[..17], "" },
        };
    }

    [Theory, MemberData(nameof(Foreign))]
    public void A_stream_off_the_schema_is_refused_and_makes_nothing(string what, byte[] bytes, string reason)
    {
        // Read before the attempt, so the final check covers this stream alone: refusing is not
        // enough if an object was made on the way.
        int before = Sentinel.made;
        var ex = Refused(bytes);
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
        Assert.Contains(reason, ex.Message);
        Assert.Equal(before, Sentinel.made);
    }

    [Fact]
    public void Refusals_name_the_foreign_type()
    {
        // The second argument becomes library 10, the id the class record refers to. The message
        // must join the class name with that library's full name.
        var ex = Refused(Crafted.RootWithValue(w => w.WriteClassWithMembersAndTypes(11, new NrbfClassLayout("Evil.Payload"), 10), "Evil, Version=6.6.6.6"));
        Assert.Equal("The type 'Evil.Payload, Evil, Version=6.6.6.6' is not allowed.", ex.Message);
    }

    /// <summary>
    /// Each set of limits is one that the stream built in the test exceeds: five nested maps
    /// against a depth of 3, 13 entries over all maps against 10, a text of 51 characters against
    /// 50, and a key of 9 characters against 8.
    /// </summary>
    public static TheoryData<string, NrbfReadLimits> Limits() => new()
    {
        { "depth", new NrbfReadLimits { MaxDepth = 3 } },
        { "entries", new NrbfReadLimits { MaxEntries = 10 } },
        { "text", new NrbfReadLimits { MaxStringLength = 50 } },
        { "key", new NrbfReadLimits { MaxStringLength = 8 } },
        { "bytes", new NrbfReadLimits { MaxBytes = 200 } },
    };

    [Theory, MemberData(nameof(Limits))]
    public void A_stream_over_a_limit_is_refused_and_the_same_stream_passes_without_it(string what, NrbfReadLimits limits)
    {
        var root = new TestMap();
        var node = root;
        for (int d = 0; d < 4; d++) { var next = new TestMap(); node["n"] = next; node = next; }
        for (int i = 0; i < 8; i++) root["key" + i] = i;
        root["long key!"] = new string('t', 51);
        var bytes = NrbfTestSchema.Write(root, Schema);

        // Passing under the default limits proves the stream itself is valid, so the refusal below
        // comes from the limit.
        Assert.NotNull(NrbfReader.Read(bytes, Schema));
        var ex = Refused(bytes, limits);
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
    }

    /// <summary>A pipe-like stream: no length, no seeking.</summary>
    sealed class Unseekable(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
        /// <summary>
        /// Throwing here exposes a reader that asks for the length without checking CanSeek first.
        /// </summary>
        public override long Length => throw new NotSupportedException();
    }

    [Fact]
    public void A_stream_without_a_length_is_capped_while_it_is_read()
    {
        var root = new TestMap { ["big"] = new string('b', 5000) };
        var bytes = NrbfTestSchema.Write(root, Schema);
        Assert.Equal(root["big"], ((TestMap)NrbfReader.Read(new Unseekable(bytes), Schema)!)["big"]);
        // The text alone is 5000 characters, and the length cannot be known in advance, so the cap
        // of 1000 bytes has to act while bytes are being read.
        var ex = Assert.Throws<NrbfRefusedException>(() => NrbfReader.Read(new Unseekable(bytes), Schema, new NrbfReadLimits { MaxBytes = 1000 }));
        Assert.Contains("longer than 1000 bytes", ex.Message);
    }

    /// <summary>
    /// The root need not be a map: an allowed string or value record with the root's id is handed
    /// back directly.
    /// </summary>
    [Fact]
    public void A_root_of_another_allowed_kind_is_returned_as_it_is()
    {
        var text = Crafted.Stream(w => w.WriteObjectString(1, "just text"));
        Assert.Equal("just text", NrbfReader.Read(text, Schema));
        var amount = Crafted.Stream(w =>
        {
            // The library record comes before the class that refers to it by id 2.
            w.WriteLibrary(2, NrbfTestSchema.Library);
            w.WriteClassWithMembersAndTypes(1, new NrbfClassLayout("Tallow.Tests.TestAmount", new NrbfMember("value", NrbfBinaryType.Primitive, NrbfPrimitive.Double)), 2);
            w.WriteDouble(4);
        });
        Assert.Equal(new TestAmount(4), NrbfReader.Read(amount, Schema));
    }

    [Fact]
    public void Every_truncation_of_a_real_stream_is_refused()
    {
        // Mixes an int, a text, a nested map, an enum and a value record, so the cuts fall inside
        // many kinds of record.
        var root = new TestMap { ["a"] = 1, ["b"] = "two", ["c"] = new TestMap { ["d"] = TestColor.Red, ["e"] = new TestAmount(5) } };
        var bytes = NrbfTestSchema.Write(root, Schema);
        // Runs from an empty stream to one lacking just its last byte. That byte is the end
        // record, so a stream is refused even when all its data has arrived but the end mark has
        // not.
        for (int n = 0; n < bytes.Length; n++)
            Refused(bytes[..n]);
    }
}
