/*
 * Catalogues the generated pictures and turns them into PNG files. Each PictureEntry pairs a group
 * and name, which decide the file's path, with a delegate that draws the image on demand.
 * PictureSet builds its list once, when the type is first initialised, and Find and WriteAll both
 * read that same list. Building the list draws nothing: pixels are made when an entry's Draw is
 * called, and each call draws again, since no result is kept here. WriteAll draws and encodes the
 * whole list in memory first, then writes the files one by one in list order.
 */
using Tallow.Imaging;

namespace LastElevator.Tools.Pictures;

/// <summary>One generated picture: where it goes under the textures folder and how it is drawn.</summary>
public sealed record PictureEntry(string Group, string Name, string Description, Func<RgbaImage> Draw)
{
    /// <summary>Path under assets/Textures, with forward slashes: "Group/name.png".</summary>
    public string RelativePath => $"{Group}/{Name}.png";

    /// <summary>The path a material or sprite names it by, under the assets folder.</summary>
    public string AssetPath => "Textures/" + RelativePath;
}

/// <summary>
/// Every picture the game's generator makes. The same code always draws the same pixels and the PNG writer
/// always writes the same bytes, so the committed files can be checked against a fresh run.
/// </summary>
public static class PictureSet
{
    /// <summary>
    /// Set by the static initialiser, so Build runs once, and an exception inside it would reach
    /// the first user of this class as a TypeInitializationException.
    /// </summary>
    public static IReadOnlyList<PictureEntry> Entries { get; } = Build();

    /// <summary>
    /// Lists the fixed entries first, then the numbered television screens, then one sign per door
    /// code. This order is the one WriteAll writes and reports in. Group and name together must be
    /// unique, because they form the file path: "arrow" can appear under both Signs and Icons, but
    /// a repeat within one group would make the later file overwrite the earlier one.
    /// </summary>
    static PictureEntry[] Build()
    {
        // Drawing methods with an optional size, such as Spark(int size = 256), need a lambda,
        // because a method group with a parameter does not convert to Func<RgbaImage> even when
        // that parameter has a default. Methods without parameters, such as PipeStraight, are
        // passed directly.
        var list = new List<PictureEntry>
        {
            new("Surfaces", "floor_tiles", "worn square floor tiles, 4 x 4, cracks", () => SurfaceTextures.FloorTiles()),
            new("Surfaces", "wall_tiles", "pale green brick-laid wall tiles with streaks", () => SurfaceTextures.WallTiles()),
            new("Surfaces", "concrete", "poured concrete with pores and tie holes", () => SurfaceTextures.Concrete()),
            new("Surfaces", "wood_planks", "horizontal wooden planks", () => SurfaceTextures.WoodPlanks()),
            new("Surfaces", "brushed_metal", "horizontally brushed steel", () => SurfaceTextures.BrushedMetal()),
            new("Surfaces", "elevator_door", "a pair of steel elevator doors", () => SurfaceTextures.ElevatorDoor()),
            new("Surfaces", "hazard_stripes", "worn yellow and black stripes", () => SurfaceTextures.HazardStripes()),
            new("Surfaces", "ceiling_panels", "stained ceiling panels in a grid", () => SurfaceTextures.CeilingPanels()),
            new("Surfaces", "conveyor_belt", "dark rubber belt with cleats across it", () => SurfaceTextures.ConveyorBelt()),
            new("Overlays", "grime", "clear soot and dirt layer", () => SurfaceTextures.Grime()),
            new("Overlays", "rust", "clear rust patch layer", () => SurfaceTextures.Rust()),
            new("Signs", "warning", "yellow warning triangle", () => SignTextures.Warning()),
            new("Signs", "danger", "DANGER / KEEP OUT plate", () => SignTextures.Danger()),
            new("Signs", "exit", "green EXIT sign with arrow", () => SignTextures.Exit()),
            new("Signs", "arrow", "white arrow on a green plate", () => SignTextures.Arrow()),
            new("Signs", "floor_arrow", "white chevron for guidance arrows", () => SignTextures.FloorArrow()),
            new("Signs", "pumps_need_fuel", "PUMPS NEED FUEL notice with a jerrycan", () => SignTextures.PumpsNeedFuel()),
            new("Monsters", "toilet_monster_face", "the toilet monster's grinning face", () => SignTextures.ToiletMonsterFace()),
            new("Effects", "soft_dot", "soft round particle", () => EffectTextures.SoftDot()),
            new("Effects", "spark", "stretched hot spark", () => ParticleTextures.Spark()),
            new("Effects", "beam", "laser beam cross-section", () => ParticleTextures.Beam()),
            new("Effects", "smoke", "lumpy dust puff", () => ParticleTextures.Smoke()),
            new("UI", "button_green", "green button", () => UiPictures.Button("#5fd06a", "#249438", "#0f4d1a")),
            new("UI", "button_red", "red button", () => UiPictures.Button("#f0645a", "#b8231c", "#5a0c08")),
            new("UI", "button_blue", "blue button", () => UiPictures.Button("#5fa8f0", "#2364b8", "#0c2d5a")),
            new("UI", "button_yellow", "yellow button", () => UiPictures.Button("#ffd95a", "#e09a12", "#6b4200")),
            new("UI", "button_gray", "grey button", () => UiPictures.Button("#8e949e", "#4d525a", "#1d2024")),
            new("UI", "panel_dark", "dark popup panel", UiPictures.PanelDark),
            new("UI", "panel_light", "light paper panel", UiPictures.PanelLight),
            new("UI", "bar_back", "progress bar background", UiPictures.BarBack),
            new("UI", "bar_fill", "progress bar fill", UiPictures.BarFill),
            new("UI", "logo", "LAST ELEVATOR logo", UiPictures.Logo),
            new("Icons", "play", "play", UiPictures.Play),
            new("Icons", "pause", "pause", UiPictures.Pause),
            new("Icons", "settings", "settings gear", UiPictures.Settings),
            new("Icons", "home", "home", UiPictures.Home),
            new("Icons", "lock", "lock", UiPictures.Lock),
            new("Icons", "hand_pointer", "pointing hand", UiPictures.HandPointer),
            new("Icons", "arrow", "arrow to the right", UiPictures.Arrow),
            new("Icons", "star_full", "full star", UiPictures.StarFull),
            new("Icons", "star_empty", "empty star", UiPictures.StarEmpty),
            new("Icons", "sound_on", "sound on", UiPictures.SoundOn),
            new("Icons", "sound_off", "sound off", UiPictures.SoundOff),
            new("Icons", "music_on", "music on", UiPictures.MusicOn),
            new("Icons", "music_off", "music off", UiPictures.MusicOff),
            new("Icons", "hint", "hint bulb", UiPictures.Hint),
            new("Icons", "video_ad", "video ad badge", UiPictures.VideoAd),
            new("Icons", "close", "close X", UiPictures.Close),
            new("Icons", "coin", "coin", UiPictures.Coin),
            new("Icons", "joystick_base", "joystick base", UiPictures.JoystickBase),
            new("Icons", "joystick_knob", "joystick knob", UiPictures.JoystickKnob),
            new("Icons", "crosshair", "crosshair", UiPictures.Crosshair),
            new("Icons", "jump", "jump", UiPictures.Jump),
            new("Icons", "use", "use (open hand)", UiPictures.Use),
            new("Icons", "camera", "camera", UiPictures.CameraIcon),
            new("Icons", "language", "language globe", UiPictures.Language),
            new("Surfaces", "pit_edge", "warning edge round a pit: steel lip, stripes, concrete", () => SurfaceTextures.PitEdge()),
            new("Signs", "safe_room", "green SAFE ROOM plate with a door", () => SignTextures.SafeRoom()),
            new("Monsters", "boss_face", "the boss's three-eyed scarred face", () => SignTextures.BossFace()),
            new("Items", "battery", "battery label", ItemPictures.Battery),
            new("Items", "remote", "TV remote label", ItemPictures.Remote),
            new("Items", "key_card", "key card label", ItemPictures.KeyCard),
            new("Items", "camera_item", "camera item badge", ItemPictures.CameraBadge),
            new("Puzzles", "pipe_straight", "pipe tile, straight, dry", PuzzlePictures.PipeStraight),
            new("Puzzles", "pipe_elbow", "pipe tile, elbow, dry", PuzzlePictures.PipeElbow),
            new("Puzzles", "pipe_straight_full", "pipe tile, straight, with water", PuzzlePictures.PipeStraightFull),
            new("Puzzles", "pipe_elbow_full", "pipe tile, elbow, with water", PuzzlePictures.PipeElbowFull),
            new("Puzzles", "keypad", "code keypad face", () => PuzzlePictures.Keypad()),
            new("Screens", "tv_blank", "television screen, nothing on it", PuzzlePictures.TvBlank),
        };
        // The bounds match the range PuzzlePictures.TvNumber accepts; it throws for anything
        // outside 1 to 9, but only once the entry is drawn, not while the list is built.
        for (int n = 1; n <= 9; n++)
        {
            // A for loop has a single n shared by every lambda made in it, and the lambdas run
            // after the loop has ended. Capturing n directly would make all of them call
            // TvNumber(10), which throws; the copy gives each entry its own number, so
            // "Screens/tv_3.png" draws 3.
            int number = n;
            list.Add(new("Screens", $"tv_{number}", $"television screen showing toilet {number}", () => PuzzlePictures.TvNumber(number)));
        }
        // No copy is needed here, since foreach gives each pass a fresh variable for the lambda to
        // capture.
        foreach (var code in SignTextures.Codes)
            list.Add(new("Signs", "code_" + code, $"the door code {code} on a taped-up sheet", () => SignTextures.Code(code)));
        return list.ToArray();
    }

    /// <summary>
    /// Looks an entry up by its RelativePath, such as "Icons/play.png", and returns null when none
    /// matches. The comparison is exact, so letter case, forward slashes and the extension all
    /// count, and a path starting with "Textures/" is not found.
    /// </summary>
    public static PictureEntry? Find(string relativePath)
    {
        foreach (var e in Entries) if (e.RelativePath == relativePath) return e;
        return null;
    }

    /// <summary>
    /// Draws and writes every picture under <paramref name="texturesDir"/> (the assets' Textures folder), several
    /// at once; <paramref name="written"/> hears of each file in catalogue order. Returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string texturesDir, Action<PictureEntry, long>? written = null)
    {
        var entries = Entries;
        // One slot per entry, so the parallel workers write to different elements and need no
        // lock, and each result keeps its catalogue position whichever finishes first.
        var bytes = new byte[entries.Count][];
        // Draw delegates run on several threads at once, so a new drawing method must not change
        // shared state. An exception in any of them comes out of here as an AggregateException,
        // before a single file has been written. All the encoded pictures are held in memory until
        // the loop below.
        Parallel.For(0, entries.Count, i => bytes[i] = Png.Encode(entries[i].Draw()));
        var paths = new List<string>(entries.Count);
        // Runs on the calling thread, so the callback is never entered by two workers at once and
        // hears of files in a fixed order.
        for (int i = 0; i < entries.Count; i++)
        {
            // Joined with the platform's separator, so the returned paths can differ from
            // RelativePath, which uses forward slashes.
            var path = Path.Combine(texturesDir, entries[i].Group, entries[i].Name + ".png");
            // Does nothing when the group's folder already exists, so it can be repeated for each
            // file.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Replaces an existing file of that name; other files in the folder are left alone,
            // including pictures whose entry has since been removed.
            File.WriteAllBytes(path, bytes[i]);
            paths.Add(path);
            // Called after the file is on disk, with its encoded size in bytes. An exception from
            // the callback stops the remaining writes.
            written?.Invoke(entries[i], bytes[i].Length);
        }
        return paths;
    }
}
