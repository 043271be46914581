/*
 * Compares freshly generated sounds with the committed ones, then checks the bank's names and the
 * files' format, length and total size. Names come from SoundBank, but the format checks walk the
 * files on disk, so a stray WAV in the folder is checked too.
 */
using LastElevator.Tools.Sounds;
using Tallow.Audio;

namespace LastElevator.Tools.Tests.Sounds;

/// <summary>The committed sounds under assets/Audio are exactly what the generator makes today.</summary>
public class SoundGenCurrentTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "tallow-soundgen", Guid.NewGuid().ToString("N"));
    static string AudioDir => Path.Combine(RepoPaths.Assets, "Audio");

    public void Dispose()
    {
        // A test that wrote nothing has no folder to delete; that exception is an IOException and
        // is ignored.
        try { Directory.Delete(temp, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Regenerated_files_match_the_committed_ones_byte_for_byte()
    {
        CommittedOutput.AssertCurrent(SoundBank.WriteAll(temp), temp, AudioDir, "*.wav", SearchOption.TopDirectoryOnly,
            "dotnet run --project tools/SoundGen -- assets");
    }

    [Fact]
    public void The_sound_set_covers_the_catalogue_and_the_game_and_stays_small()
    {
        var names = SoundBank.Entries.Select(e => e.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(17, SoundBank.CatalogueFields.Length);
        foreach (var field in SoundBank.CatalogueFields) Assert.Contains(SoundBank.FileNameFor(field), names);
        // A capital becomes an underscore and a small letter, except at the start, so Pascal-case
        // and camel-case fields both give snake-case names.
        Assert.Equal("metal_door_break", SoundBank.FileNameFor("MetalDoorBreak"));
        Assert.Equal("toilet_grubbix_jumpscare", SoundBank.FileNameFor("toiletGrubbixJumpscare"));

        int Count(SoundKind k) => SoundBank.Entries.Count(e => e.Kind == k);
        Assert.Equal(2, Count(SoundKind.Footstep));
        Assert.True(Count(SoundKind.Roar) >= 2 && Count(SoundKind.Stinger) >= 2);
        Assert.Equal(2, SoundBank.Entries.Count(e => e.Name.StartsWith("music_chase_")));

        long total = 0;
        foreach (var file in Directory.GetFiles(AudioDir, "*.wav"))
        {
            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            var (samples, channels, rate) = WavFile.Read(bytes);
            Assert.Equal((1, 22050), (channels, rate));
            Assert.True(samples.Length > 0, file);
        }
        Assert.InRange(total, 1, 6L * 1024 * 1024);

        var dark = WavFile.Read(File.ReadAllBytes(Path.Combine(AudioDir, "music_dark_loop.wav")));
        // Samples divided by the rate give seconds because the file is mono: 441,000 to 661,500
        // samples pass.
        Assert.InRange(dark.samples.Length / 22050.0, 20.0, 30.0);
    }
}
