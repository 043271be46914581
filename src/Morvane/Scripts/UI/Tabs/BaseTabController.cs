using Morvane.DebugUtils;
using Tallow;

namespace Morvane.UI.Tabs;

/// <summary>
/// A group of tab buttons and pages: button i selects page i, shows it and hides the others. A button without
/// a page still selects (no page shows); the controller listens to its buttons from <see cref="Show"/> to
/// <see cref="Dismiss"/>, once however often it is shown.
/// </summary>
public class BaseTabController : MonoBehaviour
{
    public BaseTabButton[] tabButtons = [];
    public BaseTab[] tabs = [];
    public int currentTab;

    Action<int>? changeTab;
    bool subscribed;

    /// <summary>The page of the current tab, or null when there is no such page.</summary>
    public BaseTab? CurrentTab => (uint)currentTab < (uint)tabs.Length ? tabs[currentTab] : null;

    public void Initialize()
    {
        tabButtons = GetComponentsInChildren<BaseTabButton>();
        tabs = GetComponentsInChildren<BaseTab>();
        if (tabs.Length < tabButtons.Length)
            Morvlog.LogError($"BaseTabController '{name}' has {tabButtons.Length} tab buttons but only {tabs.Length} pages; the buttons past the last page show nothing.");
        for (int i = 0; i < tabButtons.Length; i++)
        {
            tabButtons[i].Index = i;
            if (i >= tabs.Length) continue;
            tabs[i].Index = i;
            tabs[i].OnInstantiate();
        }
        OnChangeTab(-1);
    }

    public void Show(int tabIndex)
    {
        if (!subscribed)
        {
            changeTab ??= OnChangeTab;
            foreach (var button in tabButtons)
                if (button) button.OnClickedEvent += changeTab;
            subscribed = true;
        }
        currentTab = tabIndex;
        OnChangeTab(tabIndex);
    }

    public void Dismiss()
    {
        if (subscribed && changeTab is not null)
            foreach (var button in tabButtons)
                if (button) button.OnClickedEvent -= changeTab;
        subscribed = false;
        OnChangeTab(-1);
    }

    public void Resume()
    {
        foreach (var tab in tabs)
            if (tab) tab.OnResume();
    }

    void OnChangeTab(int tabIndex)
    {
        if (tabIndex != -1) currentTab = tabIndex;
        foreach (var button in tabButtons)
        {
            if (!button) continue;
            if (button.Index == tabIndex) button.OnSelected();
            else button.OnDeselected();
        }
        foreach (var tab in tabs)
        {
            if (!tab) continue;
            var go = tab.gameObject;
            if (tab.Index != tabIndex && go.activeSelf)
            {
                tab.OnBeginDismiss();
                go.SetActive(false);
                tab.OnDismissed();
            }
            else if (tab.Index == tabIndex && !go.activeSelf)
            {
                tab.OnBeginShow();
                go.SetActive(true);
                tab.OnShown();
            }
        }
    }
}
