using Morvane.DebugUtils;
using Tallow;

namespace Morvane.Variables;

/// <summary>The common base of every reference field.</summary>
[Serializable]
public class BaseReference : IReference
{
}

/// <summary>
/// A field that stands for a constant typed into the component or for a shared variable. Without its variable set,
/// a reference that should use one falls back to its constant and says so.
/// </summary>
[Serializable]
public class BaseReference<TType, TVariable> : BaseReference, IReference<TType, TVariable>
    where TVariable : BaseVariable<TType>
{
    public bool useVariable;
    public TType constantValue = default!;
    public TVariable? variable;

    public override string ToString() => BaseVariable<TType>.Text(Value);

    public TType Value
    {
        get => UsesVariable() ? variable!.Value : constantValue;
        set
        {
            if (UsesVariable()) variable!.Value = value;
            else constantValue = value;
        }
    }

    bool UsesVariable()
    {
        if (!useVariable) return false;
        if (variable) return true;
        Morvlog.LogError($"{GetType().Name}: '{nameof(useVariable)}' is set but no '{nameof(variable)}' is; the constant value stands in.");
        return false;
    }
}
