/*
 * Keeps player progress and session values as static properties that hold no state of their own:
 * each getter and setter goes straight to the class's Get and Set under a constant key. Changing a
 * key's text makes its property look up a different entry.
 */
using Morvane.Utils;

namespace Morvane.DataStorage;

public static partial class GameData
{
    private const string STORY_SHOWN = "story_shown";
    private const string IS_RATED = "is_rated";
    private const string GAME_SESSION_COUNT = "game_session_count";
    private const string TUT_SCENARIO = "saved_tutorial_scenario";
    private const string TUT_STEP = "tut_step";
    private const string LAST_LOGIN_TIME_KEY = "LAST_LOGIN_TIME";
    private const string LAST_ACTIVE_TIME_KEY = "LAST_ACTIVE_TIME";

    public static bool StoryShown
    {
        get => Get(STORY_SHOWN, false);
        set => Set(STORY_SHOWN, value);
    }

    public static bool IsRated
    {
        get => Get(IS_RATED, false);
        set => Set(IS_RATED, value);
    }

    public static int GameSessionCount
    {
        get => Get(GAME_SESSION_COUNT, 0);
        set => Set(GAME_SESSION_COUNT, value);
    }

    /// <summary>
    /// The fallback is -1 rather than 0, so a stored scenario 0 stays distinct from it.
    /// </summary>
    public static int TutScenario
    {
        get => Get(TUT_SCENARIO, -1);
        set => Set(TUT_SCENARIO, value);
    }

    public static int TutStep
    {
        get => Get(TUT_STEP, 0);
        set => Set(TUT_STEP, value);
    }

    /// <summary>Seconds; stored as ticks of 100 ns.</summary>
    public static double LastLoginTime
    {
        // The 0L keeps the read in long: 1.5 seconds is 15,000,000 ticks, and an int would
        // overflow after about 214 seconds.
        get => TimeUtils.TicksToSeconds(Get(LAST_LOGIN_TIME_KEY, 0L));
        set => Set(LAST_LOGIN_TIME_KEY, TimeUtils.SecondsToTicks(value));
    }

    /// <summary>Seconds; stored as ticks of 100 ns.</summary>
    public static double LastActiveTime
    {
        get => TimeUtils.TicksToSeconds(Get(LAST_ACTIVE_TIME_KEY, 0L));
        set => Set(LAST_ACTIVE_TIME_KEY, TimeUtils.SecondsToTicks(value));
    }
}
