/*
 * Pins down the game's static helpers: money formatting, second and day arithmetic, shared
 * constants, clearing a transform and keeping an object across scene loads. The formatting tests
 * change the current culture and restore it in a finally block, so a failed assert can't leak a
 * culture into later tests. The clock test moves GameUtils.TimeNow forward in steps, so its
 * weekday asserts only hold in the order written. The object tests step the engine with Frame(),
 * because destruction takes effect at the end of a frame.
 */
using System.Globalization;
using _Root.Scripts.Pattern;
using Dev.Scripts;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Helpers;

public class GameHelperTests : EngineTest
{
    [Theory]
    [InlineData(7_654_321d, "7.654.321")]
    [InlineData(999d, "999")]
    [InlineData(0d, "0")]
    [InlineData(-1234d, "-1.234")]
    [InlineData(1234.6d, "1.235")]
    public void Money_is_written_with_dots_between_thousands_on_every_machine(double value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // en-US groups thousands with commas and de-DE with dots, so a formatter that followed
            // the current culture would pass under one and fail under the other.
            foreach (var name in new[] { "en-US", "fr-FR", "de-DE", "" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                Assert.Equal(expected, Extensions.FormatMoney(value));
                // The int overload is compared only for whole values in range: casting 1234.6
                // would cut it to 1234, which can't give the expected "1.235".
                if (value == Math.Floor(value) && Math.Abs(value) < int.MaxValue) Assert.Equal(expected, Extensions.FormatMoney((int)value));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Ties go to the even digit: 1.5 becomes "2K", 2.5 also "2K", and 1.25 becomes "1.2M".
    /// FormatMoneyK already shortens 1500, while FormatMoneyK2 writes it in full and shortens
    /// 10000. Both leave -5000 unshortened.
    /// </summary>
    [Theory]
    [InlineData(999d, 0, "999", "999")]
    [InlineData(1500d, 0, "2K", "1500")]
    [InlineData(2500d, 0, "2K", "2500")]
    [InlineData(9999d, 0, "10K", "9999")]
    [InlineData(10000d, 0, "10K", "10K")]
    [InlineData(1_250_000d, 1, "1.2M", "1.2M")]
    [InlineData(1_000_000_000d, 0, "1B", "1B")]
    [InlineData(-5000d, 0, "-5000", "-5000")]
    [InlineData(12.375d, 2, "12.38", "12.38")]
    public void Short_money_rounds_ties_to_even_and_picks_its_suffix(double value, int dot, string k, string k2)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(k, GameUtils.FormatMoneyK(value, dot));
            Assert.Equal(k2, GameUtils.FormatMoneyK2(value, dot));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Day_and_tick_arithmetic()
    {
        // A second is 10,000,000 ticks and the fraction is dropped towards zero, so -1.9 gives
        // minus one second, not minus two.
        Assert.Equal(10_000_000L, GameUtils.SecondToTick(1.9));
        Assert.Equal(-10_000_000L, GameUtils.SecondToTick(-1.9));
        Assert.Equal((0, 1), (GameUtils.DayOfTime(86399), GameUtils.DayOfTime(86400)));
        Assert.Equal(GameUtils.DayOfTime(200_000), GameUtils.DayUtc(200_000));
        // Weekdays run from Monday as 1 to Sunday as 7. The 4 fits a clock still on 1 January
        // 1970, a Thursday; day 3 is then Sunday and day 4 Monday.
        Assert.Equal(4, GameUtils.CurrentDayOfWeek);
        GameUtils.TimeNow = 3 * 86400;
        Assert.Equal(7, GameUtils.CurrentDayOfWeek);
        GameUtils.TimeNow = 4 * 86400 + 5;
        Assert.Equal(1, GameUtils.CurrentDayOfWeek);

        // 90,061.5 seconds is one day (86,400), one hour (3,600), one minute (60) and 1.5 seconds.
        var moment = GameUtils.ConvertUnixTimeToDateTimeUtc(90_061.5);
        Assert.Equal(new DateTime(1970, 1, 2, 1, 1, 1, 500, DateTimeKind.Utc), moment);
        Assert.Equal(DateTimeKind.Utc, moment.Kind);
        Assert.Equal(90_061.5, GameUtils.ConvertDateTimeToSeconds(moment));
        // SpecifyKind relabels the moment without shifting it, so an equal result means the
        // conversion ignores the kind and applies no time zone offset.
        Assert.Equal(90_061.5, GameUtils.ConvertDateTimeToSeconds(DateTime.SpecifyKind(moment, DateTimeKind.Local)));
        Assert.Equal(86_400, GameUtils.StartTimeOfDayUtc(moment));
        Assert.Equal(86_400, GameUtils.StartTimeOfDayUtc(90_061.5));
        Assert.Equal(86_400, GameUtils.StartTimeOfDayUtc(86_400d));
        Assert.Equal(0, GameUtils.StartTimeOfDayUtc(86_000d));
    }

    [Fact]
    public void Names_and_numbers_the_game_uses()
    {
        Assert.Equal(("Player", "hand", "Chainsaw", "Coin"), (TagName.Player, TagName.Hand, TagName.Chainsaw, TagName.Coin));
        Assert.Equal("Level7", string.Format(Constants.LevelFormat, 7));
        Assert.Equal(("config", 3, 3, 1, 3), (Constants.Config, Constants.MaxTimeShowRating, Constants.ShowRatingInterval, Constants.HintShowInterval, Constants.SkipShowInterval));
        Assert.Equal(4, (int)HandTake.Null);
        Assert.Equal(2, (int)OutfitState.Own);
        Assert.False(GameUtils.IsPlaying);
        Assert.Equal(86400, GameUtils.TimePerDay);
    }

    [Fact]
    public void Clearing_a_transform_destroys_its_children_at_the_end_of_the_frame()
    {
        var parent = new GameObject("Map root");
        var grandchild = new GameObject("Grandchild");
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("Child " + i);
            child.transform.SetParent(parent.transform);
            if (i == 1) grandchild.transform.SetParent(child.transform);
        }
        parent.transform.Clear();
        // The children are still attached right after Clear(); only the frame that follows removes
        // them, and the grandchild goes with its parent.
        Assert.Equal(3, parent.transform.childCount);
        Frame();
        Assert.Equal(0, parent.transform.childCount);
        Assert.True(grandchild == null);
        Assert.True(parent != null);

        var lonely = new GameObject("Lonely");
        lonely.transform.Clear();
        Frame();
        Assert.True(lonely != null);
    }

    [Fact]
    public void Kept_objects_survive_scene_loads()
    {
        SceneManager.RegisterScene("Next", _ => new GameObject("Fresh"));
        var kept = new GameObject("Kept").AddComponent<KeepAcrossScenes>();
        var plain = new GameObject("Plain");
        SceneManager.LoadScene("Next");
        Assert.True(kept != null);
        Assert.True(plain == null);
        Assert.True(kept.gameObject.scene.IsPersistent);
    }
}
