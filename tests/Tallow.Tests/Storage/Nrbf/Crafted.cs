using Tallow.Storage.Nrbf;

namespace Tallow.Tests.Storage.Nrbf;

/// <summary>Hand-made streams: the records a hostile or damaged file could hold, written one by one.</summary>
public static class Crafted
{
    public const int Root = 1, Lib = 2, Dict = 3, Comparer = 4, Pairs = 5;

    public static byte[] Stream(Action<NrbfRecordWriter> records, int rootId = Root)
    {
        using var ms = new MemoryStream();
        using (var w = new NrbfRecordWriter(ms))
        {
            w.WriteHeader(rootId);
            records(w);
            w.WriteMessageEnd();
            w.Flush();
        }
        return ms.ToArray();
    }

    public static readonly NrbfClassLayout MapLayout = new(NrbfTestSchema.MapName,
        new NrbfMember(NrbfTestSchema.MapMember, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringObjectDictionary));

    public static NrbfClassLayout DictLayout(string? name = null, string? comparer = null, string? pairs = null) => new(
        name ?? NrbfSystemNames.StringObjectDictionary,
        new NrbfMember("Version", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember("Comparer", NrbfBinaryType.SystemClass, ClassName: comparer ?? NrbfSystemNames.StringComparer),
        new NrbfMember("HashSize", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember("KeyValuePairs", NrbfBinaryType.SystemClass, ClassName: pairs ?? NrbfSystemNames.StringObjectPairArray));

    public static readonly NrbfClassLayout PairLayout = new(NrbfSystemNames.StringObjectPair,
        new NrbfMember("key", NrbfBinaryType.String), new NrbfMember("value", NrbfBinaryType.Object));

    /// <summary>A map record (id <paramref name="id"/>) pointing at the dictionary <paramref name="dictId"/>.</summary>
    public static void Map(NrbfRecordWriter w, int id = Root, int dictId = Dict, int libId = Lib, bool writeLibrary = true)
    {
        if (writeLibrary) w.WriteLibrary(libId, NrbfTestSchema.Library);
        w.WriteClassWithMembersAndTypes(id, MapLayout, libId);
        w.WriteMemberReference(dictId);
    }

    /// <summary>A dictionary record with its comparer and the header of its pair array; the pairs follow.</summary>
    public static void DictionaryHead(NrbfRecordWriter w, int count, int id = Dict, int comparerId = Comparer, int pairsId = Pairs,
        NrbfClassLayout? layout = null, string? comparerName = null, bool writeComparer = true)
    {
        w.WriteSystemClassWithMembersAndTypes(id, layout ?? DictLayout(comparer: comparerName));
        w.WriteInt32(count);
        w.WriteMemberReference(comparerId);
        w.WriteInt32(Math.Max(count, 3));
        w.WriteMemberReference(pairsId);
        if (writeComparer) w.WriteSystemClassWithMembersAndTypes(comparerId, new NrbfClassLayout(comparerName ?? NrbfSystemNames.StringComparer));
        w.WriteBinaryArraySingle(pairsId, count, NrbfBinaryType.SystemClass, className: NrbfSystemNames.StringObjectPair);
    }

    /// <summary>One pair with a fresh key string; the value follows (written by the caller).</summary>
    public static void PairHead(NrbfRecordWriter w, int id, string key, int keyId, int? pairMetadata = null)
    {
        if (pairMetadata is int meta) w.WriteClassWithId(id, meta);
        else w.WriteSystemClassWithMembersAndTypes(id, PairLayout);
        w.WriteObjectString(keyId, key);
    }

    /// <summary>
    /// A whole root map with one pair "k" whose value <paramref name="value"/> writes (ids from 11 up are free);
    /// <paramref name="library"/>, when given, is recorded as library 10 up front, where a writer puts its libraries.
    /// </summary>
    public static byte[] RootWithValue(Action<NrbfRecordWriter> value, string? library = null) => Stream(w =>
    {
        if (library is not null) w.WriteLibrary(10, library);
        Map(w);
        DictionaryHead(w, 1);
        PairHead(w, 6, "k", 7);
        value(w);
    });
}
