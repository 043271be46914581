namespace Tallow.Imaging;

/// <summary>A picture of 8-bit RGBA pixels, straight (not premultiplied) alpha, rows from the top.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width x Height x 4 bytes: R, G, B, A for each pixel, left to right, top row first.</summary>
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a picture size.");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a picture size.");
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = Index(x, y);
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            int i = Index(x, y);
            Pixels[i] = value.r;
            Pixels[i + 1] = value.g;
            Pixels[i + 2] = value.b;
            Pixels[i + 3] = value.a;
        }
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    /// <summary>True when every pixel is fully opaque.</summary>
    public bool IsOpaque
    {
        get
        {
            var p = Pixels;
            for (int i = 3; i < p.Length; i += 4) if (p[i] != 255) return false;
            return true;
        }
    }
}
