/*
 * Drives the small HUD controls through their methods and simulated clicks, then checks texts,
 * button states and raised events. The tests call BootHud before they look up a popup or the
 * counter; stored preferences and remote settings are written ahead of that boot. Events named to
 * Listen land by name in journal, while the two nested listeners keep the values sent on a string
 * or float channel. Tests that go through an ad call Boot before BootHud, and whether they wait
 * past the reward time before CloseAd decides if a rewarded ad pays out.
 */
using Dev.Scripts.Configs;
using Dev.Scripts.Controller;
using Dev.Scripts.UI;
using Dev.Scripts.UI.Map;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.UI;

namespace Game.Tests.GameUI;

/// <summary>The small parts of the HUD: the chapter-1 counter, the camera button, the boost, the hints and the code pad.</summary>
public class HudPartsTests : GameUITest
{
    /// <summary>
    /// Searches inactive objects too, so the counter is found even in chapter 2, where it is
    /// hidden.
    /// </summary>
    UIMap1 Counter => root.GetComponentInChildren<UIMap1>(true)!;

    sealed class Strings : IEventListener<string>
    {
        public readonly List<string> values = new();
        public void OnEventRaised(string value) => values.Add(value);
    }

    sealed class Floats : IEventListener<float>
    {
        public readonly List<float> values = new();
        /// <summary>
        /// Game time of the latest raise, from which the boost test measures the end of the
        /// countdown.
        /// </summary>
        public double at;
        public void OnEventRaised(float value)
        {
            values.Add(value);
            at = Time.timeAsDouble;
        }
    }

    [Theory]
    // calls in order ("b<n>" battery count, "r<n>" remote count) -> text after each call, when the camera unlocks (call index)
    [InlineData("b1,b2,r1,b3", "1/2,2/2,2/2,2/2", 2)]
    [InlineData("r1,b1,b2,r2", "0/2,1/2,2/2,2/2", 2)]
    [InlineData("b2,r0,b1", "2/2,2/2,1/2", -1)]
    public void Two_batteries_and_the_remote_unlock_the_camera_mode_once(string script, string texts, int unlockAt)
    {
        BootHud(chapterNumber: 1);
        Listen("UnlockCameraMode");
        var tutorial = Popup<TutorialPopup>();
        var counter = Counter;
        Assert.Equal("0/2", counter.batteryCountTxt!.text);

        var steps = script.Split(',');
        var expected = texts.Split(',');
        for (int i = 0; i < steps.Length; i++)
        {
            // Each step is one letter and one digit, so the second character minus '0' is the
            // count: "b2" gives 2.
            int n = steps[i][1] - '0';
            if (steps[i][0] == 'b') counter.ChangeBatteryCount(n);
            else counter.ChangeRemoteCount(n);
            Assert.Equal(expected[i], counter.batteryCountTxt.text);
            // The journal must go from 0 to 1 at the unlocking call and stay there. For
            // "b1,b2,r1,b3" with unlockAt 2 the counts are 0, 0, 1, 1, so the fourth call shows
            // that the event is not raised again. With -1 it stays 0.
            Assert.Equal(i >= unlockAt && unlockAt >= 0 ? 1 : 0, journal.Count);
        }
        // The row that never unlocks ends here, because the tutorial and camera button checks
        // below hold only after the unlock.
        if (unlockAt < 0) return;
        Assert.Same(tutorial.listToturial![1], tutorial.CurrentTutorial);
        Assert.True(tutorial.IsShowing);
        var player = Popup<PlayerPopup>();
        Assert.True(player.cameraModeBtn!.activeSelf);   // the HUD's own listener opens the camera button
        Assert.True(player.tutoCameraBtn!.activeSelf);
    }

    [Theory]
    // chapter, continued, stored stage -> counter shown, done at start
    [InlineData(1, 0, 5, true, false)]
    [InlineData(1, 1, 1, true, false)]
    [InlineData(1, 1, 2, true, true)]
    [InlineData(2, 0, 1, false, false)]
    public void The_counter_belongs_to_chapter_1_and_a_continued_run_starts_with_it_done(int chapterNumber, int continued, int stage, bool shown, bool done)
    {
        // Both values must be stored before the boot, since the counter's starting state is
        // checked with no further call.
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, continued);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, stage);
        BootHud(chapterNumber);
        var counter = Counter;
        Assert.Equal(shown, counter.gameObject.activeSelf);
        if (!shown) return;
        Assert.Equal(done, counter.isDoneCamBtn);
        Assert.Equal(done ? "2/2" : "0/2", counter.batteryCountTxt!.text);
        // A counter that starts done ignores new counts and keeps "2/2"; an open one moves from
        // "0/2" to "1/2".
        counter.ChangeBatteryCount(1);
        Assert.Equal(done ? "2/2" : "1/2", counter.batteryCountTxt.text);
    }

    [Theory]
    // camera items taken, one after the other -> hand shown, button shown
    [InlineData("1", true, true)]
    [InlineData("2", false, true)]
    [InlineData("0", false, false)]
    [InlineData("2,1", false, true)]
    public void The_first_camera_item_brings_the_button_with_its_hand_and_later_ones_only_the_button(string values, bool hand, bool button)
    {
        BootHud();
        var player = Popup<PlayerPopup>();
        // In the row "2,1" the first item, 2, brings the button without the hand, and the 1 after
        // it must not bring the hand late. The value 0 shows neither.
        foreach (var v in values.Split(',')) player.CheckClaimCamera(int.Parse(v));
        Assert.Equal(hand, player.tutoCameraBtn!.activeSelf);
        Assert.Equal(button, player.cameraModeBtn!.activeSelf);
    }

    [Fact]
    public void A_granted_speed_boost_greys_the_button_for_exactly_its_length_and_a_refused_one_leaves_it_usable()
    {
        Boot();
        BootHud();
        var boost = root.GetComponentInChildren<CountdownButton>()!;
        var button = boost.GetComponent<Button>()!;
        var seconds = Asset<FloatVariable>("Data/GameUI/SpeedBoostSeconds");
        var raised = new Floats();
        seconds.AddListener(raised);

        // This ad is closed before any reward time has passed, so no seconds are raised and the
        // button stays usable for the second try.
        boost.StartCountdown();
        CloseAd();
        Assert.True(button.interactable);
        Assert.Empty(raised.values);

        engine.Step(Step);
        boost.StartCountdown();
        // Half a second past the reward time, so that closing the ad now counts as watched.
        Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Assert.Equal([seconds.Value], raised.values);
        Assert.False(button.interactable);
        // The end is counted from the moment the seconds were raised, not from when CloseAd
        // returned. One step before granted + seconds the button is still grey and the mark partly
        // filled; at that time both must be back to normal.
        double granted = raised.at;
        RunTo(granted + seconds.Value - Step);
        Assert.False(button.interactable);
        Assert.True(boost.mark!.fillAmount > 0f);
        RunTo(granted + seconds.Value);
        Assert.True(button.interactable);
        Assert.Equal(0f, boost.mark.fillAmount);
    }

    [Fact]
    public void The_direction_hint_hand_shows_the_first_time_only_and_a_hint_closes_the_offer()
    {
        BootHud();
        var menu = Popup<GameMenuPopup>();
        menu.SetHintNoAdsButtonState(true);
        Assert.True(menu.tutoHint!.activeSelf);
        // Hiding the offer and showing it again must bring back the button alone, as the hand was
        // used up by the first showing.
        menu.SetHintNoAdsButtonState(false);
        Assert.False(menu.hintButtonNoAds!.activeSelf);
        menu.SetHintNoAdsButtonState(true);
        Assert.True(menu.hintButtonNoAds.activeSelf);
        Assert.False(menu.tutoHint.activeSelf);
    }

    [Theory]
    // remote price setting, the ad watched -> arrows shown
    [InlineData(1.0, true, true)]
    [InlineData(1.0, false, false)]
    [InlineData(0.0, false, true)]
    [InlineData(2.0, false, true)]
    public void The_direction_hint_costs_a_watched_reward_or_an_interstitial_as_the_remote_setting_says(double price, bool watch, bool shown)
    {
        Boot();
        var remote = SceneData.Create<ApplyRemoteConfigSetting>("Remote Settings");
        // Only a setting of exactly 1.0 asks for the rewarded ad; the rows with 0.0 and 2.0 both
        // get the interstitial button instead.
        remote.HintRewardDiraction = price;
        BootHud();
        Listen("ShowDirection");
        var menu = Popup<GameMenuPopup>();
        menu.SetHintNoAdsButtonState(true);
        // Opens the direction popup, which freezes game time, and takes the tutorial hand away.
        menu.HintNoAds();
        var direction = Popup<DirectionPopup>();
        Assert.True(direction.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(menu.tutoHint!.activeSelf);
        Assert.Equal(price == 1.0, direction.rewardBtn!.activeSelf);
        Assert.Equal(price != 1.0, direction.interBtn!.activeSelf);

        direction.ShowDirection();
        // Only the watched reward needs the wait. The interstitial rows have watch false and still
        // show the arrows, because closing that ad is enough.
        if (price == 1.0 && watch) Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();   // the rewarded ad, or the interstitial that is the price
        Assert.Equal(shown ? ["ShowDirection"] : [], journal);
        // The offer button goes away only when the arrows were granted, so a player who refused
        // the ad can try again.
        Assert.Equal(!shown, menu.hintButtonNoAds!.activeSelf);
        Wait(1);
        Assert.Equal(!shown, direction.gameObject.activeSelf);
        // After a grant the popup closes by itself. After a refusal it stays open and must be
        // closed by hand before the time scale can return to 1.
        if (!shown) direction.Close();
        Wait(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_code_pad_sends_what_was_typed_and_opens_empty_next_time()
    {
        BootHud();
        var codes = new Strings();
        Asset<StringEvent>("Data/GameUI/Events/SubmitPassword").AddListener(codes);
        ui.ShowPasswordPopup();
        engine.RunFor(0.5f, Frame60);
        var pad = Popup<PasswordPopup>();
        Assert.True(EventSystem.current.isTextFieldFocused);

        // Delete removes the second 7, so these keys leave 4072 in the field, and the 9 typed
        // below makes it 40729.
        foreach (var key in new[] { "Key 4", "Key 0", "Key 7", "Key 7", "Delete", "Key 2" })
            Click(Find("Password Popup/AnimatedGroup/Card/" + key));
        Assert.True(EventSystem.current.isTextFieldFocused);   // the pad's keys hand the keyboard back to the field
        platform.ScriptedInput.Type("9");
        engine.Step(Frame60);
        Assert.Equal("40729", pad.inputField!.text);
        platform.ScriptedInput.SetKey(KeyCode.W, true);   // typing does not walk the player
        engine.Step(Frame60);
        Assert.Equal(System.Numerics.Vector2.Zero, ui.Joystick!.Direction);
        // Let go before Submit, so that the held key does not carry over into the steps after the
        // field loses focus.
        platform.ScriptedInput.SetKey(KeyCode.W, false);

        Click(Find("Password Popup/AnimatedGroup/Card/Submit"));
        Assert.Equal(["40729"], codes.values);
        engine.RunFor(0.5f, Frame60);
        Assert.False(pad.gameObject.activeSelf);
        Assert.False(EventSystem.current.isTextFieldFocused);

        // Reopens the same popup object, whose field still held 40729 when it was submitted, so
        // showing it must clear the text.
        ui.ShowPasswordPopup();
        Assert.Equal("", pad.inputField.text);
    }
}
