using Morvane.Collections;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// The collection-based way to tick: the component puts itself into each of its tick collections that is set
/// while it is enabled. It replaces <see cref="BaseMono"/>'s enable chain, so it neither binds, listens nor
/// subscribes to a ticker.
/// </summary>
public class BaseTickMono : BaseMono, ITick
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TickCollection? earlyTickCollection;
    [SerializeField] TickCollection? tickCollection;
    [SerializeField] TickCollection? lateTickCollection;
    [SerializeField] TickCollection? fixedTickCollection;
#pragma warning restore CS0649

    protected override void OnEnable()
    {
        if (earlyTickCollection) earlyTickCollection!.Add(this);
        if (tickCollection) tickCollection!.Add(this);
        if (lateTickCollection) lateTickCollection!.Add(this);
        if (fixedTickCollection) fixedTickCollection!.Add(this);
    }

    protected override void OnDisable()
    {
        if (earlyTickCollection) earlyTickCollection!.Remove(this);
        if (tickCollection) tickCollection!.Remove(this);
        if (lateTickCollection) lateTickCollection!.Remove(this);
        if (fixedTickCollection) fixedTickCollection!.Remove(this);
    }

    public new void EarlyTick()
    {
    }

    public new void Tick()
    {
    }

    public new void LateTick()
    {
    }

    public new void FixedTick()
    {
    }
}
