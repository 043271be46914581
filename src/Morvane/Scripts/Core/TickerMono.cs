/*
 * Passes engine callbacks to the Ticker that cloned this driver and holds the subscriber lists;
 * without one, each callback only logs an error.
 */
using Tallow;

namespace Morvane.Core;

/// <summary>The ticker's driver: one engine frame, late-frame and physics-step callback serves every ticking entity.</summary>
public class TickerMono : MonoBehaviour
{
    public Ticker? Ticker { get; set; }

    protected override void Start()
    {
        if (!HasTicker()) return;
        DontDestroyOnLoad(gameObject);
        CancelInvoke();
    }

    protected override void Update()
    {
        if (!HasTicker()) return;
        // The whole early phase finishes before the first tick callback; tweens advance last,
        // inside Tick.
        Ticker!.EarlyTick();
        Ticker!.Tick();
    }

    protected override void LateUpdate()
    {
        if (!HasTicker()) return;
        Ticker!.LateTick();
    }

    protected override void FixedUpdate()
    {
        if (!HasTicker()) return;
        Ticker!.FixedTick();
    }

    /// <summary>
    /// A destroyed ticker also counts as missing, and every callback reports it again.
    /// </summary>
    bool HasTicker()
    {
        if (Ticker) return true;
        MissingReference.Report(this, nameof(Ticker));
        return false;
    }
}
