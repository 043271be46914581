namespace Tallow;

/// <summary>A loaded set of root objects. The persistent scene holds objects that survive scene loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool loaded;

    public string name { get; }
    public bool isLoaded => loaded;
    public bool IsValid() => loaded;
    public int buildIndex { get; internal set; } = -1;
    public int rootCount => roots.Count;
    public bool IsPersistent { get; internal init; }

    internal Scene(string name) => this.name = name;

    /// <summary>Stands for "no scene" (templates, destroyed objects).</summary>
    public static readonly Scene None = new("");

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(roots.Count);
        foreach (var r in roots) if (!r.destroyed) list.Add(r);
        return list.ToArray();
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var r in roots) if (!r.destroyed) results.Add(r);
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => name;
}

/// <summary>Builds a named scene's objects. The content loader supplies the file-backed one.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);

    /// <summary>Creates the scene's objects under <paramref name="scene"/>. Lifecycle runs after it returns.</summary>
    void Build(string sceneName, Scene scene);
}

/// <summary>An in-progress asynchronous load; yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation
{
    internal float progressValue;
    internal bool done;
    internal int framesLeft;
    internal readonly string sceneName;

    internal AsyncOperation(string sceneName, int frames)
    {
        this.sceneName = sceneName;
        framesLeft = frames;
    }

    /// <summary>Climbs to 0.9 while the scene prepares, holds there while activation is held, then 1.</summary>
    public float progress => progressValue;
    public bool isDone => done;

    /// <summary>While false the load holds at 0.9 and the current scene stays.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progressValue = 1f;
        done = true;
        completed?.Invoke(this);
    }
}

/// <summary>Loads scenes by name (single mode: the new scene replaces every non-persistent object).</summary>
public static class SceneManager
{
    static Engine E => Engine.Current;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    internal static void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s, LoadSceneMode.Single);
    internal static void RaiseUnloaded(Scene s) => sceneUnloaded?.Invoke(s);
    internal static void ClearEvents()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
        AsyncPrepareFrames = DefaultPrepareFrames;
    }

    const int DefaultPrepareFrames = 3;

    public static Scene GetActiveScene() => E.activeScene;

    public static int sceneCount => E.activeScene.loaded ? 2 : 1;

    public static Scene GetSceneAt(int index) => index == 0 ? E.activeScene : E.persistentScene;

    /// <summary>Frames an asynchronous load takes to reach 0.9 (a stand-in for reading and preparing the file).</summary>
    public static int AsyncPrepareFrames { get; set; } = DefaultPrepareFrames;

    public static bool CanLoad(string sceneName) => E.sceneSource.Exists(sceneName);

    /// <summary>Replaces the current scene at the end of this frame (at once when no frame is running).</summary>
    public static void LoadScene(string sceneName) => E.RequestLoad(sceneName);

    public static AsyncOperation LoadSceneAsync(string sceneName) => E.RequestLoadAsync(sceneName);

    /// <summary>
    /// Gives up a load that has not activated yet, so a held load whose caller failed cannot block every later
    /// one. False when it already activated or was never queued.
    /// </summary>
    public static bool CancelLoad(AsyncOperation? operation) => operation is not null && E.CancelLoad(operation);

    /// <summary>Moves a root object (and its children) into <paramref name="scene"/>; a child is first detached, keeping its world pose.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene) => E.MoveToScene(go, scene);

    /// <summary>Registers a scene built by code; it takes precedence over scene files of the same name.</summary>
    public static void RegisterScene(string sceneName, Action<Scene> build) => E.codeScenes[sceneName] = build;
}

public enum LoadSceneMode { Single, Additive }
