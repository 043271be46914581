/*
 * Checks how the chapter list locks, badges, selects and scrolls, and how rewarded ads open the
 * next chapter. The first tests wire a ChapterController by hand through BuildList, which lets
 * them choose the number of chapters, the highest unlocked one and the selection. The later ones
 * load the home scene with the ad services booted and click its real cards through
 * WatchRewardedOnChapter. Both kinds rely on the watched-ad count in PlayerPrefs, which has to be
 * stored before the list is built or the scene loaded.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.UI.Home;
using Morvane.Variables;
using Tallow;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.Home;

/// <summary>A chapter list built in code (any number of chapters), then the real list of the home scene with scripted rewarded ads.</summary>
public class ChapterListTests : HomeTest
{
    sealed record Card(ChapterButton button, GameObject select, GameObject locked, GameObject badge, Text count);

    /// <summary>
    /// Makes a fresh variable for each list, so these tests don't write to the assets the home
    /// scene loads.
    /// </summary>
    static IntegerVariable Variable(int value)
    {
        var v = DataAsset.CreateInstance<IntegerVariable>();
        v.Value = value;
        return v;
    }

    /// <summary>
    /// Builds the cards first and then the controller that refers to them. Each object stays
    /// inactive until its fields are filled, so its components don't start up half wired.
    /// </summary>
    static (ChapterController list, Card[] cards, RectTransform content) BuildList(int chapters, int maxLevel, int selected)
    {
        var content = new GameObject("Content").AddComponent<RectTransform>();
        // The x of 12 is a marker: the scroll test expects it back unchanged, which shows that
        // scrolling moves only y.
        content.anchoredPosition = new Vector2(12f, 0f);
        var cards = new Card[chapters];
        for (int i = 0; i < chapters; i++)
        {
            var go = new GameObject($"Chapter {i + 1}");
            go.SetActive(false);
            go.transform.SetParent(content.transform, false);
            GameObject Mark(string name, Transform parent)
            {
                var m = new GameObject(name);
                m.transform.SetParent(parent, false);
                return m;
            }
            var select = Mark("Selected", go.transform);
            var locked = Mark("Locked", go.transform);
            // The badge hangs under the locked mark, so hiding that mark also hides the badge in
            // the hierarchy, whatever the badge's own flag says.
            var badge = Mark("Ads Badge", locked.transform);
            badge.SetActive(false);
            var count = Mark("Count", badge.transform).AddComponent<Text>();
            var button = go.AddComponent<ChapterButton>();
            button.value = i + 1;
            button.select = select;
            button.locked = locked;
            button.unlockByAds = badge;
            button.countUnlock = count;
            go.SetActive(true);
            cards[i] = new Card(button, select, locked, badge, count);
        }
        var holder = new GameObject("List");
        holder.SetActive(false);
        var list = holder.AddComponent<ChapterController>();
        list.selectLevel = Variable(selected);
        list.maxLevel = Variable(maxLevel);
        list.chapterButtons = cards.Select(c => c.button).ToArray();
        list.content = content;
        holder.SetActive(true);
        return (list, cards, content);
    }

    /// <summary>
    /// The expected y grows by 338 for each chapter past the second and never drops below zero:
    /// chapter 3 gives 338, chapter 5 gives 3 x 338 = 1014, chapters 1 and 2 give 0. The badge
    /// belongs to the chapter just after the highest unlocked one, so there is none when all five
    /// are open.
    /// </summary>
    [Theory]
    // chapters, highest unlocked, selected, ads already watched -> content y, the chapter with the badge (0: none)
    [InlineData(4, 2, 1, 1, 0f, 3)]
    [InlineData(5, 5, 5, 0, 1014f, 0)]
    [InlineData(5, 5, 3, 0, 338f, 0)]
    [InlineData(5, 5, 2, 0, 0f, 0)]
    [InlineData(3, 1, 1, 2, 0f, 2)]
    public void The_list_locks_past_the_highest_chapter_badges_the_next_one_and_scrolls_to_the_selection(
        int chapters, int maxLevel, int selected, int watched, float contentY, int badged)
    {
        PlayerPrefs.SetInt(PrefKeys.UnlockByAds, watched);
        var (list, cards, content) = BuildList(chapters, maxLevel, selected);
        Frame();

        for (int i = 0; i < chapters; i++)
        {
            int n = i + 1;
            var c = cards[i];
            // Locked is tested first, so a chapter past the highest unlocked one would count as
            // locked even if it were selected.
            int state = n > maxLevel ? ChapterButton.Locked : n == selected ? ChapterButton.Selected : ChapterButton.Unlocked;
            Assert.Equal(state, c.button.State);
            Assert.Equal(n > maxLevel, c.locked.activeSelf);
            Assert.Equal(n == selected, c.select.activeSelf);
            Assert.Equal(n == badged, c.badge.activeSelf);
        }
        if (badged > 0) Assert.Equal($"{watched}/3", cards[badged - 1].count.text);
        Assert.Equal(new Vector2(12f, contentY), content.anchoredPosition);
        Assert.Same(cards[selected - 1].button, list.CurrentChapter);
    }

    [Fact]
    public void Selecting_moves_the_mark_and_the_selection_and_taps_on_far_or_current_chapters_do_nothing()
    {
        var (list, cards, _) = BuildList(4, 3, 1);
        Frame();

        // Select() is called directly, without a pointer click, so this covers the button's own
        // rules and not the input path.
        cards[2].button.Select();
        Assert.Equal(3, list.selectLevel!.Value);
        Assert.False(cards[0].select.activeSelf);
        Assert.Equal(ChapterButton.Unlocked, cards[0].button.State);
        Assert.True(cards[2].select.activeSelf);

        // Selecting the current chapter again must leave it selected, not toggle it off.
        cards[2].button.Select();
        Assert.Equal(ChapterButton.Selected, cards[2].button.State);
        Assert.Same(cards[2].button, list.CurrentChapter);

        // Chapter 4 is the next one: without an ad manager nothing happens, and nothing throws.
        cards[3].button.Select();
        Assert.Equal(3, list.selectLevel.Value);
        Assert.Equal(ChapterButton.Locked, cards[3].button.State);
        Assert.Empty(log.Errors);
    }

    // The home scene's own list --------------------------------------------------------------------

    static ChapterButton Chapter(int n) => Object.FindObjectOfType<ChapterController>()!.chapterButtons![n - 1]!;

    /// <summary>
    /// Clicks the card, requires an ad to appear and closes it. With toTheEnd the wait runs half a
    /// second past the reward time so the reward is earned; without it the ad closes early. The
    /// step after closing lets the result reach the list before the caller asserts.
    /// </summary>
    void WatchRewardedOnChapter(int n, bool toTheEnd = true)
    {
        Click(Chapter(n).gameObject);
        Assert.True(Overlay.Visible, "no rewarded ad came up");
        if (toTheEnd) Wait(maxScript.RewardSeconds + 0.5);
        CloseAd();
        Steps(1);
    }

    [Fact]
    public void Three_rewarded_ads_on_the_next_chapter_unlock_it_and_it_can_then_be_selected()
    {
        LoadHome(withAds: true);
        var next = Chapter(2);
        var maxLevel = Asset<IntegerVariable>("Data/Variables/MaxLevel");
        Assert.Equal("0/3", next.countUnlock!.text);

        WatchRewardedOnChapter(2);
        Assert.Equal("1/3", next.countUnlock.text);
        Assert.Equal(1, Pref(PrefKeys.UnlockByAds, -1));
        Assert.Equal(ChapterButton.Locked, next.State);

        WatchRewardedOnChapter(2);
        Assert.Equal("2/3", next.countUnlock.text);
        Assert.Equal(2, Pref(PrefKeys.UnlockByAds, -1));

        WatchRewardedOnChapter(2);
        // The third ad resets the stored count to 0 as it raises the highest chapter to 2. The
        // fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Pref(PrefKeys.UnlockByAds, -1));
        Assert.Equal(2, maxLevel.Value);
        Assert.Equal(ChapterButton.Unlocked, next.State);
        Assert.False(next.locked!.activeInHierarchy);
        Assert.False(next.unlockByAds!.activeInHierarchy);

        // Now an ordinary chapter: a tap selects it, no ad.
        Click(next.gameObject);
        Assert.False(Overlay.Visible);
        Assert.Equal(ChapterButton.Selected, next.State);
        Assert.Equal(ChapterButton.Unlocked, Chapter(1).State);
        Assert.Equal(2, Asset<IntegerVariable>("Data/Variables/SelectLevel").Value);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_closed_early_or_never_loaded_changes_nothing(bool neverLoads)
    {
        // The failing outcome must be set before LoadHome, which boots the ad services.
        if (neverLoads) maxScript.SetUnitDefault(RewardUnit, Sdk.Mediation.LoadOutcome.Fail());
        // Starting from one watched ad makes both a wrongly added count and a wrongly reset one
        // visible.
        PlayerPrefs.SetInt(PrefKeys.UnlockByAds, 1);
        LoadHome(withAds: true);
        var next = Chapter(2);
        Assert.Equal("1/3", next.countUnlock!.text);

        // With no ad to show, WatchRewardedOnChapter can't be used, since it fails when the
        // overlay doesn't come up.
        if (neverLoads)
        {
            Click(next.gameObject);
            Steps(1);
            Assert.False(Overlay.Visible);
        }
        else WatchRewardedOnChapter(2, toTheEnd: false);

        Assert.Equal("1/3", next.countUnlock.text);
        Assert.Equal(1, Pref(PrefKeys.UnlockByAds, -1));
        Assert.Equal(1, Asset<IntegerVariable>("Data/Variables/MaxLevel").Value);
        Assert.Equal(ChapterButton.Locked, next.State);
        Assert.True(next.unlockByAds!.activeInHierarchy);
    }
}
