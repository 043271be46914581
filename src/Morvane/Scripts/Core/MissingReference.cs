using Morvane.DebugUtils;

namespace Morvane.Core;

/// <summary>
/// Reports a reference that scene data left unset; the caller stops the step it was in. Every line starts
/// "Missing reference: TYPE 'NAME' " so a broken scene is found by one search of the log.
/// </summary>
public static class MissingReference
{
    public static void Report(Tallow.Object owner, string field)
    {
        Morvlog.LogError($"Missing reference: {owner.GetType().Name} '{owner.name}' has no '{field}' set.");
    }

    /// <summary>The same line, with what the player loses by it: "...has no 'field' set; the hint is lost."</summary>
    public static void Report(Tallow.Object owner, string field, string consequence)
    {
        Morvlog.LogError($"Missing reference: {owner.GetType().Name} '{owner.name}' has no '{field}' set; {consequence}.");
    }

    /// <summary>For a lack that is not one unset field: "has no Animator", "needs both 'a' and 'b'".</summary>
    public static void ReportLack(Tallow.Object owner, string lack, string consequence)
    {
        Morvlog.LogError($"Missing reference: {owner.GetType().Name} '{owner.name}' {lack}; {consequence}.");
    }
}
