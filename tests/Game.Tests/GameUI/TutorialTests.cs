using Dev.Scripts.Configs;
using Dev.Scripts.Controller;
using Dev.Scripts.UI;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Tallow;
using Tallow.Animation;
using Tallow.UI;

namespace Game.Tests.GameUI;

/// <summary>Tutorial notices on a hand-stepped clock (half seconds of game time), panels, the task and the hints.</summary>
public class TutorialTests : GameUITest
{
    TutorialPopup tutorial = null!;

    void Start(double interval = 30, bool ads = false)
    {
        if (ads) Boot();
        if (interval != 30)
        {
            var remote = SceneData.Create<ApplyRemoteConfigSetting>("Remote Settings");
            remote.TimeTutorial = interval;
        }
        BootHud();
        tutorial = Popup<TutorialPopup>();
    }

    bool NoticePlaying => tutorial.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(TutorialPopup.NoticeState);

    Tutorial Panel(int i) => tutorial.listToturial![i]!.GetComponent<Tutorial>()!;

    /// <summary>Steps until just before <paramref name="time"/>, checks no notice came, then steps onto it.</summary>
    void NoticeExactlyAt(double time)
    {
        RunTo(time - Step);
        Assert.False(tutorial.IsShowing, $"the notice came before {time}");
        RunTo(time);
        Assert.True(tutorial.IsShowing, $"no notice at {time}");
        Assert.True(NoticePlaying);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(12)]
    public void The_first_notice_comes_five_seconds_in_and_the_next_one_an_interval_after_the_close(double interval)
    {
        Start(interval);
        double start = Now;   // the tutorial popup's first frame
        NoticeExactlyAt(start + 5);

        tutorial.ShowToturial();
        Assert.False(game.isPlaying);
        Assert.True(Panel(0).gameObject.activeSelf);
        RunTo(start + 9);
        Assert.Equal(start - interval + 5, tutorial.LastTime);   // nothing restarts the timer while the panel is open
        Panel(0).Close();
        Assert.True(game.isPlaying);
        Assert.False(tutorial.IsShowing);
        NoticeExactlyAt(start + 9 + interval);
    }

    [Fact]
    public void Stopped_game_time_counts_toward_the_next_notice_and_frozen_time_does_not()
    {
        Start();
        double start = Now;
        NoticeExactlyAt(start + 5);
        tutorial.ShowToturial();
        Panel(0).Close();
        double closed = Now;

        // Stopped (a cut scene) for longer than the interval: the notice waits for play, then comes at once.
        game.isPlaying = false;
        RunTo(closed + 40);
        Assert.False(tutorial.IsShowing);
        game.isPlaying = true;
        engine.Step(Step);
        Assert.True(tutorial.IsShowing);

        // Frozen: a minute of real time at time scale 0 adds nothing.
        tutorial.ShowToturial();
        Panel(0).Close();
        double second = Now;
        Time.timeScale = 0f;
        Wait(60);
        Assert.Equal(second, Now, 6);
        Assert.False(tutorial.IsShowing);
        Time.timeScale = 1f;
        NoticeExactlyAt(second + 30);
    }

    [Fact]
    public void Switching_panels_announces_at_once_but_the_same_panel_or_a_missing_one_changes_nothing()
    {
        Start();
        engine.Step(Step);
        Assert.False(tutorial.IsShowing);

        tutorial.ChangeTutorial(0);   // already the current panel
        Assert.False(tutorial.IsShowing);

        game.isPlaying = false;       // a stage script switches even while the game is stopped
        tutorial.ChangeTutorial(3);
        Assert.True(tutorial.IsShowing);
        Assert.Same(tutorial.listToturial![3], tutorial.CurrentTutorial);

        log.Clear();
        int pastTheEnd = tutorial.listToturial.Length;
        tutorial.ChangeTutorial(pastTheEnd);
        tutorial.ChangeTutorial(-1);
        Assert.Same(tutorial.listToturial[3], tutorial.CurrentTutorial);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains($"no tutorial panel {pastTheEnd}"));

        // The open panel is the one switched to, and switching again closes it.
        tutorial.ShowToturial();
        Assert.True(tutorial.listToturial[3]!.activeSelf);
        tutorial.ChangeTutorial(4);
        Assert.False(tutorial.listToturial[3]!.activeSelf);
    }

    [Fact]
    public void The_first_close_of_a_visit_reveals_the_task_without_an_ad_and_later_closes_ask_for_an_interstitial()
    {
        PlayerPrefs.SetInt(PrefKeys.FirstTutorial, 0);   // left over from the last visit: each visit starts again
        Start(ads: true);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FirstTutorial, -1));
        var taskPanel = tutorial.taskText!.transform.parent!.gameObject;
        Assert.False(taskPanel.activeSelf);
        var mrec = Sdk.SdkServices.Overlays.FindView(MrecUnit)!;

        tutorial.ShowToturial();
        Assert.True(mrec.Visible);
        engine.Step(Step);
        var text = Panel(0).tutoText!.text;
        Assert.False(string.IsNullOrEmpty(text));
        Panel(0).Close();
        Assert.True(taskPanel.activeSelf);
        Assert.Equal(text, tutorial.taskText.text);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.FirstTutorial, -1));
        Assert.False(Overlay.Visible);
        Assert.False(mrec.Visible);

        tutorial.ChangeTutorial(2);
        tutorial.ShowToturial();
        engine.Step(Step);
        Panel(2).Close();
        Assert.True(Overlay.Visible);   // the interstitial
        Assert.Equal(Panel(2).tutoText!.text, tutorial.taskText.text);
    }

    [Fact]
    public void A_hint_bought_in_a_panel_is_granted_and_closes_it_only_when_the_ad_was_watched()
    {
        Start(ads: true);
        Listen("HintGranted");
        tutorial.ChangeTutorial(2);
        tutorial.ShowToturial();
        var panel = Panel(2);

        panel.HintEvent();
        CloseAd();   // closed early: no reward
        Assert.True(panel.gameObject.activeSelf);
        Assert.Empty(journal);

        engine.Step(Step);   // the next rewarded ad loads
        panel.HintEvent();
        Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Assert.Equal(["HintGranted"], journal);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(game.isPlaying);
    }
}
