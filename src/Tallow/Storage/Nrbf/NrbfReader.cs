using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Tallow.Storage.Nrbf;

/// <summary>Caps that keep a hostile or damaged stream from costing more than a real save would.</summary>
public sealed class NrbfReadLimits
{
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Largest stream accepted, in bytes.</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;
    /// <summary>Deepest nesting of maps (the root is at depth 0).</summary>
    public int MaxDepth { get; init; } = 64;
    /// <summary>Most entries over all maps of the stream together.</summary>
    public int MaxEntries { get; init; } = 1_000_000;
    /// <summary>Longest key or text value, in chars.</summary>
    public int MaxStringLength { get; init; } = 1 << 20;
    /// <summary>Most parts in one recorded type name (generic arguments, arrays, nesting).</summary>
    public int MaxTypeNameNodes { get; init; } = 16;
}

/// <summary>A stream the reader will not turn into objects: damaged, over a limit, or naming a type off the schema.</summary>
public sealed class NrbfRefusedException : SerializationException
{
    public NrbfRefusedException(string message) : base(message) { }
    public NrbfRefusedException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Reads a binary object stream written by <see cref="NrbfWriter"/> with the runtime's safe decoder
/// (<see cref="NrbfDecoder"/>), then builds objects from its records only for the schema's types. Every record
/// is matched by its recorded names against the schema; a name that is not there, a record of a shape the writer
/// never makes, or a stream over a limit is refused with <see cref="NrbfRefusedException"/>, which is the only
/// exception this reader lets out (short of running out of memory).
/// </summary>
public static class NrbfReader
{
    // The comparer is matched by the name the writer records: the runtime's own default comparer type changes between versions.
    static readonly string StringComparerName = TypeName.Parse(NrbfSystemNames.StringComparer).FullName;

    public static object? Read(byte[] bytes, NrbfSchema schema, NrbfReadLimits? limits = null)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Read(ms, schema, limits);
    }

    /// <summary>Reads one stream from the current position and returns its root object.</summary>
    public static object? Read(Stream stream, NrbfSchema schema, NrbfReadLimits? limits = null)
        => Read(stream, schema, limits ?? NrbfReadLimits.Default, onePass: true);

    /// <summary>The general path alone: every stream through the runtime's decoder (the one-pass path must agree with it).</summary>
    internal static object? ReadThroughDecoder(Stream stream, NrbfSchema schema, NrbfReadLimits? limits = null)
        => Read(stream, schema, limits ?? NrbfReadLimits.Default, onePass: false);

    static object? Read(Stream stream, NrbfSchema schema, NrbfReadLimits limits, bool onePass)
    {
        byte[]? buffer = null;
        try
        {
            int length = ReadAll(stream, limits.MaxBytes, ref buffer);
            // Our own saves take the one-pass path; anything it declines gets the general decoder and its verdict.
            if (onePass && NrbfFastReader.TryRead(buffer.AsSpan(0, length), schema, limits, out var root)) return root;
            return Decode(new MemoryStream(buffer, 0, length, writable: false), schema, limits);
        }
        catch (NrbfRefusedException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own words may quote names from the stream.
            throw new NrbfRefusedException(LogText.Escape(e.Message, 2000), e);
        }
        finally
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static object? Decode(Stream stream, NrbfSchema schema, NrbfReadLimits limits)
    {
        var options = new PayloadOptions
        {
            TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = limits.MaxTypeNameNodes },
            UndoTruncatedTypeNames = false,
        };
        var root = NrbfDecoder.Decode(stream, options, leaveOpen: true);
        return new GraphReader(schema, limits).ReadRecord(root, 0);
    }

    /// <summary>The rest of the stream into a pooled buffer, refused once it passes <paramref name="max"/> bytes.</summary>
    static int ReadAll(Stream stream, long max, [NotNull] ref byte[]? buffer)
    {
        if (stream.CanSeek)
        {
            long remaining = stream.Length - stream.Position;
            if (remaining > max || remaining > Array.MaxLength) throw new NrbfRefusedException($"The stream is longer than {Math.Min(max, Array.MaxLength)} bytes.");
            buffer = ArrayPool<byte>.Shared.Rent((int)Math.Max(remaining, 1));
            return stream.ReadAtLeast(buffer.AsSpan(0, (int)remaining), (int)remaining, throwOnEndOfStream: false);
        }
        buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                var bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(buffer.Length * 2L, Array.MaxLength));
                buffer.AsSpan(0, length).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = bigger;
            }
            int n = stream.Read(buffer.AsSpan(length));
            if (n == 0) return length;
            length += n;
            if (length > max) throw new NrbfRefusedException($"The stream is longer than {max} bytes.");
        }
    }

    /// <summary>A name from the stream, as a refusal quotes it: clipped, with control and bidi characters escaped.</summary>
    static string Shorten(string s) => LogText.Escape(s, 200);

    sealed class GraphReader(NrbfSchema schema, NrbfReadLimits limits)
    {
        readonly Dictionary<SerializationRecordId, object> made = new();
        readonly HashSet<SerializationRecordId> dictionaries = new();
        // Records that share class metadata share its member-name collection, so a shape checked once is known for
        // every later record of it: the checks cost once per class, not once per value.
        readonly Dictionary<object, NrbfSchemaEntry> classShapes = new(ReferenceEqualityComparer.Instance);
        object? pairShape, dictionaryShape, comparerShape;
        int entries;

        public object? ReadRecord(SerializationRecord record, int depth) => record switch
        {
            PrimitiveTypeRecord p => CheckPrimitive(p.Value),
            ClassRecord c => ReadClass(c, depth),
            _ => throw new NrbfRefusedException($"A {record.RecordType} record is not allowed here."),
        };

        object? CheckPrimitive(object? value)
        {
            switch (value)
            {
                case null or int or bool or double or float or long: return value;
                case string s:
                    if (s.Length > limits.MaxStringLength) throw new NrbfRefusedException($"A text of {s.Length} chars is over the limit.");
                    return s;
                default:
                    if (NrbfSchema.PrimitiveOf(value.GetType()) == NrbfPrimitive.None)
                        throw new NrbfRefusedException($"A value of type '{value.GetType()}' is not allowed.");
                    return value;
            }
        }

        NrbfSchemaEntry EntryOf(ClassRecord c)
        {
            var shape = c.MemberNames;
            if (classShapes.TryGetValue(shape, out var known)) return known;
            var name = c.TypeName;
            if (!schema.TryGet(name.FullName, out var entry) || name.AssemblyName?.FullName != schema.LibraryFullName)
                throw new NrbfRefusedException($"The type '{Shorten(name.AssemblyQualifiedName)}' is not allowed.");
            CheckMembers(c, entry.Layout);
            classShapes.Add(shape, entry);
            return entry;
        }

        object ReadClass(ClassRecord c, int depth)
        {
            if (made.TryGetValue(c.Id, out var done)) return done;
            var entry = EntryOf(c);
            switch (entry.Kind)
            {
                case NrbfSchemaKind.Map:
                {
                    if (depth > limits.MaxDepth) throw new NrbfRefusedException($"Maps nest deeper than {limits.MaxDepth}.");
                    var map = entry.MapCreate();
                    made.Add(c.Id, map);
                    var dict = c.GetClassRecord(entry.MapMember) ?? throw new NrbfRefusedException("A map without its dictionary.");
                    ReadDictionary(dict, entry.MapEntries(map), depth);
                    return map;
                }
                case NrbfSchemaKind.Value:
                {
                    var members = entry.ValueMembers;
                    Span<double> values = stackalloc double[members.Length];
                    for (int i = 0; i < members.Length; i++)
                        values[i] = members[i].Kind == NrbfPrimitive.Double ? c.GetDouble(members[i].Name) : c.GetSingle(members[i].Name);
                    var value = entry.ValueMake(values);
                    made.Add(c.Id, value);
                    return value;
                }
                default:
                {
                    var raw = c.GetRawValue(NrbfSystemNames.EnumValue);
                    if (raw is null || NrbfSchema.PrimitiveOf(raw.GetType()) != entry.EnumKind)
                        throw new NrbfRefusedException($"The enum '{entry.TypeName}' does not hold its {entry.EnumKind} value.");
                    var value = Enum.ToObject(entry.Type, raw);
                    made.Add(c.Id, value);
                    return value;
                }
            }
        }

        static void CheckMembers(ClassRecord c, NrbfClassLayout layout)
        {
            int n = 0;
            foreach (var m in c.MemberNames)
            {
                if (n >= layout.Members.Count || layout.Members[n].Name != m)
                    throw new NrbfRefusedException($"'{Shorten(c.TypeName.FullName)}' has an unexpected member '{Shorten(m)}'.");
                n++;
            }
            if (n != layout.Members.Count) throw new NrbfRefusedException($"'{Shorten(c.TypeName.FullName)}' lacks members.");
        }

        void ReadDictionary(ClassRecord d, Dictionary<string, object?> target, int depth)
        {
            if (!dictionaries.Add(d.Id)) throw new NrbfRefusedException("Two maps share one dictionary.");
            bool withPairs = d.HasMember(NrbfSystemNames.DictionaryPairs);
            if (!ReferenceEquals(d.MemberNames, dictionaryShape))
            {
                if (!d.TypeNameMatches(typeof(Dictionary<string, object>)))
                    throw new NrbfRefusedException($"The type '{Shorten(d.TypeName.AssemblyQualifiedName)}' is not allowed as a map's dictionary.");
                CheckMembers(d, withPairs ? NrbfWriter.DictionaryWithPairs : NrbfWriter.DictionaryWithoutPairs);
                dictionaryShape = d.MemberNames;
            }

            var comparer = d.GetClassRecord(NrbfSystemNames.DictionaryComparer) ?? throw new NrbfRefusedException("A dictionary without a comparer.");
            if (!ReferenceEquals(comparer.MemberNames, comparerShape))
            {
                if (comparer.TypeName.FullName != StringComparerName) throw new NrbfRefusedException("A dictionary with an unknown comparer.");
                CheckMembers(comparer, NrbfWriter.Comparer);
                comparerShape = comparer.MemberNames;
            }
            d.GetInt32(NrbfSystemNames.DictionaryVersion);
            int hashSize = d.GetInt32(NrbfSystemNames.DictionaryHashSize);
            if (!withPairs) return;

            var array = d.GetArrayRecord(NrbfSystemNames.DictionaryPairs);
            if (array is not SZArrayRecord<SerializationRecord> pairs || !array.TypeNameMatches(typeof(KeyValuePair<string, object>[])))
                throw new NrbfRefusedException("A dictionary whose pairs are not an array of string/object pairs.");
            int length = pairs.Length;
            if (length > hashSize) throw new NrbfRefusedException("A dictionary holds more pairs than buckets.");
            if (length > limits.MaxEntries - entries) throw new NrbfRefusedException($"More than {limits.MaxEntries} entries.");
            entries += length;
            target.EnsureCapacity(length);
            foreach (var element in pairs.GetArray(allowNulls: false))
            {
                if (element is not ClassRecord pair) throw new NrbfRefusedException("A dictionary pair that is not a class record.");
                if (!ReferenceEquals(pair.MemberNames, pairShape))
                {
                    if (!pair.TypeNameMatches(typeof(KeyValuePair<string, object>))) throw new NrbfRefusedException("A dictionary pair of the wrong type.");
                    CheckMembers(pair, NrbfWriter.Pair);
                    pairShape = pair.MemberNames;
                }
                var key = pair.GetString(NrbfSystemNames.PairKey) ?? throw new NrbfRefusedException("A null key.");
                if (key.Length > limits.MaxStringLength) throw new NrbfRefusedException($"A key of {key.Length} chars is over the limit.");
                var raw = pair.GetRawValue(NrbfSystemNames.PairValue);
                var value = raw is SerializationRecord r ? ReadRecord(r, depth + 1) : CheckPrimitive(raw);
                if (!target.TryAdd(key, value)) throw new NrbfRefusedException($"The key '{Shorten(key)}' appears twice.");
            }
        }
    }
}
