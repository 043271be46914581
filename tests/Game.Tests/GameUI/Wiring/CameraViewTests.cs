using Dev.Scripts.Controller;
using Dev.Scripts.UI.Popup;
using Tallow;
using Event = Morvane.Events.Event;

namespace Game.Tests.GameUI.Wiring;

/// <summary>The security-camera view in the real game scene: in through the player's camera button, out through Back.</summary>
public class CameraViewTests : GameSceneTest
{
    [Fact]
    public void Back_from_the_camera_view_closes_the_camera_popup_and_gives_the_player_the_controls_again()
    {
        LoadGame();
        Assert.Equal(["GamePopup", "PlayerPopup", "TutorialPopup", "GameMenuPopup"], Stack());
        Asset<Event>("Data/GameUI/Events/UnlockCameraMode").Raise();   // chapter 1's counter, done
        var cameraButton = Hud("Player Popup/AnimatedGroup/Controls/Camera");
        Assert.True(cameraButton.activeInHierarchy);

        for (int round = 0; round < 2; round++)
        {
            Click(cameraButton);
            RunFor(0.5f);
            Assert.Equal(ViewType.Camera, game.CurrentView);
            Assert.Same(Popup<CameraModePopup>(), ui.Current);

            Click(Hud("Camera Mode Popup/AnimatedGroup/Back"));
            RunFor(0.5f);
            Assert.Equal(ViewType.Player, game.CurrentView);
            Assert.False(Popup<CameraModePopup>().gameObject.activeSelf);
            // The four lasting popups and nothing else; showing the player's controls again puts them on top.
            Assert.Equal(["TutorialPopup", "GameMenuPopup", "GamePopup", "PlayerPopup"], Stack());
        }

        float z = player.transform.position.Z;
        platform.ScriptedInput.SetKey(KeyCode.W, true);
        RunFor(0.3f);
        platform.ScriptedInput.SetKey(KeyCode.W, false);
        Assert.True(player.transform.position.Z > z + 0.5f, "the player walks again");
        Assert.Empty(log.Errors);
    }
}
