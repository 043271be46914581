using Morvane.DebugUtils;

namespace Morvane.Core;

/// <summary>Reports a reference that scene data left unset; the caller stops the step it was in.</summary>
public static class MissingReference
{
    public static void Report(Tallow.Object owner, string field)
    {
        Morvlog.LogError($"Missing reference: {owner.GetType().Name} '{owner.name}' has no '{field}' set.");
    }
}
