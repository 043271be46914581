using Morvane.DebugUtils;
using Tallow;
using Tallow.Tweening;

namespace Morvane.Core;

/// <summary>
/// The frame ticker: four callback lists raised by one persistent driver (<see cref="TickerMono"/>), which the
/// first subscription creates. Lists are arrays replaced whole on every change, so a raise walks the list as it
/// stood when its phase began and allocates nothing.
/// </summary>
public class Ticker : DataAsset
{
    static readonly Action[] None = [];

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TickerMono? tickerMonoTemplate;
#pragma warning restore CS0649
    // Each callback is bound to its entity (its Target) and one hook; every list serves a single hook.
    Action[] OnEarlyTickEvent = None;
    Action[] OnTickEvent = None;
    Action[] OnFixedTickEvent = None;
    Action[] OnLateTickEvent = None;
    TickerMono? tickerMono;

    internal int EarlyTickCount => OnEarlyTickEvent.Length;
    internal int TickCount => OnTickEvent.Length;
    internal int LateTickCount => OnLateTickEvent.Length;
    internal int FixedTickCount => OnFixedTickEvent.Length;
    internal TickerMono? Driver => tickerMono;

    public void SubEarlyTick(IEntity entity)
    {
        if (EnsureDriver()) OnEarlyTickEvent = Append(OnEarlyTickEvent, entity.EarlyTick);
    }

    public void SubTick(IEntity entity)
    {
        if (EnsureDriver()) OnTickEvent = Append(OnTickEvent, entity.Tick);
    }

    public void SubLateTick(IEntity entity)
    {
        if (EnsureDriver()) OnLateTickEvent = Append(OnLateTickEvent, entity.LateTick);
    }

    public void SubFixedTick(IEntity entity)
    {
        if (EnsureDriver()) OnFixedTickEvent = Append(OnFixedTickEvent, entity.FixedTick);
    }

    public void UnsubEarlyTick(IEntity entity) => OnEarlyTickEvent = RemoveLast(OnEarlyTickEvent, entity);
    public void UnsubTick(IEntity entity) => OnTickEvent = RemoveLast(OnTickEvent, entity);
    public void UnsubLateTick(IEntity entity) => OnLateTickEvent = RemoveLast(OnLateTickEvent, entity);
    public void UnsubFixedTick(IEntity entity) => OnFixedTickEvent = RemoveLast(OnFixedTickEvent, entity);

    public void EarlyTick() => Raise(OnEarlyTickEvent);

    /// <summary>Raises the tick phase, then advances the tween library by this frame's scaled and unscaled time.</summary>
    public void Tick()
    {
        Raise(OnTickEvent);
        Tweens.ManualUpdate(Time.deltaTime, Time.unscaledDeltaTime);
    }

    public void LateTick() => Raise(OnLateTickEvent);

    public void FixedTick() => Raise(OnFixedTickEvent);

    static void Raise(Action[] list)
    {
        // One failing callback must not silence the rest of the phase: log it and go on with the next one.
        int next = 0;
        while (next < list.Length) next = RaiseFrom(list, next);
    }

    // One protected region per run of calls rather than one per call: a region per call costs more than the
    // empty hooks it guards. Only `failed` is read by the handler, so the loop itself stays in registers.
    static int RaiseFrom(Action[] list, int start)
    {
        int failed = start;
        try
        {
            var calls = list;
            for (int i = start; i < calls.Length; i++)
            {
                failed = i;
                calls[i]();
            }
            return calls.Length;
        }
        catch (Exception e)
        {
            Debug.LogException(e, list[failed].Target as Tallow.Object);
            return failed + 1;
        }
    }

    bool EnsureDriver()
    {
        if (tickerMono) return true;
        if (!tickerMonoTemplate)
        {
            Morvlog.LogError($"Ticker '{name}' has no '{nameof(tickerMonoTemplate)}' set: there is nothing to clone for its driver.");
            return false;
        }
        var driver = Instantiate(tickerMonoTemplate!);
        driver.gameObject.name = "Ticker";
        driver.Ticker = this;
        // Marked now rather than at its first frame: a scene load in between would otherwise take it away.
        DontDestroyOnLoad(driver.gameObject);
        tickerMono = driver;
        return true;
    }

    static Action[] Append(Action[] list, Action call)
    {
        var next = new Action[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[list.Length] = call;
        return next;
    }

    static Action[] RemoveLast(Action[] list, IEntity entity)
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Target, entity)) continue;
            if (list.Length == 1) return None;
            var next = new Action[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
