/*
 * Models one served ad that moves one way, from fresh to shown or destroyed. Show marks it used
 * and hands it to the core, which opens the overlay or reports a failure; the overlay reports
 * clicks and closing back through the owner interface. Events travel through Deliver, which posts
 * them to the runtime and checks for destruction when they run.
 */
namespace Sdk.AdNetwork;

/// <summary>One loaded interstitial of the second network. It shows once; after that, or after Destroy, it cannot show.</summary>
public sealed class InterstitialAd : IAdOverlayOwner
{
    readonly AdNetworkCore core;
    readonly ResponseInfo response;
    bool shown;

    internal InterstitialAd(AdNetworkCore core, string unit, ResponseInfo response, AdValue paid)
    {
        this.core = core;
        Unit = unit;
        this.response = response;
        Paid = paid;
    }

    internal string Unit { get; }
    internal AdValue Paid { get; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Handlers still attached, over all six events.</summary>
    public int HandlerCount =>
        (OnAdPaid?.GetInvocationList().Length ?? 0) + (OnAdImpressionRecorded?.GetInvocationList().Length ?? 0)
        + (OnAdClicked?.GetInvocationList().Length ?? 0) + (OnAdFullScreenContentOpened?.GetInvocationList().Length ?? 0)
        + (OnAdFullScreenContentClosed?.GetInvocationList().Length ?? 0) + (OnAdFullScreenContentFailed?.GetInvocationList().Length ?? 0);

    public bool CanShowAd() => !IsDestroyed && !shown;

    public ResponseInfo GetResponseInfo() => response;

    public void Show()
    {
        // A destroyed ad returns without raising a failure, while a second Show on a living ad
        // reports one.
        if (IsDestroyed) return;
        if (shown)
        {
            Deliver(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "The ad has already been shown.")));
            return;
        }
        // Set before the core decides, so an ad that is refused or fails is used up as well and a
        // new one must be loaded.
        shown = true;
        core.Show(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set before the core dismisses the overlay, so a close event delivered because of that
        // dismissal is dropped. The early return makes repeated calls harmless.
        IsDestroyed = true;
        core.Destroyed(this);
    }

    // A destroyed ad goes quiet, even for events already on their way.
    internal void Deliver(Action raise) => core.Runtime.Post(() =>
    {
        // Checked when the posted action runs, not when it is queued.
        if (!IsDestroyed) raise();
    });

    internal void RaiseOpened() => Deliver(() => OnAdFullScreenContentOpened?.Invoke());
    internal void RaiseImpression() => Deliver(() => OnAdImpressionRecorded?.Invoke());
    internal void RaisePaid(AdValue v) => Deliver(() => OnAdPaid?.Invoke(v));
    internal void RaiseFailed(AdError e) => Deliver(() => OnAdFullScreenContentFailed?.Invoke(e));

    void IAdOverlayOwner.OverlayClicked(AdOverlay overlay) => Deliver(() => OnAdClicked?.Invoke());
    /// <summary>
    /// Interstitials have no reward event, so this callback is ignored.
    /// </summary>
    void IAdOverlayOwner.OverlayRewardEarned(AdOverlay overlay) { }
    void IAdOverlayOwner.OverlayClosed(AdOverlay overlay) => Deliver(() => OnAdFullScreenContentClosed?.Invoke());
}
