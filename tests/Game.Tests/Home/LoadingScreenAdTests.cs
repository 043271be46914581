using Morvane.UI;
using Sdk;
using Tallow;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Home;

/// <summary>
/// A chapter started from the home screen loads behind the loading screen with the medium-rectangle ad up; the ad,
/// in its top-right corner, leaves the loading screen's logo and its texts clear.
/// </summary>
public class LoadingScreenAdTests : HomeTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_ad_during_a_load_from_home_leaves_the_logo_and_the_progress_clear(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
        var presenter = new UiOverlayPresenter();
        SdkServices.Overlays.Presenter = presenter;
        LoadHome(withAds: true);
        // The launch scene brings the loading screen, and it stays across scene loads.
        Object.Instantiate(Tallow.Content.AssetDatabase.Load<GameObject>("Templates/Launch/LoadingScreen")!);
        Settle();

        Tap(Part(Popup<Dev.Scripts.UI.Popup.HomePopup>(), "AnimatedGroup/Menu/Play Only/Play"));
        var canvas = Object.FindObjectOfType<LoadingScreen>()!.transform.Find("Loading Canvas")!.gameObject;
        var view = SdkServices.Overlays.FindView(MrecUnit)!;
        int frames = 0;
        for (int i = 0; i < 120 && canvas.activeInHierarchy; i++, frames++)
        {
            engine.Step(1f / 60f);
            if (!view.Drawn) continue;
            Canvas.ForceUpdateCanvases();
            var box = presenter.ViewObject(view)!.GetComponent<RectTransform>()!.GetWorldRect();
            var parts = canvas.GetComponentsInChildren<Image>().Where(g => g.name == "Logo").Cast<Graphic>()
                .Concat(canvas.GetComponentsInChildren<Text>()).Where(g => g.isActiveAndEnabled).ToList();
            Assert.Contains(parts, g => g.name == "Logo");
            foreach (var g in parts)
                Assert.False(g.GetComponent<RectTransform>()!.GetWorldRect().Overlaps(box), $"the ad at {box} cuts into '{g.name}'");
        }
        Assert.True(frames > 30, "the loading screen was up for a while with the ad");
        Assert.True(view.Drawn);
    }
}
