/*
 * Converts between WAV bytes and 16-bit interleaved samples, entirely in memory and with no state
 * kept between calls. Read walks the chunk list, takes the layout from the format chunk and passes
 * the first data chunk to Decode, which reduces the supported encodings to 16 bits. Encode16 goes
 * the other way and writes a fixed 44-byte header followed by the samples. Input that Read rejects
 * raises InvalidDataException, which AudioClip.TryLoad turns into a problem message.
 */
using System.Buffers.Binary;

namespace Tallow.Audio;

/// <summary>Reads and writes RIFF/WAVE files: PCM 8, 16, 24 or 32 bit and 32-bit float, any channel count.</summary>
public static class WavFile
{
    /// <summary>Decodes a WAV file into 16-bit samples (channels interleaved).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV file this reader understands.</exception>
    public static (short[] samples, int channels, int sampleRate) Read(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first because Tag indexes the span without checking its bounds.
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // A size field of 0xFFFFFFFF reads as -1 and so becomes the rest of the file.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body; // tolerate a truncated last chunk
            if (Tag(bytes, pos, "fmt "))
            {
                // Tested after the size was cut to the bytes present, so a format chunk that
                // breaks off early is rejected here too. The fields below end at byte 16.
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // 0xFFFE marks the extensible layout, whose real format code is the first two
                // bytes of the sub-format at offset 24; hence the minimum of 26.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data before the format chunk");
                if (channels <= 0 || rate <= 0) throw new InvalidDataException("bad channel count or sample rate");
                return (Decode(bytes.Slice(body, size), format, bits), channels, rate);
            }
            // Chunks start on even offsets and the pad byte is not counted in the size: a body at
            // 20 with size 5 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// The integer divisions drop an incomplete sample at the end, and empty data gives an empty
    /// array.
    /// </summary>
    static short[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            var s = new short[data.Length / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            return s;
        }
        if (format == 1 && bits == 8)
        {
            var s = new short[data.Length];
            // 8-bit WAV samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255
            // becomes 32512.
            for (int i = 0; i < s.Length; i++) s[i] = (short)((data[i] - 128) << 8);
            return s;
        }
        if (format == 1 && bits == 24)
        {
            var s = new short[data.Length / 3];
            // Drops the lowest byte and keeps the upper two; the cast restores the sign, so 00 00
            // 80 gives -32768.
            for (int i = 0; i < s.Length; i++) s[i] = (short)(data[i * 3 + 1] | (data[i * 3 + 2] << 8));
            return s;
        }
        if (format == 1 && bits == 32)
        {
            var s = new short[data.Length / 4];
            for (int i = 0; i < s.Length; i++) s[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) >> 16);
            return s;
        }
        if (format == 3 && bits == 32)
        {
            var s = new short[data.Length / 4];
            for (int i = 0; i < s.Length; i++) s[i] = ToShort(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]));
            return s;
        }
        throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
    }

    static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
        => b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    /// <summary>Rounds a -1..1 sample to 16 bits, clipping what lies outside.</summary>
    public static short ToShort(double v)
    {
        // 1.0 gives 32767 and -1.0 gives -32767; only input below -1 reaches -32768. Clipping
        // happens while the value is still a double, since casting first would lose the range.
        double x = Math.Round(v * 32767.0);
        if (x > 32767) x = 32767;
        if (x < -32768) x = -32768;
        return (short)x;
    }

    /// <summary>A complete 16-bit PCM WAV file.</summary>
    public static byte[] Encode16(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        Write(s, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes, so 44 becomes 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Write(s, 8, "WAVE");
        Write(s, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Write(s, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return b;
    }

    static void Write(Span<byte> b, int at, string tag)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)tag[i];
    }
}
