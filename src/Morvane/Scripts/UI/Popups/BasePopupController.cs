using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;
using Tallow.UI;

namespace Morvane.UI.Popups;

/// <summary>
/// The scene's popups: created once from templates, registered by their exact type, and kept in a stack whose
/// last entry is the current popup. The stack position is the drawing order: entry i sorts at the controller
/// canvas's order + 1 + i.
/// </summary>
public class BasePopupController : BaseMono
{
    /// <summary>What happens to the current popup when another one is shown.</summary>
    public enum ShowAction
    {
        DoNothing = 0,
        DismissCurrent = 1,
        PauseCurrent = 2,
    }

    public BasePopup?[]? popupTemplates;
    public bool manualInitialize;
    [SerializeField] protected Canvas? canvas;
    protected Dictionary<Type, BasePopup> popupDict = null!;
    protected LinkedList<BasePopup> popups = null!;
    protected bool initialized;

    public BasePopup? Current => GetTopPopup();

    public BasePopup? GetTopPopup() => popups is null || popups.Last is null ? null : popups.Last.Value;

    /// <summary>The stack from the bottom up (empty before initialisation).</summary>
    internal IReadOnlyCollection<BasePopup> Stack => popups is null ? [] : popups;

    public override void Initialize()
    {
        if (initialized) return;
        var ownCanvas = GetComponent<Canvas>();
        if (!ownCanvas)
        {
            MissingReference.Report(this, nameof(canvas));
            return;
        }
        // Every problem is found before anything is cloned: a half-registered controller is worse than none.
        BasePopup?[] templates = manualInitialize ? [] : popupTemplates ?? [];
        if (!CheckPopups(templates)) return;

        canvas = ownCanvas;
        popupDict = new Dictionary<Type, BasePopup>();
        popups = new LinkedList<BasePopup>();
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i]!;
            var clone = Instantiate(template, transform);
            clone.name = template.name;
        }
        int baseOrder = canvas!.sortingOrder + 1;
        foreach (var popup in GetComponentsInChildren<BasePopup>(true))
        {
            popup.gameObject.SetActive(false);
            popup.Initialize(this);
            popup.SetOrder(baseOrder);
            popupDict.Add(popup.GetType(), popup);
        }
        initialized = true;
    }

    /// <summary>Templates set, one popup per concrete type, each with its canvas and canvas group; every problem is logged.</summary>
    bool CheckPopups(BasePopup?[] templates)
    {
        bool ok = true;
        var seen = new Dictionary<Type, BasePopup>();
        void Check(BasePopup popup, string where)
        {
            bool noCanvas = !popup.GetComponent<Canvas>(), noGroup = !popup.GetComponent<CanvasGroup>();
            if (noCanvas || noGroup)
            {
                Morvlog.LogError($"{Label}: {where}: {BasePopup.MissingParts(popup, noCanvas, noGroup)}");
                ok = false;
            }
            if (seen.TryGetValue(popup.GetType(), out var first))
            {
                Morvlog.LogError($"{Label}: {where}: popup '{popup.name}' is a second {popup.GetType().FullName} (the first is '{first.name}'); each popup type can be registered once.");
                ok = false;
            }
            else seen.Add(popup.GetType(), popup);
        }

        foreach (var placed in GetComponentsInChildren<BasePopup>(true)) Check(placed, "placed under the controller");
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (!template)
            {
                Morvlog.LogError($"{Label}: template {i} of '{nameof(popupTemplates)}' is not set.");
                ok = false;
                continue;
            }
            foreach (var popup in template!.GetComponentsInChildren<BasePopup>(true)) Check(popup, $"template {i} '{template.name}'");
        }
        if (!ok) Morvlog.LogError($"{Label}: nothing was created or registered.");
        return ok;
    }

    string Label => $"{GetType().Name} '{name}'";

    bool Ready(string operation)
    {
        if (initialized) return true;
        Morvlog.LogError($"{Label}: {operation} was called before Initialize.");
        return false;
    }

    // Showing and dismissing -----------------------------------------------------------------------------

    public void Show(BasePopup? basePopup, bool animated, ShowAction showAction = ShowAction.DoNothing, object? data = null)
    {
        if (!Ready(nameof(Show))) return;
        if (!basePopup)
        {
            Morvlog.LogError($"{Label}: Show was given no popup.");
            return;
        }
        var popup = basePopup!;
        var top = GetTopPopup();
        if (ReferenceEquals(top, popup)) return;
        if (top is not null && showAction != ShowAction.DoNothing)
        {
            switch (showAction)
            {
                case ShowAction.PauseCurrent:
                    top.Pause(animated);
                    break;
                case ShowAction.DismissCurrent:
                    RemoveLast();
                    top.Dismiss(animated);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(showAction), showAction, "Not a show action.");
            }
        }
        AddLast(popup);
        popup.Show(animated, data);
    }

    public void Show<T>(bool animated, ShowAction showAction = ShowAction.DoNothing, object? data = null) where T : BasePopup
    {
        if (!Ready(nameof(Show))) return;
        if (!popupDict.TryGetValue(typeof(T), out var popup))
        {
            Morvlog.Log("Cannot find that popup!");
            return;
        }
        Show(popup, animated, showAction, data);
    }

    public void Dismiss(BasePopup? basePopup, bool animated)
    {
        if (!Ready(nameof(Dismiss)) || !basePopup) return;
        var popup = basePopup!;
        if (!Remove(popup)) return;
        popup.Dismiss(animated);
        // Whatever is on top now is resumed, animated, whether or not it was ever paused.
        var top = GetTopPopup();
        if (top is not null) top.Resume(true);
    }

    public void Dismiss<T>(bool animated) where T : BasePopup
    {
        if (!Ready(nameof(Dismiss))) return;
        if (!popupDict.TryGetValue(typeof(T), out var popup))
        {
            Morvlog.Log("Cannot find that popup!");
            return;
        }
        Dismiss(popup, animated);
    }

    public void DismissCurrent(bool animated)
    {
        var top = GetTopPopup();
        if (top is not null) Dismiss(top, animated);
    }

    /// <summary>The popup registered under exactly <typeparamref name="T"/>; a type with none fails with the map's missing-key error.</summary>
    public T GetPopup<T>() where T : BasePopup => (T)popupDict[typeof(T)];

    // The stack ---------------------------------------------------------------------------------------

    // Each popup brings its own node, so the stack moves without allocating; one shown before it was
    // registered gets a node from the list.
    void AddLast(BasePopup popup)
    {
        var node = popup.StackNode;
        if (node is not null && ReferenceEquals(node.List, popups)) popups.Remove(node);
        else popups.Remove(popup);
        if (node is not null && node.List is null) popups.AddLast(node);
        else popups.AddLast(popup);
        Reorder();
    }

    bool Remove(BasePopup popup)
    {
        var node = popup.StackNode;
        if (node is null || !ReferenceEquals(node.List, popups))
        {
            if (!popups.Remove(popup)) return false;
        }
        else popups.Remove(node);
        Reorder();
        return true;
    }

    void RemoveLast()
    {
        if (popups.Count == 0) return;
        popups.RemoveLast();
        Reorder();
    }

    void Reorder()
    {
        int order = canvas!.sortingOrder + 1;
        for (var node = popups.First; node is not null; node = node.Next) node.Value.SetOrder(order++);
    }
}
