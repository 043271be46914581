/*
 * Tests the preference file through PreferenceStore directly and through the engine's PlayerPrefs.
 * Most tests save with one store and read with a second one built on the same path, so the values
 * must have come from disk. The rest cover unreadable files, the escaping of the logged line,
 * saving on quit and reads that allocate nothing.
 */
using Tallow.Storage;

namespace Tallow.Tests.Storage;

public class PreferenceStoreTests : EngineTest
{
    /// <summary>
    /// The engine keeps its own preferences at this path too, which is what lets the quit test read
    /// them back with a separate store.
    /// </summary>
    string PrefPath => Path.Combine(dataDir, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_and_a_key_holds_one_kind()
    {
        var s = new PreferenceStore(PrefPath);
        s.SetInt("current_stage", 4);
        s.SetFloat("sens", 0.75f);
        s.SetString("locale", "vi");
        s.SetInt("x", 1);
        s.SetString("x", "now text");
        s.Save();
        // No temporary file may be left beside the real one once Save returns.
        Assert.False(File.Exists(PrefPath + ".tmp"));

        var t = new PreferenceStore(PrefPath);
        Assert.Equal(4, t.GetInt("current_stage"));
        Assert.Equal(0.75f, t.GetFloat("sens"));
        Assert.Equal("vi", t.GetString("locale"));
        Assert.Equal("now text", t.GetString("x"));
        // Storing the text under x removed the earlier integer 1, so GetInt falls back to the
        // given default of 9.
        Assert.Equal(9, t.GetInt("x", 9));
        Assert.Equal(1, t.GetInt("missing", 1));
    }

    /// <summary>
    /// The three cases are broken syntax, valid JSON with text where an integer belongs, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"int\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void Corrupt_file_gives_empty_store_and_a_log_line(string content)
    {
        File.WriteAllText(PrefPath, content);
        var s = new PreferenceStore(PrefPath);
        Assert.False(s.HasKey("a"));
        Assert.Contains(log.lines, l => l.message.Contains(PrefPath));
        // A bad file must not block later use: the store still accepts values, and Save replaces
        // the content with something readable.
        s.SetInt("a", 2);
        s.Save();
        Assert.Equal(2, new PreferenceStore(PrefPath).GetInt("a"));
    }

    [Fact]
    public void The_corrupt_file_line_escapes_control_characters_in_the_path_and_the_parser_message()
    {
        var folder = Path.Combine(dataDir, "prefs\u001b[2J\r\n\u202E");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PreferenceStore.FileName);
        // Raw control characters stand both inside the key and after the closing brace, so the
        // JSON is invalid and the parser's message may quote them.
        File.WriteAllText(path, "{\"int\": {\"a\u001b\u0085\": 1}} \u001b\r\n");

        new PreferenceStore(path);

        var line = Assert.Single(log.lines).message;
        Assert.True(LogText.IsSafe(line), line);
        Assert.Contains("prefs\\x1B[2J\\x0D\\x0A\\u202E", line);
    }

    [Fact]
    public void Quit_saves_the_engine_store()
    {
        PlayerPrefs.SetInt("can_continue", 0);
        engine.Quit();
        // The default of 1 differs from the stored 0, so a missing key cannot pass for a saved
        // zero.
        Assert.Equal(0, new PreferenceStore(PrefPath).GetInt("can_continue", 1));
    }

    [Fact]
    public void Reading_a_preference_allocates_nothing()
    {
        // Stage elements read the stored stage every frame.
        PlayerPrefs.SetInt("current_stage", 3);
        // This first read happens before measuring, so one-time costs stay out of the count. It
        // also adds to the sum: 1001 reads of 3 make 3003.
        int sum = PlayerPrefs.GetInt("current_stage", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += PlayerPrefs.GetInt("current_stage", 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3003, sum);
    }
}
