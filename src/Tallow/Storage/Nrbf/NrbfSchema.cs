using System.Reflection;
using System.Reflection.Metadata;

namespace Tallow.Storage.Nrbf;

/// <summary>Copies the members of a boxed value record out, as doubles, in member order.</summary>
public delegate void NrbfValueSplit(object boxed, Span<double> members);

/// <summary>Makes a boxed value record from its members, as doubles, in member order.</summary>
public delegate object NrbfValueMake(ReadOnlySpan<double> members);

/// <summary>One member of a value record: its recorded name and its wire kind (double or float).</summary>
public readonly record struct NrbfValueMember(string Name, NrbfPrimitive Kind);

/// <summary>
/// The closed list of types a stream may hold, shared by <see cref="NrbfWriter"/> and <see cref="NrbfReader"/>:
/// the primitives, strings, and the application types registered here under one library name — string-keyed maps,
/// small value records and enums. The writer refuses anything else, so every stream it writes can be read back,
/// and the reader refuses anything else, so a stream can never make it create a type that is not listed.
/// Types are matched by the names recorded in the stream; nothing is ever loaded by name.
/// </summary>
public sealed class NrbfSchema
{
    readonly Dictionary<Type, NrbfSchemaEntry> byType = new();
    readonly Dictionary<string, NrbfSchemaEntry> byName = new(StringComparer.Ordinal);
    readonly List<NrbfSchemaEntry> entries = new();

    public NrbfSchema(string libraryName)
    {
        LibraryName = libraryName;
        LibraryFullName = AssemblyNameInfo.Parse(libraryName).FullName;
        LibraryNameUtf8 = System.Text.Encoding.UTF8.GetBytes(libraryName);
    }

    /// <summary>The library name recorded for every registered type. It must never change between versions.</summary>
    public string LibraryName { get; }

    /// <summary>The library name as the reader normalises it.</summary>
    internal string LibraryFullName { get; }

    /// <summary>The library name as the writer records it, for matching without decoding.</summary>
    internal byte[] LibraryNameUtf8 { get; }

    internal int Count => entries.Count;

    /// <summary>
    /// A string-keyed map class, recorded as a class with one member holding the runtime's generic dictionary of
    /// string to object. <paramref name="entries"/> gives an instance's dictionary (to write it, or to fill a new one
    /// made by <paramref name="create"/>).
    /// </summary>
    public NrbfSchema AddMap(Type type, string typeName, string memberName,
        Func<object, Dictionary<string, object?>> entries, Func<object> create)
    {
        var layout = new NrbfClassLayout(typeName,
            new NrbfMember(memberName, NrbfBinaryType.SystemClass, ClassName: NrbfSystemNames.StringObjectDictionary));
        return Add(new NrbfSchemaEntry(NrbfSchemaKind.Map, type, typeName, layout)
        {
            MapMember = memberName, MapEntries = entries, MapCreate = create,
        });
    }

    /// <summary>A small value record whose members are all doubles or floats.</summary>
    public NrbfSchema AddValue(Type type, string typeName, NrbfValueMember[] members, NrbfValueSplit split, NrbfValueMake make)
    {
        if (members.Length is 0 or > 16) throw new ArgumentException("A value record has 1 to 16 members.", nameof(members));
        var layoutMembers = new NrbfMember[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            if (members[i].Kind is not (NrbfPrimitive.Double or NrbfPrimitive.Single))
                throw new ArgumentException("Value record members are doubles or floats.", nameof(members));
            layoutMembers[i] = new NrbfMember(members[i].Name, NrbfBinaryType.Primitive, members[i].Kind);
        }
        return Add(new NrbfSchemaEntry(NrbfSchemaKind.Value, type, typeName, new NrbfClassLayout(typeName, layoutMembers))
        {
            ValueMembers = (NrbfValueMember[])members.Clone(), ValueSplit = split, ValueMake = make,
        });
    }

    /// <summary>An enum type, recorded as a class of its full name (nested types joined with '+') with the one member "value__".</summary>
    public NrbfSchema AddEnum(Type enumType)
    {
        if (!enumType.IsEnum) throw new ArgumentException($"{enumType} is not an enum.", nameof(enumType));
        if (byType.ContainsKey(enumType)) return this;
        var kind = PrimitiveOf(Enum.GetUnderlyingType(enumType));
        var name = enumType.FullName ?? throw new ArgumentException("An enum needs a full name.", nameof(enumType));
        var layout = new NrbfClassLayout(name, new NrbfMember(NrbfSystemNames.EnumValue, NrbfBinaryType.Primitive, kind));
        return Add(new NrbfSchemaEntry(NrbfSchemaKind.Enum, enumType, name, layout) { EnumKind = kind });
    }

    /// <summary>Every non-generic enum type declared in <paramref name="assembly"/>.</summary>
    public NrbfSchema AddEnumsFrom(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is { IsEnum: true, ContainsGenericParameters: false, FullName: not null }) AddEnum(t);
        return this;
    }

    NrbfSchema Add(NrbfSchemaEntry e)
    {
        if (byType.ContainsKey(e.Type)) throw new ArgumentException($"{e.Type} is already registered.");
        if (byName.ContainsKey(e.TypeName)) throw new ArgumentException($"The name {e.TypeName} is already registered.");
        e.Index = entries.Count;
        entries.Add(e);
        byType.Add(e.Type, e);
        byName.Add(e.TypeName, e);
        return this;
    }

    internal bool TryGet(Type type, out NrbfSchemaEntry entry) => byType.TryGetValue(type, out entry!);
    internal bool TryGet(string typeName, out NrbfSchemaEntry entry) => byName.TryGetValue(typeName, out entry!);

    /// <summary>Whether <paramref name="type"/> may be stored: a primitive, a string or a registered type.</summary>
    public bool Allows(Type type) => type == typeof(string) || PrimitiveOf(type) != NrbfPrimitive.None || byType.ContainsKey(type);

    internal static NrbfPrimitive PrimitiveOf(Type t)
    {
        if (t.IsEnum) return NrbfPrimitive.None;
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Char => NrbfPrimitive.Char,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.Double => NrbfPrimitive.Double,
            TypeCode.Decimal => NrbfPrimitive.Decimal,
            TypeCode.DateTime => NrbfPrimitive.DateTime,
            _ => t == typeof(TimeSpan) ? NrbfPrimitive.TimeSpan : NrbfPrimitive.None,
        };
    }
}

internal enum NrbfSchemaKind : byte { Map, Value, Enum }

internal sealed class NrbfSchemaEntry(NrbfSchemaKind kind, Type type, string typeName, NrbfClassLayout layout)
{
    public readonly NrbfSchemaKind Kind = kind;
    public readonly Type Type = type;
    public readonly string TypeName = typeName;
    public readonly NrbfClassLayout Layout = layout;
    public int Index;

    public string MapMember = "";
    public Func<object, Dictionary<string, object?>> MapEntries = null!;
    public Func<object> MapCreate = null!;

    public NrbfValueMember[] ValueMembers = [];
    public NrbfValueSplit ValueSplit = null!;
    public NrbfValueMake ValueMake = null!;

    public NrbfPrimitive EnumKind;
}
