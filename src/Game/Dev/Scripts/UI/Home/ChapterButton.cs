using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Morvane.Core;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Home;

/// <summary>
/// One chapter of the home screen's list: locked, unlocked or selected. The next locked chapter carries a badge
/// with the rewarded ads watched toward it; tapping it asks for one more, and the third unlocks the chapter.
/// </summary>
public class ChapterButton : BaseMono
{
    /// <summary>Rewarded ads that unlock the next chapter.</summary>
    public const int AdsToUnlock = 3;

    public const int Locked = 0, Unlocked = 1, Selected = 2;

#pragma warning disable CS0649 // set from scene data, never by code
    /// <summary>The chapter number, 1-based.</summary>
    public int value;
    public GameObject? select;
    public GameObject? locked;
    public GameObject? unlockByAds;
    public Text? countUnlock;
#pragma warning restore CS0649

    int state = Locked;
    ChapterController? controller;
    Action? onReward;

    public int Value => value;

    /// <summary>0 locked, 1 unlocked, 2 selected.</summary>
    public int State => state;

    public void Init(ChapterController owner)
    {
        controller = owner;
        UnSelect();
        SetActive(locked, false);
    }

    public void UnSelect()
    {
        Debug.Log("UnSelect: " + value);
        state = Unlocked;
        SetActive(select, false);
        SetActive(locked, false);
    }

    public void Lock()
    {
        state = Locked;
        SetActive(locked, true);
        if (controller && value == controller!.GetMaxLevel() + 1)
        {
            SetActive(unlockByAds, true);
            ShowCount(PlayerPrefs.GetInt(PrefKeys.UnlockByAds, PrefKeys.UnlockByAdsDefault));
        }
        else
        {
            SetActive(unlockByAds, false);
        }
    }

    /// <summary>Bound to the button's click: selects an unlocked chapter, or asks for a rewarded ad on the next locked one.</summary>
    public void Select()
    {
        if (!controller)
        {
            Debug.LogError($"ChapterButton '{name}' was tapped before its list set it up; nothing happens.");
            return;
        }
        if (value == controller!.GetMaxLevel() + 1)
        {
            var ads = Ads.ManagerFor(nameof(ChapterButton), "no rewarded ad is shown");
            if (ads) ads!.OnRewardView(onReward ??= OnRewarded, null);
        }
        else if (state == Unlocked)
        {
            Debug.Log("Select: " + value);
            state = Selected;
            SetActive(select, true);
            controller.SelectChapter(this);
        }
    }

    void OnRewarded()
    {
        // The ad can end after the home scene has gone.
        if (!this || !controller) return;
        int watched = PlayerPrefs.GetInt(PrefKeys.UnlockByAds, PrefKeys.UnlockByAdsDefault);
        if (watched >= AdsToUnlock - 1)
        {
            UnSelect();
            PlayerPrefs.SetInt(PrefKeys.UnlockByAds, 0);
            controller!.MaxLevelIncrease();
        }
        else
        {
            PlayerPrefs.SetInt(PrefKeys.UnlockByAds, watched + 1);
            ShowCount(PlayerPrefs.GetInt(PrefKeys.UnlockByAds, PrefKeys.UnlockByAdsDefault));
        }
    }

    void ShowCount(int watched)
    {
        if (countUnlock) countUnlock!.text = watched + "/" + AdsToUnlock;
        else MissingReference.Report(this, nameof(countUnlock), "the ads count is not shown");
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
