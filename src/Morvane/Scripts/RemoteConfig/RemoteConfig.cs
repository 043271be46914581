using Morvane.Core;
using Tallow;
using Event = Morvane.Events.Event;

namespace Morvane.RemoteConfig;

/// <summary>Lists the config assets and announces that fetched values are available; fetching changes none of them.</summary>
public class RemoteConfig : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] Event? remoteConfigFetchedEvent;
    [SerializeField] Config?[]? configs;
#pragma warning restore CS0649

    internal Config?[] Configs => configs ?? [];

    public void Fetch()
    {
        if (!remoteConfigFetchedEvent)
        {
            MissingReference.Report(this, nameof(remoteConfigFetchedEvent));
            return;
        }
        remoteConfigFetchedEvent!.Raise();
    }
}
