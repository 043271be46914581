using System.Globalization;
using System.Numerics;
using Morvane.DataStorage;
using Morvane.DebugUtils;
using Morvane.Events;
using Tallow;
using Object = Tallow.Object;

namespace Morvane.Variables;

/// <summary>
/// A shared value that is also a channel of its type. A savable variable keeps its value in the data store under
/// its id; otherwise the value lives in memory and starts at <c>initializeValue</c> on every load. With
/// <c>isRaiseEvent</c> set, every write raises the written value, equal or not.
/// </summary>
public class BaseVariable<TType> : BaseEvent<TType>, IVariable<TType>, ISerializationCallbackReceiver
{
    /// <summary>How deep writes from this variable's own listeners may nest before raising stops.</summary>
    internal const int MaxRaiseDepth = 8;

    // Whether the save file can hold this type at all; decided once per type. A value it cannot hold would make
    // every later save fail, so such a variable keeps its value in memory instead.
    static readonly bool storable = SaveFormat.Schema.Allows(typeof(TType));

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] TType initializeValue = default!;
    [SerializeField] bool isSavable;
    [SerializeField] bool isRaiseEvent;
    [SerializeField] TType runtimeValue = default!;
#pragma warning restore CS0649

    int raiseDepth;

    /// <summary>True when the value really lives in the data store.</summary>
    internal bool StoresValue => isSavable && storable;

    public TType Value
    {
        get => StoresValue ? GameData.Get(Id, initializeValue) : runtimeValue;
        set
        {
            if (StoresValue) GameData.Set(Id, value);
            else runtimeValue = value;
            if (!isRaiseEvent) return;
            if (raiseDepth >= MaxRaiseDepth)
            {
                Morvlog.LogError($"Variable {Describe()} was written from its own listeners {MaxRaiseDepth} deep; the value is kept but not raised again.");
                return;
            }
            raiseDepth++;
            try { Raise(value); }
            finally { raiseDepth--; }
        }
    }

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        runtimeValue = initializeValue;
        if (isSavable && !storable)
        {
            Morvlog.LogError($"Variable {Describe()} is marked savable, but the save file cannot hold a {typeof(TType).Name}; its value is kept in memory only.");
        }
    }

    public override string ToString() => Text(Value);

    string Describe() => $"'{(AssetPath.Length > 0 ? AssetPath : name)}' (id '{Id}')";

    internal static string Text(TType value)
    {
        object? boxed = value;
        switch (boxed)
        {
            case null:
                return string.Empty;
            case Vector3 v:
                return string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
            case Object o:
                // A missing or destroyed object has no text.
                return o ? o.ToString() : string.Empty;
            default:
                return boxed.ToString() ?? string.Empty;
        }
    }
}
