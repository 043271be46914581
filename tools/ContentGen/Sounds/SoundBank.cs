using System.Text;
using Tallow.Audio;

namespace LastElevator.Tools.Sounds;

public enum SoundKind { Catalogue, Footstep, Music, Roar, Stinger, Effect }

/// <summary>One generated file: its name (without ".wav"), what it is for, and how it is made.</summary>
public sealed record SoundEntry(string Name, SoundKind Kind, bool Loop, string Description, Func<double[]> Render);

/// <summary>
/// Every sound the generator writes to assets/Audio, in a fixed order. Catalogue sounds are named
/// after their catalogue field in snake case (<c>openDoorKeycard</c> becomes <c>open_door_keycard.wav</c>);
/// the rest carry a prefix for their group (<c>footstep_</c>, <c>music_</c>, <c>roar_</c>, <c>stinger_</c>, <c>sfx_</c>).
/// All are 16-bit mono PCM at 22050 Hz.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Dsp.Rate;

    /// <summary>The catalogue's sound fields, in their declared order.</summary>
    public static readonly string[] CatalogueFields =
    [
        "background", "pickItem", "jump", "scanKeycard", "openDoorKeycard", "openSteelDoor", "pipePuzzle",
        "flushToiletPuzzle", "MetalDoorBreak", "CloseMetalDoor", "toiletGrubbixJumpscare", "spiderToiletJumpscare",
        "bossSpiderChase", "ChainedDoor", "beepRight", "beepWrong", "slamMachine",
    ];

    public static IReadOnlyList<SoundEntry> Entries { get; } = Build();

    static SoundEntry[] Build()
    {
        var list = new List<SoundEntry>
        {
            Cat("background", true, "dark ambient bed: detuned low drone, wind, distant metal groans (20 s loop)", Recipes.Background),
            Cat("pickItem", false, "bright two-note chime", Recipes.PickItem),
            Cat("jump", false, "short whoosh over a soft thud", Recipes.Jump),
            Cat("scanKeycard", false, "card reader scan and two beeps", Recipes.ScanKeycard),
            Cat("openDoorKeycard", false, "bolt clunk, servo, hiss, door sliding home", Recipes.OpenDoorKeycard),
            Cat("openSteelDoor", false, "heavy steel door grinding open with a screeching hinge", Recipes.OpenSteelDoor),
            Cat("pipePuzzle", false, "valve ratchet over a hollow pipe", Recipes.PipePuzzle),
            Cat("flushToiletPuzzle", false, "squelchy toilet flush with gurgles", Recipes.FlushToiletPuzzle),
            Cat("MetalDoorBreak", false, "metal door smashed in: boom, clanging plates, debris", Recipes.MetalDoorBreak),
            Cat("CloseMetalDoor", false, "metal door slammed shut", Recipes.CloseMetalDoor),
            Cat("toiletGrubbixJumpscare", false, "jump scare: hit, shrieking cluster, wet flush, growl", Recipes.ToiletGrubbixJumpscare),
            Cat("spiderToiletJumpscare", false, "jump scare: formant scream, scuttling legs, deep hit", Recipes.SpiderToiletJumpscare),
            Cat("bossSpiderChase", false, "the boss's chase roar: low wet growl", Recipes.BossSpiderChase),
            Cat("ChainedDoor", false, "thud on a chained door, chain rattle", Recipes.ChainedDoor),
            Cat("beepRight", false, "rising two-tone beep", Recipes.BeepRight),
            Cat("beepWrong", false, "low double buzzer", Recipes.BeepWrong),
            Cat("slamMachine", false, "stamping press: hydraulic hiss and crushing impact", Recipes.SlamMachine),
            new("footstep_soft", SoundKind.Footstep, false, "muffled step on concrete", Recipes.FootstepSoft),
            new("footstep_hard", SoundKind.Footstep, false, "heel on a metal grate", Recipes.FootstepHard),
            new("music_chase_1", SoundKind.Music, true, "chase loop, 120 bpm, 8 s", Recipes.MusicChase1),
            new("music_chase_2", SoundKind.Music, true, "chase loop, 128 bpm, 7.5 s", Recipes.MusicChase2),
            new("music_dark_loop", SoundKind.Music, true, "dark background music, 24 s loop", Recipes.MusicDarkLoop),
            new("roar_1", SoundKind.Roar, false, "long deep monster roar", Recipes.Roar1),
            new("roar_2", SoundKind.Roar, false, "higher shrieking roar ending in a flush", Recipes.Roar2),
            new("stinger_1", SoundKind.Stinger, false, "dissonant brass blast, timpani, violin shriek", Recipes.Stinger1),
            new("stinger_2", SoundKind.Stinger, false, "rushing swell into an impact and cracked bells", Recipes.Stinger2),
            new("sfx_elevator_ding", SoundKind.Effect, false, "elevator arrival chime", Recipes.ElevatorDing),
        };
        return list.ToArray();
    }

    static SoundEntry Cat(string field, bool loop, string description, Func<double[]> render)
        => new(FileNameFor(field), SoundKind.Catalogue, loop, description, render);

    /// <summary>The file name (without extension) of a catalogue field: snake case, all lower case.</summary>
    public static string FileNameFor(string field)
    {
        var sb = new StringBuilder(field.Length + 4);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (char.IsUpper(c) && i > 0 && (char.IsLower(field[i - 1]) || char.IsDigit(field[i - 1]))) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>The complete WAV file of one entry.</summary>
    public static byte[] RenderWav(SoundEntry entry)
    {
        var x = entry.Render();
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++) pcm[i] = WavFile.ToShort(x[i]);
        return WavFile.Encode16(pcm, 1, SampleRate);
    }

    /// <summary>Writes every entry into <paramref name="audioDirectory"/>; returns the paths written, in entry order.</summary>
    public static List<string> WriteAll(string audioDirectory, Action<SoundEntry, int>? progress = null)
    {
        Directory.CreateDirectory(audioDirectory);
        var files = new string[Entries.Count];
        var sizes = new int[Entries.Count];
        // Recipes share nothing, so they can render side by side; each file is the same whatever the order.
        Parallel.For(0, Entries.Count, i =>
        {
            var bytes = RenderWav(Entries[i]);
            var path = Path.Combine(audioDirectory, Entries[i].Name + ".wav");
            File.WriteAllBytes(path, bytes);
            files[i] = path;
            sizes[i] = bytes.Length;
        });
        for (int i = 0; i < files.Length; i++) progress?.Invoke(Entries[i], sizes[i]);
        return files.ToList();
    }
}
