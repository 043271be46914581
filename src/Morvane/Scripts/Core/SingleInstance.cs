using Morvane.DebugUtils;
using Tallow;

namespace Morvane.Core;

/// <summary>
/// The record of the one live <typeparamref name="T"/>, for classes whose base is not a singleton base. The class
/// claims in Awake (the first live claimant wins; a later one removes itself as it sees fit), releases in OnDestroy,
/// and reads <see cref="Current"/>. A destroyed holder reads as none, and each engine starts with none.
/// </summary>
public static class SingleInstance<T> where T : Component
{
    static T? current;

    static SingleInstance() => Engine.ResetStatics += () => current = null;

    /// <summary>The registered instance while it lives; null when there is none or it was destroyed.</summary>
    public static T? Current => current ? current : null;

    /// <summary>Registers <paramref name="candidate"/> unless another live instance holds the record; true when it holds it now.</summary>
    public static bool Claim(T candidate)
    {
        if (current && !ReferenceEquals(current, candidate)) return false;
        current = candidate;
        return true;
    }

    /// <summary>
    /// Claims for <paramref name="candidate"/>; a later one says so and takes its whole object with it at once:
    /// "A second WHAT ('NAME') removes itself; 'KEPT' stays."
    /// </summary>
    public static bool ClaimOrRemoveObject(T candidate, string what)
    {
        if (Claim(candidate)) return true;
        Morvlog.Log($"A second {what} ('{candidate.name}') removes itself; '{current!.name}' stays.");
        Tallow.Object.DestroyImmediate(candidate.gameObject);
        return false;
    }

    /// <summary>True when <paramref name="candidate"/> is the registered instance.</summary>
    public static bool Holds(T candidate) => ReferenceEquals(current, candidate);

    /// <summary>Clears the record when <paramref name="leaving"/> holds it; a duplicate's release changes nothing.</summary>
    public static void Release(T leaving)
    {
        if (ReferenceEquals(current, leaving)) current = null;
    }
}
