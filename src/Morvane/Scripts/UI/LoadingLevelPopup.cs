using System.Collections;
using System.Numerics;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI;

/// <summary>
/// Covers the screen with a zooming, pulsing logo while something loads inside a scene, and stays up for at
/// least <see cref="minLoadTime"/> (scaled time). Scene data binds <see cref="OnLoad"/>: true asks it up,
/// false asks it away; a request while it is up waits for the minimum time, or hides at once when that is over.
/// </summary>
public class LoadingLevelPopup : BasePopup
{
    const float LogoFar = 2.5f;

#pragma warning disable CS0649 // set from scene data, never by code
    public Transform? logo;
#pragma warning restore CS0649
    public float minLoadTime = 2f;
    Coroutine? routineHandle;

    bool IsLoading { get; set; }
    bool IsHide { get; set; }

    internal bool Loading => IsLoading;
    internal bool HideRequested => IsHide;

    public void OnLoad(bool show)
    {
        if (!FindParts()) return;
        if (IsLoading)
        {
            // Once the minimum time is over nothing is left to wait for.
            if (!show && MinimumTimeOver) Hide();
            else IsHide = true;
            return;
        }
        if (show)
        {
            IsLoading = true;
            gameObject.SetActive(true);
            fadeGroup!.alpha = 1f;
            routineHandle = StartCoroutine(LoadingRoutine());
        }
        else Hide();
    }

    bool MinimumTimeOver => routineHandle is null || routineHandle.isDone;

    IEnumerator LoadingRoutine()
    {
        canvas!.gameObject.SetActive(true);
        SetLogo(1f);
        Tweens.Kill(this);
        Tweens.Virtual(0f, 1f, 1f, x => SetLogo(LogoFar + (1f - LogoFar) * Mathf.Clamp01(x)))
            .SetUpdate(true).SetTarget(this)
            .OnComplete(Pulse);
        yield return new WaitForSeconds(minLoadTime);
        routineHandle = null;
        if (IsHide) Hide();
    }

    void Hide()
    {
        var group = fadeGroup!;
        var shown = canvas!;
        Tweens.Virtual(1f, 0f, 1f, x => group.alpha = x)
            .SetUpdate(true).SetTarget(this)
            .OnComplete(() => { if (shown) shown.gameObject.SetActive(false); });
        StopRoutine();
        IsLoading = false;
        IsHide = false;
    }

    public override void DoDisable()
    {
        base.DoDisable();
        Tweens.Kill(this);
        StopRoutine();
        // A popup switched off mid-load starts over as idle.
        IsLoading = false;
        IsHide = false;
    }

    void StopRoutine()
    {
        if (routineHandle is not null) StopCoroutine(routineHandle);
        routineHandle = null;
    }

    /// <summary>The popup may be driven without a controller: what scene data left unset comes from its own object.</summary>
    bool FindParts()
    {
        if (!canvas) canvas = GetComponent<Canvas>();
        if (!fadeGroup) fadeGroup = GetComponent<CanvasGroup>();
        if (!canvas) MissingReference.Report(this, nameof(canvas));
        if (!fadeGroup) MissingReference.Report(this, nameof(fadeGroup));
        return canvas && fadeGroup;
    }

    void Pulse()
    {
        if (!logo) return;
        logo!.TweenScale(1.1f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
    }

    void SetLogo(float scale)
    {
        if (logo) logo!.localScale = new Vector3(scale);
    }
}
