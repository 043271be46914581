using Morvane.UI;
using Sdk;
using Tallow;
using Tallow.Backend;

namespace Game.Tests.EndToEnd.Soak;

/// <summary>
/// One reading of the managed heap after a forced full collection, with the place the game was at (a scene, or a
/// scene and its chapter map) and which visit of that place it was (1 for the first).
/// </summary>
public readonly record struct HeapSample(int Frame, long Bytes, string Where, int Visit);

/// <summary>
/// Watches a running game once a frame, before the frame reads its input (so it sees the previous frame's end):
/// which scenes and chapter maps come up, how long the loading screen and full-screen ads stay, whether a second
/// full-screen ad is asked for while one is up, and the managed heap over the first and the last tenth of the run.
/// It only looks: it never adds an engine system or an object the game would not have made itself.
/// </summary>
public sealed class SoakWatch
{
    /// <summary>Longest a loading screen or a full-screen ad may cover the game, in seconds of unscaled game time.</summary>
    public const double LongestCover = 20;

    /// <summary>Heap readings in each of the two tenths.</summary>
    public const int HeapSamplesPerTenth = 40;

    readonly int frames;
    readonly int heapEvery;
    readonly List<string> faults = new();
    readonly List<string> visits = new();
    readonly List<HeapSample> heap = new();
    readonly Dictionary<string, int> visitCounts = new();

    string scene = "", map = "";
    double loadingSince = -1, adSince = -1;
    int refusals, frame;
    string? adCaption, longestAdCaption;
    int longestAdFrom;

    public SoakWatch(int frames)
    {
        this.frames = frames;
        heapEvery = Math.Max(1, frames / 10 / HeapSamplesPerTenth);
    }

    /// <summary>What went wrong, each with the frame it was seen in.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Scenes and chapter maps in the order they came up ("HomeScene", "GameScene: Chapter 1", ...).</summary>
    public IReadOnlyList<string> Visits => visits;

    public IReadOnlyList<HeapSample> Heap => heap;

    /// <summary>Whether the launch services' ad manager was there at any frame (a scene started on its own has none).</summary>
    public bool HadAdManager { get; private set; }

    public int FullscreenAds { get; private set; }
    public int LoadingScreens { get; private set; }

    /// <summary>Longest stretch a loading screen or a full-screen ad covered the game, in seconds.</summary>
    public double LongestLoading { get; private set; }
    public double LongestAd { get; private set; }
    public string LongestAdWhat => longestAdCaption is null ? "" : $"'{longestAdCaption}' from frame {longestAdFrom}";

    /// <summary>Input that the watch looks through first, every frame.</summary>
    public IInputBackend Around(IInputBackend inner) => new Probe(this, inner);

    // Let go with the platform, it lets go of what it looks through (a recorder closes its file).
    sealed class Probe(SoakWatch watch, IInputBackend inner) : IInputBackend, IDisposable
    {
        public void Poll(InputState state)
        {
            watch.Observe();
            inner.Poll(state);
        }

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }

    void Observe()
    {
        frame = Time.frameCount;
        double now = Time.unscaledTimeAsDouble;
        if (!HadAdManager && Dev.Scripts.Full_Ads.AdMgr.Instance != null) HadAdManager = true;
        WatchScenes();
        WatchLoading(now);
        WatchAds(now);
        if (frame % heapEvery == 0 && (frame <= frames / 10 || frame > frames - frames / 10))
        {
            string where = map.Length > 0 ? scene + ": " + map : scene;
            heap.Add(new HeapSample(frame, GC.GetTotalMemory(forceFullCollection: true), where, visitCounts.GetValueOrDefault(where)));
        }
    }

    void WatchScenes()
    {
        var s = SceneManager.GetActiveScene().name;
        bool changed = s != scene;
        if (changed)
        {
            scene = s;
            map = "";
            Visit(s);
        }
        // The chapter map is cloned into the game scene by its level controller; looking for it is a walk of the
        // scene, so twice a second is enough.
        if (!changed && frame % 30 != 0) return;
        string m = RealContent.MapName();
        if (m != map)
        {
            map = m;
            if (m.Length > 0) Visit(s + ": " + m);
        }
    }

    void Visit(string where)
    {
        visits.Add(where);
        visitCounts[where] = visitCounts.GetValueOrDefault(where) + 1;
    }

    void WatchLoading(double now)
    {
        // From the request until it uncovers the new scene (a smoke scene may show its canvas as a backdrop with no
        // load under way: that carries the player nowhere and is not counted).
        var screen = LoadingScreen.Instance;
        bool loading = screen != null && screen.IsLoading;
        if (loading && loadingSince < 0) LoadingScreens++;
        LongestLoading = Math.Max(LongestLoading, Cover(loading, now, ref loadingSince, "loading screen"));
    }

    void WatchAds(double now)
    {
        // A scene without the outside services has no board; asking for one would make it.
        var runtime = Engine.Current.FindSystem<SdkRuntime>();
        if (runtime is null) return;
        var board = runtime.Overlays;
        var ad = board.Fullscreen;
        if (ad.Visible && (adSince < 0 || !ReferenceEquals(ad.Caption, adCaption))) FullscreenAds++;
        // A new ad opening as the last one closed is another ad, not a longer one.
        if (!ReferenceEquals(ad.Caption, adCaption) || !ad.Visible) adSince = -1;
        adCaption = ad.Visible ? ad.Caption : null;
        double up = Cover(ad.Visible, now, ref adSince, "full-screen ad", ad.Caption);
        if (up > LongestAd)
        {
            LongestAd = up;
            longestAdCaption = ad.Caption;
            longestAdFrom = frame - (int)Math.Round(up * 60);
        }
        if (board.RefusedFullscreenShows != refusals)
        {
            refusals = board.RefusedFullscreenShows;
            Fault($"a full-screen ad was asked for while '{ad.Caption}' was up");
        }
        if (ad.Visible && board.Consent.Visible) Fault("a full-screen ad and the consent form are up together");
    }

    /// <summary>Follows one kind of cover; returns how long the current one has been up (0 when none is).</summary>
    double Cover(bool up, double now, ref double since, string what, string? detail = null)
    {
        if (!up)
        {
            since = -1;
            return 0;
        }
        if (since < 0) since = now;
        double d = now - since;
        if (d > LongestCover && d - Time.unscaledDeltaTime <= LongestCover)
            Fault($"the {what}{(detail is null ? "" : " '" + detail + "'")} has been up for more than {LongestCover} s (since frame {frame - (int)Math.Round(d * 60)})");
        return d;
    }

    void Fault(string what) => faults.Add($"frame {frame}: {what}");

    /// <summary>Readings of one place a tenth needs for its figure.</summary>
    public const int FewestHeapReadings = 3;

    /// <summary>
    /// The heap of the first and of the last tenth, compared place by place: for each place (scene and chapter map)
    /// with warm readings in both tenths, the median of each tenth's; the place that grew most is the answer (an
    /// empty place when none had enough readings). Like is compared with like: the home screen and a chapter differ
    /// by more than the growth allowed, and the share of each in a tenth is chance. Warm readings are those of a
    /// second or later visit of their place: a first visit loads what its scene needs and the content database
    /// keeps it (the home screen before the first chapter holds two megabytes less than after it), while a leak shows
    /// on every visit after. A run that never comes back to a place counts every reading. The median is not pulled by
    /// a single reading taken while something large was briefly up.
    /// </summary>
    public (string place, double first, double last) HeapTenths()
    {
        bool comesBack = false;
        foreach (var n in visitCounts.Values) comesBack |= n > 1;
        var byPlace = new Dictionary<string, (List<long> first, List<long> last)>();
        foreach (var s in heap)
        {
            if (comesBack && s.Visit < 2) continue;
            if (!byPlace.TryGetValue(s.Where, out var lists)) byPlace[s.Where] = lists = (new List<long>(), new List<long>());
            (s.Frame <= frames / 10 ? lists.first : lists.last).Add(s.Bytes);
        }
        (string place, double first, double last) worst = ("", 0, 0);
        foreach (var (place, (first, last)) in byPlace)
        {
            if (first.Count < FewestHeapReadings || last.Count < FewestHeapReadings) continue;
            double a = Median(first), b = Median(last);
            if (worst.place.Length == 0 || b / a > worst.last / worst.first) worst = (place, a, b);
        }
        return worst;
    }

    static double Median(List<long> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }
}
