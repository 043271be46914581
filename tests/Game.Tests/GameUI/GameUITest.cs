using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Ads;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Events;
using Morvane.UI.Popups;
using Morvane.Variables;
using Tallow;
using Tallow.Content;
using Tallow.UI;
using Event = Morvane.Events.Event;
using Object = Tallow.Object;

namespace Game.Tests.GameUI;

/// <summary>
/// The real HUD template over the scripted ad bench: a game controller and data manager wired as the game scene
/// wires them, the window at 1280 x 720, and probes on the HUD's channels.
/// </summary>
public abstract class GameUITest : AdsTest
{
    public const float Frame60 = 1f / 60f;

    protected readonly List<string> journal = new();
    protected GameUIController ui = null!;
    protected GameController game = null!;
    protected DataManager data = null!;
    protected IntegerVariable chapter = null!;
    protected IntegerVariable maxChapter = null!;
    protected GameObject root = null!;

    protected GameUITest()
    {
        GameContent.Install(engine);
        platform.HeadlessWindow.Width = 1280;
        platform.HeadlessWindow.Height = 720;
    }

    /// <summary>Clones the HUD and runs the controller's initialisation, as the game scene's launcher does.</summary>
    protected void BootHud(int chapterNumber = 1, int unlocked = 1)
    {
        chapter = Asset<IntegerVariable>("Data/Variables/CurrentLevel");
        maxChapter = Asset<IntegerVariable>("Data/Variables/MaxLevel");
        chapter.Value = chapterNumber;
        maxChapter.Value = unlocked;
        data = SceneData.Create<DataManager>("DataManager", d => d.currentLevel = chapter);
        game = SceneData.Create<GameController>("GameController", g => g.Set("currentLevel", chapter));
        game.isPlaying = true;
        root = Object.Instantiate(Asset<GameObject>("Templates/GameUI/GameUI"));
        ui = root.GetComponent<GameUIController>()!;
        ui.Initialize();
        // Half a second: game times stay exact in binary, so a test can step onto a moment exactly.
        engine.Step(Step);
    }

    protected static T Asset<T>(string path) where T : class
        => AssetDatabase.Load<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    /// <summary>Notes every raise of the HUD channel <paramref name="name"/> in the journal.</summary>
    protected void Listen(string name) => Asset<Event>("Data/GameUI/Events/" + name).AddListener(new ProbeListener(name, journal));

    protected T Popup<T>() where T : BasePopup => ui.GetPopup<T>();

    protected GameObject Find(string path)
    {
        var t = root.transform.Find(path);
        return t != null ? t.gameObject : throw new InvalidOperationException("no object " + path);
    }

    /// <summary>The HUD's popups on the stack, bottom first.</summary>
    protected string[] Stack() => ui.Stack.Select(p => p.GetType().Name).ToArray();

    protected static Vector2 Centre(GameObject go)
    {
        Canvas.ForceUpdateCanvases();
        return go.GetComponent<RectTransform>()!.GetWorldRect().center;
    }

    protected static GameObject? HitAt(Vector2 p)
    {
        Canvas.ForceUpdateCanvases();
        return EventSystem.current.RaycastTopmost(p);
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    protected void Tap(KeyCode key)
    {
        platform.ScriptedInput.SetKey(key, true);
        engine.Step(Frame60);
        platform.ScriptedInput.SetKey(key, false);
        engine.Step(Frame60);
    }

    /// <summary>Presses the mouse at <paramref name="from"/>, drags it to <paramref name="to"/> in steps and lets go.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        var es = EventSystem.current;
        es.InjectPointer(from, true);
        for (int i = 1; i <= steps; i++) es.InjectPointer(Vector2.Lerp(from, to, i / (float)steps), true);
        es.InjectPointer(to, false);
    }

    protected void Click(GameObject go)
    {
        var p = Centre(go);
        EventSystem.current.InjectPointer(p, true);
        EventSystem.current.InjectPointer(p, false);
    }
}
