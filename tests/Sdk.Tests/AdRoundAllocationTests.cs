using Sdk.Analytics;
using Sdk.Attribution;
using Sdk.Mediation;

namespace Sdk.Tests;

/// <summary>
/// An ad's whole round through the stand-ins, as the game has it: the rewarded ad loads, shows, rewards and closes,
/// the medium rectangle shows and hides, and every paid impression becomes an analytics event and an attribution
/// line in the local logs. Once a round has run, another allocates nothing in the services.
/// </summary>
public class AdRoundAllocationTests : SdkTest
{
    const string Reward = "unit-reward", Mrec = "unit-mrec";

    sealed class Quiet : IOverlayPresenter
    {
        public void Present(OverlayBoard board) { }
    }

    int loaded, shown, granted, hidden, paid;

    [Fact]
    public void A_rewarded_round_with_its_medium_rectangle_and_reports_allocates_nothing_after_the_first()
    {
        SdkServices.Overlays.Presenter = new Quiet();
        var analytics = new AnalyticsCore(new AnalyticsScript { LogPath = Path.Combine(dataDir, "analytics.log"), KeepInMemory = false });
        var attribution = new AttributionCore(new AttributionScript { LogPath = Path.Combine(dataDir, "attribution.log"), KeepInMemory = false });
        var script = new MediationScript { LoadDelay = 0.2, CloseAfterSeconds = 0.3f, RewardSeconds = 0.5f };
        script.SetRevenue(Reward, 0.0125).SetRevenue(Mrec, 0.002);
        var core = new MediationCore(script);
        // The game's handlers: counters, one event and one record per paid impression, the next load on closing.
        var impression = new Parameter[3];
        var record = new AdRevenue("applovin_max_sdk");
        void Paid(string unit, AdInfo info)
        {
            paid++;
            impression[0] = new Parameter("ad_unit_name", info.AdUnitIdentifier);
            impression[1] = new Parameter("value", info.Revenue);
            impression[2] = new Parameter("count", 3L);
            analytics.LogEvent("ad_impression", impression);
            record.SetRevenue(info.Revenue, "USD");
            attribution.TrackAdRevenue(record);
        }
        core.Rewarded.OnAdLoadedEvent += (_, _) => { loaded++; analytics.LogEvent("Reward_Ads_Request"); };
        core.Rewarded.OnAdDisplayedEvent += (_, _) => shown++;
        core.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => granted++;
        core.Rewarded.OnAdHiddenEvent += (_, _) => { hidden++; core.LoadRewardedAd(Reward); };
        core.Rewarded.OnAdRevenuePaidEvent += Paid;
        core.MRec.OnAdRevenuePaidEvent += Paid;
        core.SetSdkKey("key");
        core.InitializeSdk();
        Run(0.1);
        core.CreateMRec(Mrec, AdViewPosition.TopRight);
        core.LoadRewardedAd(Reward);
        Run(0.4);

        void Round()
        {
            core.ShowMRec(Mrec);
            Run(0.2);
            core.ShowRewardedAd(Reward, "lose");
            Run(0.7);
            Assert.True(SdkServices.Overlays.Fullscreen.Close());
            core.HideMRec(Mrec);
            Run(0.4);
        }
        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        analytics.Dispose();
        attribution.Dispose();

        Assert.Equal(0, allocated);
        Assert.Equal((6, 5, 5, 5, 10), (loaded, shown, granted, hidden, paid));
        var lines = File.ReadAllLines(Path.Combine(dataDir, "analytics.log"));
        Assert.Equal(10, lines.Count(l => l.EndsWith("event\tad_impression\tad_unit_name=unit-reward\tvalue=0.0125\tcount=3")
                                          || l.EndsWith("event\tad_impression\tad_unit_name=unit-mrec\tvalue=0.002\tcount=3")));
        Assert.Equal(10, File.ReadAllLines(Path.Combine(dataDir, "attribution.log")).Length);
    }
}
