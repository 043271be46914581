using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.UI;

namespace Game.Tests.GameUI;

/// <summary>Space, E and Escape press the jump, use and pause buttons, but only those a player could click.</summary>
public class KeyShortcutTests : GameUITest
{
    public enum Situation { Playing, UseShown, TutorialPanelOpen, TelevisionView, PasswordTyping, PauseOpen }

    [Theory]
    // situation, key, what is raised (or opened), nothing else
    [InlineData(Situation.Playing, KeyCode.Space, "PlayerJump")]
    [InlineData(Situation.Playing, KeyCode.E, "")]                    // the use button is hidden: nothing in reach
    [InlineData(Situation.UseShown, KeyCode.E, "ClaimItem")]
    [InlineData(Situation.Playing, KeyCode.Escape, "pause")]
    [InlineData(Situation.TutorialPanelOpen, KeyCode.Space, "")]      // the panel covers the jump button
    [InlineData(Situation.TutorialPanelOpen, KeyCode.Escape, "pause")] // the menu bar stays above the panel
    [InlineData(Situation.TelevisionView, KeyCode.Space, "")]         // the player's buttons are hidden
    [InlineData(Situation.PasswordTyping, KeyCode.E, "")]             // typing into the code field
    [InlineData(Situation.PasswordTyping, KeyCode.Escape, "")]        // the pad covers the menu bar
    [InlineData(Situation.PauseOpen, KeyCode.Space, "")]
    [InlineData(Situation.PauseOpen, KeyCode.Escape, "resume")]
    public void A_key_presses_its_button_only_when_the_button_is_shown_and_uncovered(Situation situation, KeyCode key, string expected)
    {
        BootHud();
        Listen("PlayerJump");
        Listen("ClaimItem");
        var player = Popup<PlayerPopup>();
        switch (situation)
        {
            case Situation.UseShown: player.SetStatusClaimButton(true); break;
            case Situation.TutorialPanelOpen: Popup<TutorialPopup>().ShowToturial(); break;
            case Situation.TelevisionView: game.ChangeTelevisionView(); break;
            case Situation.PasswordTyping: ui.ShowPasswordPopup(); break;
            case Situation.PauseOpen: ui.ShowPausePopup(); break;
        }
        engine.RunFor(0.5f, Frame60);
        if (situation == Situation.PasswordTyping) Assert.True(EventSystem.current.isTextFieldFocused);
        bool pausedBefore = Find("Pause Popup").activeSelf;

        Tap(key);
        engine.RunFor(0.5f, Frame60);   // a dialog button clicks once its press animation is over

        bool pausedAfter = Find("Pause Popup").activeSelf;
        string seen = pausedAfter && !pausedBefore ? "pause" : pausedBefore && !pausedAfter ? "resume" : string.Join(",", journal);
        Assert.Equal(expected, seen);
        if (expected is "" or "pause" or "resume") Assert.Empty(journal);
    }

    [Fact]
    public void One_escape_opens_the_pause_popup_without_also_pressing_its_resume_button()
    {
        BootHud();
        Tap(KeyCode.Escape);
        engine.RunFor(1f, Frame60);
        Assert.True(Find("Pause Popup").activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Tap(KeyCode.Escape);
        engine.RunFor(1f, Frame60);
        Assert.False(Find("Pause Popup").activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
