using System.Diagnostics;
using System.Reflection;
using SmokeDriver;

namespace Smoke;

/// <summary>
/// The pictures of a chapter's moments, taken once per test class by the smoke driver (tests/SmokeDriver): it plays
/// the chapter's route with the bot in a real window under the display and keeps a picture at each moment, with
/// where its elements are drawn. The pictures and the manifest are kept in artifacts/smoke/.
/// </summary>
public sealed class ChapterShots : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));
    readonly Dictionary<int, ChapterShotRun> runs = new();

    /// <summary>The driver as built beside these tests (the build writes its path into this assembly).</summary>
    public static string DriverDll
    {
        get
        {
            string? path = null;
            foreach (var a in typeof(ChapterShots).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == "SmokeDriverDll") path = a.Value;
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) throw new FileNotFoundException("The smoke driver was not built beside the smoke tests.", path);
            return path;
        }
    }

    /// <summary>Chapter <paramref name="chapter"/>'s pictures, taken on first use.</summary>
    public ChapterShotRun Chapter(int chapter)
    {
        if (runs.TryGetValue(chapter, out var run)) return run;
        var dir = Path.Combine(temp, $"chapter{chapter}");
        var clock = Stopwatch.StartNew();
        GameProcess.Result result;
        using (var display = DisplaySession.Open())
            result = GameProcess.RunProgram(DriverDll, ["--out", dir, "--chapter", chapter.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                display.Display, TimeSpan.FromMinutes(4));
        run = new ChapterShotRun(chapter, dir, result, clock.Elapsed);
        runs[chapter] = run;
        return run;
    }

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>One driver run over a chapter: its output, its manifest and its pictures.</summary>
public sealed class ChapterShotRun
{
    public ChapterShotRun(int chapter, string dir, GameProcess.Result result, TimeSpan wall)
    {
        Chapter = chapter;
        Dir = dir;
        Result = result;
        Wall = wall;
        var path = ShotManifest.PathIn(dir, chapter);
        if (File.Exists(path))
        {
            Manifest = ShotManifest.Load(path);
            Shots.Keep(path, Path.GetFileName(path));
            foreach (var shot in Manifest.Shots)
            {
                var file = Path.Combine(dir, shot.File);
                if (File.Exists(file)) Shots.Keep(file, shot.File);
            }
        }
    }

    public int Chapter { get; }
    public string Dir { get; }
    public GameProcess.Result Result { get; }
    public TimeSpan Wall { get; }
    public ShotManifest? Manifest { get; }

    /// <summary>The moment's record and picture; fails naming why the driver has none (its run stopped, the moment never came).</summary>
    public (ShotRecord Shot, Png.Image Image) Shot(string name)
    {
        Assert.False(Result.TimedOut, "The smoke driver did not finish.\n" + Result);
        Assert.True(Manifest is not null, "The smoke driver left no manifest.\n" + Result);
        var shot = Manifest!.Shots.Find(s => s.Name == name);
        if (shot is null)
        {
            var missed = Manifest.Missed.Find(m => m.Name == name);
            Assert.Fail(missed is not null
                ? $"The moment '{name}' was missed: {missed.Why}\n{Result}"
                : $"The driver knows no moment '{name}' in chapter {Chapter}.\n{Result}");
        }
        var image = Png.Decode(File.ReadAllBytes(Path.Combine(Dir, shot!.File)));
        Assert.Equal(shot.Width, image.Width);
        Assert.Equal(shot.Height, image.Height);
        return (shot, image);
    }

    /// <summary>How the named region of a moment's picture looks; fails when the driver could not say where it is drawn.</summary>
    public static Colours Region(ShotRecord shot, Png.Image image, string region, int inset = 0)
    {
        Assert.True(shot.Regions.TryGetValue(region, out var r), $"The picture '{shot.File}' has no region '{region}' (it has {string.Join(", ", shot.Regions.Keys)}).");
        return new Colours(image, Area.Of(r!).Inset(inset));
    }
}
