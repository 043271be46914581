using System.Collections;
using System.Globalization;
using System.Numerics;
using Morvane.Core;
using Morvane.DataStorage;
using Morvane.DebugUtils;
using Morvane.Events;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI;

/// <summary>
/// Carries the player from scene to scene. A request (bound in scene data to a loading-screen event listener)
/// clears the pools, covers the screen and loads the scene with its activation held until the minimum time has
/// passed, the load is ready and the launch condition holds; the loading-done event (bound to
/// <see cref="OnLoadingFinished"/>) uncovers it. Two looks: the launch look (bar and percentage) and the level
/// look (a logo that zooms in, pulses and zooms out as the screen fades). All of it runs on unscaled time.
/// One loading screen serves the whole run: a later one destroys itself.
/// </summary>
public class LoadingScreen : BaseMono
{
    const float ReadyProgress = 0.9f;
    const float IntroSeconds = 1f;
    const float FadeSeconds = 1f;
    const float LogoFar = 2.5f;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] Canvas? canvas;
    [SerializeField] CanvasGroup? fadeGroup;
    [SerializeField] GameObject? launching;
    [SerializeField] Image? progress;
    [SerializeField] GameObject? loading;
    [SerializeField] Transform? logo;
    [SerializeField] Text? txtLoading;
#pragma warning restore CS0649

    bool Loading { get; set; }

    // Set once the current load may activate its scene: loading-done means nothing before that.
    bool activationAllowed;
    // A load whose launch condition failed stays held in the engine; a new request for the same scene takes it over.
    int shownPercent = -1;
    GameObject? inputBlocker;

    internal bool IsLoading => Loading;
    internal bool ActivationAllowed => activationAllowed;
    internal static LoadingScreen? Instance => SingleInstance<LoadingScreen>.Current;

    protected override void Awake() => SingleInstance<LoadingScreen>.ClaimOrRemoveObject(this, "loading screen");

    protected override void OnDestroy() => SingleInstance<LoadingScreen>.Release(this);

    protected override void Start() => GameData.GameSessionCount += 1;

    // Requests -------------------------------------------------------------------------------------------

    public void Load(LoadingScreenData? data)
    {
        DontDestroyOnLoad(gameObject);
        if (!pools)
        {
            MissingReference.Report(this, nameof(pools));
            return;
        }
        // Pooled objects belong to the scene that is going away, whether or not this request is then dropped.
        pools!.DespawnAll();
        pools.DestroyAll();
        if (data is null)
        {
            Morvlog.LogError($"LoadingScreen '{name}': a load request came without its data.");
            return;
        }
        StartCoroutine(LoadRoutine(data.Scene, data.MinLoadTime, data.LaunchCondition, data.IsLaunching));
    }

    /// <summary>
    /// Covers the screen in one of its looks (the level look first plays its intro), loads the scene and lets it in
    /// once the minimum time has passed, the load is ready and the launch condition holds.
    /// </summary>
    IEnumerator LoadRoutine(string? sceneName, float minLoadTime, Func<bool>? launchCondition, bool launchLook)
    {
        if (Loading || !Begin(sceneName)) yield break;
        Cover(launchLook);

        if (!launchLook)
        {
            SetLogo(10f);
            if (fadeGroup) fadeGroup!.alpha = 0f;
            Tweens.Kill(this);
            bool introDone = false;
            Tweens.Virtual(0f, 1f, IntroSeconds, x =>
                {
                    if (fadeGroup) fadeGroup!.alpha = x;
                    SetLogo(LogoFar + (1f - LogoFar) * Mathf.Clamp01(x));
                })
                .SetUpdate(true).SetTarget(this)
                .OnComplete(Pulse)
                // However the intro ends, the load must not wait for it forever.
                .OnKill(() => introDone = true);
            while (!introDone) yield return null;
        }

        var op = StartSceneLoad(sceneName!);
        float t = 0f;
        while (t < minLoadTime || op.progress < ReadyProgress)
        {
            t += Time.unscaledDeltaTime;
            // Only the launch look shows how far the load has come.
            if (launchLook) ShowProgress(Fill(t, minLoadTime, op.progress));
            yield return null;
        }
        if (launchCondition is not null)
        {
            int state;
            while ((state = Check(launchCondition, sceneName!, op)) == 0) yield return null;
            if (state < 0) yield break;
        }
        Allow(op);
    }

    /// <summary>Uncovers the screen once the new scene has booted: at once in the launch look, with a 1 s fade in the level look.</summary>
    public void OnLoadingFinished()
    {
        if (Loading && !activationAllowed)
        {
            // Only the scene this load activates can be done booting; anything earlier belongs to the old scene.
            Morvlog.Log($"LoadingScreen '{name}': loading-done arrived before the new scene was let in; ignored.");
            return;
        }
        if (!canvas)
        {
            MissingReference.Report(this, nameof(canvas));
            return;
        }
        if (!loading || !loading!.activeSelf)
        {
            Uncover();
            return;
        }
        Tweens.Kill(this);
        float s = logo ? logo!.localScale.X : 1f;
        Tweens.Virtual(1f, 0f, FadeSeconds, x =>
            {
                if (fadeGroup) fadeGroup!.alpha = x;
                SetLogo(LogoFar + (s - LogoFar) * Mathf.Clamp01(x));
            })
            .SetUpdate(true).SetTarget(this)
            .OnComplete(Uncover);
    }

    // Steps ------------------------------------------------------------------------------------------------

    /// <summary>Takes the busy flag for a load of <paramref name="sceneName"/>; a scene the engine cannot load ends it at once.</summary>
    bool Begin(string? sceneName)
    {
        if (!canvas)
        {
            MissingReference.Report(this, nameof(canvas));
            return false;
        }
        Loading = true;
        activationAllowed = false;
        shownPercent = -1;
        if (string.IsNullOrEmpty(sceneName) || !SceneManager.CanLoad(sceneName))
        {
            Fail($"the scene '{sceneName}' cannot be loaded; it is not among the game's scenes.");
            return false;
        }
        return true;
    }

    void Cover(bool launchLook)
    {
        canvas!.gameObject.SetActive(true);
        if (launching) launching!.SetActive(launchLook);
        else if (launchLook) MissingReference.Report(this, nameof(launching));
        if (loading) loading!.SetActive(!launchLook);
        else if (!launchLook) MissingReference.Report(this, nameof(loading));
        if (launchLook)
        {
            // A level fade that ended earlier leaves the group clear; the launch look is never faded.
            if (fadeGroup) fadeGroup!.alpha = 1f;
            if (!progress) MissingReference.Report(this, nameof(progress));
            if (!txtLoading) MissingReference.Report(this, nameof(txtLoading));
        }
        else
        {
            if (!fadeGroup) MissingReference.Report(this, nameof(fadeGroup));
            if (!logo) MissingReference.Report(this, nameof(logo));
        }
        BlockInput();
    }

    // From the request until the screen is uncovered nothing behind it may be pressed, typed into or reached.
    void BlockInput()
    {
        if (!inputBlocker)
        {
            inputBlocker = new GameObject("Input Blocker");
            var rect = inputBlocker.AddComponent<RectTransform>();
            inputBlocker.transform.SetParent(canvas!.transform, false);
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            rect.anchoredPosition = Vector2.Zero;
            var image = inputBlocker.AddComponent<Image>();
            image.color = new Color(0f, 0f, 0f, 0f);
            image.raycastTarget = true;
            inputBlocker.transform.SetAsFirstSibling();
        }
        inputBlocker!.SetActive(true);
        if (fadeGroup) fadeGroup!.blocksRaycasts = true;
        EventSystem.current.SetSelectedGameObject(null);
    }

    AsyncOperation StartSceneLoad(string sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.allowSceneActivation = false;
        return op;
    }

    /// <summary>1 when the condition holds, 0 while it does not, -1 when it threw (the load is given up).</summary>
    int Check(Func<bool> condition, string sceneName, AsyncOperation op)
    {
        try
        {
            return condition() ? 1 : 0;
        }
        catch (Exception e)
        {
            SceneManager.CancelLoad(op);
            Fail($"the launch condition for '{sceneName}' threw {e.GetType().Name}: {e.Message}");
            return -1;
        }
    }

    void Allow(AsyncOperation op)
    {
        activationAllowed = true;
        op.allowSceneActivation = true;
    }

    void Fail(string problem)
    {
        Morvlog.LogError($"LoadingScreen '{name}': {problem} The loading screen is hidden.");
        Uncover();
    }

    void Uncover()
    {
        Tweens.Kill(this);
        Loading = false;
        activationAllowed = false;
        if (canvas) canvas!.gameObject.SetActive(false);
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

    static float Fill(float t, float minLoadTime, float loadProgress)
    {
        float load = loadProgress / ReadyProgress;
        // With no minimum time the bar follows the load alone.
        float fill = minLoadTime > 0f ? MathF.Min(t / minLoadTime, load) : load;
        return Mathf.Clamp01(fill);
    }

    void ShowProgress(float fill)
    {
        if (progress) progress!.fillAmount = fill;
        if (!txtLoading) return;
        // The text changes a hundred times per load at most; frames in between write nothing.
        int percent = (int)MathF.Round(fill * 100f, MidpointRounding.AwayFromZero);
        if (percent == shownPercent) return;
        shownPercent = percent;
        txtLoading!.text = string.Format(CultureInfo.CurrentCulture, "{0:N0}%", fill * 100f);
    }
}
