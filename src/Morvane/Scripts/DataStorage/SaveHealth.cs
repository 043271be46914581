using Morvane.DebugUtils;
using Tallow;

namespace Morvane.DataStorage;

/// <summary>
/// Whether saves still reach the disk. A data folder that stops taking writes (read-only, full, gone) would
/// otherwise fail every save of a long session behind a stack trace each; instead the first refusal is logged once
/// with its reason and raises <see cref="Changed"/>, later ones are only counted, and the first save that works
/// again is logged once and raises it again. The game shows a notice while <see cref="Failing"/> is set.
/// </summary>
public static class SaveHealth
{
    static SaveHealth() => Engine.ResetStatics += () =>
    {
        Failing = false;
        FailedSaves = 0;
        Reason = "";
        Changed = null;
    };

    /// <summary>True from a save the disk refused until the next save that works.</summary>
    public static bool Failing { get; private set; }

    /// <summary>Saves refused since <see cref="Failing"/> was last raised.</summary>
    public static int FailedSaves { get; private set; }

    /// <summary>Why the first of those saves failed, as the system said it (escaped for a log line).</summary>
    public static string Reason { get; private set; } = "";

    /// <summary>Raised with the new value of <see cref="Failing"/> when it changes, on the thread that saved.</summary>
    public static event Action<bool>? Changed;

    /// <summary>A save of <paramref name="path"/> the disk refused.</summary>
    internal static void Refused(string path, Exception e)
    {
        FailedSaves++;
        if (Failing) return;
        Failing = true;
        Reason = LogText.Escape(e.Message, 500);
        Morvlog.LogErrorFormat("Saving {0} error {1} (progress cannot be saved while the data folder refuses writes; later failures are counted, not logged)",
            LogText.Escape(path), Reason);
        Raise(true);
    }

    /// <summary>A save of <paramref name="path"/> that reached the disk.</summary>
    internal static void Saved(string path)
    {
        if (!Failing) return;
        Morvlog.LogFormat("Saving {0} works again after {1} failed {2}", LogText.Escape(path), FailedSaves, FailedSaves == 1 ? "save" : "saves");
        Failing = false;
        FailedSaves = 0;
        Reason = "";
        Raise(false);
    }

    // A broken listener must not turn a save into an exception.
    static void Raise(bool failing)
    {
        try { Changed?.Invoke(failing); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
