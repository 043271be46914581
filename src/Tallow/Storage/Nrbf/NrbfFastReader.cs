/*
 * Turns a binary object stream into nested dictionaries in one forward pass, keyed on a slot table
 * indexed by object id. TryRead sets up a Parser, and Run checks the header and dispatches
 * top-level records until the end record. A reference to a record not yet read goes into a slot
 * through Await, and that record later claims it through Resolve. This links root map, entry
 * dictionary, pair array and child maps without recursion, while strings and values met inside
 * pairs are entered with Define. Every mismatch throws Decline, which TryRead turns into false, so
 * a partly filled tree never reaches the caller.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Tallow.Storage.Nrbf;

/// <summary>
/// A one-pass reader for the exact record sequence <see cref="NrbfWriter"/> produces. The general decoder builds a
/// record graph before any object exists, which costs several times what the save is worth on every launch; this
/// reader builds the tree straight from the bytes. It takes only what it fully understands and declines everything
/// else (another writer's layout, a shared child map, any damage, anything near a limit), so the caller can hand
/// that stream to the general path, which decides and words the refusal. It never accepts a stream the general
/// path would refuse: every name must match the schema byte for byte, every record must be one the tree asked for,
/// and every reference must be resolved by the end.
/// </summary>
internal static class NrbfFastReader
{
    /// <summary>
    /// Invalid bytes throw DecoderFallbackException, which TryRead treats as a decline. A lenient
    /// decoder would put replacement characters in the text and let damaged keys through.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The reader's way out: the stream is left to the general path.</summary>
    sealed class Decline : Exception;

    enum SlotState : byte
    {
        /// <summary>
        /// Must stay the zero value: a cleared table element has to read as an id nobody has
        /// mentioned yet.
        /// </summary>
        Free,
        // Defined records.
        Text, Value, Map, Comparer, Other,
        // Ids referenced before their record: what the record must turn out to be.
        AwaitRoot, AwaitMap, AwaitDictionary, AwaitComparer, AwaitPairs,
    }

    /// <summary>
    /// What is known of one object id. Depth, HashSize and Key only carry facts from the record
    /// that made the reference to the record that answers it; Resolve wipes them.
    /// </summary>
    struct Slot
    {
        public SlotState State;
        public int Depth;
        /// <summary>
        /// The size given by the dictionary record, kept until its pair array arrives as the upper
        /// bound for the array's length.
        /// </summary>
        public int HashSize;
        /// <summary>
        /// The string for Text, the boxed object for Value, the parent's dictionary for AwaitMap,
        /// and the dictionary to fill for AwaitDictionary and AwaitPairs.
        /// </summary>
        public object? Obj;
        /// <summary>
        /// The key in the parent's dictionary under which an awaited child map belongs; null in the
        /// other states.
        /// </summary>
        public string? Key;
    }

    // Metadata an object record may refer back to with a class-with-id record.
    enum MetaKind : byte { Entry, DictionaryWithPairs, DictionaryWithoutPairs, Comparer, Pair }

    /// <summary>
    /// Entry is set only for MetaKind.Entry; the system classes are fully told by their kind.
    /// </summary>
    readonly record struct Meta(int Id, MetaKind Kind, NrbfSchemaEntry? Entry);

    /// <summary>
    /// On false, root is null and nothing of the attempt is kept. Exceptions other than the two
    /// caught here pass through to the caller, after the slot table has gone back to the pool.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, NrbfSchema schema, NrbfReadLimits limits, out object? root)
    {
        var p = new Parser(bytes, schema, limits);
        try
        {
            root = p.Run();
            return true;
        }
        catch (Decline)
        {
            root = null;
            return false;
        }
        catch (DecoderFallbackException)
        {
            root = null;
            return false;
        }
        finally
        {
            p.Release();
        }
    }

    /// <summary>
    /// Holds the read position and the slot table, and is changed in place. Work on one variable
    /// only: a copy would keep its own position and, once the table grows, an array already
    /// returned to the pool.
    /// </summary>
    ref struct Parser
    {
        readonly ReadOnlySpan<byte> data;
        readonly NrbfSchema schema;
        readonly NrbfReadLimits limits;
        int pos;
        Slot[] slots;
        readonly List<Meta> metas;
        /// <summary>
        /// In order: references still open, pairs counted over all maps so far, the library's id (0
        /// until it is read), and the highest object id mentioned.
        /// </summary>
        int awaiting, entries, libraryId, highestId;
        object? root;

        public Parser(ReadOnlySpan<byte> data, NrbfSchema schema, NrbfReadLimits limits)
        {
            this.data = data;
            this.schema = schema;
            this.limits = limits;
            // The rented array is not cleared here. Slot is private to this class and each return
            // to the pool clears the array, so what comes back holds only Free slots.
            slots = ArrayPool<Slot>.Shared.Rent(256);
            metas = new List<Meta>(8);
        }

        public void Release()
        {
            // The empty array marks a table already given back, so a second call does nothing.
            // Clearing on return also drops the references to strings and maps.
            if (slots.Length == 0) return;
            ArrayPool<Slot>.Shared.Return(slots, clearArray: true);
            slots = [];
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that "throw No()" ends the flow for the
        /// compiler and also fits in switch expression arms.
        /// </summary>
        static Exception No() => new Decline();

        public object? Run()
        {
            if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader) throw No();
            int rootId = ReadInt32();
            if (ReadInt32() != -1 || ReadInt32() != 1 || ReadInt32() != 0) throw No();
            // The root is the first id mentioned, and SlotOf takes only the next unused id, so a
            // root id other than 1 declines here.
            Await(rootId, SlotState.AwaitRoot, null, null, 0, 0);

            while (true)
            {
                var type = (NrbfRecordType)ReadByte();
                switch (type)
                {
                    case NrbfRecordType.MessageEnd:
                        // An open reference may have left a null placeholder in some map, so the
                        // tree counts as complete only when the count is back to zero.
                        if (awaiting != 0 || root is null) throw No();
                        return root;
                    case NrbfRecordType.BinaryLibrary:
                        ReadLibrary();
                        break;
                    case NrbfRecordType.ClassWithMembersAndTypes:
                    case NrbfRecordType.SystemClassWithMembersAndTypes:
                    case NrbfRecordType.ClassWithId:
                        ReadTopClass(type);
                        break;
                    case NrbfRecordType.BinaryArray:
                        ReadPairs();
                        break;
                    default:
                        throw No();
                }
            }
        }

        // Records ------------------------------------------------------------------------------------

        void ReadLibrary()
        {
            int id = ReadInt32();
            // One library at most. Define refuses ids below 1, so a nonzero libraryId reliably
            // means that one has been read.
            if (libraryId != 0) throw No();
            if (!ReadLengthPrefixed().SequenceEqual(schema.LibraryNameUtf8)) throw No();
            Define(id, SlotState.Other, null);
            libraryId = id;
        }

        /// <summary>Reads a class record's head: its id and what its metadata says it is.</summary>
        Meta ReadClassHead(NrbfRecordType type, out int id)
        {
            // Leaves the position at the first member value. The id is not entered in the slot
            // table here: callers either Define it or match it against an awaited slot.
            id = ReadInt32();
            if (type == NrbfRecordType.ClassWithId)
            {
                int metaId = ReadInt32();
                foreach (var m in metas)
                    if (m.Id == metaId) return m;
                throw No();
            }

            Meta meta;
            if (type == NrbfRecordType.ClassWithMembersAndTypes)
            {
                int start = pos;
                var name = ReadLengthPrefixed();
                if (!schema.TryGet(StrictUtf8.GetString(name), out var entry)) throw No();
                // The name was read only to find the schema entry. Rewinding lets the entry's
                // whole encoded layout, which begins with that name, be compared in one step.
                pos = start;
                Expect(entry.Layout.encoded);
                // Without the zero test, a record naming library 0 before any library record would
                // match the unset field.
                if (libraryId == 0 || ReadInt32() != libraryId) throw No();
                meta = new Meta(id, MetaKind.Entry, entry);
            }
            else
            {
                var rest = data[pos..];
                MetaKind kind;
                NrbfClassLayout layout;
                if (rest.StartsWith(NrbfWriter.Pair.encoded)) (kind, layout) = (MetaKind.Pair, NrbfWriter.Pair);
                else if (rest.StartsWith(NrbfWriter.DictionaryWithPairs.encoded)) (kind, layout) = (MetaKind.DictionaryWithPairs, NrbfWriter.DictionaryWithPairs);
                else if (rest.StartsWith(NrbfWriter.DictionaryWithoutPairs.encoded)) (kind, layout) = (MetaKind.DictionaryWithoutPairs, NrbfWriter.DictionaryWithoutPairs);
                else if (rest.StartsWith(NrbfWriter.Comparer.encoded)) (kind, layout) = (MetaKind.Comparer, NrbfWriter.Comparer);
                else throw No();
                // StartsWith has already shown that these bytes are present, so the position can
                // move without a bounds check.
                pos += layout.encoded.Length;
                meta = new Meta(id, kind, null);
            }
            // Later class-with-id records find their metadata by this id and take the first match,
            // so an id may stand for one layout only.
            foreach (var m in metas)
                if (m.Id == id) throw No();
            metas.Add(meta);
            return meta;
        }

        /// <summary>A record outside any array: the root, a child map, a dictionary or the comparer, each asked for earlier.</summary>
        void ReadTopClass(NrbfRecordType type)
        {
            var meta = ReadClassHead(type, out int id);
            ref var slot = ref SlotOf(id);
            switch (slot.State)
            {
                // Only map entries are accepted at the top level; values and enums are read
                // inline, inside the pair that holds them.
                case SlotState.AwaitRoot or SlotState.AwaitMap when meta is { Kind: MetaKind.Entry, Entry.Kind: NrbfSchemaKind.Map }:
                    ReadMap(id, meta.Entry!);
                    return;
                case SlotState.AwaitDictionary when meta.Kind is MetaKind.DictionaryWithPairs or MetaKind.DictionaryWithoutPairs:
                    ReadDictionary(id, meta.Kind == MetaKind.DictionaryWithPairs);
                    return;
                case SlotState.AwaitComparer when meta.Kind == MetaKind.Comparer:
                    // Nothing is read after the head, so the comparer is settled at once.
                    Resolve(ref slot, SlotState.Comparer, null);
                    return;
                default:
                    throw No();
            }
        }

        void ReadMap(int id, NrbfSchemaEntry entry)
        {
            ref var slot = ref SlotOf(id);
            int depth = slot.Depth;
            // The root has depth 0 and each child map one more than its parent: with MaxDepth 2, a
            // grandchild of the root is read and its child maps decline.
            if (depth > limits.MaxDepth) throw No();
            var map = entry.MapCreate();
            var mapEntries = entry.MapEntries(map);
            // The map is hooked into the tree before its content is read. For a child this
            // replaces the null that ReadPairs stored under the same key.
            if (slot.State == SlotState.AwaitRoot) root = map;
            else ((Dictionary<string, object?>)slot.Obj!)[slot.Key!] = map;
            // Must come before the Await below: that call may grow the table and leave this slot
            // reference pointing into the old array. The Map state makes a later reference to this
            // map decline.
            Resolve(ref slot, SlotState.Map, map);

            if (ReadByte() != (byte)NrbfRecordType.MemberReference) throw No();
            int dictId = ReadInt32();
            Await(dictId, SlotState.AwaitDictionary, mapEntries, null, depth, 0);
        }

        void ReadDictionary(int id, bool withPairs)
        {
            ref var slot = ref SlotOf(id);
            // Copied out first, because Resolve overwrites the slot.
            var target = slot.Obj!;
            int depth = slot.Depth;
            Resolve(ref slot, SlotState.Other, null);

            ReadInt32(); // the modification count: kept by the writer, meaningless to a fresh map
            if (ReadByte() != (byte)NrbfRecordType.MemberReference) throw No();
            int comparerId = ReadInt32();
            var comparerState = SlotOf(comparerId).State;
            // Dictionaries share one comparer. The first to mention it opens the reference; later
            // ones may find it still awaited or already read, and both are fine.
            if (comparerState == SlotState.Free) Await(comparerId, SlotState.AwaitComparer, null, null, 0, 0);
            else if (comparerState is not (SlotState.Comparer or SlotState.AwaitComparer)) throw No();
            int hashSize = ReadInt32();
            // A dictionary without pairs has no array to wait for, so its target simply stays
            // empty.
            if (!withPairs) return;
            if (ReadByte() != (byte)NrbfRecordType.MemberReference) throw No();
            Await(ReadInt32(), SlotState.AwaitPairs, target, null, depth, hashSize);
        }

        void ReadPairs()
        {
            int id = ReadInt32();
            ref var slot = ref SlotOf(id);
            if (slot.State != SlotState.AwaitPairs) throw No();
            var target = (Dictionary<string, object?>)slot.Obj!;
            int depth = slot.Depth, hashSize = slot.HashSize;
            Resolve(ref slot, SlotState.Other, null);

            if (ReadByte() != 0 || ReadInt32() != 1) throw No(); // single-dimensional, rank 1
            int length = ReadInt32();
            if (ReadByte() != (byte)NrbfBinaryType.SystemClass) throw No();
            if (!ReadLengthPrefixed().SequenceEqual(NrbfWriter.PairNameUtf8)) throw No();
            // Checked before any capacity is reserved, so a damaged length cannot ask for more
            // than the limit. Subtracting avoids overflow: with MaxEntries 1000 and 990 already
            // counted, a length of 11 exceeds the remaining 10 and declines.
            if (length < 0 || length > hashSize || length > limits.MaxEntries - entries) throw No();
            entries += length;
            target.EnsureCapacity(length);

            for (int i = 0; i < length; i++)
            {
                var type = (NrbfRecordType)ReadByte();
                if (type is not (NrbfRecordType.SystemClassWithMembersAndTypes or NrbfRecordType.ClassWithId)) throw No();
                if (ReadClassHead(type, out int pairId).Kind != MetaKind.Pair) throw No();
                // The pair takes its id before its key and value take theirs, as ids must appear
                // in rising order. As Other, it cannot be the target of a reference.
                Define(pairId, SlotState.Other, null);

                string key = ReadKey();
                object? value = ReadValue(out int forwardId);
                // For a child map the value is null for now, which reserves the key until ReadMap
                // fills it in. A duplicate key declines.
                if (!target.TryAdd(key, value)) throw No();
                if (forwardId != 0) Await(forwardId, SlotState.AwaitMap, target, key, depth + 1, 0);
            }
        }

        string ReadKey()
        {
            switch ((NrbfRecordType)ReadByte())
            {
                case NrbfRecordType.BinaryObjectString:
                    return ReadObjectString();
                case NrbfRecordType.MemberReference:
                {
                    // A repeated key is stored as a reference to the earlier string, which yields
                    // the same string instance. A forward reference finds a Free slot and
                    // declines.
                    ref var slot = ref SlotOf(ReadInt32());
                    if (slot.State != SlotState.Text) throw No();
                    return (string)slot.Obj!;
                }
                default:
                    throw No();
            }
        }

        /// <summary>One object-typed value. A reference to a record still to come (a child map) gives its id in <paramref name="forwardId"/>.</summary>
        object? ReadValue(out int forwardId)
        {
            // Zero can mean "none" because SlotOf accepts only ids from 1 up.
            forwardId = 0;
            var type = (NrbfRecordType)ReadByte();
            switch (type)
            {
                case NrbfRecordType.ObjectNull:
                    return null;
                case NrbfRecordType.MemberPrimitiveTyped:
                    switch ((NrbfPrimitive)ReadByte())
                    {
                        case NrbfPrimitive.Int32: return ReadInt32();
                        case NrbfPrimitive.Boolean:
                            return ReadByte() switch { 0 => false, 1 => true, _ => throw No() };
                        case NrbfPrimitive.Double: return BitConverter.Int64BitsToDouble(ReadInt64());
                        case NrbfPrimitive.Single: return BitConverter.Int32BitsToSingle(ReadInt32());
                        case NrbfPrimitive.Int64: return ReadInt64();
                        default: throw No();
                    }
                case NrbfRecordType.BinaryObjectString:
                    return ReadObjectString();
                case NrbfRecordType.MemberReference:
                {
                    int id = ReadInt32();
                    ref var slot = ref SlotOf(id);
                    switch (slot.State)
                    {
                        // Hands out the very object read earlier, so two keys can hold the same
                        // boxed value.
                        case SlotState.Text or SlotState.Value: return slot.Obj;
                        // A map met twice or holding itself: rare, and the general path keeps its identity.
                        case SlotState.Free: forwardId = id; return null;
                        default: throw No();
                    }
                }
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithId:
                {
                    var meta = ReadClassHead(type, out int id);
                    if (meta.Kind != MetaKind.Entry) throw No();
                    var entry = meta.Entry!;
                    object value = entry.Kind switch
                    {
                        NrbfSchemaKind.Value => ReadValueMembers(entry),
                        NrbfSchemaKind.Enum => ReadEnum(entry),
                        _ => throw No(),
                    };
                    // Entering the id after the members keeps the id order intact, since members
                    // are plain numbers that take no ids.
                    Define(id, SlotState.Value, value);
                    return value;
                }
                default:
                    throw No();
            }
        }

        object ReadValueMembers(NrbfSchemaEntry entry)
        {
            var members = entry.ValueMembers;
            // Sized by the schema's member list, not by a number from the stream.
            Span<double> values = stackalloc double[members.Length];
            // Double takes 8 bytes and any other kind is read as a 4-byte single, so a new member
            // kind in the schema needs its own case here. Widening a single to double keeps its
            // value exactly.
            for (int i = 0; i < members.Length; i++)
                values[i] = members[i].Kind == NrbfPrimitive.Double
                    ? BitConverter.Int64BitsToDouble(ReadInt64())
                    : BitConverter.Int32BitsToSingle(ReadInt32());
            return entry.ValueMake(values);
        }

        /// <summary>
        /// The underlying kind decides how many bytes are taken, so a wrong width would shift every
        /// later read. Enum.ToObject also takes numbers that have no named member, and these are
        /// kept as they are.
        /// </summary>
        object ReadEnum(NrbfSchemaEntry entry) => entry.EnumKind switch
        {
            NrbfPrimitive.Int32 => Enum.ToObject(entry.Type, ReadInt32()),
            NrbfPrimitive.Int64 => Enum.ToObject(entry.Type, ReadInt64()),
            NrbfPrimitive.Byte => Enum.ToObject(entry.Type, ReadByte()),
            NrbfPrimitive.SByte => Enum.ToObject(entry.Type, (sbyte)ReadByte()),
            NrbfPrimitive.Int16 => Enum.ToObject(entry.Type, BinaryPrimitives.ReadInt16LittleEndian(Take(2))),
            NrbfPrimitive.UInt16 => Enum.ToObject(entry.Type, BinaryPrimitives.ReadUInt16LittleEndian(Take(2))),
            NrbfPrimitive.UInt32 => Enum.ToObject(entry.Type, (uint)ReadInt32()),
            NrbfPrimitive.UInt64 => Enum.ToObject(entry.Type, (ulong)ReadInt64()),
            _ => throw No(),
        };

        string ReadObjectString()
        {
            int id = ReadInt32();
            var bytes = ReadLengthPrefixed();
            // A UTF-8 text has at least a third as many chars as bytes: a sure miss is known before decoding.
            if (bytes.Length / 3 > limits.MaxStringLength) throw No();
            string s = StrictUtf8.GetString(bytes);
            if (s.Length > limits.MaxStringLength) throw No();
            Define(id, SlotState.Text, s);
            return s;
        }

        // Slots --------------------------------------------------------------------------------------

        ref Slot SlotOf(int id)
        {
            // The writer gives out ids in the order it first mentions them, so a new id is always the next one:
            // the table grows with the records really there, never with a number a damaged file names.
            if (id <= 0 || id > highestId + 1) throw No();
            // Looking up a new id also claims it, so callers must look ids up in stream order.
            // With 4 as the highest, 5 is accepted and becomes the highest, while 6 declines.
            if (id > highestId) highestId = id;
            if (id >= slots.Length)
            {
                // Index 0 stays unused, so a table of 256 serves ids up to 255; id 256 asks for at
                // least 512 slots. References obtained from earlier calls point into the old array
                // and must not be used after this.
                var bigger = ArrayPool<Slot>.Shared.Rent(Math.Max(id + 1, slots.Length * 2));
                slots.AsSpan().CopyTo(bigger);
                ArrayPool<Slot>.Shared.Return(slots, clearArray: true);
                // Has to run before the assignment below, while slots.Length is still the old
                // length: it resets just the part the copy did not fill.
                bigger.AsSpan(slots.Length).Clear();
                slots = bigger;
            }
            return ref slots[id];
        }

        /// <summary>
        /// For records nobody referred to beforehand; an id already awaited declines here and has
        /// to go through Resolve.
        /// </summary>
        void Define(int id, SlotState state, object? obj)
        {
            ref var slot = ref SlotOf(id);
            if (slot.State != SlotState.Free) throw No();
            slot.State = state;
            slot.Obj = obj;
        }

        void Await(int id, SlotState state, object? obj, string? key, int depth, int hashSize)
        {
            ref var slot = ref SlotOf(id);
            // One open reference per id: a second mention of a child map before its record arrives
            // declines.
            if (slot.State != SlotState.Free) throw No();
            slot = new Slot { State = state, Obj = obj, Key = key, Depth = depth, HashSize = hashSize };
            awaiting++;
        }

        /// <summary>
        /// The caller has checked that the slot is in an awaiting state and has copied out what it
        /// still needs. Calling it on any other slot would upset the count that Run relies on at
        /// the end.
        /// </summary>
        void Resolve(ref Slot slot, SlotState state, object? obj)
        {
            slot = new Slot { State = state, Obj = obj };
            awaiting--;
        }

        // Bytes --------------------------------------------------------------------------------------

        ReadOnlySpan<byte> Take(int n)
        {
            // The unsigned comparison covers negative counts too: -1 becomes 4294967295 and
            // exceeds whatever is left. Comparing with the remainder avoids an overflow in pos +
            // n.
            if ((uint)n > (uint)(data.Length - pos)) throw No();
            var s = data.Slice(pos, n);
            pos += n;
            return s;
        }

        byte ReadByte()
        {
            if (pos >= data.Length) throw No();
            return data[pos++];
        }

        int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        void Expect(ReadOnlySpan<byte> bytes)
        {
            if (!Take(bytes.Length).SequenceEqual(bytes)) throw No();
        }

        /// <summary>A 7-bit encoded byte count and the bytes; only the shortest form of the count, as the writer makes it.</summary>
        ReadOnlySpan<byte> ReadLengthPrefixed()
        {
            uint length = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Shifts 0, 7, 14, 21 and 28 allow five bytes at most.
                if (shift > 28) throw No();
                byte b = ReadByte();
                // Low groups come first: AC 02 gives 44 + (2 << 7) = 300.
                length |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    // A last byte of zero adds nothing, so 85 00 is a longer spelling of 5 and
                    // declines; a lone 00 is a valid empty text.
                    if (b == 0 && shift > 0) throw No();
                    break;
                }
            }
            // The count is unsigned, so a fifth byte that sets the top bit shows up here as too
            // large instead of turning negative in the cast.
            if (length > int.MaxValue) throw No();
            return Take((int)length);
        }
    }
}
