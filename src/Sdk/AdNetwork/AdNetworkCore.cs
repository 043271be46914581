/*
 * Simulates an ad network whose results come from a script instead of a server. A load takes its
 * outcome from the unit's queue when requested and reports it after a delay; a fill yields an ad
 * that keeps a link back to the core. Showing that ad returns to the core, which refuses it, fails
 * it or opens it on the shared full-screen board, and the ad then posts its own events.
 * Initialisation is tracked separately and does not gate loading.
 */
namespace Sdk.AdNetwork;

/// <summary>What one interstitial load brings back: an ad, an error, or (as a faulty network may) neither.</summary>
public readonly record struct AdLoad(AdLoad.Kind Result, int Code, string Message)
{
    public enum Kind { Ad, Error, Nothing }

    public static AdLoad Fill => new(Kind.Ad, 0, "");
    public static AdLoad Fail(int code = 3, string message = "No fill.") => new(Kind.Error, code, message);
    public static AdLoad Neither => new(Kind.Nothing, 0, "");
}

/// <summary>How the stand-in second network behaves; the desktop profile fills every request after a short wait.</summary>
public sealed class AdNetworkScript
{
    /// <summary>
    /// Outcomes wait per ad unit and are used up first in, first out; unit names are
    /// case-sensitive.
    /// </summary>
    readonly Dictionary<string, Queue<AdLoad>> loads = new(StringComparer.Ordinal);
    readonly Dictionary<string, Queue<AdError>> showFailures = new(StringComparer.Ordinal);
    readonly Dictionary<string, AdValue> paid = new(StringComparer.Ordinal);

    /// <summary>Unscaled seconds to the initialised callback; negative waits for <see cref="AdNetworkCore.CompleteInitialization"/>.</summary>
    public double InitDelay { get; set; }
    public double LoadDelay { get; set; }
    public AdLoad DefaultLoad { get; set; } = AdLoad.Fill;
    /// <summary>
    /// The value is in micros, so 1500 means 0.0015 USD.
    /// </summary>
    public AdValue DefaultPaid { get; set; } = new() { Value = 1500, CurrencyCode = "USD" };
    public float CloseAfterSeconds { get; set; } = 3f;
    public string NetworkName { get; set; } = "Local stand-in (second network)";

    /// <summary>A shown ad closes by itself once it may while no drawing layer presents the board.</summary>
    public bool CloseUnattended { get; set; }

    /// <summary>
    /// Appends to what is already queued. After QueueLoads("a", Fail(), Fill), the first load of
    /// "a" fails, the second fills and the third falls back to DefaultLoad.
    /// </summary>
    public AdNetworkScript QueueLoads(string unit, params AdLoad[] outcomes)
    {
        if (!loads.TryGetValue(unit, out var q)) loads[unit] = q = new Queue<AdLoad>();
        foreach (var o in outcomes) q.Enqueue(o);
        return this;
    }

    /// <summary>
    /// Each call queues one failure, so two calls fail the next two shows that reach the script.
    /// </summary>
    public AdNetworkScript FailNextShow(string unit, AdError? error = null)
    {
        if (!showFailures.TryGetValue(unit, out var q)) showFailures[unit] = q = new Queue<AdError>();
        q.Enqueue(error ?? new AdError(4, "The ad could not be presented."));
        return this;
    }

    public AdNetworkScript SetPaid(string unit, long micros, string currency)
    {
        paid[unit] = new AdValue { Value = micros, CurrencyCode = currency };
        return this;
    }

    /// <summary>
    /// Taking an outcome consumes it; an unknown unit and an emptied queue both give DefaultLoad.
    /// </summary>
    internal AdLoad NextLoad(string unit) => loads.TryGetValue(unit, out var q) && q.Count > 0 ? q.Dequeue() : DefaultLoad;
    internal AdError? NextShowFailure(string unit) => showFailures.TryGetValue(unit, out var q) && q.Count > 0 ? q.Dequeue() : null;
    internal AdValue PaidFor(string unit) => paid.TryGetValue(unit, out var v) ? v : DefaultPaid;

    public static AdNetworkScript Desktop() => new() { InitDelay = 0.5, LoadDelay = 1.0, CloseAfterSeconds = 3f, CloseUnattended = true };
}

/// <summary>The stand-in second ad network: scripted loads, interstitials shown as the board's overlay.</summary>
public sealed class AdNetworkCore : IAdNetwork
{
    public readonly record struct Request(string Unit, double GameTime);

    readonly List<Action<InitializationStatus>> waiting = new();
    readonly List<Request> loadRequests = new();
    readonly List<InterstitialAd> ads = new();
    bool initStarted;
    int responses;

    /// <summary>
    /// The runtime is captured once, so replacing SdkServices.Runtime later does not affect this
    /// instance.
    /// </summary>
    public AdNetworkCore(AdNetworkScript? script = null)
    {
        Runtime = SdkServices.Runtime;
        Script = script ?? new AdNetworkScript();
    }

    internal SdkRuntime Runtime { get; }
    public AdNetworkScript Script { get; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<Request> LoadRequests => loadRequests;

    /// <summary>Every ad this network has served, destroyed ones included.</summary>
    public IReadOnlyList<InterstitialAd> Ads => ads;

    /// <summary>
    /// Each caller gets one callback. Calls made before completion join the waiting list, and only
    /// the first of them starts the timer; later calls are answered by a post.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onInitialized)
    {
        if (IsInitialized)
        {
            Runtime.Post(() => onInitialized(new InitializationStatus()));
            return;
        }
        waiting.Add(onInitialized);
        if (initStarted) return;
        initStarted = true;
        if (Script.InitDelay >= 0) Runtime.After(Script.InitDelay, FinishInit);
    }

    /// <summary>
    /// Works before Initialize too: setting initStarted keeps a later Initialize from starting a
    /// timer.
    /// </summary>
    public void CompleteInitialization()
    {
        initStarted = true;
        Runtime.Post(FinishInit);
    }

    void FinishInit()
    {
        // Both the timer and CompleteInitialization can lead here, so the second arrival must do
        // nothing.
        if (IsInitialized) return;
        IsInitialized = true;
        var status = new InitializationStatus();
        // The list is copied and cleared first, and IsInitialized is already true, so a callback
        // that calls Initialize again is posted and does not disturb this loop.
        var list = waiting.ToArray();
        waiting.Clear();
        foreach (var cb in list)
        {
            // One throwing callback is logged and the remaining ones still run.
            try { cb(status); }
            catch (Exception e) { Tallow.Debug.LogException(e); }
        }
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
    {
        loadRequests.Add(new Request(adUnitId, Tallow.Time.timeAsDouble));
        // The outcome is fixed at request time, so loads queued during the delay affect only later
        // requests.
        var outcome = Script.NextLoad(adUnitId);
        Runtime.After(Script.LoadDelay, () =>
        {
            switch (outcome.Result)
            {
                case AdLoad.Kind.Error:
                    onLoaded(null, new LoadAdError(outcome.Code, outcome.Message));
                    break;
                case AdLoad.Kind.Nothing:
                    // Both arguments are null here, so a caller cannot take a null error to mean
                    // that an ad arrived.
                    onLoaded(null, null);
                    break;
                default:
                    responses++;
                    var ad = new InterstitialAd(this, adUnitId, new ResponseInfo("stand-in-response-" + responses, "StandInAdapter"), Script.PaidFor(adUnitId));
                    ads.Add(ad);
                    onLoaded(ad, null);
                    break;
            }
        });
    }

    internal void Show(InterstitialAd ad)
    {
        var board = Runtime.Overlays;
        // This check precedes the script lookup, so a refusal leaves the unit's queued show
        // failure for a later attempt.
        if (board.Fullscreen.Visible)
        {
            board.RefuseFullscreen();
            ad.RaiseFailed(new AdError(2, "Another full-screen ad is showing."));
            return;
        }
        var failure = Script.NextShowFailure(ad.Unit);
        if (failure is not null)
        {
            ad.RaiseFailed(failure);
            return;
        }
        board.Fullscreen.Open(ad, ad, ad.Unit, "INTERSTITIAL", Script.NetworkName, Script.CloseAfterSeconds, 0f, Script.CloseUnattended);
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(ad.Paid);
    }

    internal void Destroyed(InterstitialAd ad)
    {
        // An ad destroyed while on screen takes its overlay with it.
        var f = Runtime.Overlays.Fullscreen;
        // Only the overlay tagged with this very ad is dismissed; another ad on screen stays.
        if (f.Visible && ReferenceEquals(f.Tag, ad)) f.Dismiss();
    }
}
