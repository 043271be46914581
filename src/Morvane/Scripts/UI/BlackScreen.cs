using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Morvane.UI;

/// <summary>
/// Fades a black image in and out for cuts between views. The fades follow the game's time scale. A new fade
/// cuts the running one, whose completion is then never called. There is at most one: a later black screen
/// destroys its object when it is created.
/// </summary>
public class BlackScreen : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Image? image;
#pragma warning restore CS0649

    internal static BlackScreen? Instance => SingleInstance<BlackScreen>.Current;

    protected override void Awake() => SingleInstance<BlackScreen>.ClaimOrRemoveObject(this, "black screen");

    protected override void OnDestroy() => SingleInstance<BlackScreen>.Release(this);

    public void Initialize()
    {
        if (!HasImage()) return;
        image!.gameObject.SetActive(false);
        DontDestroyOnLoad(gameObject);
    }

    public void Show(float duration, Action? onCompleted)
    {
        if (!HasImage()) return;
        var img = image!;
        img.gameObject.SetActive(true);
        var c = img.color;
        c.a = 0f;
        img.color = c;
        Tweens.Kill(this);
        img.TweenAlpha(1f, duration).SetTarget(this).OnComplete(onCompleted);
    }

    public void Hide(float duration, Action? onCompleted)
    {
        if (!HasImage()) return;
        var img = image!;
        Tweens.Kill(this);
        img.TweenAlpha(0f, duration).SetTarget(this).OnComplete(() =>
        {
            if (img) img.gameObject.SetActive(false);
            onCompleted?.Invoke();
        });
    }

    bool HasImage()
    {
        if (image) return true;
        MissingReference.Report(this, nameof(image));
        return false;
    }
}
