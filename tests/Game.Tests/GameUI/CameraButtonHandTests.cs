using Dev.Scripts.UI.Popup;

namespace Game.Tests.GameUI;

/// <summary>The hand that points at the camera button the first time goes once the button has been pressed.</summary>
public class CameraButtonHandTests : GameUITest
{
    [Fact]
    public void The_camera_buttons_hand_goes_when_the_button_is_pressed_and_does_not_come_back_with_later_cameras()
    {
        BootHud();
        Listen("ChangeCameraMode");
        var player = Popup<PlayerPopup>();
        player.CheckClaimCamera(1);
        Assert.True(player.tutoCameraBtn!.activeSelf);

        player.ChangeCameraMode();
        Assert.False(player.tutoCameraBtn.activeSelf);
        Assert.Equal(["ChangeCameraMode"], journal);

        player.CheckClaimCamera(2);
        Assert.False(player.tutoCameraBtn.activeSelf);
        Assert.True(player.cameraModeBtn!.activeSelf);
    }
}
