/*
 * Checks the saved game settings, the key-value helpers beneath them, the remote launch value, the
 * root manager's single instance and the date, network and colour helpers. Values go in through
 * GameData or UtilGame and are read back either through SdkServices.SecurePrefs, which shows the
 * exact key, or through a second store opened on the file in dataDir, which shows what reached the
 * disk. Tests that depend on the time of day or the network first replace a static delegate
 * (UtilGame.Clock, Reachability.Source) and then call the helper. Messages are checked through the
 * base class's log.
 */
using Dev.Scripts.Full_Ads;
using Sdk;
using Sdk.SecurePrefs;
using Tallow;

namespace Game.Tests.Ads;

public class SettingsStoreTests : AdsTest
{
    /// <summary>
    /// Spells out the stored key independently of the game code: Key("Coin") is "Coin_none_"
    /// followed by the application identifier. A change to the key format would orphan players'
    /// saved values, and these tests would then fail.
    /// </summary>
    static string Key(string name) => name + "_none_" + Application.identifier;

    [Fact]
    public void With_nothing_stored_every_property_reads_its_default()
    {
        // Booleans default to true and Coin to 100, while the remaining integers start at 0.
        Assert.True(GameData.Music);
        Assert.True(GameData.Sound);
        Assert.True(GameData.Vibrate);
        Assert.True(GameData.CanShowAds);
        Assert.Equal(100, GameData.Coin);
        Assert.Equal(
            new[] { 0, 0, 0, 0, 0, 0, 0, 0 },
            new[] { GameData.Tutorial, GameData.Rate, GameData.GameSession1, GameData.AOAFisrt, GameData.InterSplash, GameData.NoAds, GameData.TimeInterAds, GameData.ShowAds });
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibrate")]
    [InlineData("Tutorial")]
    [InlineData("Rate")]
    [InlineData("GameSession1")]
    [InlineData("AOAFisrt")]
    [InlineData("InterSplash")]
    [InlineData("Coin")]
    [InlineData("NoAds")]
    [InlineData("TimeInterAds")]
    [InlineData("ShowAds")]
    public void Each_property_is_one_saved_integer_under_its_name_none_and_the_application_identifier(string name)
    {
        // Reflection lets one body serve integer and boolean properties alike. The inline names
        // must match static properties of GameData exactly, or GetProperty returns null.
        var p = typeof(GameData).GetProperty(name)!;
        bool isBool = p.PropertyType == typeof(bool);
        p.SetValue(null, isBool ? false : 7);

        // A second store reads the file afresh, so this passes only if the setter saved to disk as
        // well as to memory.
        var onDisk = new SecurePrefsStore(Path.Combine(dataDir, SecurePrefsStore.FileName));
        // The fallback of -1 keeps a missing key apart from a stored 0, which is what a false
        // boolean leaves.
        Assert.Equal(isBool ? 0 : 7, onDisk.GetInt(Key(name), -1));
        Assert.Equal(isBool ? false : 7, p.GetValue(null));
        if (isBool)
        {
            // A stored 2 must read as false: being non-zero is not enough to count as true.
            SdkServices.SecurePrefs.SetInt(Key(name), 2);
            Assert.Equal(false, p.GetValue(null));
        }
    }

    [Fact]
    public void The_remove_ads_flag_is_a_stored_boolean_and_music_changes_are_announced()
    {
        GameData.CanShowAds = false;
        var prefs = SdkServices.SecurePrefs;
        // The fallback is the opposite of the stored value, so false can only come from the store.
        // Read as an integer, the same key yields the fallback -1, so this flag is kept unlike
        // Music or Sound, which are integers.
        Assert.False(prefs.GetBool(Key("KEY_REMOVEADS_AAA"), true));
        Assert.Equal(-1, prefs.GetInt(Key("KEY_REMOVEADS_AAA"), -1));

        int announced = 0;
        GameData.OnMusicChanged = () => announced++;
        GameData.Music = false;
        Assert.Equal(1, announced);
        Assert.False(GameData.Music);
        // Sound changes must not reach the music callback, so the count stays at 1.
        GameData.Sound = false;
        Assert.Equal(1, announced);
    }

    [Fact]
    public void The_key_forms()
    {
        UtilGame.SetDataInt("Coin", 42, "none");
        Assert.Equal(42, UtilGame.GetDataInt("Coin", 5, "none"));
        // The plain form finds the value written under "none", so both forms share one entry; the
        // fallback 5 is not used.
        Assert.Equal(42, UtilGame.GetInt("Coin", 5));
        Assert.True(UtilGame.isHashkey("Coin"));
        Assert.True(UtilGame.isHashkeyData("Coin", "none"));

        UtilGame.SetDataString("name", "x", "slot1");
        Assert.Equal("x", SdkServices.SecurePrefs.GetString("name_slot1_" + Application.identifier));
        // "slot2" was not written, so its read falls back to "d" although "slot1" holds a value
        // under the same name.
        Assert.Equal("d", UtilGame.GetDataString("name", "slot2", "d"));

        // Without a third argument the double is stored with no middle part in its key. The read
        // under "none" below therefore looks at another entry and returns its fallback, 1.5.
        UtilGame.SetDataDouble("ratio", 0.25);
        Assert.Equal(0.25, SdkServices.SecurePrefs.GetDouble("ratio_" + Application.identifier));
        Assert.Equal((double)1.5f, UtilGame.GetDataDouble("ratio", 1.5f, "none"));

        UtilGame.SetFloat("f", 2.5f);
        UtilGame.SetDouble("d", 3.5);
        UtilGame.SetBool("b", true);
        UtilGame.SetString("s", "t");
        // The names "f" and "b" are reused under "c"; 2.5 and 4.5 both survive, so the two keys do
        // not collide.
        UtilGame.SetDataFloat("f", 4.5f, "c");
        UtilGame.SetDataBool("b", true, "c");
        Assert.Equal((2.5f, 3.5, true, "t", 4.5f, true), (UtilGame.GetFloat("f", 0), UtilGame.GetDoubleU("d", 0), UtilGame.GetBool("b", false), UtilGame.GetString("s", ""), UtilGame.GetDataFloat("f", 0, "c"), UtilGame.GetDataBool("b", false, "c")));

        UtilGame.DeleteKey("Coin");
        UtilGame.DeleteKeyData("b", "c");
        Assert.False(UtilGame.isHashkey("Coin"));
        Assert.False(UtilGame.isHashkeyData("b", "c"));
        // Deletes do not save: the file still has the key until the next write.
        Assert.True(new SecurePrefsStore(Path.Combine(dataDir, SecurePrefsStore.FileName)).HasKey(Key("Coin")));
    }

    [Theory]
    [InlineData("3", 3, "InterSplash 3")]
    [InlineData("abc", 1, "InterSplash_defaul 1")]
    [InlineData(null, 1, "InterSplash_defaul 1")]
    public void The_remote_launch_interstitial_value_is_copied_three_seconds_after_start(string? remoteText, int stored, string line)
    {
        // A missing value and text that is no number, such as "abc", both end as a stored 1 and
        // the default log line; "3" is stored as 3.
        if (remoteText is not null) remoteSource.ThenValues(("InterSplash", remoteText));
        else remoteSource.ThenValues();
        remote.FetchAsync(TimeSpan.Zero);
        // The fetch gets a step to finish before activation, and both come before the root manager
        // starts its count.
        Steps(1);
        remote.ActivateAsync();

        var root = Root();
        Steps(1);
        // Stops one step short of three seconds, where the value is still 0; the single step after
        // it must bring the copy.
        RunTo(Now + 3 - Step);
        Assert.Equal(0, GameData.InterSplash);
        Steps(1);
        Assert.Equal(stored, GameData.InterSplash);
        Assert.Contains(line, log.Infos);
        Assert.Equal("100", root.version);
    }

    [Fact]
    public void A_second_root_manager_removes_its_object()
    {
        var first = Root();
        var second = Root(showAds: false);
        Steps(1);
        Assert.True(second == null);
        Assert.Same(first, RootManager.Instance);
        // The second manager was made with showAds off, so a true here shows that the first one's
        // switches were left alone.
        Assert.True(RootManager.Instance!.isShowAds);
        Tallow.Object.Destroy(first.gameObject);
        Steps(1);
        Assert.True(RootManager.Instance == null);
    }

    [Fact]
    public void Date_helpers()
    {
        UtilGame.Clock = () => new DateTime(2025, 6, 15, 10, 20, 0);
        // At 10:20:00 the target 10:20:30 is 30 seconds away and the result is 32, two more than
        // the gap. A target already past gives 0 rather than a negative number.
        Assert.Equal(32, UtilGame.getSecondsLeft(10, 20, 30));
        Assert.Equal(0, UtilGame.getSecondsLeft(10, 19, 0));
        Assert.Contains("DAY 02: 30", log.Infos);

        // Seconds and the fraction of the added minutes are dropped: 30 + 15 gives 10:45:00. A sum
        // of 60 or more goes to the top of the next hour without carrying the rest, so 23:59 plus
        // 5 is 00:00 of the next day, not 00:04. A time within minute 0 gets nothing added.
        Assert.Equal(new DateTime(2025, 6, 15, 10, 45, 0), UtilGame.NewTimeNow(new DateTime(2025, 6, 15, 10, 30, 59), 15.7f));
        Assert.Equal(new DateTime(2025, 6, 15, 11, 0, 0), UtilGame.NewTimeNow(new DateTime(2025, 6, 15, 10, 50, 0), 10f));
        Assert.Equal(new DateTime(2025, 6, 15, 10, 0, 0), UtilGame.NewTimeNow(new DateTime(2025, 6, 15, 10, 0, 30), 10f));
        Assert.Equal(new DateTime(2025, 6, 16, 0, 0, 0), UtilGame.NewTimeNow(new DateTime(2025, 6, 15, 23, 59, 0), 5f));

        string Text(DateTime d) => d.ToString(System.Globalization.CultureInfo.CurrentCulture);
        // An earlier day gives true. 20 May does too, although its day number is above 15, so
        // comparing day numbers alone would not do. The same day gives false, and so does text
        // that cannot be parsed, which is also logged.
        Assert.True(UtilGame.CheckedTimer(Text(new DateTime(2025, 6, 14))));
        Assert.True(UtilGame.CheckedTimer(Text(new DateTime(2025, 5, 20))));
        Assert.False(UtilGame.CheckedTimer(Text(new DateTime(2025, 6, 15))));
        Assert.False(UtilGame.CheckedTimer("not a date"));
        Assert.Contains("DATE : parse: not a date", log.Infos);
    }

    [Fact]
    public void Network_and_colour_helpers()
    {
        Tallow.Net.Reachability.Source = () => Tallow.Net.NetworkReachability.NotReachable;
        Assert.False(new UtilGame().HasInternet());
        Assert.Contains("Error. Check internet connection!", log.Infos);
        Assert.False(UtilGame.IsConnectionNetwork());
        // Mobile data counts as a connection, not just a local network.
        Tallow.Net.Reachability.Source = () => Tallow.Net.NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(new UtilGame().HasInternet());
        Assert.True(UtilGame.IsConnectionNetwork());

        Assert.Equal(new Color(1, 0, 0, 1), UtilGame.ParseColorText("#FF0000"));
        // With eight digits the last pair is the alpha: 00 gives 0, whereas six digits give an
        // alpha of 1.
        Assert.Equal(new Color(0, 0, 1, 0), UtilGame.ParseColorText("#0000FF00"));
        Assert.Equal(Color.white, UtilGame.ParseColorText("white"));
        // A wrong length and an unknown name both yield clear, so a caller cannot tell a failed
        // parse from a transparent colour.
        Assert.Equal(Color.clear, UtilGame.ParseColorText("#12"));
        Assert.Equal(Color.clear, UtilGame.ParseColorText("nonsense"));
    }
}
