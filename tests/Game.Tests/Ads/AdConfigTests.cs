/*
 * Checks how the ad settings are loaded and how they reach the mediation adapter. AdsTest points
 * AdConfig.Source at its own config object; the first test clears that hook so that Load falls
 * back to the shipped settings, the second goes through the test's values, and the third makes the
 * hook throw.
 */
using Dev.Scripts.Full_Ads;
using Tallow;

namespace Game.Tests.Ads;

public class AdConfigTests : AdsTest
{
    [Fact]
    public void The_shipped_settings_load_by_name_with_every_id_set()
    {
        // With no source set, Load takes the shipped asset; the base class's hook would return the
        // test's values instead.
        AdConfig.Source = null;
        var shipped = AdConfig.Load();
        Assert.NotNull(shipped);
        Assert.Same(shipped, Resources.Load<AdConfig>("AdConfig"));
        Assert.Equal(30, shipped!.AdDelay);
        string[] ids =
        [
            shipped.AndroidBanner, shipped.AndroidInter, shipped.AndroidReward, shipped.AndroidAppOpenAds, shipped.AndroidMrec,
            shipped.IOSBanner, shipped.IOSInter, shipped.IOSReward, shipped.IOSAppOpenAds, shipped.IOSMrec,
            shipped.AdmobInterUnitId, shipped.AdmobSplashUnitId, shipped.ConsentTestDeviceHashedId,
        ];
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Guards against one id pasted into two slots: thirteen ids with one repeated give twelve
        // distinct ones.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.False(shipped.ConsentDebugEnabled);
        Assert.False(shipped.InternetProbeOn);
        Assert.StartsWith("https://", shipped.InternetProbeAddress);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_adapter_is_handed_the_key_and_the_android_units_on_every_platform()
    {
        string banner = "", inter = "", reward = "", appopen = "", mrec = "", key = "";
        config!.OnChangeAdsConfig(ref banner, ref inter, ref reward, ref appopen, ref mrec, ref key);
        Assert.Equal((BannerUnit, InterUnit, RewardUnit, AppOpenUnit, MrecUnit, SdkKey), (banner, inter, reward, appopen, mrec, key));

        Root();
        Mgr();
        Steps(9);
        // The IOS units in the test settings differ from the Android ones, so a switch by platform
        // would show up here; the order is checked too.
        Assert.Equal(new[] { AppOpenUnit, InterUnit, BannerUnit, MrecUnit, RewardUnit }, max.LoadRequests.Select(r => r.Unit));
        Assert.True(max.HasSdkKey);
    }

    [Fact]
    public void A_broken_settings_file_is_an_error_in_the_log_not_a_crash()
    {
        config = null;
        AdConfig.Source = () => throw new InvalidDataException("broken file");
        Assert.Null(AdConfig.Load());
        Assert.Contains(log.Errors, e => e.Contains("AdConfig") && e.Contains("broken file"));
    }
}
