using Game.Tests.Ads;
using Game.Tests.Core;
using Morvane.Core;
using Morvane.Events;
using Morvane.ObjectPooling;
using Tallow;

namespace Game.Tests.Launcher;

/// <summary>Catches what is asked of the loading screen, with the game time and the time scale of each request.</summary>
public sealed class LoadRequests : IEventListener<LoadingScreenData>
{
    public readonly List<(LoadingScreenData data, double time, float timeScale)> requests = new();
    public Action? onRequest;

    public void OnEventRaised(LoadingScreenData value)
    {
        requests.Add((value, Time.timeAsDouble, Time.timeScale));
        onRequest?.Invoke();
    }
}

/// <summary>A scene script that notes its initialisation, as a scene's controllers are initialised by the sweep.</summary>
public sealed class SweptController : BaseMono
{
    public static List<string> journal = new();
    public override void Initialize() => journal.Add(name + ":Initialize");
}

/// <summary>Launchers over the ad test bench: every outside service is scripted and the clock steps in half seconds.</summary>
public abstract class LauncherTest : AdsTest
{
    protected readonly List<string> journal = new();
    protected readonly Pools pools = DataAsset.CreateInstance<Pools>();
    protected readonly LoadingScreenEvent loadingScreen = DataAsset.CreateInstance<LoadingScreenEvent>();
    protected readonly LoadRequests requests = new();

    protected LauncherTest()
    {
        SweptController.journal = journal;
        loadingScreen.AddListener(requests);
        requests.onRequest = () => journal.Add("load requested");
    }

    /// <summary>A launcher template holding one swept controller.</summary>
    protected static GameObject ControllersTemplate(string name = "Controllers")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<SweptController>();
        return t;
    }

    protected T NewLauncher<T>(Action<T>? wire = null) where T : BaseLauncher, new()
        => SceneData.Create<T>(typeof(T).Name, l =>
        {
            l.pools = pools;
            l.Set("templates", new GameObject?[] { ControllersTemplate() });
            wire?.Invoke(l);
        });
}
