using System.Diagnostics.Tracing;
using Dev.Scripts.AdsLib;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Ads;
using Tallow;
using Tallow.Backend;
using Tallow.Localization;
using Tallow.Net;
using Tallow.Tests;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The game's road through the real content, launch to home to chapter 1 and a few seconds of walking, watched at
/// the network's one door: with the shipped settings nothing knocks; with the connectivity probe switched on, the
/// probe's own address is the only one, the door stays shut and the game plays on offline. Beside the door, the
/// runtime's own socket and name-lookup events count every connection, so one that went around it shows too.
/// </summary>
public sealed class OfflineRoadTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallow-tests", "offline-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly List<OutboundAttempt> attempts = new();
    readonly NetworkEvents network = new();
    readonly HeadlessPlatform platform = new();
    Engine engine = null!;

    public OfflineRoadTests()
    {
        Directory.CreateDirectory(dataDir);
        Debug.Sink = log;
        Outbound.Gate = a =>
        {
            lock (attempts) attempts.Add(a);
            return false;
        };
    }

    public void Dispose()
    {
        Outbound.Gate = null;
        network.Dispose();
        if (engine is not null) engine.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void With_the_shipped_settings_the_boot_and_a_chapter_make_no_connection()
    {
        PlayIntoChapterOne(probeOn: false);

        Assert.Empty(attempts);
        Assert.Empty(network.Seen);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void With_the_probe_on_only_its_address_is_tried_and_the_game_plays_on_offline()
    {
        PlayIntoChapterOne(probeOn: true);
        Assert.Empty(attempts);   // nothing asks the probe on its own

        // As the no-connection overlay would.
        var probe = CheckInternetConnection.Instance!;
        probe.isConnection = true;
        probe.StartCoroutine(probe.GetInternetConnection());
        // The request runs on a worker thread in real time: let it reach the door before the game's clock moves on.
        Assert.True(SpinWait.SpinUntil(() => { lock (attempts) return attempts.Count > 0; }, TimeSpan.FromSeconds(30)), "the probe never tried to connect");
        RunUntil(() => log.Contains("is Internet = "), 12, "the probe to answer");

        var attempt = Assert.Single(attempts);
        Assert.Equal((OutboundKind.Connection, new Uri("https://www.example.com/"), "www.example.com", 443),
            (attempt.Kind, attempt.Address, attempt.Host, attempt.Port));
        Assert.False(probe.isConnection);
        Assert.Contains("is Internet = False", log.Infos);
        Assert.Empty(network.Seen);   // refused before the name was even looked up

        Hold(KeyCode.W, true);
        RunFor(2);
        Hold(KeyCode.W, false);
        Assert.True(GameController.Instance!.isPlaying);
        Assert.Single(attempts);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception"));
    }

    void PlayIntoChapterOne(bool probeOn)
    {
        engine = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir, AssetsDirectory = TestPaths.Assets });
        // The machine looks online, so every path that would go out when it can is taken.
        Reachability.Source = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        LocalizationSettings.SystemLanguage = () => null;
        Tallow.Content.GameContent.Install(engine);
        if (probeOn) Resources.Load<AdConfig>(AdConfig.ResourceName)!.Wire("InternetProbeEnabled", true);
        engine.LoadFirstScene("Launch");

        RunUntil(() => SceneManager.GetActiveScene().name == "HomeScene" && !LoadingCovers(), 20, "the home scene");
        RunFor(4);
        var home = Object.FindObjectOfType<HomePopup>()!;
        var play = home.transform.Find("AnimatedGroup/Menu/Play Only/Play")!.gameObject;
        Assert.True(play.activeInHierarchy);
        play.GetComponent<Button>()!.Press();
        RunUntil(() => SceneManager.GetActiveScene().name == "GameScene" && GameController.Current != null && !LoadingCovers(), 20, "chapter 1");
        RunFor(0.5f);
        Assert.True(GameController.Instance!.isPlaying);

        Hold(KeyCode.W, true);
        RunFor(3);
        Hold(KeyCode.W, false);
        RunFor(1);
    }

    static bool LoadingCovers()
    {
        var canvas = GameObject.Find("Loading Screen(Clone)/Loading Canvas");
        return canvas != null && canvas.activeInHierarchy;
    }

    void Hold(KeyCode key, bool down) => platform.ScriptedInput.SetKey(key, down);

    void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) engine.Step(Dt);
    }

    void RunUntil(Func<bool> done, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            engine.Step(Dt);
        }
        Assert.True(done(), $"Waited {seconds} s for {what} (scene '{SceneManager.GetActiveScene().name}'). "
                            + $"Log: {string.Join(" | ", log.lines.TakeLast(12).Select(l => l.level + ": " + l.message))}");
    }

    /// <summary>Every socket connect and name lookup the runtime starts in this process, whoever starts it.</summary>
    sealed class NetworkEvents : EventListener
    {
        readonly List<string> seen = new();

        public IReadOnlyList<string> Seen
        {
            get { lock (seen) return seen.ToList(); }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name is "System.Net.Sockets" or "System.Net.NameResolution") EnableEvents(source, EventLevel.Informational);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not ("ConnectStart" or "ResolutionStart")) return;
            var what = $"{e.EventSource.Name}/{e.EventName}: {string.Join(", ", e.Payload ?? [])}";
            lock (seen) seen.Add(what);
        }
    }
}
