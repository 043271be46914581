/*
 * Builds full preference keys from a short key, a child segment and the application identifier,
 * then passes reads and writes to the obscured store supplied by SdkServices. Each setter saves
 * the store right after its write. Finished keys are cached in two dictionaries that share one
 * lock and one remembered identifier, so both are emptied together when the identifier changes.
 * The date helpers take the time from Clock, which tests can replace, while the network and colour
 * helpers keep no state of their own.
 */
using System.Globalization;
using Sdk;
using Sdk.SecurePrefs;
using Tallow;
using Tallow.Net;

namespace Dev.Scripts.Full_Ads;

/// <summary>
/// Typed access to the obscured preference store under the ad layer's key forms, plus a few date, network and
/// text helpers. Data form: key_child_identifier; short form: key_none_identifier.
/// </summary>
public class UtilGame
{
    public const int KEY_POPUP_STORY = 1;
    public const int KEY_POPUP_VERSUS = 2;
    public const int KEY_POPUP_TOURNAMENT = 3;
    public const int KEY_POPUP_TRAINING = 4;
    public const int KEY_POPUP_TRANINING = -1000;
    public const string KEY_NOTIFILECATION = "KEY_NOTIFILECATION_";
    /// <summary>
    /// Forms part of the stored key behind GameData.CanShowAds, so a changed text would make the
    /// saved choice unreadable.
    /// </summary>
    public const string KEY_REMOVEADS = "KEY_REMOVEADS_AAA";
    public const string KEY_NEWVERSION = "KEY_NEWVERSION";
    public const float MAX_SLIDER = 600.0f;
    public const string KEY_SOUND = "enable_audio";
    public const string KEY_VIRATE = "key_virate";
    public const string KEY_MUSIC = "enable_music";
    public const string KEY_LANGUAGE = "KEY_LANGUAGE";

    /// <summary>
    /// Null means the real local time. The engine's static reset returns it to null, so a test's
    /// clock does not leak into the next run.
    /// </summary>
    static Func<DateTime>? clock;

    static UtilGame() => Engine.ResetStatics += () => clock = null;

    /// <summary>The local time of day the date helpers read; tests set it.</summary>
    internal static Func<DateTime> Clock
    {
        get => clock ?? (() => DateTime.Now);
        set => clock = value;
    }

    static ISecurePrefs Prefs => SdkServices.SecurePrefs;
    static string Identifier => Application.identifier;

    // Keys are read on the way to every ad (whether ads are on, or removed): each is written once per identifier.
    static readonly Dictionary<(string key, string child), string> dataKeys = new();
    /// <summary>
    /// Kept apart from dataKeys only as a cache. ShortKey("Coin") and DataKey("Coin", "none") build
    /// the same text, so GetInt("Coin", 0) reads the entry that GameData.Coin writes.
    /// </summary>
    static readonly Dictionary<string, string> shortKeys = new(StringComparer.Ordinal);
    /// <summary>
    /// The identifier that the keys in both caches were built with.
    /// </summary>
    static string keysFor = "";

    /// <summary>
    /// With the identifier "app", the key "Level" and the child "easy" give "Level_easy_app". The
    /// text is joined on the first request and returned from the cache afterwards.
    /// </summary>
    static string DataKey(string key, string child)
    {
        var id = Identifier;
        lock (dataKeys)
        {
            // The reference test is the cheap usual path, and the text is compared only when the
            // string object differs. Both caches must be cleared here because keysFor covers both;
            // clearing one would leave keys for the old identifier in the other.
            if (!ReferenceEquals(keysFor, id) && keysFor != id) { dataKeys.Clear(); shortKeys.Clear(); keysFor = id; }
            if (!dataKeys.TryGetValue((key, child), out var k)) dataKeys[(key, child)] = k = key + "_" + child + "_" + id;
            return k;
        }
    }

    /// <summary>
    /// A null key throws here, since the dictionary is keyed by the bare string.
    /// </summary>
    static string ShortKey(string key)
    {
        var id = Identifier;
        // Locks dataKeys, not shortKeys, on purpose: DataKey also clears shortKeys and sets
        // keysFor, so both methods have to hold the same lock.
        lock (dataKeys)
        {
            if (!ReferenceEquals(keysFor, id) && keysFor != id) { dataKeys.Clear(); shortKeys.Clear(); keysFor = id; }
            if (!shortKeys.TryGetValue(key, out var k)) shortKeys[key] = k = key + "_none_" + id;
            return k;
        }
    }

    // Data form ------------------------------------------------------------------------------

    public static void SetDataString(string key, string value, string child)
    {
        Prefs.SetString(DataKey(key, child), value);
        Prefs.Save();
    }

    /// <summary>
    /// The child comes before the default here, while the int, float, double and bool getters take
    /// the default first. Both are strings, so swapping them compiles and reads a different key.
    /// </summary>
    public static string GetDataString(string key, string child, string defualt) => Prefs.GetString(DataKey(key, child), defualt);

    public static void SetDataInt(string key, int value, string child)
    {
        Prefs.SetInt(DataKey(key, child), value);
        // Saving with each write means that a run of setter calls costs one save per call.
        Prefs.Save();
    }

    public static int GetDataInt(string key, int defualt, string child) => Prefs.GetInt(DataKey(key, child), defualt);

    public static void SetDataFloat(string key, float value, string child)
    {
        Prefs.SetFloat(DataKey(key, child), value);
        Prefs.Save();
    }

    public static float GetDataFloat(string key, float defualt, string child) => Prefs.GetFloat(DataKey(key, child), defualt);

    /// <summary>Note the key form: key_identifier, without a child; <see cref="GetDataDouble"/> does not find it.</summary>
    public static void SetDataDouble(string key, double value)
    {
        Prefs.SetDouble(key + "_" + Identifier, value);
        Prefs.Save();
    }

    /// <summary>
    /// The default is a float widened to double, so 0.1f comes back as roughly 0.10000000149 when
    /// the entry is missing.
    /// </summary>
    public static double GetDataDouble(string key, float defualt, string child) => Prefs.GetDouble(DataKey(key, child), defualt);

    public static void SetDataBool(string key, bool value, string child)
    {
        Prefs.SetBool(DataKey(key, child), value);
        Prefs.Save();
    }

    public static bool GetDataBool(string key, bool defualt, string child) => Prefs.GetBool(DataKey(key, child), defualt);

    // Short form -----------------------------------------------------------------------------

    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(ShortKey(key), value);
        Prefs.Save();
    }

    public static int GetInt(string key, int adefault) => Prefs.GetInt(ShortKey(key), adefault);

    public static void SetFloat(string key, float value)
    {
        Prefs.SetFloat(ShortKey(key), value);
        Prefs.Save();
    }

    public static float GetFloat(string key, float adefault) => Prefs.GetFloat(ShortKey(key), adefault);

    public static void SetDouble(string key, double value)
    {
        Prefs.SetDouble(ShortKey(key), value);
        Prefs.Save();
    }

    /// <summary>
    /// Takes a double default, so unlike GetDataDouble it returns the default at full precision. It
    /// reads the key that SetDouble writes.
    /// </summary>
    public static double GetDoubleU(string key, double adefault) => Prefs.GetDouble(ShortKey(key), adefault);

    public static void SetBool(string key, bool value)
    {
        Prefs.SetBool(ShortKey(key), value);
        Prefs.Save();
    }

    public static bool GetBool(string key, bool adefualt) => Prefs.GetBool(ShortKey(key), adefualt);

    public static void SetString(string key, string value)
    {
        Prefs.SetString(ShortKey(key), value);
        Prefs.Save();
    }

    public static string GetString(string key, string adefault) => Prefs.GetString(ShortKey(key), adefault);

    public static bool isHashkey(string key) => Prefs.HasKey(ShortKey(key));
    public static bool isHashkeyData(string key, string child) => Prefs.HasKey(DataKey(key, child));
    public static void DeleteKey(string key) => Prefs.DeleteKey(ShortKey(key));
    public static void DeleteKeyData(string key, string child) => Prefs.DeleteKey(DataKey(key, child));

    // Network --------------------------------------------------------------------------------

    public bool HasInternet()
    {
        if (Reachability.internetReachability == NetworkReachability.NotReachable)
        {
            Debug.Log("Error. Check internet connection!");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Same test as HasInternet, but callable without an instance and silent when there is no
    /// network.
    /// </summary>
    public static bool IsConnectionNetwork() => Reachability.internetReachability != NetworkReachability.NotReachable;

    // Dates ----------------------------------------------------------------------------------

    /// <summary>
    /// The date, hour and minute of <paramref name="dateTime"/> moved on by <paramref name="minuteNow"/> minutes,
    /// seconds cleared. Past the hour the minute drops to 0 and the hour goes up; an hour of 24 rolls into the
    /// next day.
    /// </summary>
    public static DateTime NewTimeNow(DateTime dateTime, float minuteNow)
    {
        int minute = dateTime.Minute;
        int hour = dateTime.Hour;
        if (minute >= 1)
        {
            // The cast drops the fraction: 10:20 moved on by 15.7 gives minute 35. At 10:50 plus
            // 15 the sum is 65, so the result is 11:00 and the surplus five minutes are dropped.
            int m = (int)(minute + minuteNow);
            if (m >= 60)
            {
                minute = 0;
                hour += 1;
            }
            else minute = m;
        }
        // Hours are added to midnight because the DateTime constructor rejects an hour of 24. For
        // 23:50 plus 15 the hour is 24, which gives 00:00 of the next day, across a month or year
        // end too. Kind is carried over.
        return new DateTime(dateTime.Year, dateTime.Month, dateTime.Day, 0, 0, 0, dateTime.Kind).AddHours(hour).AddMinutes(minute);
    }

    /// <summary>Seconds from now to the given time of day today (plus 2), or 0 when it has passed.</summary>
    public static int getSecondsLeft(int hours, int minutes, int seconds)
    {
        var now = Clock();
        // A negative minute or second difference is balanced by the hours. At 10:58:30 with a
        // target of 11:00:00 this is -3480 + 3600 - 30 = 90, so 92 is returned. Fractions of the
        // current second are ignored.
        int n = (minutes - now.Minute) * 60 + (hours - now.Hour) * 3600 + seconds - now.Second;
        Debug.Log("DAY 02: " + n);
        return n <= 0 ? 0 : n + 2;
    }

    public static bool CheckedTimer(string date)
    {
        Debug.Log("DATE : parse: " + date);
        // The text is read in the current culture, so "01/02/2024" is 2 January in US English and
        // 1 February in British English. Text that cannot be parsed, null included, gives false.
        if (!DateTime.TryParse(date, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d)) return false;
        var now = Clock();
        if (d.Day < now.Day)
        {
            Debug.Log("DATE: " + now.Day);
            return true;
        }
        if (d.Month < now.Month)
        {
            Debug.Log("DATE: " + now.Month);
            return true;
        }
        if (d.Year < now.Year)
        {
            Debug.Log("DATE: " + now.Year);
            return true;
        }
        return false;
    }

    // Text -----------------------------------------------------------------------------------

    /// <summary>An HTML colour text: '#' with six or eight hex digits, or a colour name; anything else is transparent black.</summary>
    public static Color ParseColorText(string colors)
    {
        // Must come first, because indexing a null or empty text below would throw.
        if (string.IsNullOrEmpty(colors)) return Color.clear;
        // A text starting with '#' is settled here and is not tried as a name. A bad one gives the
        // same clear colour as an unknown name, so callers cannot tell the two apart.
        if (colors[0] == '#') return Color.TryParseHtml(colors, out var c) ? c : Color.clear;
        // Lowering the text makes names case-insensitive, and the invariant form keeps "LIME"
        // matching under Turkish rules, where a plain lowering changes the I. Components run from
        // 0 to 1, hence the byte values divided by 255.
        return colors.ToLowerInvariant() switch
        {
            "red" => Color.red,
            "cyan" => Color.cyan,
            "blue" => Color.blue,
            "darkblue" => new Color(0f, 0f, 160f / 255f),
            "lightblue" => new Color(173f / 255f, 216f / 255f, 230f / 255f),
            "purple" => new Color(128f / 255f, 0f, 128f / 255f),
            "yellow" => new Color(1f, 1f, 0f),
            "lime" => new Color(0f, 1f, 0f),
            "fuchsia" or "magenta" => Color.magenta,
            "white" => Color.white,
            "silver" => new Color(192f / 255f, 192f / 255f, 192f / 255f),
            "grey" or "gray" => new Color(128f / 255f, 128f / 255f, 128f / 255f),
            "black" => Color.black,
            "orange" => new Color(1f, 165f / 255f, 0f),
            "brown" => new Color(165f / 255f, 42f / 255f, 42f / 255f),
            "maroon" => new Color(128f / 255f, 0f, 0f),
            "green" => new Color(0f, 128f / 255f, 0f),
            "olive" => new Color(128f / 255f, 128f / 255f, 0f),
            "navy" => new Color(0f, 0f, 128f / 255f),
            "teal" => new Color(0f, 128f / 255f, 128f / 255f),
            "aqua" => Color.cyan,
            _ => Color.clear,
        };
    }
}
