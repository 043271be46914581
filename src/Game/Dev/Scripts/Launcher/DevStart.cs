using Dev.Scripts.Controller;
using Tallow;

namespace Dev.Scripts.Launcher;

/// <summary>
/// A developer's request, from the command line, to skip the home screen and start one chapter, new or continued
/// at a given stage. The development launcher carries it out; the game itself never sets it.
/// </summary>
public static class DevStart
{
    public static int Chapter { get; private set; }
    public static int Stage { get; private set; } = 1;

    public static bool Requested => Chapter > 0;

    static DevStart() => Engine.ResetStatics += Clear;

    public static void Request(int chapter, int stage)
    {
        Chapter = Math.Max(1, chapter);
        Stage = Math.Max(1, stage);
    }

    public static void Clear()
    {
        Chapter = 0;
        Stage = 1;
    }

    /// <summary>Stores the run as the home screen's Play (stage 1) or Continue (a later stage) would leave it.</summary>
    internal static void StoreRun()
    {
        PlayerPrefs.SetInt(PrefKeys.PlayContinue, Stage > 1 ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, Stage);
        PlayerPrefs.SetInt(PrefKeys.CanContinue, 1);
    }
}
