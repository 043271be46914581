/*
 * Checks the PNG reader and writer against each other and against files assembled by hand. Sample
 * makes test pictures for the round trips, where the encoder must pick the smallest colour layout
 * and lose nothing. Build and Chunk assemble layouts the encoder does not produce, such as
 * palettes, 16-bit samples and interlacing, so the decoder is tested without relying on the
 * writer. The last tests cover damaged input and the checksum that both sides use.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tallow.Imaging;

namespace Tallow.Tests.Imaging;

public class PngTests
{
    /// <summary>A picture whose pixels are all different: gradients, noise and (optionally) grey or see-through ones.</summary>
    static RgbaImage Sample(int w, int h, bool gray, bool alpha)
    {
        var img = new RgbaImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint n = Hash(x, y);
                byte r = (byte)(x * 7 + (n & 15)), g = (byte)(y * 5 + ((n >> 4) & 31)), b = (byte)(n >> 8);
                // Equal red, green and blue in all pixels is what allows the encoder to store one
                // grey sample in place of three.
                if (gray) g = b = r;
                // With alpha on, the value is 0 at the top left and varies from there, so the
                // encoder cannot drop the channel.
                img[x, y] = (r, g, b, alpha ? (byte)((x * 11 + y * 3) & 255) : (byte)255);
            }
        return img;
    }

    /// <summary>A well-mixed 32-bit hash of a pixel position, so neighbouring pixels share nothing.</summary>
    static uint Hash(int x, int y)
    {
        // The product of the two constants is larger than a uint, which the compiler rejects
        // unless it is marked unchecked.
        uint h = unchecked(9u * 0x27D4EB2Fu) ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// 8 bytes of signature, 8 of chunk length and type, then 9 into the header data: offset 25
    /// holds the colour type.
    /// </summary>
    static int ColorTypeOf(byte[] png) => png[8 + 8 + 9];

    [Theory]
    [InlineData(false, false, 2)]   // RGB
    [InlineData(false, true, 6)]    // RGBA
    [InlineData(true, false, 0)]    // grey
    [InlineData(true, true, 4)]     // grey + alpha
    public void Encoding_picks_the_smallest_exact_layout_and_decodes_back_unchanged(bool gray, bool alpha, int colorType)
    {
        // Width and height differ, so a mix-up of the two would show.
        var img = Sample(37, 23, gray, alpha);
        var bytes = Png.Encode(img);
        Assert.True(Png.IsPng(bytes));
        Assert.Equal(colorType, ColorTypeOf(bytes));
        var back = Png.Decode(bytes);
        Assert.Equal((37, 23), (back.Width, back.Height));
        Assert.Equal(img.Pixels, back.Pixels);
        Assert.Equal(bytes, Png.Encode(Sample(37, 23, gray, alpha)));   // same pixels, same bytes
    }

    [Fact]
    public void A_file_written_to_disk_reads_back()
    {
        // Neither the unique folder nor "sub" exists yet, so Write has to create both. The
        // clean-up goes two levels up to remove the unique folder as well.
        var path = Path.Combine(Path.GetTempPath(), "tallow-png-" + Guid.NewGuid().ToString("N"), "sub", "pic.png");
        try
        {
            var img = Sample(64, 64, false, true);
            Png.Write(path, img);
            Assert.Equal(img.Pixels, Png.Read(path).Pixels);
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true); }
    }

    // Files made by other programs use layouts our writer never picks: build them by hand.

    static byte[] Build(int w, int h, int depth, int colorType, byte[] raw, int interlace = 0, params (string type, byte[] data)[] extra)
    {
        // The raw bytes are packed as given, so callers must put a filter byte in front of each
        // row. Nothing is validated, which also lets a test build a broken file.
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value the standard
        // defines for them.
        ihdr[8] = (byte)depth; ihdr[9] = (byte)colorType; ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        // Extra chunks go in before the image data because a decoder needs the palette and
        // transparency before it meets pixels.
        foreach (var (type, data) in extra) Chunk(ms, type, data);
        var z = new MemoryStream();
        // Closing the compressor writes its last block and checksum, so it must be disposed before
        // the bytes are taken. The true keeps the memory stream open.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        var compressed = z.ToArray();
        // Split the data over two chunks: readers must join them.
        Chunk(ms, "IDAT", compressed[..(compressed.Length / 2)]);
        // A text chunk between the two halves checks that the reader skips what it does not need
        // and still joins the data.
        Chunk(ms, "tEXt", "Comment\0made by hand"u8.ToArray());
        Chunk(ms, "IDAT", compressed[(compressed.Length / 2)..]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes one chunk: big-endian length, four-letter type, data, checksum.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, so it starts at byte 4 of
        // the head.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, head.AsSpan(4)), data)));
        s.Write(crc);
    }

    [Fact]
    public void Reads_two_bit_palettes_with_transparency()
    {
        // 5 x 2 pixels, palette indices 0..3 packed four to a byte, each row with filter 0.
        byte[] raw = [0, 0b00_01_10_11, 0b00_000000, 0, 0b11_10_01_00, 0b11_000000];
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30];
        // Only indices 0 and 1 have an entry in the transparency list, with alpha 255 and 128. A
        // row of five pixels needs 10 bits, so it takes two bytes and the last 6 bits are padding.
        var img = Png.Decode(Build(5, 2, 2, 3, raw, 0, ("PLTE", palette), ("tRNS", [255, 128])));
        Assert.Equal((255, 0, 0, 255), img[0, 0]);
        Assert.Equal((0, 255, 0, 128), img[1, 0]);
        Assert.Equal((0, 0, 255, 255), img[2, 0]);    // beyond the transparency list: opaque
        Assert.Equal((10, 20, 30, 255), img[3, 0]);
        Assert.Equal((255, 0, 0, 255), img[4, 0]);
        // The second row unpacks to 3, 2, 1, 0, 3, so its first and last pixels both take palette
        // entry 3.
        Assert.Equal((10, 20, 30, 255), img[0, 1]);
        Assert.Equal((10, 20, 30, 255), img[4, 1]);
    }

    [Fact]
    public void Reads_sixteen_bit_colour_and_grey_with_a_transparent_key()
    {
        // 2 x 1 RGBA at 16 bits: the high bytes are kept.
        byte[] rgba = [0, 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0xFF, 0xFF, 1, 2, 3, 4, 5, 6, 7, 8];
        var a = Png.Decode(Build(2, 1, 16, 6, rgba));
        Assert.Equal((0x12, 0x56, 0x9A, 0xFF), a[0, 0]);
        Assert.Equal((1, 3, 5, 7), a[1, 0]);

        // 3 x 1 grey at 4 bits with value 5 marked transparent; 15 is white.
        byte[] grey = [0, 0x5F, 0x00];
        var g = Png.Decode(Build(3, 1, 4, 0, grey, 0, ("tRNS", [0, 5])));
        Assert.Equal((85, 85, 85, 0), g[0, 0]);
        Assert.Equal((255, 255, 255, 255), g[1, 0]);
        Assert.Equal((0, 0, 0, 255), g[2, 0]);
    }

    [Fact]
    public void Reads_interlaced_pictures_with_every_row_filter()
    {
        var img = Sample(13, 11, false, false);
        // Adam7 passes, each row RGB with filter (row number mod 5), filtered here the plain way.
        ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0], sy = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        var raw = new List<byte>();
        // Counts on across the passes, so all five filters get used even though some passes have
        // few rows.
        int rowNumber = 0;
        for (int p = 0; p < 7; p++)
        {
            // Each pass is filtered as a picture of its own, so its first row has no row above and
            // must not use one from the pass before.
            byte[]? prev = null;
            for (int y = sy[p]; y < 11; y += dy[p])
            {
                var row = new List<byte>();
                for (int x = sx[p]; x < 13; x += dx[p]) { var (r, g, b, _) = img[x, y]; row.Add(r); row.Add(g); row.Add(b); }
                // A pass without columns adds nothing, not even a filter byte. At 13 pixels wide
                // each pass has some; a picture up to 4 wide would leave the second pass empty.
                if (row.Count == 0) break;
                int filter = rowNumber++ % 5;
                raw.Add((byte)filter);
                var cur = row.ToArray();
                for (int i = 0; i < cur.Length; i++)
                {
                    // A pixel is 3 bytes, so the byte to the left is the same channel 3 places
                    // back. Neighbours outside the picture count as 0.
                    int left = i >= 3 ? cur[i - 3] : 0, up = prev is null ? 0 : prev[i], ul = i >= 3 && prev is not null ? prev[i - 3] : 0;
                    int pred = filter switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) >> 1, _ => Paeth(left, up, ul) };
                    // The difference wraps at 256: 10 - 20 is stored as 246, and the decoder's 246
                    // + 20 = 266 wraps back to 10.
                    raw.Add((byte)(cur[i] - pred));
                }
                prev = cur;
            }
        }
        var back = Png.Decode(Build(13, 11, 8, 2, raw.ToArray(), interlace: 1));
        Assert.Equal(img.Pixels, back.Pixels);
    }

    /// <summary>
    /// Returns the neighbour closest to left + up - upper left, with ties going to left, then up.
    /// For 10, 20 and 15 the estimate is 15, so the upper left wins. The tie order must match the
    /// decoder's or the rows come back wrong.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [Fact]
    public void Damaged_or_foreign_files_are_refused_with_a_reason()
    {
        var good = Png.Encode(Sample(8, 8, false, false));
        // Works on a copy, because the intact bytes are used again for the cut-off case below.
        var flipped = (byte[])good.Clone();
        flipped[40] ^= 0x40;    // inside the image data: the checksum no longer matches
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => Png.Decode(flipped)).Message);
        Assert.Throws<InvalidDataException>(() => Png.Decode("GIF89a not a png"u8.ToArray()));
        // Half the file lacks at least the closing chunk, so the decoder must report it and not
        // return a partial picture.
        Assert.Throws<InvalidDataException>(() => Png.Decode(good.AsSpan(0, good.Length / 2)));
        // Two rows of one filter byte and two indices make exactly 6 bytes, so the missing palette
        // is the one thing wrong.
        Assert.Throws<InvalidDataException>(() => Png.Decode(Build(2, 2, 8, 3, [0, 0, 0, 0, 0, 0])));   // palette missing
    }

    [Fact]
    public void The_checksum_is_the_standard_one()
    {
        // The well-known check value of CRC-32 for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
    }
}
