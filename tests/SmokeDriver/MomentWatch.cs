using System.Globalization;
using Tallow;

namespace SmokeDriver;

/// <summary>
/// Watches one run for its moments. Before each frame is drawn it reads their conditions; when one has held long
/// enough it has the window draw that frame, and once the UI is on it, saves the picture and writes down where the
/// moment's elements are. Frames between moments are not drawn unless every frame is.
/// </summary>
public sealed class MomentWatch(ShotPlatform platform, string outDir)
{
    readonly List<Moment> pending = new();
    readonly Dictionary<Moment, int> heldSince = new();
    readonly HashSet<Moment> failedConditions = new();
    MomentScene? scene;
    Moment? due;
    int frame;

    public List<ShotRecord> Taken { get; } = new();
    /// <summary>Conditions or descriptions that threw, by moment: a broken moment, not a broken game.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>With <c>--every N</c>, every N-th frame is saved as well (numbered), to look through a run.</summary>
    public int SaveEvery { get; set; }

    public int Pending => pending.Count;
    public IReadOnlyList<Moment> Waiting => pending;

    public void Begin(IEnumerable<Moment> moments, MomentScene on)
    {
        pending.Clear();
        pending.AddRange(moments);
        heldSince.Clear();
        scene = on;
        due = null;
        frame = 0;
    }

    /// <summary>After the frame's updates, before it is drawn.</summary>
    internal void BeforeDraw()
    {
        frame++;
        if (scene is null || due is not null) return;
        foreach (var m in pending)
        {
            bool holds;
            try { holds = m.When(scene); }
            catch (Exception e)
            {
                if (failedConditions.Add(m)) Faults.Add($"{m.Name}: its condition threw {e.GetType().Name}: {e.Message}");
                holds = false;
            }
            if (!holds)
            {
                heldSince.Remove(m);
                continue;
            }
            if (!heldSince.TryGetValue(m, out int since)) heldSince[m] = since = frame;
            if ((frame - since) * Game.Tests.Bot.PlayerBot.Dt + 1e-4f < m.HoldSeconds) continue;
            due = m;
            platform.Armed = true;
            return;
        }
    }

    /// <summary>After the UI has drawn: shows the frame and keeps it if a moment wanted it.</summary>
    internal void AfterDraw()
    {
        platform.EndFrame();
        if (SaveEvery > 0 && platform.DrawAll && frame % SaveEvery == 0)
            platform.SaveScreenshot(Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"frame{frame:D5}.png")));
        if (due is not { } m || scene is null) return;
        due = null;
        platform.Armed = false;
        pending.Remove(m);
        var path = Path.Combine(outDir, m.FileName);
        if (!platform.SaveScreenshot(path))
        {
            Faults.Add($"{m.Name}: the window would not save its frame to {path}");
            return;
        }
        var window = platform.Window;
        var sheet = new ShotSheet(window.Width, window.Height);
        try { m.Describe?.Invoke(scene, sheet); }
        catch (Exception e) { Faults.Add($"{m.Name}: its description threw {e.GetType().Name}: {e.Message}"); }
        Taken.Add(new ShotRecord
        {
            Name = m.Name,
            File = m.FileName,
            Shows = m.Shows,
            Stage = m.Stage,
            Frame = scene.Bot.Frames,
            Seconds = MathF.Round(scene.Bot.Seconds, 2),
            Width = window.Width,
            Height = window.Height,
            Regions = sheet.Regions,
            Facts = sheet.Facts,
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shot {m.FileName} at {scene.Bot.Seconds:0.00} s of the run"));
    }
}

/// <summary>Reads the moments' conditions before the 3D frame is drawn.</summary>
public sealed class MomentsBeforeDraw : IEngineSystem<MomentsBeforeDraw>
{
    public MomentWatch? Watch { get; set; }
    static MomentsBeforeDraw IEngineSystem<MomentsBeforeDraw>.Create(Engine engine) => new();
    int IEngineSystem.SystemOrder => SystemOrder.Rendering - 1;
    void IEngineSystem.Render() => Watch?.BeforeDraw();
}

/// <summary>Shows the frame once the UI has been handed over, and keeps the picture a moment asked for.</summary>
public sealed class MomentsAfterDraw : IEngineSystem<MomentsAfterDraw>
{
    public MomentWatch? Watch { get; set; }
    static MomentsAfterDraw IEngineSystem<MomentsAfterDraw>.Create(Engine engine) => new();
    int IEngineSystem.SystemOrder => SystemOrder.Fingers + 100;
    void IEngineSystem.Render() => Watch?.AfterDraw();
}
