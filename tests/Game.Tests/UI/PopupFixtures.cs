/*
 * Supplies the popup tests with popups that journal their hooks and with helpers that build
 * templates and controllers in code. Template makes a popup template, Controller hands templates
 * to a BasePopupController and initialises it, and a test then drives that controller and compares
 * Names, Orders and the journal. The journal is one static list, so entries from earlier work stay
 * in it until a test clears it.
 */
using Morvane.UI.Popups;
using Tallow;
using Tallow.UI;
using static Morvane.UI.Popups.BasePopupController;

namespace Game.Tests.UI;

/// <summary>A popup that writes every hook it runs into one shared journal as "Type.Hook".</summary>
public abstract class JournalPopup : BasePopup
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// GetType gives the runtime class, so the entry reads "PopupA.AfterShown" whatever the game
    /// object is called.
    /// </summary>
    void Note(string hook) => Journal.Add(GetType().Name + "." + hook);

    protected override void AfterInstantiate() => Note("AfterInstantiate");
    /// <summary>
    /// Appends the data to the entry so that a test can see what reached the hook: showing PopupA
    /// with 42 gives "PopupA.BeforeShow:42".
    /// </summary>
    protected override void BeforeShow(object? data = null) => Note(data is null ? "BeforeShow" : "BeforeShow:" + data);
    protected override void AfterShown() => Note("AfterShown");
    protected override void BeforeDismiss() => Note("BeforeDismiss");
    protected override void AfterDismissed() => Note("AfterDismissed");
    protected override void BeforePause() => Note("BeforePause");
    protected override void AfterPaused() => Note("AfterPaused");
    protected override void BeforeResume() => Note("BeforeResume");
    protected override void AfterResumed() => Note("AfterResumed");

    internal float Alpha => FadeGroup!.alpha;
    internal bool Interactable => FadeGroup!.interactable;
    internal int Order => PopupCanvas!.sortingOrder;
}

public class PopupA : JournalPopup { }
public class PopupB : JournalPopup { }
public class PopupC : JournalPopup { }
/// <summary>
/// Exists for lookups by exact type: asking for it must fail even where a PopupA is registered.
/// </summary>
public class PopupASub : PopupA { }

public static class Popups
{
    /// <summary>A popup template with its canvas and canvas group (either can be left out).</summary>
    public static T Template<T>(string name, bool withCanvas = true, bool withGroup = true) where T : BasePopup
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>();
        if (withCanvas) go.AddComponent<Canvas>();
        if (withGroup) go.AddComponent<CanvasGroup>();
        return (T)go.AddComponent(typeof(T));
    }

    /// <summary>A controller on its own canvas of sorting order <paramref name="order"/>, initialised with <paramref name="templates"/>.</summary>
    public static BasePopupController Controller(int order, params BasePopup[] templates)
    {
        var go = new GameObject("Popup Controller");
        go.AddComponent<Canvas>().sortingOrder = order;
        var c = go.AddComponent<BasePopupController>();
        // The templates have to be in place first, because Initialize clones from this list.
        c.popupTemplates = templates;
        c.Initialize();
        return c;
    }

    public static BasePopupController ControllerWithAbc(int order = 10)
        => Controller(order, Template<PopupA>("A"), Template<PopupB>("B"), Template<PopupC>("C"));

    public static string Names(this BasePopupController c) => string.Join(",", c.Stack.Select(p => p.name));

    /// <summary>
    /// Works only while the stack holds JournalPopup types, since the cast throws for another
    /// popup.
    /// </summary>
    public static string Orders(this BasePopupController c) => string.Join(",", c.Stack.Select(p => ((JournalPopup)p).Order));

    public static void ShowNow<T>(this BasePopupController c, ShowAction action = ShowAction.DoNothing, object? data = null) where T : BasePopup
        => c.Show<T>(false, action, data);
}
