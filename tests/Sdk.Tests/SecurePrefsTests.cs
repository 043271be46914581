/*
 * Checks the secure prefs store mainly by saving through one instance and reading through a new
 * one on the same path, so the compared values have passed through the file. Covered are typed
 * values, deletion, text that must not be readable in the file, and recovery from damage. Each
 * test calls Save before it inspects the file or opens the next store.
 */
using System.Text;
using Sdk.SecurePrefs;
using Tallow;

namespace Sdk.Tests;

public class SecurePrefsTests : SdkTest
{
    string PrefPath => Path.Combine(dataDir, SecurePrefsStore.FileName);

    [Fact]
    public void Every_kind_survives_a_new_store_and_a_key_holds_one_kind()
    {
        var s = new SecurePrefsStore(PrefPath);
        s.SetInt("Coin_none_app", 250);
        s.SetBool("KEY_REMOVEADS_AAA_none_app", false);
        s.SetFloat("f", 0.1f);
        s.SetDouble("d", 1.0 / 3.0);
        s.SetString("s", "Ünïcode text");
        s.SetInt("kind", 1);
        // Writing the key as a string replaces its integer, so GetInt on it later returns the
        // fallback 7 and not the old 1.
        s.SetString("kind", "now text");
        s.Save();
        // No temporary file may remain beside the store once Save has returned.
        Assert.False(File.Exists(PrefPath + ".tmp"));

        var t = new SecurePrefsStore(PrefPath);
        Assert.Equal(250, t.GetInt("Coin_none_app"));
        // The fallback is the opposite of the stored value, so a lost key would show up as true.
        Assert.False(t.GetBool("KEY_REMOVEADS_AAA_none_app", true));
        // The comparison is exact, so floats and doubles must be stored without rounding.
        Assert.Equal(0.1f, t.GetFloat("f"));
        Assert.Equal(1.0 / 3.0, t.GetDouble("d"));
        Assert.Equal("Ünïcode text", t.GetString("s"));
        Assert.Equal("now text", t.GetString("kind"));
        Assert.Equal(7, t.GetInt("kind", 7));
        Assert.Equal(9, t.GetInt("missing", 9));
        Assert.True(t.HasKey("f"));

        t.DeleteKey("f");
        Assert.False(t.HasKey("f"));
        t.Save();
        Assert.False(new SecurePrefsStore(PrefPath).HasKey("f"));
    }

    [Fact]
    public void The_file_does_not_read_as_plain_text()
    {
        var s = new SecurePrefsStore(PrefPath);
        s.SetString("Music_none_com.lastelevator.game", "visible-value");
        s.Save();
        // Decoding replaces invalid bytes and does not throw, so binary content can still be
        // searched for the key and the value.
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(PrefPath));
        Assert.DoesNotContain("Music", text);
        Assert.DoesNotContain("visible-value", text);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("flip")]
    [InlineData("truncate")]
    public void A_damaged_file_gives_an_empty_store_and_one_log_line(string damage)
    {
        var s = new SecurePrefsStore(PrefPath);
        s.SetInt("a", 1);
        s.SetString("b", "two");
        s.Save();
        var bytes = File.ReadAllBytes(PrefPath);
        switch (damage)
        {
            case "garbage": bytes = Encoding.UTF8.GetBytes("{ \"a\": 1 }"); break;
            // One changed bit near the end leaves the length intact, so the damage can be noticed
            // only from the content.
            case "flip": bytes[^3] ^= 0x40; break;
            default: Array.Resize(ref bytes, bytes.Length - 4); break;
        }
        File.WriteAllBytes(PrefPath, bytes);
        // Clears earlier lines, so the single warning counted below comes from loading the damaged
        // file.
        log.Clear();

        var t = new SecurePrefsStore(PrefPath);
        Assert.Equal(0, t.Count);
        Assert.Single(log.lines);
        Assert.Equal(LogLevel.Warning, log.lines[0].level);
        // Damage must not block later use: the emptied store accepts a value, and saving makes the
        // file loadable again.
        t.SetInt("a", 5);
        t.Save();
        Assert.Equal(5, new SecurePrefsStore(PrefPath).GetInt("a"));
    }
}
