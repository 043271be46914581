/*
 * Turns the bytes of a PNG file into rows of four-byte RGBA from the top down, which the
 * screenshot checks index as (y * width + x) * 4. Decode walks the chunks, joins and inflates the
 * image data, undoes each row's filter with the help of Paeth, and widens the pixels to RGBA.
 * Chunk checksums are skipped, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Smoke;

/// <summary>Just enough of PNG to read the game's screenshots: 8-bit grey, RGB or RGBA, not interlaced.</summary>
public static class Png
{
    public sealed record Image(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// Packs red, green and blue into one int as the set's key, so (1, 2, 3) becomes 66051.
        /// Alpha is left out: pixels that differ only in it count as one colour.
        /// </summary>
        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            return set.Count;
        }

        /// <summary>Mean of (r+g+b)/3 over the picture, 0..255.</summary>
        public double MeanBrightness()
        {
            long sum = 0;
            for (int i = 0; i < Rgba.Length; i += 4) sum += Rgba[i] + Rgba[i + 1] + Rgba[i + 2];
            return sum / 3.0 / (Width * (double)Height);
        }
    }

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Image Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes come on top of the data.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colourType = data[9];
                    if (depth != 8 || data[12] != 0 || colourType is not (0 or 2 or 6))
                        throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colourType}, interlace {data[12]}.");
                    break;
                // The image data may be split over several chunks that form a single zlib stream,
                // so they are joined before inflating.
                case "IDAT": idat.Write(data); break;
                case "IEND": pos = file.Length; break;
            }
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header.");

        int channels = colourType switch { 0 => 1, 2 => 3, _ => 4 };
        int stride = width * channels;
        // Each row has one filter byte in front: at 1280 RGBA pixels the stride is 5120 and a raw
        // row 5121 bytes. ReadExactly throws if the stream holds less.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left bytes come from rows already decoded, so rows and
                // bytes must be handled in order. Neighbours outside the picture count as 0.
                int a = x >= channels ? outLine[x - channels] : 0;
                int b = y > 0 ? prev[x] : 0;
                int c = x >= channels && y > 0 ? prev[x - channels] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                outLine[x] = (byte)(line[x] + v);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 4)
        {
            if (channels == 1) { rgba[j] = rgba[j + 1] = rgba[j + 2] = pixels[i]; rgba[j + 3] = 255; }
            else
            {
                rgba[j] = pixels[i]; rgba[j + 1] = pixels[i + 1]; rgba[j + 2] = pixels[i + 2];
                rgba[j + 3] = channels == 4 ? pixels[i + 3] : (byte)255;
            }
        }
        return new Image(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
