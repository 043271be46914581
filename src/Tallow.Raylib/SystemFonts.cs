namespace Tallow.Raylib;

/// <summary>Where the game finds a TTF with Latin, Cyrillic and Vietnamese glyphs, and which glyphs it loads.</summary>
internal static class SystemFonts
{
    static readonly string[] FontFiles =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf",
        "DejaVuSans.TTF", "arial.ttf", "Arial.ttf", "segoeui.ttf",
    ];

    public static string? FindFontFile()
    {
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home)) roots.Add(Path.Combine(home, ".local", "share", "fonts"));
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) roots.Add(win);
        foreach (var name in FontFiles)
            foreach (var root in roots)
            {
                if (!Directory.Exists(root)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return f;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>ASCII, Latin-1, Latin Extended A/B, combining marks, Cyrillic, Vietnamese and common punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x24F);
        Range(0x300, 0x36F);
        Range(0x400, 0x482);   // Cyrillic, without the combining marks 0x483..0x489 that no text here uses
        Range(0x48A, 0x4FF);
        Range(0x1EA0, 0x1EF9);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AB); // dong sign
        list.Add(0x20AC);
        list.Add(0x2116);
        list.Add(0x2122);
        list.Add(0x2190); list.Add(0x2191); list.Add(0x2192); list.Add(0x2193);
        return list.ToArray();
    }
}
