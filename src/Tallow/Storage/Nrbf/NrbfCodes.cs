namespace Tallow.Storage.Nrbf;

/// <summary>Record kinds of the binary object stream (the values are the wire bytes).</summary>
public enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

/// <summary>How a member or array element is typed in a class or array record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>Primitive kinds (the values are the wire bytes).</summary>
public enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

/// <summary>One member of a class record's metadata.</summary>
/// <param name="Name">Member name as recorded.</param>
/// <param name="Type">How the member is typed.</param>
/// <param name="Primitive">The primitive kind, for <see cref="NrbfBinaryType.Primitive"/> and <see cref="NrbfBinaryType.PrimitiveArray"/>.</param>
/// <param name="ClassName">The type name, for <see cref="NrbfBinaryType.SystemClass"/> and <see cref="NrbfBinaryType.Class"/>.</param>
/// <param name="LibraryId">The library record id, for <see cref="NrbfBinaryType.Class"/>.</param>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, int LibraryId = 0);

/// <summary>Names the runtime records for its own types; kept in one place so the writer and the reader agree.</summary>
public static class NrbfSystemNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string String = "System.String, " + CoreLibrary;
    public const string Object = "System.Object, " + CoreLibrary;
    public const string StringObjectDictionary = "System.Collections.Generic.Dictionary`2[[" + String + "],[" + Object + "]]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[[" + String + "]]";
    public const string StringObjectPair = "System.Collections.Generic.KeyValuePair`2[[" + String + "],[" + Object + "]]";
    public const string StringObjectPairArray = StringObjectPair + "[]";

    public const string DictionaryVersion = "Version";
    public const string DictionaryComparer = "Comparer";
    public const string DictionaryHashSize = "HashSize";
    public const string DictionaryPairs = "KeyValuePairs";
    public const string PairKey = "key";
    public const string PairValue = "value";
    public const string EnumValue = "value__";
}
