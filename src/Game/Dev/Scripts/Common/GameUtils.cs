using Tallow;

namespace _Root.Scripts.Pattern;

/// <summary>Unix-time and day arithmetic and short money texts.</summary>
public static class GameUtils
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static bool IsPlaying;
    public static double TimePerDay = 86400;
    /// <summary>The current time in Unix seconds as far as <see cref="CurrentDayOfWeek"/> is concerned.</summary>
    public static double TimeNow;

    static GameUtils() => Engine.ResetStatics += () =>
    {
        IsPlaying = false;
        TimePerDay = 86400;
        TimeNow = 0;
    };

    public static int DayOfTime(double time) => (int)(time / TimePerDay);

    public static int DayUtc(double time) => (int)(time / TimePerDay);

    /// <summary>Whole seconds (fractions dropped first) as 100 ns ticks.</summary>
    public static long SecondToTick(double s) => (long)s * TimeSpan.TicksPerSecond;

    /// <summary>Monday 1 to Sunday 7, for <see cref="TimeNow"/>.</summary>
    public static int CurrentDayOfWeek
    {
        get
        {
            var day = ConvertUnixTimeToDateTimeUtc(TimeNow).DayOfWeek;
            return day == DayOfWeek.Sunday ? 7 : (int)day;
        }
    }

    public static DateTime ConvertUnixTimeToDateTimeUtc(double unixTime) => Epoch.AddSeconds(unixTime);

    /// <summary>Seconds since 1970-01-01 00:00; the date-time's kind is not looked at.</summary>
    public static double ConvertDateTimeToSeconds(DateTime d) => (d - Epoch).TotalSeconds;

    public static double StartTimeOfDayUtc(DateTime d) => ConvertDateTimeToSeconds(d.Date);

    public static double StartTimeOfDayUtc(double time) => ConvertDateTimeToSeconds(ConvertUnixTimeToDateTimeUtc(time).AddTicks(1).Date);

    /// <summary>Short money text with B, M or K from a thousand on, rounded to <paramref name="dot"/> decimals (ties to even).</summary>
    public static string FormatMoneyK(double value, int dot = 0) => Short(value, dot, 1_000);

    /// <summary>As <see cref="FormatMoneyK"/>, but values below ten thousand are written in full.</summary>
    public static string FormatMoneyK2(double value, int dot = 0) => Short(value, dot, 10_000);

    static string Short(double value, int dot, double thousandsFrom)
    {
        string suffix = "";
        if (value >= 1_000_000_000)
        {
            value /= 1_000_000_000;
            suffix = "B";
        }
        else if (value >= 1_000_000)
        {
            value /= 1_000_000;
            suffix = "M";
        }
        else if (value >= thousandsFrom)
        {
            value /= 1_000;
            suffix = "K";
        }
        return Math.Round(value, dot, MidpointRounding.ToEven).ToString() + suffix;
    }
}
