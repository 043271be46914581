using Dev.Scripts.Full_Ads;
using Sdk.Attribution;
using Sdk.Mediation;

namespace Game.Tests.Ads;

/// <summary>
/// The screens' ad requests through the ad manager once the first of each has run: a revive offer watched to the
/// end, the medium rectangle with a popup, a paced interstitial. Nothing in the requests, the services' callbacks or
/// the manager's reports allocates, but the attribution record each paid impression is (the service keeps it).
/// </summary>
public class AdAllocationTests : AdsTest
{
    int granted, interDone, paid;

    [Fact]
    public void Ad_requests_and_their_callbacks_allocate_only_each_paid_impressions_attribution_record()
    {
        analyticsScript.KeepInMemory = false;
        attributionScript.KeepInMemory = false;
        var (_, mgr, _) = Boot();
        max.Rewarded.OnAdRevenuePaidEvent += (_, _) => paid++;
        max.Interstitial.OnAdRevenuePaidEvent += (_, _) => paid++;
        max.MRec.OnAdRevenuePaidEvent += (_, _) => paid++;
        Action onGranted = () => granted++;
        Action onInterDone = () => interDone++;

        void Round()
        {
            Dev.Scripts.Full_Ads.Ads.ShowMediumRect(true);
            Steps(1);
            Dev.Scripts.Full_Ads.Ads.ShowRewarded(onGranted, "Test", "nothing is granted");
            Steps(1);
            Wait(maxScript.RewardSeconds);
            CloseAd();
            Dev.Scripts.Full_Ads.Ads.ShowMediumRect(false);
            Steps(2);
            // Past the interstitial gap, so each round shows one.
            RunTo(Now + mgr._timeDelayAds + 1);
            mgr.OnInterstitialView(onInterDone);
            Steps(1);
            CloseAd();
            Steps(2);
        }
        Round();
        Round();
        int paidBefore = paid;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int impressions = paid - paidBefore;

        Assert.Equal(5, granted);
        Assert.Equal(5, interDone);
        Assert.Equal(9, impressions);
        Assert.Equal(impressions * RecordSize(), allocated);
    }

    static long RecordSize()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = new AdRevenue("applovin_max_sdk");
        r.SetRevenue(0.001, "USD");
        long size = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(r);
        return size;
    }
}
