/*
 * Passes each property straight through to UtilGame's data-form getters and setters, so no setting
 * is cached here and each assignment also saves the store. Music, Sound and Vibrate are kept as
 * the ints 1 and 0, while CanShowAds is kept as a bool. The second argument of a getter is what a
 * missing entry reads as, for example 100 for Coin. Only the Music setter tells listeners about a
 * change.
 */
using Tallow;

namespace Dev.Scripts.Full_Ads;

/// <summary>The ads-side settings: one obscured preference per property, read and written on every access.</summary>
public static class GameData
{
    /// <summary>
    /// Middle segment of each stored key: Coin sits under "Coin_none_" plus the application
    /// identifier. Changing this text would leave saved settings behind under the old keys.
    /// </summary>
    const string Child = "none";

    public static Action? OnMusicChanged;

    /// <summary>
    /// Static handlers would otherwise outlive the objects that subscribed, so the engine's static
    /// reset drops them.
    /// </summary>
    static GameData() => Engine.ResetStatics += () => OnMusicChanged = null;

    public static bool Music
    {
        get => UtilGame.GetDataInt("Music", 1, Child) == 1;
        set
        {
            UtilGame.SetDataInt("Music", value ? 1 : 0, Child);
            // Raised after the write, so a handler that reads Music gets the new value. It also
            // fires when the value assigned equals the old one.
            OnMusicChanged?.Invoke();
        }
    }

    public static bool Sound
    {
        get => UtilGame.GetDataInt("Sound", 1, Child) == 1;
        set => UtilGame.SetDataInt("Sound", value ? 1 : 0, Child);
    }

    public static int Tutorial
    {
        get => UtilGame.GetDataInt("Tutorial", 0, Child);
        set => UtilGame.SetDataInt("Tutorial", value, Child);
    }

    public static int Rate
    {
        get => UtilGame.GetDataInt("Rate", 0, Child);
        set => UtilGame.SetDataInt("Rate", value, Child);
    }

    public static int GameSession1
    {
        get => UtilGame.GetDataInt("GameSession1", 0, Child);
        set => UtilGame.SetDataInt("GameSession1", value, Child);
    }

    public static int AOAFisrt
    {
        get => UtilGame.GetDataInt("AOAFisrt", 0, Child);
        set => UtilGame.SetDataInt("AOAFisrt", value, Child);
    }

    public static int InterSplash
    {
        get => UtilGame.GetDataInt("InterSplash", 0, Child);
        set => UtilGame.SetDataInt("InterSplash", value, Child);
    }

    public static bool Vibrate
    {
        get => UtilGame.GetDataInt("Vibrate", 1, Child) == 1;
        set => UtilGame.SetDataInt("Vibrate", value ? 1 : 0, Child);
    }

    public static bool CanShowAds
    {
        // True means ads may be shown, although the key is named for their removal; a missing
        // entry reads as true.
        get => UtilGame.GetDataBool(UtilGame.KEY_REMOVEADS, true, Child);
        set => UtilGame.SetDataBool(UtilGame.KEY_REMOVEADS, value, Child);
    }

    public static int Coin
    {
        get => UtilGame.GetDataInt("Coin", 100, Child);
        set => UtilGame.SetDataInt("Coin", value, Child);
    }

    /// <summary>Non-zero: the adapter shows no interstitial and no app-open ad.</summary>
    public static int NoAds
    {
        get => UtilGame.GetDataInt("NoAds", 0, Child);
        set => UtilGame.SetDataInt("NoAds", value, Child);
    }

    public static int TimeInterAds
    {
        get => UtilGame.GetDataInt("TimeInterAds", 0, Child);
        set => UtilGame.SetDataInt("TimeInterAds", value, Child);
    }

    /// <summary>Non-zero: the ad manager refuses interstitial and rewarded requests.</summary>
    public static int ShowAds
    {
        get => UtilGame.GetDataInt("ShowAds", 0, Child);
        set => UtilGame.SetDataInt("ShowAds", value, Child);
    }
}
