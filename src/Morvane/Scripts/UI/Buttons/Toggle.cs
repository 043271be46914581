using System.Numerics;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI.Buttons;

/// <summary>A switch with a sliding thumb, a background picture per state and a label per state. The thumb follows the game's time scale.</summary>
public class Toggle : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Image? background;
    public RectTransform? thumb;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Text? onText;
    public Text? offText;
#pragma warning restore CS0649
    public Vector2 offThumbPos;
    public Vector2 onThumbPos;

    public void SetState(bool isOn, bool animate)
    {
        if (onText) onText!.gameObject.SetActive(isOn);
        if (offText) offText!.gameObject.SetActive(!isOn);
        if (background) background!.sprite = isOn ? onSprite : offSprite;
        Tweens.Kill(this);
        if (!thumb) return;
        var goal = isOn ? onThumbPos : offThumbPos;
        if (animate) thumb!.TweenAnchorPos(goal, 0.15f).SetTarget(this);
        else thumb!.anchoredPosition = goal;
    }
}
