using System.Numerics;
using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Popups;

/// <summary>
/// A screen panel with its own canvas and canvas group. The controller decides when it shows, pauses, resumes
/// and dismisses; this class runs the animations (unscaled, so a frozen game still gets its menus) and calls
/// the before and after hooks that concrete popups override.
/// </summary>
public class BasePopup : BaseMono
{
    public Transform? animatedGroup;
    public float duration = 0.2f;
    public Ease ease = Ease.OutBack;
    [SerializeField] protected Canvas? canvas;
    [SerializeField] protected CanvasGroup? fadeGroup;

    public BasePopupController? Controller { get; private set; }

    // The four animations are made once and replayed, so showing and hiding a popup allocates nothing.
    enum Then { Shown, Resumed, Dismissed, Paused }
    Tweener<float>? fadeIn, fadeOut;
    Tweener<Vector3>? growIn, shrinkOut;
    Action? showDone, hideDone;
    Then afterShow, afterHide;
    float madeDuration;
    Ease madeEase;
    Transform? madeContent;
    CanvasGroup? madeGroup;

    /// <summary>The popup's place in its controller's stack, kept so moving it there allocates nothing.</summary>
    internal LinkedListNode<BasePopup>? StackNode { get; private set; }

    internal Canvas? PopupCanvas => canvas;
    internal CanvasGroup? FadeGroup => fadeGroup;

    // Called once by the controller that registers the popup.
    public void Initialize(BasePopupController c)
    {
        canvas = GetComponent<Canvas>();
        fadeGroup = GetComponent<CanvasGroup>();
        Controller = c;
        StackNode ??= new LinkedListNode<BasePopup>(this);
        if (!HasParts()) return;
        // The stack position is the drawing order; a canvas inside the controller's only draws in its own place with this.
        canvas!.overrideSorting = true;
        fadeGroup!.alpha = 0f;
        if (!animatedGroup)
        {
            var group = new GameObject("AnimatedGroup");
            group.AddComponent<RectTransform>();
            group.transform.SetParent(transform, false);
            group.transform.localPosition = Vector3.Zero;
            group.transform.localRotation = Quaternion.Identity;
            animatedGroup = group.transform;
        }
        animatedGroup!.localScale = Vector3.Zero;
        // Whatever a first show would make is made now, while the scene loads.
        MakeAnimations(fadeGroup!, animatedGroup!);
        foreach (var b in GetComponentsInChildren<Morvane.UI.Buttons.ScaleButton>(true)) b.Prepare();
        canvas!.PrepareDrawData();
        AfterInstantiate();
    }

    /// <summary>True when the popup's own object carries the canvas and canvas group it is drawn and faded with; logs which is missing.</summary>
    internal bool HasParts()
    {
        if (canvas && fadeGroup) return true;
        Morvlog.LogError(MissingParts(this, !canvas, !fadeGroup));
        return false;
    }

    internal static string MissingParts(BasePopup popup, bool noCanvas, bool noGroup)
    {
        var what = noCanvas && noGroup ? "a Canvas and a CanvasGroup" : noCanvas ? "a Canvas" : "a CanvasGroup";
        return $"Popup '{popup.name}' ({popup.GetType().Name}) needs {what} on its own object.";
    }

    // The four steps, run by the controller -------------------------------------------------------------

    public void Show(bool animated, object? data = null)
    {
        BeforeShow(data);
        ShowAnim(animated, Then.Shown);
    }

    public void Resume(bool animated)
    {
        BeforeResume();
        ShowAnim(animated, Then.Resumed);
    }

    public void Dismiss(bool animated)
    {
        BeforeDismiss();
        HideAnim(animated, Then.Dismissed);
    }

    public void Pause(bool animated)
    {
        BeforePause();
        HideAnim(animated, Then.Paused);
    }

    public void SetOrder(int order)
    {
        if (canvas) canvas!.sortingOrder = order;
    }

    /// <summary>Asks the controller to dismiss this popup, animated.</summary>
    public void Close()
    {
        if (!Controller)
        {
            Morvlog.LogError($"Popup '{name}' ({GetType().Name}) has no controller to close it.");
            return;
        }
        Controller!.Dismiss(this, true);
    }

    public void TestShowDismissCurrent() => TestShow(BasePopupController.ShowAction.DismissCurrent);
    public void TestShowPauseCurrent() => TestShow(BasePopupController.ShowAction.PauseCurrent);
    public void TestShowDoNothing() => TestShow(BasePopupController.ShowAction.DoNothing);

    void TestShow(BasePopupController.ShowAction action)
    {
        if (!Controller)
        {
            Morvlog.LogError($"Popup '{name}' ({GetType().Name}) has no controller to show it.");
            return;
        }
        Controller!.Show(this, true, action);
    }

    // Animations --------------------------------------------------------------------------------------

    void ShowAnim(bool animated, Then then)
    {
        // A dismiss still running finishes now (object off, its after-hook), before this show goes on.
        FinishRunning();
        if (!HasParts()) return;
        var group = fadeGroup!;
        group.interactable = false;
        gameObject.SetActive(true);
        var content = AnimatedGroup();
        afterShow = then;
        if (!animated)
        {
            ShowDone();
            return;
        }
        MakeAnimations(group, content);
        fadeIn!.Restart();
        growIn!.Restart();
    }

    void HideAnim(bool animated, Then then)
    {
        FinishRunning();
        if (!HasParts()) return;
        var group = fadeGroup!;
        group.interactable = false;
        var content = AnimatedGroup();
        afterHide = then;
        if (!animated)
        {
            HideDone();
            return;
        }
        MakeAnimations(group, content);
        fadeOut!.Restart();
        shrinkOut!.Restart();
    }

    void ShowDone()
    {
        Shown(fadeGroup!, AnimatedGroup());
        if (afterShow == Then.Resumed) AfterResumed();
        else AfterShown();
    }

    void HideDone()
    {
        Hidden(fadeGroup!, AnimatedGroup());
        if (afterHide == Then.Dismissed)
        {
            gameObject.SetActive(false);
            AfterDismissed();
        }
        else AfterPaused();
    }

    /// <summary>Completes the animation under way (its after-hook runs), then anything else tied to this popup.</summary>
    void FinishRunning()
    {
        if (growIn is not null && growIn.IsPlaying()) { fadeIn!.Complete(); growIn.Complete(); }
        if (shrinkOut is not null && shrinkOut.IsPlaying()) { fadeOut!.Complete(); shrinkOut.Complete(); }
        Tweens.Kill(this, true);
    }

    /// <summary>The kept show and hide animations, made again only when one was killed or a setting changed.</summary>
    void MakeAnimations(CanvasGroup group, Transform content)
    {
        if (fadeIn is not null && fadeIn.IsActive() && growIn!.IsActive() && fadeOut!.IsActive() && shrinkOut!.IsActive()
            && madeDuration == duration && madeEase == ease && ReferenceEquals(madeContent, content) && ReferenceEquals(madeGroup, group)) return;
        BuildAnimations(group, content);
    }

    // Apart from the check above: the closures' captured content would otherwise be allocated on every call.
    void BuildAnimations(CanvasGroup group, Transform content)
    {
        fadeIn?.Kill();
        growIn?.Kill();
        fadeOut?.Kill();
        shrinkOut?.Kill();
        showDone ??= ShowDone;
        hideDone ??= HideDone;
        fadeIn = Keep(group.TweenAlpha(1f, duration));
        growIn = Keep(Tweens.To(() => content.localScale, s => content.localScale = s, Vector3.One, duration).SetEase(ease));
        growIn.OnComplete(showDone);
        fadeOut = Keep(group.TweenAlpha(0f, duration * 0.5f));
        shrinkOut = Keep(Tweens.To(() => content.localScale, s => content.localScale = s, Vector3.Zero, duration));
        shrinkOut.OnComplete(hideDone);
        madeDuration = duration;
        madeEase = ease;
        madeContent = content;
        madeGroup = group;
    }

    Tweener<T> Keep<T>(Tweener<T> t) where T : struct
    {
        t.SetUpdate(true).SetTarget(this).SetAutoKill(false);
        t.Stop();
        return t;
    }

    // A popup shown before its controller registered it still has something to scale: its own transform.
    Transform AnimatedGroup() => animatedGroup ? animatedGroup! : transform;

    static void Shown(CanvasGroup group, Transform content)
    {
        group.alpha = 1f;
        content.localScale = Vector3.One;
        group.interactable = true;
    }

    static void Hidden(CanvasGroup group, Transform content)
    {
        group.alpha = 0f;
        content.localScale = Vector3.Zero;
    }

    // Hooks -------------------------------------------------------------------------------------------

    protected virtual void AfterInstantiate() { }
    protected virtual void BeforeShow(object? data = null) { }
    protected virtual void AfterShown() { }
    protected virtual void BeforeDismiss() { }
    protected virtual void AfterDismissed() { }
    protected virtual void BeforePause() { }
    protected virtual void AfterPaused() { }
    protected virtual void BeforeResume() { }
    protected virtual void AfterResumed() { }
}
