namespace Morvane.DataStorage;

public static partial class GameData
{
    private const string MUSIC_KEY = "MUSIC";
    private const string SOUND_KEY = "SOUND";
    private const string VIBRATION_KEY = "VIBRATION";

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
}
