using System.Numerics;
using Tallow;

namespace Morvane.UI.SwipeUI;

/// <summary>One page of a swiper; <see cref="Position"/> is its normalized scroll position, set by the swiper.</summary>
public class BasePage : MonoBehaviour
{
    public Vector2 Position { get; set; }

    public virtual void OnBeginShow() { }
    public virtual void OnBeginDismiss() { }
}
