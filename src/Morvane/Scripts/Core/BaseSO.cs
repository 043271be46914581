using Morvane.Attributes;
using Morvane.ObjectPooling;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// Base of the framework's shared data assets. <see cref="Enable"/> and <see cref="Disable"/> are not engine
/// callbacks: an asset's tick flags only take effect for code that calls them.
/// </summary>
public class BaseSO : DataAsset, IEntity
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

    /// <summary>Part of the contract only; assets have no enable step of their own.</summary>
    public void DoEnable() { }

    public virtual void Initialize() { }
    public virtual void EarlyTick() { }
    public virtual void Tick() { }
    public virtual void LateTick() { }
    public virtual void FixedTick() { }
    public virtual void CleanUp() { }

    /// <summary>Part of the contract only; assets have no disable step of their own.</summary>
    public void DoDisable() { }

    public virtual void StopListenEvents() { }
    public virtual void UnbindVariable() { }

    public void Enable()
    {
        BindVariable();
        ListenEvents();
        SubTick();
    }

    public void Disable()
    {
        if (!UnsubTick()) return;
        StopListenEvents();
        UnbindVariable();
    }

    bool SubTick() => TickSubscriptions.Subscribe(this, this, ticker, earlyTick, tick, lateTick, fixedTick);

    bool UnsubTick() => TickSubscriptions.Unsubscribe(this, this, ticker, earlyTick, tick, lateTick, fixedTick);
}
