using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Controller;
using Game.Tests.Ads;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Content;
using Tallow.UI;
using Object = Tallow.Object;
using PlayerBody = Dev.Scripts.GamePlay.Player;

namespace Game.Tests.GameUI.Wiring;

/// <summary>
/// The real game scene, loaded through the content loader with chapter 1's map and its player, over the scripted
/// ad bench (so rewarded ads can be watched to the end). Tests drive it the way a player does: keys, clicks and
/// the channels the gameplay raises.
/// </summary>
public abstract class GameSceneTest : AdsTest
{
    public const float Dt = 1f / 60f;

    protected GameController game = null!;
    protected GameUIController ui = null!;
    protected PlayerBody player = null!;

    protected GameSceneTest()
    {
        Tallow.Content.GameContent.Install(engine);
        platform.HeadlessWindow.Width = 1280;
        platform.HeadlessWindow.Height = 720;
    }

    /// <summary>Loads the game scene on the chapter given and plays until the player stands on the floor.</summary>
    protected void LoadGame(int chapter = 1, bool withAds = true)
    {
        if (withAds) Boot();
        Asset<Morvane.Variables.IntegerVariable>("Data/Variables/CurrentLevel").Value = chapter;
        SceneManager.LoadScene("GameScene");
        for (int i = 0; i < 600 && !(GameController.Current && PlayerBody.Instance && GameUIController.Instance); i++) engine.Step(Dt);
        game = GameController.Current ?? throw new InvalidOperationException("the game scene has no game controller");
        ui = GameUIController.Instance!;
        player = PlayerBody.Instance!;
        RunFor(1f);
        Assert.True(player.IsGrounded, "the player stands on the floor");
    }

    protected static T Asset<T>(string path) where T : class
        => AssetDatabase.Load<T>(path) ?? throw new InvalidOperationException("no asset " + path);

    protected void RunFor(float seconds) => engine.RunFor(seconds, Dt);

    /// <summary>The HUD's popups on the stack, bottom first.</summary>
    protected string[] Stack() => ui.Stack.Select(p => p.GetType().Name).ToArray();

    protected T Popup<T>() where T : BasePopup => ui.GetPopup<T>();

    protected GameObject Hud(string path)
    {
        var t = ui.transform.Find(path);
        return t != null ? t.gameObject : throw new InvalidOperationException("no HUD object " + path);
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    protected void Tap(KeyCode key)
    {
        platform.ScriptedInput.SetKey(key, true);
        engine.Step(Dt);
        platform.ScriptedInput.SetKey(key, false);
        engine.Step(Dt);
    }

    protected static Vector2 Centre(GameObject go)
    {
        Canvas.ForceUpdateCanvases();
        return go.GetComponent<RectTransform>()!.GetWorldRect().center;
    }

    /// <summary>A left click at the middle of <paramref name="go"/>, where the player would click it.</summary>
    protected void Click(GameObject go)
    {
        var p = Centre(go);
        EventSystem.current.InjectPointer(p, true);
        EventSystem.current.InjectPointer(p, false);
    }

    /// <summary>Closes the interstitial a screen asked for on its way out, when one is up.</summary>
    protected void CloseAnyAd()
    {
        if (Overlay.Visible) CloseAd();
    }

    protected static GameObject? HitAt(Vector2 p)
    {
        Canvas.ForceUpdateCanvases();
        return EventSystem.current.RaycastTopmost(p);
    }
}
