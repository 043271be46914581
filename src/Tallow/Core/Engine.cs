using Tallow.Backend;

namespace Tallow;

/// <summary>
/// One running engine: scenes, lifecycle, the frame loop and its clocks. There is one current
/// engine per process; tests create a fresh one for each case.
/// </summary>
public sealed partial class Engine : IDisposable
{
    static Engine? current;
    static int sequenceCounter;

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running; create one with Engine.Create.");
    public static bool HasCurrent => current is not null;
    internal static int NextSequence() => Interlocked.Increment(ref sequenceCounter);

    public EngineOptions options { get; }
    public IPlatform Platform { get; }

    // Clocks
    internal double time, unscaledTime, fixedTime, levelLoadTime;
    internal float deltaTime, unscaledDeltaTime;
    internal float timeScale = 1f, fixedDeltaTime = 0.02f, maximumDeltaTime = 1f / 3f;
    internal double fixedAccumulator;
    internal int frameCount;
    internal bool inFixed;
    internal int targetFrameRate = -1;

    // App state
    internal bool running = true, quitting, quitRequested, paused, focused = true;
    internal bool inFrame;

    internal readonly InputState input = new();
    /// <summary>The preference store behind <see cref="PlayerPrefs"/>, made on first use.</summary>
    internal Storage.PreferenceStore? preferences;
    internal readonly RoutineRunner routines;
    internal readonly InvokeScheduler invokes;

    // Scenes
    internal Scene activeScene;
    internal readonly Scene persistentScene = new("DontDestroyOnLoad") { IsPersistent = true };
    Scene? buildingScene;
    internal readonly Dictionary<string, Action<Scene>> codeScenes = new(StringComparer.Ordinal);
    internal readonly ISceneSource sceneSource;
    ISceneSource? fileSource;

    Engine(IPlatform platform, EngineOptions options)
    {
        Platform = platform;
        this.options = options;
        routines = new RoutineRunner(this);
        invokes = new InvokeScheduler(this);
        activeScene = new Scene("Untitled") { loaded = true };
        persistentScene.loaded = true;
        sceneSource = new CompositeSource(this);
    }

    /// <summary>Starts a new current engine, ending the previous one.</summary>
    public static Engine Create(IPlatform? platform = null, EngineOptions? options = null)
    {
        current?.Dispose();
        var e = new Engine(platform ?? new HeadlessPlatform(), options ?? new EngineOptions());
        current = e;
        return e;
    }

    public void Dispose()
    {
        if (!ReferenceEquals(current, this)) return;
        foreach (var s in systems) { try { s.Shutdown(); } catch (Exception ex) { Debug.LogException(ex); } }
        routines.StopEverything();
        invokes.Clear();
        running = false;
        current = null;
        SceneManager.ClearEvents();
        Application.ClearEvents();
        DebugLines.Clear();
        ResetStatics?.Invoke();
    }

    /// <summary>Process-wide caches (data assets, registries) clear themselves here when an engine ends.</summary>
    public static event Action? ResetStatics;

    /// <summary>The content loader plugs its scene files in here.</summary>
    public void SetSceneFileSource(ISceneSource source) => fileSource = source;

    sealed class CompositeSource(Engine e) : ISceneSource
    {
        public bool Exists(string n) => e.codeScenes.ContainsKey(n) || (e.fileSource?.Exists(n) ?? false);

        public void Build(string n, Scene s)
        {
            if (e.codeScenes.TryGetValue(n, out var b)) b(s);
            else e.fileSource!.Build(n, s);
        }
    }

    internal Scene? ActiveSceneForNewObjects => buildingScene ?? activeScene;

    // The frame -------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        if (!running) return;
        if (!(realDelta >= 0f) || float.IsInfinity(realDelta)) realDelta = 0f;
        inFrame = true;
        try
        {
            frameCount++;
            unscaledDeltaTime = realDelta;
            unscaledTime += realDelta;
            deltaTime = Math.Min(realDelta, maximumDeltaTime) * timeScale;
            time += deltaTime;

            input.BeginFrame();
            Platform.Input.Poll(input);
            var sys = systems;
            for (int i = 0; i < sys.Length; i++) Guard(sys[i], static s => s.BeginFrame());

            RunStarts();

            fixedAccumulator += deltaTime;
            int steps = 0;
            while (fixedAccumulator >= fixedDeltaTime - 1e-7 && fixedDeltaTime > 0f && steps < 16)
            {
                fixedAccumulator -= fixedDeltaTime;
                steps++;
                inFixed = true;
                fixedTime += fixedDeltaTime;
                RunPhase(fixedList, Phase.Fixed);
                sys = systems;
                for (int i = 0; i < sys.Length; i++)
                {
                    var s = sys[i];
                    try { s.FixedStep(fixedDeltaTime); } catch (Exception ex) { Debug.LogException(ex); }
                }
                routines.StepFixed();
                inFixed = false;
                RunStarts();
            }
            if (steps == 16) fixedAccumulator = 0;

            RunStarts();
            RunPhase(updateList, Phase.Update);
            routines.StepFrame();
            invokes.Step();
            RunPhase(lateList, Phase.Late);

            sys = systems;
            for (int i = 0; i < sys.Length; i++) Guard(sys[i], static s => s.Render());
            routines.StepEndOfFrame();
            RunDelayedDestroys();
            RunQueuedDestroys();
            sys = systems;
            for (int i = 0; i < sys.Length; i++) Guard(sys[i], static s => s.EndFrame());
            DebugLines.EndFrame(unscaledTime);
            StepSceneLoads();
        }
        finally
        {
            inFrame = false;
            inFixed = false;
        }
        if (quitRequested && !quitting) Quit();
    }

    static void Guard(IEngineSystem s, Action<IEngineSystem> call)
    {
        try { call(s); } catch (Exception ex) { Debug.LogException(ex); }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && running; i++) Step(dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames && running; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        double end = unscaledTime + seconds - 1e-6;
        while (unscaledTime < end && running) Step(dt);
    }

    // Application events ----------------------------------------------------------------------

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        ForEachLive(b => b.info.hasPause, b => b.CallPause(value));
    }

    public void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        ForEachLive(b => b.info.hasFocus, b => b.CallFocus(value));
        Application.RaiseFocus(value);
    }

    /// <summary>The quit path: quit callbacks, the quitting event, then every object is torn down.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        ForEachLive(b => b.info.hasQuit, b => b.CallQuit());
        try { Application.RaiseQuitting(); } catch (Exception ex) { Debug.LogException(ex); }
        running = false;
        foreach (var r in activeScene.GetRootGameObjects()) DestroyNow(r);
        foreach (var r in persistentScene.GetRootGameObjects()) DestroyNow(r);
    }

    public bool IsRunning => running;

    /// <summary>What stopped the engine because it could not go on (a scene or asset with content errors); null otherwise.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>
    /// Stops the engine because it cannot go on: the error is logged, no frame runs after this one, and the quit
    /// path does not run, so a game that was only half loaded saves nothing over the player's data.
    /// </summary>
    public void Fail(Exception error)
    {
        LogFailure(error);
        Failure ??= error;
        running = false;
    }

    /// <summary>Whether content errors stop this engine (see <see cref="EngineOptions.PlayBrokenContent"/>).</summary>
    internal bool StopsOnContentErrors => !options.PlayBrokenContent;

    // Content errors are the data's fault, not the code's: their list says it all, a stack would only bury it.
    static void LogFailure(Exception error)
    {
        if (error is Content.ContentException) Debug.LogError(error.Message);
        else Debug.LogException(error);
    }

    void ForEachLive(Func<Behaviour, bool> filter, Action<Behaviour> call)
    {
        var list = new List<Behaviour>();
        CollectBehaviours(persistentScene, list);
        CollectBehaviours(activeScene, list);
        SortByOrder(list);
        foreach (var b in list)
        {
            if (!b.live || !filter(b)) continue;
            try { call(b); } catch (Exception ex) { Debug.LogException(ex, b); }
        }
    }

    static void CollectBehaviours(Scene s, List<Behaviour> into)
    {
        foreach (var r in s.roots) CollectBehaviours(r, into, true);
    }

    static void CollectBehaviours(GameObject go, List<Behaviour> into, bool includeInactive)
    {
        if (go.destroyed) return;
        if (!includeInactive && !go.activeInHierarchyFlag) return;
        foreach (var c in go.components) if (c is Behaviour b && !b.destroyed) into.Add(b);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectBehaviours(kids[i].gameObject, into, includeInactive);
    }
}
