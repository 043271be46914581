using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tallow.Storage.Nrbf;

/// <summary>
/// The metadata of one class record (type name, member names and member types), encoded once so that
/// every later record of the same shape costs a copy.
/// </summary>
public sealed class NrbfClassLayout
{
    public string TypeName { get; }
    public IReadOnlyList<NrbfMember> Members => members;

    readonly NrbfMember[] members;
    internal readonly byte[] encoded;

    public NrbfClassLayout(string typeName, params NrbfMember[] members)
    {
        TypeName = typeName;
        this.members = (NrbfMember[])members.Clone();
        using var ms = new MemoryStream();
        using (var w = new NrbfRecordWriter(ms, bufferSize: 1024))
        {
            w.WriteLengthPrefixedString(typeName);
            w.WriteInt32(members.Length);
            foreach (var m in members) w.WriteLengthPrefixedString(m.Name);
            foreach (var m in members) w.WriteByte((byte)m.Type);
            foreach (var m in members) w.WriteAdditionalInfo(m.Type, m.Primitive, m.ClassName, m.LibraryId);
            w.Flush();
        }
        encoded = ms.ToArray();
    }
}

/// <summary>
/// Writes the records of a binary object stream (MS-NRBF) into a buffer and hands full buffers to the stream.
/// Record methods write the record type and its fixed fields; member values that follow a class record are
/// written with the raw value methods or as nested records. Nothing is written to the stream until the buffer
/// fills or <see cref="Flush"/> is called, and disposing does not flush: a failed save leaves no half record behind it.
/// </summary>
public sealed class NrbfRecordWriter : IDisposable
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    readonly Stream stream;
    byte[] buffer;
    int pos;

    public NrbfRecordWriter(Stream stream, int bufferSize = 64 * 1024)
    {
        if (bufferSize < 64) bufferSize = 64;
        this.stream = stream;
        buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
    }

    /// <summary>Bytes handed to the stream plus bytes still buffered.</summary>
    public long BytesWritten => flushed + pos;

    long flushed;

    // Records ------------------------------------------------------------------------------------

    public void WriteHeader(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        WriteRecordType(NrbfRecordType.SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(headerId);
        WriteInt32(majorVersion);
        WriteInt32(minorVersion);
    }

    public void WriteLibrary(int libraryId, string name)
    {
        WriteRecordType(NrbfRecordType.BinaryLibrary);
        WriteInt32(libraryId);
        WriteLengthPrefixedString(name);
    }

    /// <summary>A class of a named library; its member values follow.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, int libraryId)
    {
        var e = layout.encoded;
        Ensure(9 + e.Length);
        buffer[pos++] = (byte)NrbfRecordType.ClassWithMembersAndTypes;
        PutInt32(objectId);
        e.CopyTo(buffer, pos);
        pos += e.Length;
        PutInt32(libraryId);
    }

    /// <summary>A class of the runtime's own library; its member values follow.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, NrbfClassLayout layout)
    {
        var e = layout.encoded;
        Ensure(5 + e.Length);
        buffer[pos++] = (byte)NrbfRecordType.SystemClassWithMembersAndTypes;
        PutInt32(objectId);
        e.CopyTo(buffer, pos);
        pos += e.Length;
    }

    /// <summary>Another object with the metadata of the class record <paramref name="metadataId"/>; its member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        Ensure(9);
        buffer[pos++] = (byte)NrbfRecordType.ClassWithId;
        PutInt32(objectId);
        PutInt32(metadataId);
    }

    /// <summary>A single-dimensional array record of <paramref name="length"/> elements; the elements follow.</summary>
    public void WriteBinaryArraySingle(int objectId, int length, NrbfBinaryType elementType,
        NrbfPrimitive primitive = NrbfPrimitive.None, string? className = null, int libraryId = 0)
    {
        WriteRecordType(NrbfRecordType.BinaryArray);
        WriteInt32(objectId);
        WriteByte(0); // single
        WriteInt32(1);
        WriteInt32(length);
        WriteByte((byte)elementType);
        WriteAdditionalInfo(elementType, primitive, className, libraryId);
    }

    public void WriteObjectString(int objectId, string value)
    {
        Ensure(5);
        buffer[pos++] = (byte)NrbfRecordType.BinaryObjectString;
        PutInt32(objectId);
        WriteLengthPrefixedString(value);
    }

    public void WriteMemberReference(int idRef)
    {
        Ensure(5);
        buffer[pos++] = (byte)NrbfRecordType.MemberReference;
        PutInt32(idRef);
    }

    public void WriteObjectNull() => WriteRecordType(NrbfRecordType.ObjectNull);

    public void WriteObjectNullMultiple(int count)
    {
        if (count < 256)
        {
            WriteRecordType(NrbfRecordType.ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteRecordType(NrbfRecordType.ObjectNullMultiple);
            WriteInt32(count);
        }
    }

    /// <summary>The record type and primitive kind of a boxed primitive; the raw value follows.</summary>
    public void WriteMemberPrimitiveTyped(NrbfPrimitive kind)
    {
        Ensure(2);
        buffer[pos++] = (byte)NrbfRecordType.MemberPrimitiveTyped;
        buffer[pos++] = (byte)kind;
    }

    public void WriteMessageEnd() => WriteRecordType(NrbfRecordType.MessageEnd);

    public void WriteRecordType(NrbfRecordType type) => WriteByte((byte)type);

    internal void WriteAdditionalInfo(NrbfBinaryType type, NrbfPrimitive primitive, string? className, int libraryId)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                WriteByte((byte)primitive);
                break;
            case NrbfBinaryType.SystemClass:
                WriteLengthPrefixedString(className ?? throw new ArgumentException("A system class member needs a class name."));
                break;
            case NrbfBinaryType.Class:
                WriteLengthPrefixedString(className ?? throw new ArgumentException("A class member needs a class name."));
                WriteInt32(libraryId);
                break;
        }
    }

    // Raw values ---------------------------------------------------------------------------------

    public void WriteByte(byte value)
    {
        if (pos >= buffer.Length) FlushBuffer();
        buffer[pos++] = value;
    }

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);
    public void WriteSByte(sbyte value) => WriteByte((byte)value);

    public void WriteInt16(short value)
    {
        Ensure(2);
        BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(pos), value);
        pos += 2;
    }

    public void WriteUInt16(ushort value) => WriteInt16((short)value);

    public void WriteInt32(int value)
    {
        Ensure(4);
        PutInt32(value);
    }

    public void WriteUInt32(uint value) => WriteInt32((int)value);

    public void WriteInt64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(pos), value);
        pos += 8;
    }

    public void WriteUInt64(ulong value) => WriteInt64((long)value);
    public void WriteSingle(float value) => WriteInt32(BitConverter.SingleToInt32Bits(value));
    public void WriteDouble(double value) => WriteInt64(BitConverter.DoubleToInt64Bits(value));
    public void WriteTimeSpan(TimeSpan value) => WriteInt64(value.Ticks);

    /// <summary>Ticks in the low 62 bits, the kind in the top two.</summary>
    public void WriteDateTime(DateTime value) => WriteInt64(value.Ticks | ((long)value.Kind << 62));

    /// <summary>The decimal's invariant text, as the format keeps it.</summary>
    public void WriteDecimal(decimal value) => WriteLengthPrefixedString(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A char as its UTF-8 bytes; a lone surrogate cannot be encoded and is refused.</summary>
    public void WriteChar(char value)
    {
        if (char.IsSurrogate(value)) throw new ArgumentException("A lone surrogate character cannot be written.", nameof(value));
        Ensure(3);
        Span<char> one = stackalloc char[1];
        one[0] = value;
        pos += Utf8.GetBytes(one, buffer.AsSpan(pos));
    }

    /// <summary>A 7-bit encoded UTF-8 byte count followed by the bytes.</summary>
    public void WriteLengthPrefixedString(string value)
    {
        int maxBytes = value.Length * 3;
        if (maxBytes <= 127)
        {
            // Short text: encode first, then fill in the one-byte prefix in front of it.
            Ensure(1 + maxBytes);
            int n = Utf8.GetBytes(value, buffer.AsSpan(pos + 1));
            buffer[pos] = (byte)n;
            pos += 1 + n;
            return;
        }
        int count = Utf8.GetByteCount(value);
        Ensure(5);
        uint v = (uint)count;
        while (v >= 0x80)
        {
            buffer[pos++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buffer[pos++] = (byte)v;
        if (count <= buffer.Length)
        {
            Ensure(count);
            pos += Utf8.GetBytes(value, buffer.AsSpan(pos));
            return;
        }
        FlushBuffer();
        var big = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            int n = Utf8.GetBytes(value, big);
            stream.Write(big, 0, n);
            flushed += n;
        }
        finally { ArrayPool<byte>.Shared.Return(big); }
    }

    // Buffer -------------------------------------------------------------------------------------

    void PutInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(pos), value);
        pos += 4;
    }

    void Ensure(int n)
    {
        if (pos + n <= buffer.Length) return;
        FlushBuffer();
        if (n > buffer.Length)
        {
            var bigger = ArrayPool<byte>.Shared.Rent(n);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = bigger;
        }
    }

    void FlushBuffer()
    {
        if (pos == 0) return;
        stream.Write(buffer, 0, pos);
        flushed += pos;
        pos = 0;
    }

    /// <summary>Hands the buffered bytes to the stream (it does not flush the stream itself).</summary>
    public void Flush() => FlushBuffer();

    public void Dispose()
    {
        if (buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
        pos = 0;
    }
}
