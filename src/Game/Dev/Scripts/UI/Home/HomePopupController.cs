using Dev.Scripts.Full_Ads;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Localization;

namespace Dev.Scripts.UI.Controller;

/// <summary>
/// The home scene's popup controller: shows the home popup with the no-internet overlay above it, opens the
/// language and settings popups for it and turns the banner on. One per scene; a second removes itself.
/// </summary>
public class HomePopupController : BasePopupController
{
    public static HomePopupController? Instance => SingleInstance<HomePopupController>.Current;

    // A second one (a scene that brings its own) removes the component, not its object.
    protected override void Awake()
    {
        if (!SingleInstance<HomePopupController>.Claim(this)) Destroy(this);
    }

    protected override void OnDestroy() => SingleInstance<HomePopupController>.Release(this);

    public override void Initialize()
    {
        // A duplicate waiting for its destroy must not show a second home screen.
        if (!ReferenceEquals(Instance, this)) return;
        bool first = !initialized;
        base.Initialize();
        // Once per scene, like the base step; a failed base step has already said why.
        if (!first || !initialized) return;

        if (LocalizationSettings.SelectedLocale is null)
        {
            var locales = LocalizationSettings.AvailableLocales;
            if (locales.Count > 0) LocalizationSettings.SelectedLocale = locales[0];
        }

        Show<HomePopup>(true, ShowAction.DoNothing);
        // Above the home popup for the whole visit; its panel only shows while offline.
        Show<NoInternetPopup>(false, ShowAction.DoNothing);

        var ads = Ads.ManagerFor(nameof(HomePopupController), "no banner is shown");
        if (ads) ads!.OnBannerView = true;
    }

    public void ShowLanguagePopup() => Show<LanguagePopup>(true, ShowAction.DoNothing);

    public void ShowSettingPopup() => Show<SettingPopup>(true, ShowAction.DoNothing);
}
