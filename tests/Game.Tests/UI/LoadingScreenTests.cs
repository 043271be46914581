/*
 * Tests the loading screen, which covers the game, holds back an asynchronous scene load and lets
 * the new scene in when the minimum time, the load and an optional condition all allow it.
 * NewScreen builds a wired screen, Request describes a load and RunUntilAllowed steps until the
 * scene is let in. After that the screen keeps covering until OnLoadingFinished is called: the
 * launch look then goes at once, and the level look fades out in a second. The scene names
 * collected in loaded show what really came in, and in which order.
 */
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.DataStorage;
using Morvane.Events;
using Morvane.ObjectPooling;
using Morvane.UI;
using Tallow;
using Tallow.Content;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.UI;

public class LoadingScreenTests : UiTest
{
    /// <summary>
    /// The number of preparation frames is static and one test changes it, so the value from before
    /// the test is kept for Dispose.
    /// </summary>
    readonly int prepareFrames = SceneManager.AsyncPrepareFrames;
    /// <summary>
    /// Filled by the sceneLoaded handler in order of arrival, so comparing the whole list also
    /// catches an extra or repeated load.
    /// </summary>
    readonly List<string> loaded = new();

    public LoadingScreenTests()
    {
        // The scenes are made by a factory in code and hold a single root object, so no scene
        // files are needed.
        SceneManager.RegisterScene("Next", _ => new GameObject("Next Root"));
        SceneManager.RegisterScene("Other", _ => new GameObject("Other Root"));
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
    }

    public override void Dispose()
    {
        // Put back before the base class tears down, so later tests do not inherit the frame count
        // set here.
        SceneManager.AsyncPrepareFrames = prepareFrames;
        base.Dispose();
    }

    /// <summary>
    /// Holds the parts of one screen, so that tests can read the bar, the fade and the logo
    /// directly.
    /// </summary>
    sealed class Rig
    {
        public LoadingScreen screen = null!;
        public Canvas canvas = null!;
        public CanvasGroup fade = null!;
        public GameObject launching = null!, level = null!;
        public Image bar = null!;
        public Text percent = null!;
        public Transform logo = null!;
        public Pools pools = null!;

        /// <summary>
        /// Looks at the canvas and not at the screen object, which stays active while nothing is
        /// covered.
        /// </summary>
        public bool Covering => canvas.gameObject.activeSelf;
    }

    /// <summary>The loading screen as scene data builds it: its canvas on a child object, so hiding the canvas leaves the screen running.</summary>
    Rig NewScreen(string name = "Loading Screen", int order = 100)
    {
        var rig = new Rig { pools = DataAsset.CreateInstance<Pools>() };
        rig.pools.Initialize();
        var root = new GameObject(name);
        // Inactive until the end of this method: the screen starts when the root is switched on,
        // and by then its references and pools must be set.
        root.SetActive(false);
        rig.canvas = NewCanvas("Loading Canvas", order, root.transform);
        rig.fade = rig.canvas.gameObject.AddComponent<CanvasGroup>();
        rig.launching = NewStretched("Launching", rig.canvas.transform).gameObject;
        rig.bar = NewRect("Bar", rig.launching.transform, new Vector2(600, 20)).gameObject.AddComponent<Image>();
        rig.bar.type = ImageType.Filled;
        rig.percent = NewRect("Percent", rig.launching.transform, new Vector2(200, 40)).gameObject.AddComponent<Text>();
        rig.level = NewStretched("Level", rig.canvas.transform).gameObject;
        rig.logo = NewRect("Logo", rig.level.transform, new Vector2(200, 200)).transform;
        // The canvas starts hidden, as an idle screen covers nothing; Load switches it on.
        rig.canvas.gameObject.SetActive(false);
        rig.screen = root.AddComponent<LoadingScreen>()
            .Set("canvas", rig.canvas).Set("fadeGroup", rig.fade).Set("launching", rig.launching).Set("progress", rig.bar)
            .Set("loading", rig.level).Set("logo", rig.logo).Set("txtLoading", rig.percent);
        rig.screen.pools = rig.pools;
        root.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Short form of a request. A null condition means the load waits for the minimum time and the
    /// load itself only.
    /// </summary>
    static LoadingScreenData Request(string scene, bool launching, float min, Func<bool>? condition = null)
        => new() { Scene = scene, IsLaunching = launching, MinLoadTime = min, LaunchCondition = condition };

    /// <summary>Steps until the held load is let in; the real time at that moment, or NaN when it never was.</summary>
    float RunUntilAllowed(Rig rig, List<float>? fills = null, List<string>? texts = null, float limit = 10f)
    {
        // Taken at the start, because a test may run several loads one after another; until this
        // one is let in the count must not grow.
        int before = loaded.Count;
        // The limit is a reading of the real-time clock, not a span counted from the call, and
        // real time is used so that a frozen game still reaches it.
        while (Time.unscaledTime < limit)
        {
            // Checked before stepping, so on return the step that allowed the scene has finished
            // and its bar and text values are already recorded.
            if (rig.screen.ActivationAllowed) return Time.unscaledTime;
            Assert.Equal(before, loaded.Count);
            Step();
            fills?.Add(rig.bar.fillAmount);
            texts?.Add(rig.percent.text);
        }
        return float.NaN;
    }

    /// <summary>
    /// The expected moment is the latest of the gates. A load of 3 frames is ready at 0.1875 s and
    /// one of 40 frames at 2.5 s, which is 0.0625 s a frame. The fast load thus waits for its 1 s
    /// minimum, the slow one for its 2.5 s, and the late condition for 2 s. The level look spends 1
    /// s on its intro before the 1 s minimum counts, which makes 2 s, and a time scale of 0 changes
    /// nothing.
    /// </summary>
    public static TheoryData<string, bool, float, int, float, float, float> Gates => new()
    {
        // case, launch look, minimum time, frames the load takes to be ready, condition holds from (s; < 0 none), time scale, let in at (s)
        { "fast load waits the minimum time", true, 1f, 3, -1f, 1f, 1f },
        { "slow load holds the bar back", true, 1f, 40, -1f, 1f, 2.5f },
        { "no minimum time", true, 0f, 3, -1f, 1f, 0.1875f },
        { "a negative minimum counts as none", true, -1f, 3, -1f, 1f, 0.1875f },
        { "late condition", true, 0.5f, 3, 2f, 1f, 2f },
        { "level look adds its 1 s intro", false, 1f, 3, -1f, 1f, 2f },
        { "level look in a frozen game runs in real time", false, 1f, 3, -1f, 0f, 2f },
    };

    [Theory, MemberData(nameof(Gates))]
    public void The_new_scene_is_let_in_once_the_minimum_time_the_load_and_the_condition_allow(
        string @case, bool launching, float min, int frames, float conditionAt, float timeScale, float expected)
    {
        // Has to be set before Load, so that the load about to start takes this many frames.
        SceneManager.AsyncPrepareFrames = frames;
        Time.timeScale = timeScale;
        var rig = NewScreen();
        // A negative time stands for no condition at all. Otherwise the condition reads real time,
        // so it would also come true in a frozen game.
        Func<bool>? condition = conditionAt < 0f ? null : () => Time.unscaledTime >= conditionAt;

        rig.screen.Load(Request("Next", launching, min, condition));
        Assert.True(rig.Covering, @case);
        Assert.True(rig.screen.IsLoading);
        Assert.Equal(launching, rig.launching.activeSelf);
        Assert.Equal(!launching, rig.level.activeSelf);

        // Index 0 is the state right after Load, before any step, so index n is the state after n
        // frames.
        var fills = new List<float> { rig.bar.fillAmount };
        var texts = new List<string> { rig.percent.text };
        float at = RunUntilAllowed(rig, fills, texts);

        // Never early, and at most three frames late.
        Assert.InRange(at, expected, expected + 3 * Dt);
        // The scene comes in at the end of the frame that lets it in.
        Assert.Equal(["Next"], loaded);
        // Covered until the new scene says it has booted.
        Assert.True(rig.Covering);
        Assert.True(rig.screen.IsLoading);
        if (launching)
        {
            Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
            // A minimum of zero is the risky row: elapsed time divided by it would be 0 / 0 on the
            // first frame.
            Assert.All(texts, t => Assert.DoesNotContain("NaN", t));
            // Without a minimum time the bar is the load's share of its ready point.
            if (min <= 0f) Assert.InRange(fills.Max(), 0.6f, 1f);
            // Index 16 is the state after one second. The minimum time is used up by then, but
            // only 16 of 40 frames are done, so the bar must stand near 0.4 and not at 1.
            if (frames == 40) Assert.InRange(fills[(int)(1f / Dt)], 0.3f, 0.5f);
            // A slow load leaves the bar where the load last stood; a fast one fills it.
            if (min >= 1f && frames < 10) Assert.Equal("100%", rig.percent.text);
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The same screen runs two loads in a row, first with the launch look and then with the level
    /// look, so it also shows that finishing leaves it ready for the next request.
    /// </summary>
    [Fact]
    public void Loading_done_uncovers_the_launch_look_at_once_and_fades_the_level_look_out_in_one_second()
    {
        var rig = NewScreen();
        rig.screen.Load(Request("Next", true, 0f));
        RunUntilAllowed(rig);
        rig.screen.OnLoadingFinished();
        Assert.False(rig.Covering);
        Assert.False(rig.screen.IsLoading);

        rig.screen.Load(Request("Other", false, 0f));
        RunUntilAllowed(rig);
        Step();
        Assert.Equal(["Next", "Other"], loaded);
        // The logo is near its normal size when the scene has come in, and grows again as the fade
        // runs.
        Assert.InRange(rig.logo.localScale.X, 1f, 1.1f);
        rig.screen.OnLoadingFinished();
        RunSeconds(0.5f);
        Assert.True(rig.Covering);
        Assert.InRange(rig.fade.alpha, 0.05f, 0.95f);
        Assert.InRange(rig.logo.localScale.X, 1.1f, 2.5f);
        // Completes the one-second fade. Only now does IsLoading drop, while with the launch look
        // it dropped in the same call.
        RunSeconds(0.5f);
        Assert.False(rig.Covering);
        Assert.False(rig.screen.IsLoading);

        // Idle, with the level panel still switched on from that load: the fade runs unseen and ends idle.
        rig.screen.OnLoadingFinished();
        RunSeconds(1f);
        Assert.False(rig.Covering);
        Assert.False(rig.screen.IsLoading);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_request_during_a_load_still_clears_the_pools_but_starts_no_second_load()
    {
        var rig = NewScreen();
        var template = GameObject.CreateTemplate("Pooled");
        var first = rig.pools.Spawn(template)!;
        // Load clears the pools before the scenes change; the spawned object is checked one step
        // later.
        rig.screen.Load(Request("Next", true, 1f));
        Step();
        Assert.False(first);

        var second = rig.pools.Spawn(template)!;
        // The second request is refused as a load, but the pools are cleared again all the same.
        // It asks for the level look, so the launch look still being on shows that the request did
        // not touch the display.
        rig.screen.Load(Request("Other", false, 0f));
        Step();
        Assert.False(second);
        Assert.Empty(rig.pools.activePool);
        Assert.True(rig.launching.activeSelf);

        RunUntilAllowed(rig);
        // Leaves room for a wrongly queued second load to arrive before the list is checked.
        Step(20);
        Assert.Equal(["Next"], loaded);
        // The surviving screen sits outside the scenes it replaces.
        Assert.True(rig.screen.gameObject.scene.IsPersistent);
    }

    /// <summary>
    /// Run for both looks, since a failed load has to take back whichever one was switched on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_that_cannot_be_loaded_is_reported_and_leaves_the_screen_idle(bool launching)
    {
        var rig = NewScreen();

        rig.screen.Load(Request("Nowhere", launching, 1f));

        Assert.Contains(log.Errors, e => e.Contains("'Nowhere'"));
        // No step is taken before these checks: the failure is dealt with inside Load itself.
        Assert.False(rig.screen.IsLoading);
        Assert.False(rig.Covering);
        rig.screen.Load(Request("Next", launching, 0f));
        Assert.True(rig.screen.IsLoading);
        // NaN would mean the load was never let in, so this proves that the failed request left
        // nothing blocking the next one.
        Assert.False(float.IsNaN(RunUntilAllowed(rig)));
    }

    /// <summary>
    /// Retries both the same scene and a different one, because the abandoned load of "Next" must
    /// neither stand in the way of the retry nor come in beside it.
    /// </summary>
    [Theory]
    [InlineData("Next")]
    [InlineData("Other")]
    public void A_launch_condition_that_throws_is_reported_and_a_later_load_gets_through(string retry)
    {
        var rig = NewScreen();
        rig.screen.Load(Request("Next", true, 0.25f, () => throw new InvalidOperationException("no consent yet")));

        // Ten frames are 0.625 s, well past the 0.25 s minimum, so the condition has been asked by
        // then.
        Step(10);

        Assert.Contains(log.Errors, e => e.Contains("no consent yet") && e.Contains("'Next'"));
        Assert.False(rig.screen.IsLoading);
        Assert.False(rig.Covering);
        // Further frames show that the held scene does not slip in after the screen has given up
        // on it.
        Step(10);
        Assert.Empty(loaded);

        // Drops the error expected above, so the last check speaks for the retry alone.
        log.Clear();
        rig.screen.Load(Request(retry, true, 0.25f, () => true));
        Assert.False(float.IsNaN(RunUntilAllowed(rig)));
        Step();
        Assert.Equal([retry], loaded);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Loading_done_during_the_level_intro_is_ignored_until_the_scene_is_let_in()
    {
        var rig = NewScreen();
        rig.screen.Load(Request("Next", false, 0f));
        // Four frames are 0.25 s, a quarter of the one-second intro, so the panel is still fading
        // in.
        Step(4);
        float alpha = rig.fade.alpha;

        rig.screen.OnLoadingFinished();

        Assert.True(rig.screen.IsLoading);
        Step(2);
        // A rising alpha proves that the early call neither stopped the intro nor turned it into a
        // fade-out.
        Assert.True(rig.fade.alpha > alpha, "the intro goes on");
        float at = RunUntilAllowed(rig);
        // With a minimum of zero the intro alone sets the time, so the scene is let in at about 1
        // s.
        Assert.InRange(at, 1f, 1f + 4 * Dt);
        Assert.Equal(["Next"], loaded);
        // The early call was dropped and not remembered, so it has to be made again for the screen
        // to uncover.
        rig.screen.OnLoadingFinished();
        RunSeconds(1f);
        Assert.False(rig.Covering);
        Assert.False(rig.screen.IsLoading);
    }

    [Fact]
    public void From_the_request_until_it_hides_the_loading_canvas_takes_every_press()
    {
        var rig = NewScreen(order: 100);
        // A lower sorting order than the loading canvas, so the button lies behind it and gets a
        // press only when nothing covers it.
        var hud = NewCanvas("HUD", 0);
        // Kept across the load, so the same button is there before, during and after it.
        Tallow.Object.DontDestroyOnLoad(hud.gameObject);
        var buttonRect = NewStretched("Big Button", hud.transform);
        buttonRect.gameObject.AddComponent<Image>();
        var button = buttonRect.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // A press and a release at the same point make one click.
        void Tap()
        {
            EventSystem.current.InjectPointer(centre, true);
            EventSystem.current.InjectPointer(centre, false);
        }
        // Shows first that the button reacts at all; without this an unchanged count later would
        // prove nothing.
        Tap();
        Assert.Equal(1, clicks);

        // The level look starts see-through, and still nothing behind it can be pressed.
        rig.screen.Load(Request("Next", false, 0f));
        // Even at alpha 0 the canvas has to catch the press, so blocking must not depend on how
        // visible the fade group is.
        Assert.Equal(0f, rig.fade.alpha);
        Tap();
        RunUntilAllowed(rig);
        Tap();
        Step();
        Assert.Equal(["Next"], loaded);
        rig.screen.OnLoadingFinished();
        RunSeconds(0.5f);
        Tap();
        // Still 1 after three taps under cover: at the start, once the scene was let in and
        // halfway through the fade-out.
        Assert.Equal(1, clicks);
        RunSeconds(0.5f);
        Assert.False(rig.Covering);

        Tap();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Here the screen comes from scene data and is reached only through event assets. The
    /// listeners sit on the same object as the screen, so they move with it when "Next" replaces
    /// "Boot", and the second event can still get through.
    /// </summary>
    [Fact]
    public void Scene_data_binds_the_requests_and_loading_done_through_listeners_that_survive_the_load()
    {
        using var content = new TempContent()
            .File("Data/Events/LoadScene.asset.json", """{ "type": "Morvane.Events.LoadingScreenEvent" }""")
            .File("Data/Events/LoadingDone.asset.json", """{ "type": "Morvane.Events.Event" }""")
            .File("Data/Pools.asset.json", """{ "type": "Morvane.ObjectPooling.Pools" }""")
            .File("Scenes/Boot.scene.json", """
                { "objects": [
                    { "name": "Loading Screen",
                      "components": [
                        { "type": "Morvane.UI.LoadingScreen", "pools": { "asset": "Data/Pools" },
                          "canvas": { "ref": "Loading Screen/Canvas" }, "launching": { "ref": "Loading Screen/Canvas/Launching" },
                          "loading": { "ref": "Loading Screen/Canvas/Level" }, "progress": { "ref": "Loading Screen/Canvas/Launching/Bar" },
                          "txtLoading": { "ref": "Loading Screen/Canvas/Launching/Percent" },
                          "fadeGroup": { "ref": "Loading Screen/Canvas" }, "logo": { "ref": "Loading Screen/Canvas/Level/Logo" } },
                        { "type": "Morvane.Events.LoadingScreenEventListener", "event": { "asset": "Data/Events/LoadScene" },
                          "response": [ { "target": { "ref": "Loading Screen:Morvane.UI.LoadingScreen" }, "method": "Load" } ] },
                        { "type": "Morvane.Events.EventListener", "event": { "asset": "Data/Events/LoadingDone" },
                          "response": [ { "target": { "ref": "Loading Screen:Morvane.UI.LoadingScreen" }, "method": "OnLoadingFinished" } ] } ],
                      "children": [
                        { "name": "Canvas", "active": false,
                          "components": [ { "type": "Tallow.UI.Canvas", "m_SortingOrder": 100 }, { "type": "Tallow.UI.CanvasGroup" } ],
                          "children": [
                            { "name": "Launching", "children": [
                              { "name": "Bar", "components": [ { "type": "Tallow.UI.Image", "m_Type": "Filled" } ] },
                              { "name": "Percent", "components": [ { "type": "Tallow.UI.Text" } ] } ] },
                            { "name": "Level", "children": [ { "name": "Logo", "components": [ { "type": "Tallow.UI.RectTransform" } ] } ] } ] } ] } ] }
                """);
        engine.SetSceneFileSource(new FileSceneSource(content.Db));
        engine.LoadFirstScene("Boot");
        // The pools are an asset here, so they are initialised by hand before the first request
        // makes the screen clear them.
        content.Load<Pools>("Data/Pools").Initialize();
        var screen = LoadingScreen.Instance!;
        var canvas = GameObject.Find("Loading Screen")!.transform.Find("Canvas")!.gameObject;

        // Load must hand back the same asset the listener refers to, or raising it would reach
        // nobody. The canvas is on straight after, so the call runs through within Raise.
        content.Load<LoadingScreenEvent>("Data/Events/LoadScene").Raise(Request("Next", true, 0.5f));
        Assert.True(canvas.activeSelf);
        // RunUntil gives up after 100 frames, 6.25 s, far beyond the 0.5 s minimum.
        Assert.True(engine.RunUntil(() => loaded.Contains("Next"), 100, Dt));
        Assert.True(canvas.activeSelf);

        content.Load<Event>("Data/Events/LoadingDone").Raise();
        Assert.False(canvas.activeSelf);
        Assert.False(screen.IsLoading);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_second_loading_screen_destroys_itself_and_each_start_counts_one_session()
    {
        // The counter is shared, so the test compares with its value at the start and not with a
        // fixed number.
        int sessions = GameData.GameSessionCount;
        var first = NewScreen("First");
        var second = NewScreen("Second");

        // The second screen is gone as soon as NewScreen returns, and its canvas with it, so no
        // orphaned cover is left behind.
        Assert.False(second.screen);
        Assert.False(second.canvas);
        Assert.Same(first.screen, LoadingScreen.Instance);
        Step(3);
        // Two screens were started, but the one that destroyed itself must not count as a session.
        Assert.Equal(sessions + 1, GameData.GameSessionCount);
    }
}
