/*
 * Turns a registered map and everything it reaches into records sent through NrbfRecordWriter,
 * numbering objects as it goes. Write makes one GraphWriter per call; its Run writes the root map,
 * then drains a queue until nothing is owed. A map queues its dictionary, a dictionary queues its
 * pairs and, once per stream, the comparer, and pairs queue the maps found as values. Strings,
 * value records and enums are written in place. An id is taken from nextId before its record or
 * any reference to it is written, and the id tables are shared by all steps, so a GraphWriter
 * serves a single stream.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Tallow.Storage.Nrbf;

/// <summary>
/// Writes an object graph of the schema's types as one binary object stream (MS-NRBF), in the shape the runtime's
/// old binary serializer gave it: a map class holds its dictionary by reference; the dictionary is recorded with
/// "Version", "Comparer", "HashSize" and, once it has a bucket table, "KeyValuePairs"; object-typed values are boxed
/// primitives, strings, enums (member "value__") or value records; an object met twice is written once and then
/// referenced. Maps are written breadth first from a queue, so a deep tree costs no stack.
/// </summary>
public static class NrbfWriter
{
    /// <summary>Writes <paramref name="root"/>, a map registered in <paramref name="schema"/>. A value of a type the schema does not allow is a <see cref="SerializationException"/>.</summary>
    public static void Write(Stream stream, object root, NrbfSchema schema)
    {
        ArgumentNullException.ThrowIfNull(root);
        var g = new GraphWriter(stream, schema);
        try { g.Run(root); }
        finally { g.Dispose(); }
    }

    /// <summary>
    /// Member order here is the order in which WriteDictionary writes the values: version, comparer
    /// reference, hash size, pairs reference. Change both together, or values land under the wrong
    /// names.
    /// </summary>
    internal static readonly NrbfClassLayout DictionaryWithPairs = new(NrbfSystemNames.StringObjectDictionary,
        new NrbfMember(NrbfSystemNames.DictionaryVersion, NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember(NrbfSystemNames.DictionaryComparer, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringComparer),
        new NrbfMember(NrbfSystemNames.DictionaryHashSize, NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember(NrbfSystemNames.DictionaryPairs, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringObjectPairArray));

    /// <summary>
    /// Used when the dictionary has no bucket table yet, such as a new one that was never filled.
    /// Its member list differs, so it needs its own metadata id.
    /// </summary>
    internal static readonly NrbfClassLayout DictionaryWithoutPairs = new(NrbfSystemNames.StringObjectDictionary,
        new NrbfMember(NrbfSystemNames.DictionaryVersion, NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        new NrbfMember(NrbfSystemNames.DictionaryComparer, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringComparer),
        new NrbfMember(NrbfSystemNames.DictionaryHashSize, NrbfBinaryType.Primitive, NrbfPrimitive.Int32));

    /// <summary>
    /// No members, so the class record alone completes the object.
    /// </summary>
    internal static readonly NrbfClassLayout Comparer = new(NrbfSystemNames.StringComparer);

    /// <summary>
    /// WritePairs writes the key and then the value, matching this order.
    /// </summary>
    internal static readonly NrbfClassLayout Pair = new(NrbfSystemNames.StringObjectPair,
        new NrbfMember(NrbfSystemNames.PairKey, NrbfBinaryType.String),
        new NrbfMember(NrbfSystemNames.PairValue, NrbfBinaryType.Object));

    internal static readonly byte[] PairNameUtf8 = System.Text.Encoding.UTF8.GetBytes(NrbfSystemNames.StringObjectPair);

    /// <summary>
    /// Binds by name to the runtime's private field. A runtime without that field throws
    /// MissingFieldException when this is called, not when it is built.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int VersionField(Dictionary<string, object?> d);

    /// <summary>
    /// Turns false at the first MissingFieldException and stays so for the whole process, so later
    /// calls go straight to the entry count instead of throwing again.
    /// </summary>
    static bool versionReadable = true;

    /// <summary>The dictionary's modification count, as the runtime recorded it; its entry count if that cannot be read.</summary>
    internal static int VersionOf(Dictionary<string, object?> d)
    {
        if (versionReadable)
        {
            try { return VersionField(d); }
            catch (MissingFieldException) { versionReadable = false; }
        }
        return d.Count;
    }

    enum PendingKind : byte { Map, Dictionary, Comparer, Pairs }

    /// <summary>
    /// A record already referenced by Id but not yet written. Target is null only for the comparer,
    /// and Entry is set only for a map.
    /// </summary>
    readonly record struct Pending(PendingKind Kind, object? Target, NrbfSchemaEntry? Entry, int Id);

    sealed class GraphWriter : IDisposable
    {
        readonly NrbfRecordWriter w;
        readonly NrbfSchema schema;
        /// <summary>
        /// Ids of maps, strings and boxed value records or enums, by reference: two equal strings
        /// in separate instances get two ids. Dictionaries, pair arrays and pairs are not entered
        /// here.
        /// </summary>
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        readonly Queue<Pending> pending = new();
        /// <summary>
        /// By schema entry index, the id of the first object written of that type, or 0 if there is
        /// none yet. Sized once, so the schema must not grow during a write.
        /// </summary>
        readonly int[] metadata;
        /// <summary>
        /// Ids start at 1, which leaves 0 to mean "not written yet" in the fields beside it. For a
        /// root map the ids run: root 1, library 2, dictionary 3, comparer 4, pairs array 5, first
        /// pair 6, its key 7.
        /// </summary>
        int nextId = 1, libraryId, dictionaryWithPairsMeta, dictionaryWithoutPairsMeta, comparerId, pairMeta;

        public GraphWriter(Stream stream, NrbfSchema schema)
        {
            this.schema = schema;
            metadata = new int[schema.Count];
            w = new NrbfRecordWriter(stream);
        }

        public void Dispose() => w.Dispose();

        public void Run(object root)
        {
            if (!schema.TryGet(root.GetType(), out var entry) || entry.Kind != NrbfSchemaKind.Map)
                throw new SerializationException($"The root must be a map type of the schema, not '{root.GetType().FullName}'.");
            int rootId = nextId++;
            // Entered before any value is visited, so a value that points back to the root becomes
            // a reference to it.
            ids.Add(root, rootId);
            w.WriteHeader(rootId);
            WriteMap(root, entry, rootId);
            while (pending.TryDequeue(out var p))
            {
                switch (p.Kind)
                {
                    case PendingKind.Map: WriteMap(p.Target!, p.Entry!, p.Id); break;
                    case PendingKind.Dictionary: WriteDictionary((Dictionary<string, object?>)p.Target!, p.Id); break;
                    case PendingKind.Comparer: w.WriteSystemClassWithMembersAndTypes(p.Id, Comparer); break;
                    case PendingKind.Pairs: WritePairs((Dictionary<string, object?>)p.Target!, p.Id); break;
                }
            }
            // The end record may come only when the queue is empty, since each queued item is an
            // id that some earlier record already refers to.
            w.WriteMessageEnd();
            w.Flush();
        }

        void EnsureLibrary()
        {
            // The root is a map, so its BeginClass call writes the library record right after the
            // header, ahead of the first class that names it. Later calls return here.
            if (libraryId != 0) return;
            libraryId = nextId++;
            w.WriteLibrary(libraryId, schema.LibraryName);
        }

        void BeginClass(NrbfSchemaEntry entry, int id)
        {
            EnsureLibrary();
            // The first object of a type carries the member names and types, and its own id
            // becomes the metadata id. Later ones name that id and carry only values, so their
            // members must follow the same layout.
            ref int meta = ref metadata[entry.Index];
            if (meta == 0)
            {
                meta = id;
                w.WriteClassWithMembersAndTypes(id, entry.Layout, libraryId);
            }
            else w.WriteClassWithId(id, meta);
        }

        void WriteMap(object map, NrbfSchemaEntry entry, int id)
        {
            BeginClass(entry, id);
            var dict = entry.MapEntries(map);
            // The stream records the comparer as a class without state, so another one, such as
            // StringComparer.OrdinalIgnoreCase, would be lost. The test is by reference.
            if (!ReferenceEquals(dict.Comparer, EqualityComparer<string>.Default))
                throw new SerializationException("Only maps with the default string comparer can be saved.");
            // The map's one member is a forward reference; the dictionary follows when its turn
            // comes in the queue.
            int dictId = nextId++;
            w.WriteMemberReference(dictId);
            pending.Enqueue(new Pending(PendingKind.Dictionary, dict, null, dictId));
        }

        void WriteDictionary(Dictionary<string, object?> dict, int id)
        {
            // EnsureCapacity(0) reports the bucket table's size without touching the map.
            int hashSize = dict.EnsureCapacity(0);
            // Depends on the table, not the count: a filled and then cleared dictionary keeps its
            // table, so it gets a pairs array of length 0.
            bool withPairs = hashSize > 0;
            // Each layout has its own slot, because a record that reuses a metadata id takes over
            // that record's member list.
            ref int meta = ref withPairs ? ref dictionaryWithPairsMeta : ref dictionaryWithoutPairsMeta;
            if (meta == 0)
            {
                meta = id;
                w.WriteSystemClassWithMembersAndTypes(id, withPairs ? DictionaryWithPairs : DictionaryWithoutPairs);
            }
            else w.WriteClassWithId(id, meta);

            w.WriteInt32(VersionOf(dict));
            // One comparer object serves all dictionaries in the stream; the first dictionary
            // reserves its id and queues it.
            if (comparerId == 0)
            {
                comparerId = nextId++;
                pending.Enqueue(new Pending(PendingKind.Comparer, null, null, comparerId));
            }
            w.WriteMemberReference(comparerId);
            w.WriteInt32(hashSize);
            if (withPairs)
            {
                int pairsId = nextId++;
                w.WriteMemberReference(pairsId);
                pending.Enqueue(new Pending(PendingKind.Pairs, dict, null, pairsId));
            }
        }

        void WritePairs(Dictionary<string, object?> dict, int id)
        {
            // The declared length must equal the number of pairs written below, so the dictionary
            // must not change during a write.
            w.WriteBinaryArraySingle(id, dict.Count, NrbfBinaryType.SystemClass, className: NrbfSystemNames.StringObjectPair);
            foreach (var kv in dict)
            {
                // Pairs are structs that nothing else refers to, so this id is used up without
                // being entered in ids.
                int pid = nextId++;
                if (pairMeta == 0)
                {
                    pairMeta = pid;
                    w.WriteSystemClassWithMembersAndTypes(pid, Pair);
                }
                else w.WriteClassWithId(pid, pairMeta);
                WriteString(kv.Key);
                WriteValue(kv.Value);
            }
        }

        void WriteString(string s)
        {
            // One lookup both finds and adds. A new slot holds 0 until it is filled below, before
            // anything else is inserted. A string instance met again, say as a key in two maps,
            // becomes a reference.
            ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, s, out bool exists);
            if (exists)
            {
                w.WriteMemberReference(id);
                return;
            }
            id = nextId++;
            w.WriteObjectString(id, s);
        }

        void WriteValue(object? v)
        {
            // Null and primitives take no id and are repeated in full at each use.
            switch (v)
            {
                case null: w.WriteObjectNull(); return;
                case int i: w.WriteMemberPrimitiveTyped(NrbfPrimitive.Int32); w.WriteInt32(i); return;
                case bool b: w.WriteMemberPrimitiveTyped(NrbfPrimitive.Boolean); w.WriteBoolean(b); return;
                case double d: w.WriteMemberPrimitiveTyped(NrbfPrimitive.Double); w.WriteDouble(d); return;
                case float f: w.WriteMemberPrimitiveTyped(NrbfPrimitive.Single); w.WriteSingle(f); return;
                case long l: w.WriteMemberPrimitiveTyped(NrbfPrimitive.Int64); w.WriteInt64(l); return;
                case string s: WriteString(s); return;
            }

            var type = v.GetType();
            if (schema.TryGet(type, out var entry))
            {
                // Identity is that of the box: the same boxed value record stored twice is written
                // once and referenced, while two boxes with equal contents are written twice.
                ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, v, out bool exists);
                if (exists)
                {
                    w.WriteMemberReference(id);
                    return;
                }
                id = nextId++;
                int newId = id; // the ref dies with the next insertion into ids
                switch (entry.Kind)
                {
                    case NrbfSchemaKind.Map:
                        // Queued rather than written here, so depth costs no recursion. The id is
                        // already in ids, so a map that contains itself ends in a reference.
                        w.WriteMemberReference(newId);
                        pending.Enqueue(new Pending(PendingKind.Map, v, entry, newId));
                        return;
                    case NrbfSchemaKind.Value:
                        // Members are only doubles and floats, so writing in place cannot nest
                        // further.
                        BeginClass(entry, newId);
                        WriteValueMembers(v, entry);
                        return;
                    case NrbfSchemaKind.Enum:
                        BeginClass(entry, newId);
                        WriteEnumValue(v, entry.EnumKind);
                        return;
                }
            }

            // PrimitiveOf gives None for enums, so an unregistered enum is refused rather than
            // stored as a bare number.
            var kind = NrbfSchema.PrimitiveOf(type);
            if (kind == NrbfPrimitive.None)
                throw new SerializationException($"A value of type '{type.FullName}' cannot be saved.");
            w.WriteMemberPrimitiveTyped(kind);
            switch (v)
            {
                case byte x: w.WriteByte(x); break;
                case sbyte x: w.WriteSByte(x); break;
                case char x: w.WriteChar(x); break;
                case short x: w.WriteInt16(x); break;
                case ushort x: w.WriteUInt16(x); break;
                case uint x: w.WriteUInt32(x); break;
                case ulong x: w.WriteUInt64(x); break;
                case decimal x: w.WriteDecimal(x); break;
                case DateTime x: w.WriteDateTime(x); break;
                case TimeSpan x: w.WriteTimeSpan(x); break;
                // Reached only if PrimitiveOf learns a kind that neither switch handles.
                default: throw new SerializationException($"A value of type '{type.FullName}' cannot be saved.");
            }
        }

        void WriteValueMembers(object v, NrbfSchemaEntry entry)
        {
            var members = entry.ValueMembers;
            // AddValue limits a record to 16 members, so this takes at most 128 bytes of stack.
            Span<double> values = stackalloc double[members.Length];
            entry.ValueSplit(v, values);
            for (int i = 0; i < members.Length; i++)
            {
                if (members[i].Kind == NrbfPrimitive.Double) w.WriteDouble(values[i]);
                else w.WriteSingle((float)values[i]);
            }
        }

        /// <summary>
        /// The cast must name the exact underlying type: (int)v on a box of a byte enum throws.
        /// AddEnum takes the kind from that type.
        /// </summary>
        void WriteEnumValue(object v, NrbfPrimitive kind)
        {
            // Unboxing an enum as its underlying type is allowed and allocates nothing.
            switch (kind)
            {
                case NrbfPrimitive.Int32: w.WriteInt32((int)v); break;
                case NrbfPrimitive.Int64: w.WriteInt64((long)v); break;
                case NrbfPrimitive.Byte: w.WriteByte((byte)v); break;
                case NrbfPrimitive.SByte: w.WriteSByte((sbyte)v); break;
                case NrbfPrimitive.Int16: w.WriteInt16((short)v); break;
                case NrbfPrimitive.UInt16: w.WriteUInt16((ushort)v); break;
                case NrbfPrimitive.UInt32: w.WriteUInt32((uint)v); break;
                case NrbfPrimitive.UInt64: w.WriteUInt64((ulong)v); break;
                default: throw new SerializationException($"An enum over {kind} cannot be saved.");
            }
        }
    }
}
