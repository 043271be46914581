using Morvane.DataType;
using Tallow.Storage.Nrbf;

namespace Morvane.DataStorage;

/// <summary>
/// The save file's format: one binary object stream (MS-NRBF) whose root is the tree's root map, written by our
/// own writer and read back through an allow-list of exactly the types the tree can hold — primitives, text, the
/// framework's maps, <see cref="ShortDouble"/>, the small vectors and the game's own enums. Type and library
/// names are part of every save file and never change.
/// </summary>
public static class SaveFormat
{
    /// <summary>The library name recorded for the game's own types.</summary>
    public const string LibraryName = "Morvane, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string PersistentDataName = "Morvane.DataStorage.PersistentData";
    /// <summary>The base class's private field, named as the runtime names an inherited private field.</summary>
    public const string DataMemberName = "AbstractPersistentData`2+data";
    public const string ShortDoubleName = "Morvane.DataType.ShortDouble";
    public const string SVector2Name = "Morvane.DataType.SVector2";
    public const string SVector3Name = "Morvane.DataType.SVector3";

    static readonly Lazy<NrbfSchema> schema = new(Build);

    public static NrbfSchema Schema => schema.Value;

    public static NrbfReadLimits Limits { get; } = new();

    static NrbfSchema Build() => new NrbfSchema(LibraryName)
        .AddMap(typeof(PersistentData), PersistentDataName, DataMemberName,
            static m => ((PersistentData)m).Entries, static () => new PersistentData())
        .AddValue(typeof(ShortDouble), ShortDoubleName, [new("value", NrbfPrimitive.Double)],
            static (o, m) => m[0] = ((ShortDouble)o).Value,
            static m => new ShortDouble(m[0]))
        .AddValue(typeof(SVector2), SVector2Name, [new("x", NrbfPrimitive.Single), new("y", NrbfPrimitive.Single)],
            static (o, m) => { var v = (SVector2)o; m[0] = v.x; m[1] = v.y; },
            static m => new SVector2((float)m[0], (float)m[1]))
        .AddValue(typeof(SVector3), SVector3Name, [new("x", NrbfPrimitive.Single), new("y", NrbfPrimitive.Single), new("z", NrbfPrimitive.Single)],
            static (o, m) => { var v = (SVector3)o; m[0] = v.x; m[1] = v.y; m[2] = v.z; },
            static m => new SVector3((float)m[0], (float)m[1], (float)m[2]))
        .AddEnumsFrom(typeof(SaveFormat).Assembly);

    /// <summary>Lets one more enum of game code into saves (tests declare their own).</summary>
    internal static void AllowEnum(Type enumType) => Schema.AddEnum(enumType);

    /// <summary>Writes the whole tree; a value the format cannot hold throws.</summary>
    public static void Write(Stream stream, PersistentData root) => NrbfWriter.Write(stream, root, Schema);

    /// <summary>Reads one stream's root object; anything off the allow-list or over a limit throws <see cref="NrbfRefusedException"/>.</summary>
    public static object? Read(Stream stream) => NrbfReader.Read(stream, Schema, Limits);
}
