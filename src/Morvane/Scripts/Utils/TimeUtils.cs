using System.Globalization;

namespace Morvane.Utils;

/// <summary>
/// The framework's clock arithmetic. Stored times are ticks (100 ns) counted from 1970-01-01; durations format
/// for display. The clock and the local time zone come from <see cref="Clock"/> so tests can pin them.
/// </summary>
public static class TimeUtils
{
    public const long TicksPerSecond = 10_000_000;
    public const long TicksPerDay = 864_000_000_000;

    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public static readonly DateTime EpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static float TargetTimeScale { get; set; } = 1f;

    /// <summary>Where the current time and the local time zone come from.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The current local date-time.</summary>
    public static DateTime Now => Clock.GetLocalNow().DateTime;

    static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public static long CurrentTicks => Now.Ticks - Epoch.Ticks;
    public static long CurrentTicksUtc => UtcNow.Ticks - EpochUtc.Ticks;
    public static long CurrentDays => CurrentTicks / TicksPerDay;
    public static double CurrentSeconds => CurrentTicks / (double)TicksPerSecond;
    public static double CurrentSecondsUtc => CurrentTicksUtc / (double)TicksPerSecond;

    /// <summary>
    /// The epoch plus <paramref name="ticks"/>, read as a UTC moment and shown in local time. Stored ticks count local
    /// time (see <see cref="CurrentTicks"/>), so this shifts them by the zone's offset; saved values depend on that reading.
    /// </summary>
    public static DateTime TicksToDateTime(long ticks)
    {
        var utc = DateTime.SpecifyKind(Epoch.AddTicks(ticks), DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.LocalTimeZone);
    }

    /// <summary>The epoch plus <paramref name="seconds"/>, no zone conversion.</summary>
    public static DateTime SecondsToDateTime(double seconds) => Epoch.AddSeconds(seconds);

    public static double TimespanSeconds(long ticks, long lastTicks) => TimeSpan.FromTicks(ticks - lastTicks).TotalSeconds;
    public static double TimespanHours(long ticks, long lastTicks) => TimeSpan.FromTicks(ticks - lastTicks).TotalHours;

    /// <summary>Seconds to ticks, truncated toward zero.</summary>
    public static long SecondsToTicks(double seconds) => (long)(seconds * TicksPerSecond);
    public static double TicksToSeconds(long ticks) => ticks / (double)TicksPerSecond;
    public static long SecondsToDays(double seconds) => SecondsToTicks(seconds) / TicksPerDay;
    public static double DaysToSeconds(long days) => days * 86_400.0;

    /// <summary>"d:hh:mm:ss" from a day on, else "hh:mm:ss" from an hour on, else "mm:ss"; a negative duration reads as zero.</summary>
    public static string FormatTimeSpan(double seconds)
    {
        var d = Duration(seconds);
        if (d.Days > 0) return string.Format(CultureInfo.CurrentCulture, "{0}:{1:00}:{2:00}:{3:00}", d.Days, d.Hours, d.Minutes, d.Seconds);
        if (d.Hours <= 0) return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", d.Minutes, d.Seconds);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}:{2:00}", d.Hours, d.Minutes, d.Seconds);
    }

    /// <summary>"hh:mm" as "{h}h:{m}min", or "{m}min" below an hour; whole days are not shown. A negative duration reads as zero.</summary>
    public static string FormatTimeSpanExcludeSecond(double seconds)
    {
        var d = Duration(seconds);
        if (d.Hours <= 0) return string.Format(CultureInfo.CurrentCulture, "{0:00}min", d.Minutes);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}h:{1:00}min", d.Hours, d.Minutes);
    }

    // A countdown that ran past its end would otherwise show "-1:-5"-style text.
    static TimeSpan Duration(double seconds)
    {
        long ticks = SecondsToTicks(seconds);
        return ticks > 0 ? TimeSpan.FromTicks(ticks) : TimeSpan.Zero;
    }
}
