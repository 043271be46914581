using Morvane.Core;
using Morvane.Variables;
using Tallow;
using Tallow.UI;

namespace Dev.Scripts.UI.Home;

/// <summary>
/// The home screen's chapter list: locks the chapters past the highest unlocked one, selects the chapter the
/// player picked last and scrolls it into view, and keeps one chapter selected at a time.
/// </summary>
public class ChapterController : MonoBehaviour
{
    /// <summary>Height of one chapter row in the list, in canvas units; the list's layout in scene data matches it.</summary>
    public const int RowHeight = 338;

    /// <summary>Rows the viewport shows without scrolling.</summary>
    public const int VisibleRows = 2;

#pragma warning disable CS0649 // set from scene data, never by code
    public IntegerVariable? selectLevel;
    public IntegerVariable? maxLevel;
    public ChapterButton?[]? chapterButtons;
    public RectTransform? content;
#pragma warning restore CS0649

    ChapterButton? currentChapter;

    /// <summary>The button selected now, or null.</summary>
    public ChapterButton? CurrentChapter => currentChapter ? currentChapter : null;

    protected override void Start()
    {
        if (!selectLevel || !maxLevel)
        {
            MissingReference.ReportLack(this, $"needs both '{nameof(selectLevel)}' and '{nameof(maxLevel)}'", "the chapter list is left as it is");
            return;
        }
        var buttons = chapterButtons ?? [];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (!button)
            {
                Debug.LogError($"ChapterController '{name}': chapter button {i} is not set; it is skipped.");
                continue;
            }
            button!.Init(this);
            if (button.Value > maxLevel!.Value)
            {
                button.Lock();
            }
            else if (button.Value == selectLevel!.Value)
            {
                button.Select();
                int selected = selectLevel.Value;
                if (selected >= VisibleRows + 1 && content)
                {
                    // Whole rows only: the chosen chapter lands at the top of the viewport.
                    var at = content!.anchoredPosition;
                    content.anchoredPosition = new System.Numerics.Vector2(at.X, selected * RowHeight - VisibleRows * RowHeight);
                }
            }
        }
    }

    public void SelectChapter(ChapterButton chapter)
    {
        if (currentChapter) currentChapter!.UnSelect();
        currentChapter = chapter;
        if (selectLevel) selectLevel!.Value = chapter.Value;
        else MissingReference.Report(this, nameof(selectLevel), "the selection is not kept");
    }

    public int GetMaxLevel() => maxLevel ? maxLevel!.Value : 1;

    public void MaxLevelIncrease()
    {
        if (maxLevel) maxLevel!.Value += 1;
        else MissingReference.Report(this, nameof(maxLevel), "no chapter is unlocked");
    }
}
