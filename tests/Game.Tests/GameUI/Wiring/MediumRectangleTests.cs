using Dev.Scripts.UI.Popup;
using Morvane.UI.Popups;
using Sdk;
using Tallow;
using Tallow.UI;
using Event = Morvane.Events.Event;

namespace Game.Tests.GameUI.Wiring;

/// <summary>
/// The medium-rectangle ad is up while a tutorial panel, a result popup, the pause or the direction popup is open.
/// Drawn where the ad service puts it (the top-right corner), it must leave every text of those screens readable,
/// and the menu bar, which stays usable above an open tutorial panel, reachable.
/// </summary>
public class MediumRectangleTests : GameSceneTest
{
    readonly UiOverlayPresenter presenter = new();
    Rect? ad;
    readonly List<string> checkedScreens = new();

    /// <summary>The ad view's rectangle on screen, taken the first time it is drawn; the ad is up now.</summary>
    Rect AdOnScreen()
    {
        var view = SdkServices.Overlays.FindView(MrecUnit);
        Assert.NotNull(view);
        Assert.True(view!.Drawn, "the medium rectangle is up");
        var drawn = presenter.ViewObject(view)!;
        Assert.True(drawn.activeInHierarchy);
        Canvas.ForceUpdateCanvases();
        ad ??= drawn.GetComponent<RectTransform>()!.GetWorldRect();
        return ad.Value;
    }

    void AssertClear(string screen, GameObject root, Rect box)
    {
        Canvas.ForceUpdateCanvases();
        var texts = root.GetComponentsInChildren<Text>().Where(t => t.isActiveAndEnabled && t.text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            var r = t.GetComponent<RectTransform>()!.GetWorldRect();
            Assert.False(r.Overlaps(box), $"{screen}: the ad at {box} covers '{t.text}' at {r}");
        }
        checkedScreens.Add(screen);
    }

    void OpenWith(GameObject button)
    {
        Click(button);
        RunFor(0.6f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_text_of_a_screen_shown_with_the_ad_lies_under_it(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
        SdkServices.Overlays.Presenter = presenter;
        LoadGame();
        var tutorial = Popup<TutorialPopup>();
        var menu = Popup<GameMenuPopup>();
        menu.SetHintButtonState(true);
        menu.SetHintNoAdsButtonState(true);

        // Every tutorial panel, with the task panel and the menu bar around it.
        for (int i = 0; i < tutorial.listToturial!.Length; i++)
        {
            tutorial.ChangeTutorial(i);
            OpenWith(Hud("Tutorial Popup/AnimatedGroup/Notice/Button"));
            var panel = tutorial.listToturial[i]!;
            Assert.True(panel.activeSelf);
            var box = AdOnScreen();
            AssertClear($"tutorial {i}", panel, box);
            if (i > 0) AssertClear("task panel", Hud("Tutorial Popup/AnimatedGroup/Task Panel"), box);
            foreach (var b in menu.GetComponentsInChildren<Button>())
                Assert.False(b.GetComponent<RectTransform>()!.GetWorldRect().Overlaps(box), $"the ad covers the menu bar's {b.name}");
            OpenWith(panel.transform.Find("Card/Close")!.gameObject);
            CloseAnyAd();
            Assert.False(panel.activeSelf);
        }

        Tap(KeyCode.Escape);
        RunFor(0.6f);
        AssertClear("pause", Popup<PausePopup>().gameObject, AdOnScreen());
        Tap(KeyCode.Escape);
        RunFor(0.6f);
        CloseAnyAd();

        OpenWith(Hud("Game Menu Popup/AnimatedGroup/Direction"));
        AssertClear("direction", Popup<DirectionPopup>().gameObject, AdOnScreen());
        OpenWith(Hud("Direction Popup/AnimatedGroup/Card/Close"));

        // Not an ad screen, but shown over the same game: checked against the ad's place all the same.
        ui.ShowRatePopup();
        RunFor(0.6f);
        AssertClear("rate", Popup<RatePopup>().gameObject, ad!.Value);
        OpenWith(Hud("Rate Popup/AnimatedGroup/Card/Close"));

        Asset<Event>("Data/Game/Events/Lose").Raise();
        RunFor(1.5f);
        AssertClear("lose", Popup<LosePopup>().gameObject, AdOnScreen());
        OpenWith(Hud("Lose Popup/AnimatedGroup/Card/Revive"));
        RunFor(maxScript.RewardSeconds + 0.5f);
        CloseAd();
        RunFor(0.6f);
        Assert.False(Popup<LosePopup>().gameObject.activeSelf);

        Asset<Event>("Data/Game/Events/Win").Raise();
        RunFor(1.5f);
        AssertClear("win", Popup<WinPopup>().gameObject, AdOnScreen());

        // The ad sits in the top-right corner, as the game asked.
        var box2 = ad!.Value;
        Assert.Equal(width, box2.xMax, 1);
        Assert.Equal(height, box2.yMax, 1);
        Assert.Contains("win", checkedScreens);
        Assert.Empty(log.Errors);
    }
}
