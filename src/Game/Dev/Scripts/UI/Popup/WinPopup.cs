using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Dev.Scripts.Launcher;
using Morvane.Core;
using Morvane.Events;
using Morvane.UI.Popups;
using Morvane.Variables;
using Tallow;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The chapter is won: it names the chapter, unlocks the next one as soon as it appears, and offers the next
/// chapter or, after the last one, the way home. Either choice requests an interstitial and leaves at once, once.
/// </summary>
public class WinPopup : BasePopup
{
    public const float MinLoadTime = 4f;

#pragma warning disable CS0649 // set from scene data, never by code
    public IntegerVariable? maxLevel;
    public IntegerVariable? currentLevel;
    public LoadingScreenEvent? loadingScreenEvent;
    public GameObject?[]? chapterTexts;
    public GameObject? homeButton;
    public GameObject? nextButton;
#pragma warning restore CS0649

    bool leaving;

    /// <summary>The number of chapters: one title each.</summary>
    public int ChapterCount => chapterTexts is null ? 0 : chapterTexts.Length;

    protected override void BeforeShow(object? data = null)
    {
        leaving = false;
        ShowTitle();
        bool last = !currentLevel || currentLevel!.Value >= ChapterCount;
        if (!currentLevel) MissingReference.Report(this, nameof(currentLevel), "only the way home is offered");
        SetActive(homeButton, last);
        SetActive(nextButton, !last);
        // Unlocked now, not on leaving: a player who quits from here keeps the chapter they won.
        UnlockNextChapter();
        Ads.ShowMediumRect(true);
    }

    public void GoHome()
    {
        if (!BeginLeaving()) return;
        UnlockNextChapter();
        Leave(SceneNames.Home);
    }

    public void NextChapter()
    {
        if (!BeginLeaving()) return;
        UnlockNextChapter();
        if (currentLevel) currentLevel!.Value += 1;
        Leave(SceneNames.Game);
    }

    /// <summary>
    /// Resets the ad progress toward the next locked chapter when the highest unlocked one was won, and unlocks the
    /// one after the chapter played. Safe to repeat: the second time nothing changes.
    /// </summary>
    void UnlockNextChapter()
    {
        if (!maxLevel)
        {
            MissingReference.Report(this, nameof(maxLevel), "no chapter is unlocked");
            return;
        }
        var game = GameController.Instance;
        if (!game) return;
        int played = game!.CurrentLevel;
        if (maxLevel!.Value == played) PlayerPrefs.SetInt(PrefKeys.UnlockByAds, 0);
        maxLevel.Value = Math.Max(maxLevel.Value, played + 1);
    }

    void ShowTitle()
    {
        var titles = chapterTexts ?? [];
        for (int i = 0; i < titles.Length; i++)
            if (titles[i]) titles[i]!.SetActive(false);
        var data = DataManager.Instance;
        var chapter = data ? data!.currentLevel : null;
        if (!chapter)
        {
            Debug.LogError("WinPopup: the data manager has no chapter variable; no chapter title is shown.");
            return;
        }
        int index = chapter!.Value - 1;
        if (index < 0 || index >= titles.Length || !titles[index])
        {
            Debug.LogError($"WinPopup '{name}': there is no title for chapter {chapter.Value} ({titles.Length} titles); none is shown.");
            return;
        }
        titles[index]!.SetActive(true);
    }

    // One press leaves; the loading screen covers the screen from the request on.
    bool BeginLeaving()
    {
        if (!SceneExit.Begin(this, ref leaving, loadingScreenEvent, fadeGroup)) return false;
        Ads.ShowInterstitial();
        return true;
    }

    void Leave(string scene) => SceneExit.Go(loadingScreenEvent!, scene);

    static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
