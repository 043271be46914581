using Dev.Scripts.Controller;
using Dev.Scripts.UI.Controller;
using Game.Tests.Ads;
using Morvane.Events;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Localization;
using Tallow.Net;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Home;

/// <summary>
/// The real home scene, loaded from the repository's content by the content loader, with scripted outside
/// services, a network the test switches, no system language, and an empty game scene to load into.
/// </summary>
public abstract class HomeTest : AdsTest
{
    protected NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Every request that reached the loading-screen channel.</summary>
    protected readonly List<LoadingScreenData> requests = new();

    sealed class RequestProbe(List<LoadingScreenData> into) : IEventListener<LoadingScreenData>
    {
        public void OnEventRaised(LoadingScreenData value) => into.Add(value);
    }

    protected HomeTest()
    {
        Reachability.Source = () => network;
        LocalizationSettings.SystemLanguage = () => null;
        SceneManager.RegisterScene("GameScene", _ => { });
        Tallow.Content.GameContent.Install(engine);
    }

    protected static T Asset<T>(string path) where T : DataAsset => Tallow.Content.AssetDatabase.Load<T>(path)!;

    protected LoadingScreenEvent LoadingChannel => Asset<LoadingScreenEvent>("Data/Home/LoadingScreenEvent");

    /// <summary>Loads the home scene (with the ad services booted first when asked) and lets its popups finish showing.</summary>
    protected void LoadHome(bool withAds = false)
    {
        if (withAds) Boot();
        LoadingChannel.AddListener(new RequestProbe(requests));
        engine.LoadFirstScene("HomeScene");
        Settle();
    }

    protected void Settle(float seconds = 0.5f) => engine.RunFor(seconds, 1f / 60f);

    protected static HomePopupController Controller => Object.FindObjectOfType<HomePopupController>()!;

    protected static T Popup<T>() where T : BasePopup => Controller.GetPopup<T>();

    protected static GameObject Part(GameObject root, string path)
        => (root.transform.Find(path) ?? throw new InvalidOperationException($"'{root.name}' has no '{path}'")).gameObject;

    protected static GameObject Part(Component root, string path) => Part(root.gameObject, path);

    protected static T Part<T>(GameObject root, string path) where T : Component => Part(root, path).GetComponent<T>()!;

    protected static T Part<T>(Component root, string path) where T : Component => Part(root.gameObject, path).GetComponent<T>()!;

    /// <summary>Presses and releases the pointer over the middle of <paramref name="target"/>, as a player's click.</summary>
    protected void Click(GameObject target)
    {
        Canvas.ForceUpdateCanvases();
        var at = target.GetComponent<RectTransform>()!.GetWorldRect().center;
        EventSystem.current.InjectPointer(at, true);
        Frame();
        EventSystem.current.InjectPointer(at, false);
        Frame();
    }

    /// <summary>A click on a pressing button, then long enough for its press to spring back and deliver the click, and for a popup it opens to finish showing.</summary>
    protected void Tap(GameObject target)
    {
        Click(target);
        Settle(0.6f);
    }

    protected static int Pref(string key, int fallback) => PlayerPrefs.GetInt(key, fallback);

    protected static void SetRun(int canContinue, int stage)
    {
        PlayerPrefs.SetInt(PrefKeys.CanContinue, canContinue);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, stage);
    }

    protected IEnumerable<string> Warnings => log.lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message);
}
