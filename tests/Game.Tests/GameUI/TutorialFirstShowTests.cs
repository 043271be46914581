using Dev.Scripts.Controller;
using Dev.Scripts.UI.Controller;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Morvane.Variables;
using Tallow;
using Tallow.Animation;
using Object = Tallow.Object;

namespace Game.Tests.GameUI;

/// <summary>
/// A continued run's stage elements start in the same frame as the tutorial notice's first show, some before it (the
/// lever, the camera chain): the panel they switch to must stand, and be announced.
/// </summary>
public class TutorialFirstShowTests : GameUITest
{
    /// <summary>The HUD as the game scene's launcher brings it up, stopped before its first frame.</summary>
    TutorialPopup HudBeforeFirstFrame()
    {
        chapter = Asset<IntegerVariable>("Data/Variables/CurrentLevel");
        chapter.Value = 1;
        data = SceneData.Create<DataManager>("DataManager", d => d.currentLevel = chapter);
        game = SceneData.Create<GameController>("GameController", g => g.Set("currentLevel", chapter));
        game.isPlaying = true;
        root = Object.Instantiate(Asset<GameObject>("Templates/GameUI/GameUI"));
        ui = root.GetComponent<GameUIController>()!;
        ui.Initialize();
        return Popup<TutorialPopup>();
    }

    [Theory]
    [InlineData(2)]   // the lever, pulled already at the start of a run continued past it
    [InlineData(6)]   // the lever's hint, when the second camera is counted as the map starts
    public void A_panel_chosen_before_the_notice_first_shows_stands_and_its_notice_plays(int panel)
    {
        var tutorial = HudBeforeFirstFrame();
        tutorial.ChangeTutorial(panel);
        engine.Step(Step);

        Assert.Same(tutorial.listToturial![panel], tutorial.CurrentTutorial);
        Assert.True(tutorial.IsShowing);
        Assert.True(tutorial.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(TutorialPopup.NoticeState));
        tutorial.ShowToturial();
        Assert.True(tutorial.listToturial[panel]!.activeSelf);
        Assert.False(tutorial.listToturial[0]!.activeSelf);
        Assert.DoesNotContain(log.lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void With_no_panel_chosen_the_first_show_starts_at_panel_0_and_waits_for_its_first_notice()
    {
        var tutorial = HudBeforeFirstFrame();
        engine.Step(Step);

        Assert.Same(tutorial.listToturial![0], tutorial.CurrentTutorial);
        Assert.False(tutorial.IsShowing);
    }
}
