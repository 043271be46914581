using Tallow;

namespace Morvane.UI.Tabs;

/// <summary>One page of a tab set; shown and hidden by switching its object on and off, with a hook at each step.</summary>
public class BaseTab : MonoBehaviour
{
    public int Index { get; set; }

    public virtual void OnInstantiate() { }
    public virtual void OnBeginShow() { }
    public virtual void OnShown() { }
    public virtual void OnResume() { }
    public virtual void OnBeginDismiss() { }
    public virtual void OnDismissed() { }
}
