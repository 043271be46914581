/*
 * Checks how the overlay board behaves towards the running game while an ad is up: it holds the
 * time scale at 0, blocks input, routes clicks and calls its presenter each frame. The nested
 * World component watches the game side and Recorder the drawing side. ShowInterstitial brings an
 * ad on screen through a real MediationCore, so the board is reached the way ads reach it.
 */
using Sdk.Mediation;
using Tallow;

namespace Sdk.Tests;

public class OverlayTests : SdkTest
{
    /// <summary>
    /// Adds up scaled time, so advanced stays at 0 while the world is held. Update still runs then,
    /// which lets setScale be applied once from inside a frozen frame.
    /// </summary>
    sealed class World : Behaviour
    {
        public int pauses;
        public float? setScale;
        public float advanced;
        protected override void Update()
        {
            advanced += Time.deltaTime;
            if (setScale is float s)
            {
                Time.timeScale = s;
                setScale = null;
            }
        }
        protected override void OnApplicationPause(bool paused) => pauses++;
    }

    AdOverlay ShowInterstitial(float closeAfter = 2f)
    {
        var core = new MediationCore(new MediationScript { CloseAfterSeconds = closeAfter });
        core.InitializeSdk();
        Frame();
        core.LoadInterstitial("u");
        Frame();
        core.ShowInterstitial("u");
        return SdkServices.Overlays.Fullscreen;
    }

    [Fact]
    public void A_full_screen_ad_holds_the_world_still_and_gives_back_the_scale_the_game_last_asked_for()
    {
        var world = new GameObject("world").AddComponent<World>();
        Time.timeScale = 0.5f;
        Frame();
        var overlay = ShowInterstitial();
        Assert.True(SdkServices.Overlays.WorldFrozen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.5f, SdkServices.Overlays.HeldTimeScale);

        float timeAtShow = Time.time;
        // Reset after the ad is up, so that only time passing under the ad would be counted.
        world.advanced = 0f;
        world.setScale = 1f; // a popup closing under the ad asks for normal speed
        Run(2.5);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(timeAtShow, Time.time);
        Assert.Equal(0f, world.advanced);
        // The scale written under the ad was not lost: time stays at 0, and the board now holds 1
        // in place of 0.5 to hand back on closing.
        Assert.Equal(1f, SdkServices.Overlays.HeldTimeScale);

        Assert.True(overlay.Close());
        Assert.False(SdkServices.Overlays.WorldFrozen);
        Assert.Equal(1f, Time.timeScale);
        Frame();
        Assert.True(world.advanced > 0f);
        // The freeze works through the time scale alone; the game gets no pause callback.
        Assert.Equal(0, world.pauses);
    }

    [Fact]
    public void The_board_hands_its_state_to_the_presenter_each_frame_and_routes_clicks_to_the_top_overlay()
    {
        var presenter = new Recorder();
        SdkServices.Overlays.Presenter = presenter;
        var overlay = ShowInterstitial(closeAfter: 0f);
        Frame();
        // ShowInterstitial runs two frames and the line above one more, which makes at least
        // three.
        Assert.True(presenter.frames >= 3);
        Assert.True(presenter.sawFullscreen);
        Assert.True(SdkServices.Overlays.BlocksInput);
        Assert.Contains("u", overlay.Caption);
        Assert.Equal(AdOverlay.CloseLabel, "Close");

        Assert.True(SdkServices.Overlays.Click(overlay.CloseRect.center));
        Assert.False(overlay.Visible);
        Assert.False(SdkServices.Overlays.BlocksInput);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_drawing_layer_an_unattended_ad_closes_itself_once_watched(bool presented)
    {
        if (presented) SdkServices.Overlays.Presenter = new Recorder();
        var core = new MediationCore(new MediationScript { CloseAfterSeconds = 1f, RewardSeconds = 3f, CloseUnattended = true });
        var heard = new List<string>();
        core.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => heard.Add("reward");
        core.Rewarded.OnAdHiddenEvent += (_, _) => heard.Add("hidden");
        core.InitializeSdk();
        Frame();
        core.LoadRewardedAd("r");
        Frame();
        core.ShowRewardedAd("r");
        var overlay = SdkServices.Overlays.Fullscreen;
        // 2 s is past the close delay but short of the 3 s reward, so the ad stays up with or
        // without a presenter. The next 1.5 s passes the reward, after which only the case without
        // a presenter closes itself.
        Run(2);
        Assert.True(overlay.Visible);
        Run(1.5);
        Assert.Equal(presented, overlay.Visible);
        Assert.Equal(presented ? new[] { "reward" } : new[] { "reward", "hidden" }, heard);
        Assert.Equal(presented ? 0f : 1f, Time.timeScale);
    }

    sealed class Recorder : IOverlayPresenter
    {
        public int frames;
        public bool sawFullscreen;
        public void Present(OverlayBoard board)
        {
            frames++;
            // Latches: once an ad has been seen, the flag stays true after it closes.
            sawFullscreen |= board.Fullscreen.Visible;
        }
    }
}
