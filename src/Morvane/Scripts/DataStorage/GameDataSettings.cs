namespace Morvane.DataStorage;

public static partial class GameData
{
    private const string MUSIC_KEY = "MUSIC";
    private const string SOUND_KEY = "SOUND";
    private const string VIBRATION_KEY = "VIBRATION";

    // The ids of the settings' mute switches (the variables Data/Variables/Music and Sound, true = muted).
    internal const string MUTE_MUSIC_KEY = "mute_music";
    internal const string MUTE_SOUND_KEY = "mute_sound";

    public static bool Music
    {
        get => Get(MUSIC_KEY, true);
        set => Set(MUSIC_KEY, value);
    }

    public static bool Sound
    {
        get => Get(SOUND_KEY, true);
        set => Set(SOUND_KEY, value);
    }

    public static bool Vibration
    {
        get => Get(VIBRATION_KEY, true);
        set => Set(VIBRATION_KEY, value);
    }

    /// <summary>
    /// Until the settings' sound switches became mute switches, their variables were stored under "MUSIC" and
    /// "SOUND" with true = on. A store from then gets the opposite written under the mute keys once, when it opens
    /// and has no mute key yet, so a player who had music on still has it on. The old keys are left as they were.
    /// </summary>
    static void CarryOverSoundSwitches(DataStorage storage)
    {
        CarryOver(storage, MUSIC_KEY, MUTE_MUSIC_KEY);
        CarryOver(storage, SOUND_KEY, MUTE_SOUND_KEY);
    }

    static void CarryOver(DataStorage storage, string onKey, string mutedKey)
    {
        if (storage.ContainsKey(mutedKey) || storage[onKey] is not bool on) return;
        storage.Set(mutedKey, !on);
    }
}
