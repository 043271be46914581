/*
 * Lets the ad manager drive an adapter through one contract: OnInit hands over the callbacks for
 * outcomes and revenue, readiness queries answer with a bool, and show and hide calls return
 * nothing.
 */
using Sdk.Mediation;

namespace Dev.Scripts.Full_Ads;

/// <summary>What the ad manager asks of an ad adapter.</summary>
public interface IAd
{
    void OnInit(bool isremoveads, Action? onAppOpenAd, Action? onInter, Action? onRewardSuccess, Action? onRewardFail,
        Action<AdInfo>? onRevenuePaid, Action? onCompleteInitAd);

    bool IsRewardReady();
    bool IsInterReady();
    void OnShowInter();
    void OnShowBanner();
    void OnShowMrec();
    void OnShowReward();
    void OnShowAppOpenAds();
    void OnHideBanner();
    void OnHideMrec();
    bool IsAppOpenAdsReady();
}
