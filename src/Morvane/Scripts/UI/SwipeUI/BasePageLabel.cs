using Tallow;

namespace Morvane.UI.SwipeUI;

/// <summary>The marker of one swiper page (a dot, a title); label i marks page i.</summary>
public class BasePageLabel : MonoBehaviour
{
    public virtual void OnBeginShow() { }
    public virtual void OnBeginDismiss() { }
}
