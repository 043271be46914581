/*
 * Turns RGBA pictures into PNG bytes and back, with the CRC-32 that guards the chunks. Encode
 * picks the leanest 8-bit layout, filters the rows, compresses them and wraps the result in
 * chunks. Decode walks the chunks, checking each checksum and gathering header, palette and image
 * data, then inflates the data and passes it to Unfilter, once for a plain picture or once per
 * non-empty pass for an interlaced one. Unfilter restores a row at a time and Store converts its
 * pixels to 8-bit RGBA. Filter and Unfilter must stay exact inverses and share Paeth for that.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tallow.Imaging;

/// <summary>
/// Reads and writes PNG files. Writing is deterministic: the same pixels always give the same bytes (no time
/// stamps, a fixed filter choice per row, one compression setting), so generated pictures can be committed and
/// checked. It picks the smallest colour type that holds the picture exactly (grey, grey+alpha, RGB or RGBA).
/// Reading takes every standard kind: all colour types and bit depths, palettes with transparency, interlacing.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// These numbers are written to and read from the header as they stand, so they cannot be
    /// renumbered.
    /// </summary>
    const int Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    // Writing ------------------------------------------------------------------------------------

    public static void Write(string path, RgbaImage image)
    {
        // The full path is taken first so that a bare file name still yields a folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Encoding finishes before the file is opened, so a failure there leaves an existing file
        // untouched.
        File.WriteAllBytes(path, Encode(image));
    }

    public static byte[] Encode(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        bool opaque = true, gray = true;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Colour under fully transparent pixels counts as well: a pixel of (255, 0, 0, 0)
            // rules out grey, because the picture must come back exactly.
            if (px[i + 3] != 255) opaque = false;
            if (px[i] != px[i + 1] || px[i] != px[i + 2]) gray = false;
            if (!opaque && !gray) break;
        }
        int colorType = gray ? (opaque ? Gray : GrayAlpha) : (opaque ? Rgb : Rgba);
        int channels = colorType switch { Gray => 1, GrayAlpha => 2, Rgb => 3, _ => 4 };
        int stride = w * channels;

        // Rows in the chosen layout, then each filtered with whichever of the five filters looks smallest.
        var raw = new byte[stride * h];
        // The write position o runs on across rows, leaving them packed with no padding.
        for (int y = 0, o = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                switch (colorType)
                {
                    case Gray: raw[o++] = px[i]; break;
                    case GrayAlpha: raw[o++] = px[i]; raw[o++] = px[i + 3]; break;
                    case Rgb: raw[o++] = px[i]; raw[o++] = px[i + 1]; raw[o++] = px[i + 2]; break;
                    default: raw[o++] = px[i]; raw[o++] = px[i + 1]; raw[o++] = px[i + 2]; raw[o++] = px[i + 3]; break;
                }
            }

        // One extra byte per row holds the filter number.
        var filtered = new byte[(stride + 1) * h];
        var trial = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = new ReadOnlySpan<byte>(raw, y * stride, stride);
            // The first row has no row above; Filter reads an empty span as zeros.
            var prev = y > 0 ? new ReadOnlySpan<byte>(raw, (y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            for (int f = 0; f < 5; f++)
            {
                Filter(f, row, prev, channels, trial);
                long score = 0;
                // Reads each byte as a signed distance from zero, so 255 costs 1 and 128 costs
                // 128. Small sums tend to compress well.
                foreach (var b in trial) score += b < 128 ? b : 256 - b;
                // The strict comparison gives ties to the lowest filter number, which keeps the
                // output repeatable. The bytes are copied because trial is overwritten by the next
                // filter.
                if (score < bestScore) { bestScore = score; bestFilter = f; trial.AsSpan().CopyTo(best); }
            }
            int at = y * (stride + 1);
            filtered[at] = (byte)bestFilter;
            best.AsSpan().CopyTo(filtered.AsSpan(at + 1, stride));
        }

        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this using must end
            // before ToArray.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);
            compressed = ms.ToArray();
        }

        // The 64 spare bytes cover the signature (8), three chunk frames of 12 (36) and the header
        // body (13), 57 in total, so the buffer need not grow.
        using var output = new MemoryStream(compressed.Length + 64);
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8;                 // bit depth
        header[9] = (byte)colorType;
        header[10] = 0;                // deflate
        header[11] = 0;                // adaptive filtering
        header[12] = 0;                // not interlaced
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressed);
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// Stores the difference between each byte and a guess from its neighbours: a is the same
    /// channel one pixel left, b the byte above, c the one above left. Neighbours outside the
    /// picture count as 0. The guesses use unfiltered bytes, and differences wrap at 256: 5 after
    /// 250 is stored as 11, and 250 + 11 wraps back to 5.
    /// </summary>
    static void Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, int bpp, Span<byte> into)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            int x = row[i];
            into[i] = type switch
            {
                0 => (byte)x,
                1 => (byte)(x - a),
                2 => (byte)(x - b),
                3 => (byte)(x - ((a + b) >> 1)),
                _ => (byte)(x - Paeth(a, b, c)),
            };
        }
    }

    /// <summary>
    /// Returns whichever neighbour lies nearest to a + b - c, with ties going to a, then b. For
    /// a=10, b=20, c=12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// Changing the tie order would break decoding.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length. It is carried over from
        // one call to the next, so the two parts need not be joined.
        uint crc = Crc32.Update(Crc32.Update(Crc32.Start, head[4..]), data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, Crc32.Finish(crc));
        s.Write(tail);
    }

    // Reading ------------------------------------------------------------------------------------

    public static RgbaImage Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>True when <paramref name="data"/> starts like a PNG file.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data)) throw new InvalidDataException("Not a PNG file: the signature is missing.");
        int pos = 8;
        int width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? transparentKey = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;

        // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each, around
        // an empty body.
        while (pos + 12 <= data.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The sum uses 12L so that a huge length cannot overflow int and slip past the check.
            // The slices below depend on it.
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException($"PNG chunk at byte {pos} runs past the end of the file.");
            var typeBytes = data.Slice(pos + 4, 4);
            string type = string.Create(4, typeBytes.ToArray(), static (s, b) => { for (int i = 0; i < 4; i++) s[i] = (char)b[i]; });
            var body = data.Slice(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            uint actual = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, typeBytes), body));
            if (stored != actual) throw new InvalidDataException($"PNG chunk '{type}' is damaged (checksum mismatch).");
            pos += 12 + length;

            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("PNG header has the wrong length.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method.");
                    interlace = body[12];
                    // The limit is 268,435,456 pixels; at four bytes each that is 2^30, so pixel
                    // offsets still fit an int.
                    if (width <= 0 || height <= 0 || (long)width * height > 1L << 28) throw new InvalidDataException($"PNG size {width}x{height} is not supported.");
                    if (!ValidDepth(colorType, depth)) throw new InvalidDataException($"PNG colour type {colorType} with {depth}-bit samples is not valid.");
                    if (interlace > 1) throw new InvalidDataException("PNG uses an unknown interlace method.");
                    sawHeader = true;
                    break;
                case "PLTE":
                    // Three bytes per entry and at most 256 entries, hence 768.
                    if (length % 3 != 0 || length == 0 || length > 768) throw new InvalidDataException("PNG palette has a bad length.");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The meaning depends on the colour type already read: one alpha per palette
                    // entry, or a single grey or RGB value to be treated as transparent. For the
                    // two types with their own alpha channel the chunk is ignored.
                    if (colorType == Palette) paletteAlpha = body.ToArray();
                    else if (colorType == Gray && length >= 2) transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                    else if (colorType == Rgb && length >= 6)
                        transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
                    break;
                case "IDAT":
                    if (!sawHeader) throw new InvalidDataException("PNG image data comes before its header.");
                    // Image data may be split over several chunks at arbitrary points, so the
                    // pieces are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Upper-case first letter: a chunk a reader must understand.
                    if (type[0] is >= 'A' and <= 'Z') throw new InvalidDataException($"PNG has a critical chunk '{type}' this reader does not know.");
                    break;
            }
        }
        if (!sawHeader) throw new InvalidDataException("PNG has no header.");
        if (colorType == Palette && palette is null) throw new InvalidDataException("PNG with a palette has no palette.");

        byte[] inflated;
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var ms = new MemoryStream();
            z.CopyTo(ms);
            inflated = ms.ToArray();
        }
        catch (InvalidDataException ex) { throw new InvalidDataException("PNG image data does not decompress: " + ex.Message, ex); }

        int channels = colorType switch { Gray => 1, Rgb => 3, Palette => 1, GrayAlpha => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Filters look back a whole pixel, but by at least one byte: 16-bit RGB gives 48 / 8 = 6,
        // while 1-bit grey gives 0 and is raised to 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var image = new RgbaImage(width, height);
        var info = new Layout(colorType, depth, channels, palette, paletteAlpha, transparentKey);

        int offset = 0;
        if (interlace == 0)
        {
            Unfilter(inflated, ref offset, width, height, bitsPerPixel, bpp, (x, y) => (x, y), image, info);
        }
        else
        {
            // Adam7: seven passes, each a smaller picture of every n-th pixel.
            ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0], sy = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (int p = 0; p < 7; p++)
            {
                // Counts the pixels of this pass, rounding up. In the second pass (start 4, step
                // 8) a width of 5 gives (5 - 4 + 7) / 8 = 1, and a width of 3 gives 0.
                int pw = (width - sx[p] + dx[p] - 1) / dx[p], ph = (height - sy[p] + dy[p] - 1) / dy[p];
                // An empty pass takes up no bytes in the data, so offset must not move.
                if (pw <= 0 || ph <= 0) continue;
                // Copied to locals because a lambda cannot capture spans.
                int ox = sx[p], oy = sy[p], stepX = dx[p], stepY = dy[p];
                Unfilter(inflated, ref offset, pw, ph, bitsPerPixel, bpp, (x, y) => (ox + x * stepX, oy + y * stepY), image, info);
            }
        }
        return image;
    }

    static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        Gray => depth is 1 or 2 or 4 or 8 or 16,
        Palette => depth is 1 or 2 or 4 or 8,
        Rgb or GrayAlpha or Rgba => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// What Store needs to read a pixel. The three arrays are null when the file has no such chunk;
    /// transparentKey holds one sample for grey or three for RGB, at the file's own depth.
    /// </summary>
    sealed record Layout(int colorType, int depth, int channels, byte[]? palette, byte[]? paletteAlpha, int[]? transparentKey);

    /// <summary>
    /// Restores w by h pixels starting at offset and leaves offset just past them, ready for the
    /// next pass. The place function maps a pixel of the pass to its spot in the full picture.
    /// </summary>
    static void Unfilter(byte[] data, ref int offset, int w, int h, int bitsPerPixel, int bpp, Func<int, int, (int x, int y)> place, RgbaImage image, Layout info)
    {
        // Rows start on whole bytes: ten 1-bit pixels take (10 + 7) / 8 = 2 bytes.
        int stride = (w * bitsPerPixel + 7) / 8;
        // Checks the whole pass at once, filter bytes included, so the reads in the loop stay
        // inside the data.
        if (offset + (long)(stride + 1) * h > data.Length) throw new InvalidDataException("PNG image data is shorter than the picture.");
        // A fresh zeroed buffer serves as the row above the first one, so a pass does not see the
        // previous pass's last row. After each row the two buffers swap roles.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = data[offset++];
            Array.Copy(data, offset, row, 0, stride);
            offset += stride;
            for (int i = 0; i < stride; i++)
            {
                // Works in place: row[i - bpp] has already been restored when it is read, which is
                // what the filters refer to.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG row {y} uses unknown filter {filter}."),
                };
            }
            for (int x = 0; x < w; x++)
            {
                var (px, py) = place(x, y);
                Store(row, x, info, image, px, py);
            }
            (prev, row) = (row, prev);
        }
    }

    /// <summary>
    /// The index counts samples, not pixels, so callers multiply by the channel count. Samples
    /// under 8 bits are packed from the high bits down: at depth 2, index 5 is in byte 1, shifted
    /// right by 8 - 2 * 2 = 4 and masked with 3.
    /// </summary>
    static int Sample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8: return row[index];
            case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
            {
                int perByte = 8 / depth;
                int b = row[index / perByte];
                int shift = 8 - depth * (index % perByte + 1);
                return (b >> shift) & ((1 << depth) - 1);
            }
        }
    }

    /// <summary>
    /// Spreads small depths over the full range so the largest value becomes 255: at depth 2, a 2
    /// gives 2 * 255 / 3 = 170. For 16 bits the low byte is dropped.
    /// </summary>
    static byte To8(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    static void Store(byte[] row, int x, Layout l, RgbaImage image, int px, int py)
    {
        int n = l.channels;
        int d = l.depth;
        byte r, g, b, a = 255;
        switch (l.colorType)
        {
            case Gray:
            {
                int v = Sample(row, x, d);
                r = g = b = To8(v, d);
                // Compared before narrowing to 8 bits, since two different 16-bit values can share
                // a high byte.
                if (l.transparentKey is { } k && v == k[0]) a = 0;
                break;
            }
            case Palette:
            {
                // The sample is an entry number, so it is not scaled by To8.
                int i = Sample(row, x, d);
                var pal = l.palette!;
                // A palette may hold fewer entries than the depth can address, so the index is
                // checked per pixel.
                if (i * 3 + 2 >= pal.Length) throw new InvalidDataException($"PNG pixel uses palette entry {i} of {pal.Length / 3}.");
                r = pal[i * 3]; g = pal[i * 3 + 1]; b = pal[i * 3 + 2];
                // The alpha list may be shorter than the palette; entries past its end stay
                // opaque.
                if (l.paletteAlpha is { } pa && i < pa.Length) a = pa[i];
                break;
            }
            case GrayAlpha:
                r = g = b = To8(Sample(row, x * n, d), d);
                a = To8(Sample(row, x * n + 1, d), d);
                break;
            case Rgb:
            {
                int vr = Sample(row, x * n, d), vg = Sample(row, x * n + 1, d), vb = Sample(row, x * n + 2, d);
                r = To8(vr, d); g = To8(vg, d); b = To8(vb, d);
                if (l.transparentKey is { } k && vr == k[0] && vg == k[1] && vb == k[2]) a = 0;
                break;
            }
            default:
                r = To8(Sample(row, x * n, d), d);
                g = To8(Sample(row, x * n + 1, d), d);
                b = To8(Sample(row, x * n + 2, d), d);
                a = To8(Sample(row, x * n + 3, d), d);
                break;
        }
        int o = (py * image.Width + px) * 4;
        var p = image.Pixels;
        p[o] = r; p[o + 1] = g; p[o + 2] = b; p[o + 3] = a;
    }
}

/// <summary>The CRC-32 of PNG chunks and zip files (polynomial 0xEDB88320).</summary>
public static class Crc32
{
    static readonly uint[] table = Build();

    /// <summary>
    /// Works out the effect of each possible byte by eight single-bit steps, lowest bit first, so
    /// that Update can handle a byte with one lookup.
    /// </summary>
    static uint[] Build()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public const uint Start = 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the running value, so data can be fed in pieces: updating with A and then
    /// B equals updating with A followed by B. Begin with Start and call Finish once at the end.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Flips the bits of the running value; with no data in between, Start finishes as 0.
    /// </summary>
    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));
}
