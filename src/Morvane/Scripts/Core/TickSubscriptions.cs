using Morvane.DebugUtils;

namespace Morvane.Core;

/// <summary>The tick-flag subscriptions shared by <see cref="BaseMono"/> and <see cref="BaseSO"/>.</summary>
internal static class TickSubscriptions
{
    /// <summary>Subscribes the flagged phases in the order early, tick, late, fixed; false when the ticker is missing.</summary>
    public static bool Subscribe(IEntity entity, Tallow.Object owner, Ticker? ticker, bool early, bool tick, bool late, bool fixedStep)
    {
        if (!(early || tick || late || fixedStep)) return true;
        if (!ticker)
        {
            MissingReference.Report(owner, nameof(BaseMono.ticker));
            return false;
        }
        if (early) ticker!.SubEarlyTick(entity);
        if (tick) ticker!.SubTick(entity);
        if (late) ticker!.SubLateTick(entity);
        if (fixedStep) ticker!.SubFixedTick(entity);
        return true;
    }

    /// <summary>Removes the flagged phases in the same order as <see cref="Subscribe"/>; false when the ticker is missing.</summary>
    public static bool Unsubscribe(IEntity entity, Tallow.Object owner, Ticker? ticker, bool early, bool tick, bool late, bool fixedStep)
    {
        if (!(early || tick || late || fixedStep)) return true;
        if (!ticker)
        {
            MissingReference.Report(owner, nameof(BaseMono.ticker));
            return false;
        }
        if (early) ticker!.UnsubEarlyTick(entity);
        if (tick) ticker!.UnsubTick(entity);
        if (late) ticker!.UnsubLateTick(entity);
        if (fixedStep) ticker!.UnsubFixedTick(entity);
        return true;
    }
}
