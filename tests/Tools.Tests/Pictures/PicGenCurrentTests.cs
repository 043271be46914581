/*
 * Guards the committed pictures in two ways: one test draws the whole set into a temporary folder
 * and compares it with assets/Textures, and the others read the committed files or the entry list
 * and check names, sizes, transparency and content. PictureSet.Entries is the shared list that
 * ties a picture's group and name to its file. Step and Distinct are the pixel measures behind the
 * seam and blank-picture checks. After a change to the drawing code the pictures must be generated
 * again, or the comparison fails.
 */
using LastElevator.Tools.Pictures;
using Tallow.Imaging;

namespace LastElevator.Tools.Tests.Pictures;

/// <summary>The committed pictures under assets/Textures are exactly what the generator draws today.</summary>
public class PicGenCurrentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case its own folder
    /// and parallel runs cannot mix their output.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "tallow-picgen", Guid.NewGuid().ToString("N"));
    static string TexturesDir => Path.Combine(RepoPaths.Assets, "Textures");

    public void Dispose()
    {
        // Most cases never write to the folder; deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(temp, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Regenerated_pictures_match_the_committed_ones_byte_for_byte()
    {
        // WriteAll runs first, as an argument, and fills the temporary folder. The search is
        // recursive because pictures lie in one subfolder per group.
        CommittedOutput.AssertCurrent(PictureSet.WriteAll(temp), temp, TexturesDir, "*.png", SearchOption.AllDirectories,
            "dotnet run --project tools/PicGen -- assets");
    }

    [Fact]
    public void The_set_covers_the_game_at_sensible_sizes_and_stays_small()
    {
        var names = PictureSet.Entries.Select(e => e.RelativePath).ToList();
        // Two entries with the same relative path would write to the same file, so the names must
        // be unique.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var needed in new[]
        {
            "Surfaces/floor_tiles", "Surfaces/wall_tiles", "Surfaces/concrete", "Surfaces/wood_planks", "Surfaces/brushed_metal",
            "Surfaces/elevator_door", "Overlays/grime", "Overlays/rust", "Signs/warning", "Signs/arrow", "Monsters/toilet_monster_face",
            "UI/logo", "Icons/play", "Icons/pause", "Icons/settings", "Icons/home", "Icons/lock", "Icons/hand_pointer", "Icons/arrow",
            "Icons/star_full", "Icons/star_empty", "Icons/sound_on", "Icons/sound_off", "Icons/music_on", "Icons/music_off",
            "Icons/hint", "Icons/video_ad", "Icons/close", "Icons/coin", "Icons/joystick_base", "Icons/joystick_knob",
            "Icons/crosshair", "Icons/jump", "Icons/use", "Icons/camera", "Icons/language",
        })
            Assert.Contains(needed + ".png", names);

        long total = 0;
        foreach (var e in PictureSet.Entries)
        {
            // Reads the committed file, not a fresh drawing, so an entry whose picture was never
            // committed fails here with a missing file.
            var file = Path.Combine(TexturesDir, e.Group, e.Name + ".png");
            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            var img = Png.Decode(bytes);
            // "is 256 or 512" is a single pattern, so the picture must be square and have one of
            // those two sides. The UI group is left out and may have any shape.
            if (e.Group is "Surfaces" or "Overlays" or "Signs" or "Monsters" or "Effects" or "Icons")
                Assert.True(img.Width == img.Height && img.Width is 256 or 512, $"{e.RelativePath} is {img.Width}x{img.Height}");
            // Surfaces are solid; overlays, signs, icons and effects have see-through parts.
            if (e.Group == "Surfaces") Assert.True(img.IsOpaque, e.RelativePath);
            else if (e.Group is "Overlays" or "Signs" or "Icons" or "Effects") Assert.False(img.IsOpaque, e.RelativePath);
            Assert.True(Distinct(img) >= 3, $"{e.RelativePath} is blank");
        }
        Assert.InRange(total, 1, 8L * 1024 * 1024);
    }

    [Fact]
    public void The_puzzle_item_and_screen_pictures_are_there_small_and_see_through_where_they_should_be()
    {
        var names = PictureSet.Entries.Select(e => e.RelativePath).ToHashSet();
        var needed = new List<string>
        {
            "Items/battery.png", "Items/remote.png", "Items/key_card.png", "Items/camera_item.png",
            "Puzzles/pipe_straight.png", "Puzzles/pipe_elbow.png", "Puzzles/keypad.png",
            "Screens/tv_blank.png", "Signs/safe_room.png", "Surfaces/pit_edge.png", "Monsters/boss_face.png",
        };
        for (int n = 1; n <= 9; n++) needed.Add($"Screens/tv_{n}.png");
        // CodePicture gives a path that starts with "Textures/", while entry names start at the
        // group, so the prefix is cut off before the two are compared.
        foreach (var code in SignTextures.Codes) needed.Add(SignTextures.CodePicture(code)["Textures/".Length..]);
        foreach (var n in needed) Assert.Contains(n, names);

        foreach (var e in PictureSet.Entries.Where(e => e.Group is "Items" or "Puzzles" or "Screens"))
        {
            var img = Png.Read(Path.Combine(TexturesDir, e.Group, e.Name + ".png"));
            Assert.True(img.Width is >= 64 and <= 256 && img.Height is >= 64 and <= 256, $"{e.RelativePath} is {img.Width}x{img.Height}");
            // Labels float over the HUD; tiles and screens fill their faces.
            if (e.Group == "Items") Assert.False(img.IsOpaque, e.RelativePath);
            else Assert.True(img.IsOpaque, e.RelativePath);
        }
        // Each television number is its own picture.
        var screens = Enumerable.Range(1, 9).Select(n => File.ReadAllBytes(Path.Combine(TexturesDir, "Screens", $"tv_{n}.png"))).ToList();
        // Byte arrays compare by reference, so Distinct on them would give 9 even for identical
        // files; as Base64 strings they compare by content.
        Assert.Equal(9, screens.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("4716")]
    [InlineData("90210")]
    public void A_code_sign_paints_any_digits_and_refuses_anything_else(string code)
    {
        var img = SignTextures.Code(code);
        Assert.Equal(256, img.Width);
        Assert.False(img.IsOpaque);
        Assert.True(Distinct(img) >= 3);
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => SignTextures.Code(code + "A"));
    }

    [Theory]
    [InlineData("Surfaces/floor_tiles.png")]
    [InlineData("Surfaces/wall_tiles.png")]
    [InlineData("Surfaces/concrete.png")]
    [InlineData("Overlays/rust.png")]
    [InlineData("Surfaces/pit_edge.png")]
    public void Repeating_surfaces_tile_without_a_seam(string path)
    {
        // Across the wrap the step between neighbouring pixels is no bigger than steps inside the picture.
        var img = Png.Read(Path.Combine(TexturesDir, path));
        // Both sums run over all rows: seam compares the last column with the first, inside
        // compares the two middle columns and serves as the picture's normal roughness.
        double seam = 0, inside = 0;
        int n = img.Width;
        for (int y = 0; y < img.Height; y++)
        {
            seam += Step(img[n - 1, y], img[0, y]);
            inside += Step(img[n / 2 - 1, y], img[n / 2, y]);
        }
        // The limit grows with the picture's own roughness, plus 2 per row so that a smooth
        // picture is not failed for tiny steps. At 256 rows and an inside sum of 1000 it is 2500 +
        // 512 = 3012.
        Assert.True(seam < inside * 2.5 + img.Height * 2, $"{path}: seam {seam:F0} against {inside:F0} inside");
    }

    /// <summary>
    /// Sum of the four channel differences, from 0 to 1020; bytes are widened to int before
    /// subtracting, so a negative difference does not wrap.
    /// </summary>
    static double Step((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b, byte a) q)
        => Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) + Math.Abs(p.a - q.a);

    /// <summary>
    /// Samples one pixel in seven (28 bytes on) and stops once 65 values are found, so the result
    /// is a lower bound, good for "at least 3" but not for an exact count. Alpha is part of the
    /// value, so two pixels that differ only in opacity count as two.
    /// </summary>
    static int Distinct(RgbaImage img)
    {
        var set = new HashSet<int>();
        var p = img.Pixels;
        for (int i = 0; i < p.Length && set.Count <= 64; i += 4 * 7) set.Add(BitConverter.ToInt32(p, i));
        return set.Count;
    }
}
