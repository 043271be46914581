using Morvane.Core;
using Tallow;

namespace Morvane.RemoteConfig;

/// <summary>One tunable value: its remote key and its default as text, parsed again after every load of the asset.</summary>
public class Config : BaseSO, ISerializationCallbackReceiver
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] string? key;
    [SerializeField] string? defaultValue;
#pragma warning restore CS0649
    ConfigValue? value;

    public string? Key => key;

    public string? DefaultValue => defaultValue;

    /// <summary>None until the asset has been loaded.</summary>
    public ConfigValue? Value => value;

    /// <summary>Fetched values never reach these assets; kept as the place where they would.</summary>
    public void FetchValue()
    {
    }

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => value = new ConfigValue(defaultValue);
}
