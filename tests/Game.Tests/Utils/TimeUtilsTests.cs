/*
 * Checks the text formats, unit conversions and clock readings of TimeUtils. Tests that depend on
 * the current time replace the static TimeUtils.Clock with a FixedClock, which supplies both the
 * instant and the local zone, so the results do not vary with the machine. Dispose puts the system
 * clock back and ends the en-US culture scope that is opened for each test.
 */
using Game.Tests.DataType;
using Morvane.Utils;

namespace Game.Tests.Utils;

public sealed class TimeUtilsTests : IDisposable
{
    /// <summary>A clock that reads what the test says, in a zone the test picks.</summary>
    sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utcNow;
        public override TimeZoneInfo LocalTimeZone => zone;
    }

    /// <summary>
    /// A custom zone without daylight saving rules, so its offset is two hours on every date.
    /// </summary>
    static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
    readonly CultureScope culture = new("en-US");

    public void Dispose()
    {
        TimeUtils.Clock = TimeProvider.System;
        culture.Dispose();
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 00:59), hours appear from 3600 and days from
    /// 86400. The sum 12 * 86400 + 3723 is 12 days, 1 hour, 2 minutes and 3 seconds. Negative
    /// values and NaN show as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1:00:00:00")]
    [InlineData(90061, "1:01:01:01")]
    [InlineData(12 * 86400 + 3723, "12:01:02:03")]
    [InlineData(-0.5, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(-90061, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void FormatTimeSpan_shows_days_only_when_there_are_some_and_never_a_negative(double seconds, string text)
        => Assert.Equal(text, TimeUtils.FormatTimeSpan(seconds));

    /// <summary>
    /// Seconds are dropped, and so are whole days: 90000 seconds are 25 hours, shown as 01h:00min.
    /// </summary>
    [Theory]
    [InlineData(0, "00min")]
    [InlineData(59, "00min")]
    [InlineData(61, "01min")]
    [InlineData(3599, "59min")]
    [InlineData(3660, "01h:01min")]
    [InlineData(90000, "01h:00min")]
    [InlineData(-3660, "00min")]
    public void FormatTimeSpanExcludeSecond_shows_hours_and_minutes_without_days(double seconds, string text)
        => Assert.Equal(text, TimeUtils.FormatTimeSpanExcludeSecond(seconds));

    /// <summary>
    /// A tick is 100 ns, so 2.5e-7 seconds are 2.5 ticks and become 2. The negative twin gives -2,
    /// where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.5, 25_000_000)]
    [InlineData(2.5e-7, 2)]
    [InlineData(-2.5e-7, -2)]
    [InlineData(1.5, 15_000_000)]
    [InlineData(0, 0)]
    public void SecondsToTicks_truncates_toward_zero(double seconds, long ticks)
        => Assert.Equal(ticks, TimeUtils.SecondsToTicks(seconds));

    [Fact]
    public void Unit_conversions_use_ticks_of_100_ns_and_whole_days()
    {
        Assert.Equal(0, TimeUtils.SecondsToDays(86399));
        Assert.Equal(1, TimeUtils.SecondsToDays(86400));
        Assert.Equal(2, TimeUtils.SecondsToDays(2.9 * 86400));
        Assert.Equal(172_800, TimeUtils.DaysToSeconds(2));
        Assert.Equal(1.5, TimeUtils.TicksToSeconds(15_000_000));
        Assert.Equal(90, TimeUtils.TimespanSeconds(1_000_000_000, 100_000_000));
        Assert.Equal(-0.5, TimeUtils.TimespanHours(0, 18_000_000_000));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 30), TimeUtils.SecondsToDateTime(90));
        Assert.Equal(DateTimeKind.Unspecified, TimeUtils.SecondsToDateTime(90).Kind);
        Assert.Equal(DateTimeKind.Unspecified, TimeUtils.Epoch.Kind);
        Assert.Equal(DateTimeKind.Utc, TimeUtils.EpochUtc.Kind);
        Assert.Equal(1f, TimeUtils.TargetTimeScale);
    }

    [Fact]
    public void Current_readings_count_from_the_epoch_in_local_and_in_universal_time()
    {
        // 22:30 universal time is 00:30 on the next day in the +2 zone, so a mix-up of the two
        // readings would show in the date as well as the hour.
        var utc = new DateTimeOffset(2024, 3, 10, 22, 30, 0, TimeSpan.Zero);
        TimeUtils.Clock = new FixedClock(utc, PlusTwo);

        var localFromEpoch = new DateTime(2024, 3, 11, 0, 30, 0) - TimeUtils.Epoch;
        var utcFromEpoch = utc.UtcDateTime - TimeUtils.EpochUtc;
        Assert.Equal(new DateTime(2024, 3, 11, 0, 30, 0), TimeUtils.Now);
        Assert.Equal(localFromEpoch.Ticks, TimeUtils.CurrentTicks);
        Assert.Equal(utcFromEpoch.Ticks, TimeUtils.CurrentTicksUtc);
        // Days are whole: the cast drops the half hour that has passed since local midnight.
        Assert.Equal((long)localFromEpoch.TotalDays, TimeUtils.CurrentDays);
        Assert.Equal(localFromEpoch.TotalSeconds, TimeUtils.CurrentSeconds);
        Assert.Equal(utcFromEpoch.TotalSeconds, TimeUtils.CurrentSecondsUtc);
        Assert.Equal(7200, TimeUtils.CurrentSeconds - TimeUtils.CurrentSecondsUtc);
    }

    [Fact]
    public void TicksToDateTime_reads_stored_ticks_as_universal_time_and_shows_them_in_the_local_zone()
    {
        TimeUtils.Clock = new FixedClock(DateTimeOffset.UnixEpoch, PlusTwo);
        // One day's worth of ticks after the epoch. Read as universal midnight, it shows as 02:00
        // in the +2 zone.
        var ticks = new DateTime(1970, 1, 2, 0, 0, 0).Ticks - TimeUtils.Epoch.Ticks;
        Assert.Equal(new DateTime(1970, 1, 2, 2, 0, 0), TimeUtils.TicksToDateTime(ticks));

        // Local ticks read back shifted by the zone's offset: saved times depend on this reading.
        TimeUtils.Clock = new FixedClock(new DateTimeOffset(2024, 6, 1, 10, 0, 0, TimeSpan.Zero), PlusTwo);
        Assert.Equal(TimeUtils.Now.AddHours(2), TimeUtils.TicksToDateTime(TimeUtils.CurrentTicks));
        // Universal ticks make the round trip: the offset is added once, which gives the local
        // time now.
        Assert.Equal(TimeUtils.Now, TimeUtils.TicksToDateTime(TimeUtils.CurrentTicksUtc));
    }
}
