using Dev.Scripts.AdsLib;
using Dev.Scripts.Full_Ads;
using Morvane.Core;
using Morvane.Variables;
using Tallow;
using Tallow.Tweening;
using Tallow.UI;

namespace Dev.Scripts.UI;

/// <summary>
/// The rewarded speed boost: a watched ad raises the boost length to the player and greys the button out while a
/// radial mark runs down over exactly that many seconds of game time. Any other ad outcome leaves it usable.
/// </summary>
public class CountdownButton : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public Image? mark;
    public FloatVariable? timeCountDown;
#pragma warning restore CS0649
    Button? button;

    Action? onRewarded;
    Action<float>? writeFill;
    Action? onCountdownDone;

    public bool IsCountingDown => button && !button!.interactable;

    protected override void Start()
    {
        button = GetComponent<Button>();
        // Made before the first tap, which then allocates nothing.
        onRewarded ??= OnRewarded;
        writeFill ??= WriteFill;
        onCountdownDone ??= CountdownDone;
    }

    public void StartCountdown()
    {
        Ads.ShowRewarded(onRewarded ??= OnRewarded, nameof(CountdownButton), "no boost is offered");
    }

    void OnRewarded()
    {
        if (!timeCountDown)
        {
            MissingReference.Report(this, nameof(timeCountDown), "the boost has no length");
            return;
        }
        if (!button) button = GetComponent<Button>();
        if (button) button!.interactable = false;
        float seconds = timeCountDown!.Value;
        timeCountDown.Raise(seconds);
        writeFill ??= WriteFill;
        onCountdownDone ??= CountdownDone;
        Tweens.Kill(this);
        Tweens.Virtual(1f, 0f, seconds, writeFill).SetUpdate(false).SetTarget(this).OnComplete(onCountdownDone);
    }

    void WriteFill(float value)
    {
        if (mark) mark!.fillAmount = value;
    }

    void CountdownDone()
    {
        if (button) button!.interactable = true;
    }

    public void LogEvent(string eventName) => FirebaseManager.FireBaseLogEvent(eventName);
}
