using Dev.Scripts.Controller;
using Tallow;
using Tallow.Backend;
using Tallow.Tests;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A road through the real content from the launch scene, on a headless engine of the test's own stepped by hand
/// at 60 frames a second, with a data folder that outlives a quit (so a second start finds the first one's save)
/// and a log of every line.
/// </summary>
public abstract class RoadTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected readonly string dataDir;
    protected readonly MemoryLogSink log = new();
    protected Engine engine = null!;
    protected HeadlessPlatform platform = null!;

    protected RoadTest(string folderPrefix)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", folderPrefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Debug.Sink = log;
    }

    public virtual void Dispose()
    {
        if (engine is not null) engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the game on the data folder and loads the launch scene; <paramref name="beforeLaunch"/> runs once the content is in.</summary>
    protected void Boot(Action? beforeLaunch = null)
    {
        platform = new HeadlessPlatform();
        engine = RealContent.Start(platform, dataDir, TestPaths.Assets);
        beforeLaunch?.Invoke();
        engine.LoadFirstScene("Launch");
    }

    // Steps ---------------------------------------------------------------------------------------------

    /// <summary>Waits for the home screen to be uncovered, then lets its buttons come in.</summary>
    protected void WaitForHome(string what)
    {
        RunUntil(() => SceneManager.GetActiveScene().name == "HomeScene" && !RealContent.LoadingCovers(), 20, what);
        RunFor(4);
    }

    protected void WaitForChapter(int chapter)
    {
        string map = $"Chapter {chapter}";
        RunUntil(() => SceneManager.GetActiveScene().name == "GameScene" && GameController.Current != null
                       && RealContent.MapName() == map && !RealContent.LoadingCovers(), 20, $"chapter {chapter} to be uncovered");
        RunFor(0.5f);
        Assert.True(GameController.Instance!.isPlaying);
    }

    protected void Hold(KeyCode key, bool down) => platform.ScriptedInput.SetKey(key, down);

    protected void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    protected void RunUntil(Func<bool> done, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            engine.Step(Dt);
        }
        Assert.True(done(), $"Waited {seconds} s for {what} (scene '{SceneManager.GetActiveScene().name}', map '{RealContent.MapName()}', "
                            + $"covered {RealContent.LoadingCovers()}). "
                            + $"Log: {string.Join(" | ", log.lines.TakeLast(12).Select(l => l.level + ": " + l.message))}");
    }

    /// <summary>Clicks a button as the player would, then lets its press animation deliver the click.</summary>
    protected void PressButton(GameObject target)
    {
        Assert.True(target.activeInHierarchy, $"'{target.name}' is not on screen");
        var button = target.GetComponent<Button>()!;
        Assert.NotNull(button);
        button.Press();
        RunFor(0.6f);
    }

    protected static T Find<T>(bool includeInactive = false) where T : Component
    {
        var found = Object.FindObjectOfType<T>(includeInactive);
        if (found == null) throw new InvalidOperationException($"no {typeof(T).Name}");
        return found;
    }

    protected static GameObject Part(Component root, string path) => Part(root.gameObject, path);

    protected static GameObject Part(GameObject root, string path)
    {
        var part = root.transform.Find(path);
        if (part == null) throw new InvalidOperationException($"'{root.name}' has no '{path}'");
        return part.gameObject;
    }
}
