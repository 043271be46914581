using Tallow;

namespace Morvane.UI.Tabs;

/// <summary>One button of a tab set; its press (bound in scene data to <see cref="OnClicked"/>) selects the tab of its index.</summary>
public class BaseTabButton : MonoBehaviour
{
    public event Action<int>? OnClickedEvent;

    public int Index { get; set; }

    public void OnClicked() => OnClickedEvent?.Invoke(Index);

    public virtual void OnSelected() { }
    public virtual void OnDeselected() { }
}
