using Morvane.Attributes;
using Morvane.ObjectPooling;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// Base of the framework's scene scripts. Enabling binds, listens, subscribes the flagged tick phases and then
/// runs <see cref="DoEnable"/>; disabling undoes it. A subclass that overrides OnEnable/OnDisable without calling
/// base replaces that chain.
/// </summary>
public class BaseMono : MonoBehaviour, IEntity
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField, NamedId] string? id;
    public Pools? pools;
    public Ticker? ticker;
    [SerializeField] bool earlyTick;
    [SerializeField] bool tick;
    [SerializeField] bool lateTick;
    [SerializeField] bool fixedTick;
#pragma warning restore CS0649

    public string Id => id ?? string.Empty;

    public virtual void BindVariable() { }
    public virtual void ListenEvents() { }
    public virtual void DoEnable() { }
    public virtual void Initialize() { }
    public virtual void EarlyTick() { }
    public virtual void Tick() { }
    public virtual void LateTick() { }
    public virtual void FixedTick() { }
    public virtual void CleanUp() { }
    public virtual void DoDisable() { }
    public virtual void StopListenEvents() { }
    public virtual void UnbindVariable() { }

    protected override void OnEnable()
    {
        BindVariable();
        ListenEvents();
        if (!SubTick()) return;
        DoEnable();
    }

    protected override void OnDisable()
    {
        DoDisable();
        if (!UnsubTick()) return;
        StopListenEvents();
        UnbindVariable();
    }

    bool SubTick() => TickSubscriptions.Subscribe(this, this, ticker, earlyTick, tick, lateTick, fixedTick);

    // The flags are read again here: nothing records what was subscribed.
    bool UnsubTick() => TickSubscriptions.Unsubscribe(this, this, ticker, earlyTick, tick, lateTick, fixedTick);
}
