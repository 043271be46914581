using Morvane.DebugUtils;
using Tallow;

namespace Morvane.UI.Layouts;

/// <summary>
/// A collapsible vertical list: hiding an item shrinks it and slides the items after it into its place,
/// showing it pushes them away again. The list is the items active when the group first initialises, with
/// the heights they had then; items added or switched on later are not part of it.
/// </summary>
public class VerticalLayoutGroupCustom : MonoBehaviour
{
    public bool upDown = true;
    public float spacing;
    public VerticalLayoutItem[] items = [];
    bool initialized;

    protected override void Awake() => Init();

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        var all = GetComponentsInChildren<VerticalLayoutItem>(true);
        var list = new List<VerticalLayoutItem>(all.Length);
        foreach (var item in all)
        {
            if (item.gameObject.activeInHierarchy) list.Add(item);
            else Morvlog.Log($"VerticalLayoutGroupCustom '{name}': item '{item.name}' is inactive and is left out of the list.");
        }
        if (!upDown) list.Reverse();
        items = list.ToArray();
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Index = i;
            items[i].Setup();
        }
    }

    public void Show(VerticalLayoutItem item, bool animated) => Shift(item, upDown ? -1f : 1f, animated);

    public void Hide(VerticalLayoutItem item, bool animated) => Shift(item, upDown ? 1f : -1f, animated);

    void Shift(VerticalLayoutItem item, float direction, bool animated)
    {
        Init();
        if (Array.IndexOf(items, item) < 0) return;
        float d = spacing + item.Height;
        // Hidden items move too, so they keep their place in the list.
        for (int i = 0; i < items.Length; i++)
            if (items[i].Index > item.Index) items[i].MoveY(direction * d, animated);
    }
}
