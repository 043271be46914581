using System.Text.Json;
using Dev.Scripts.UI;
using Morvane.DataStorage;
using Tallow;
using Tallow.Content;
using Tallow.Localization;
using Tallow.Tests;
using Tallow.UI;
using Object = Tallow.Object;

namespace Game.Tests.DataStorage;

/// <summary>
/// A data folder that stops taking writes mid-session: the player is told once, on screen; the log gets one line
/// with the reason, never a stack trace per save; no exception escapes a save; and the first save that lands again
/// says so once.
/// </summary>
public sealed class SaveHealthTests : EngineTest
{
    readonly string data;
    readonly List<bool> raised = new();

    public SaveHealthTests()
    {
        data = Path.Combine(dataDir, "data.dat");
        GameData.Clear();
        SaveHealth.Changed += raised.Add;
    }

    public override void Dispose()
    {
        GameData.Files = StorageFiles.System;
        GameData.Clear();
        base.Dispose();
    }

    /// <summary>A file layer that refuses <paramref name="op"/> ("every" for every mutation) the way a read-only or full disk does.</summary>
    static FaultyFiles Refusing(string op) => new() { fail = Refuse(op) };

    static Func<string, string, Exception?> Refuse(string op) => (o, _) => o != "open" && (op == "every" || o == op)
        ? (o == "write" ? new IOException("No space left on device") : new UnauthorizedAccessException("Read-only file system"))
        : null;

    [Theory]
    [InlineData("every")]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("move")]
    public void A_folder_refusing_writes_is_logged_once_raised_once_and_no_save_throws(string op)
    {
        GameData.GameSessionCount = 4;
        GameData.Save();
        log.Clear();
        var files = Refusing(op);
        GameData.Files = files;
        GameData.Clear();

        for (int i = 0; i < 25; i++)
        {
            GameData.GameSessionCount = 10 + i;
            GameData.Save();
        }

        var line = Assert.Single(log.lines).message;
        Assert.Equal(LogLevel.Error, Assert.Single(log.lines).level);
        Assert.StartsWith($"Saving {data} error ", line);
        Assert.Contains(op == "write" ? "No space left on device" : "Read-only file system", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain(" at ", line);
        Assert.Equal([true], raised);
        Assert.True(SaveHealth.Failing);
        Assert.Equal(25, SaveHealth.FailedSaves);
        Assert.Equal(34, GameData.GameSessionCount); // memory keeps the session

        // The disk still holds the last save that landed, for a fresh store on the real files.
        Assert.Equal(4, new Morvane.DataStorage.DataStorage("data.dat").Get("game_session_count", 0));

        // The folder takes writes again: one line says so, the notice drops, and the session's state lands.
        log.Clear();
        files.fail = null;
        GameData.Save();
        GameData.Save();
        Assert.Equal([$"Saving {data} works again after 25 failed saves", $"Saving {data} successfully", $"Saving {data} successfully"], log.Infos);
        Assert.Empty(log.Errors);
        Assert.Equal([true, false], raised);
        Assert.False(SaveHealth.Failing);
        Assert.Equal(34, new Morvane.DataStorage.DataStorage("data.dat").Get("game_session_count", 0));

        // A later run of failures is told again, once.
        files.fail = Refuse(op);
        GameData.Save();
        GameData.Save();
        Assert.Single(log.Errors);
        Assert.Equal([true, false, true], raised);
    }

    [Fact]
    public void A_listener_that_throws_does_not_turn_a_save_into_an_exception()
    {
        SaveHealth.Changed += _ => throw new InvalidOperationException("broken notice");
        GameData.Files = Refusing("every");
        GameData.Save();
        Assert.Equal([true], raised);
        Assert.Contains(log.Errors, e => e.Contains("broken notice"));
    }

    [Fact]
    public void The_data_managers_notice_shows_the_localised_line_at_the_top_while_saves_fail()
    {
        Tallow.Content.GameContent.Install(engine);
        platform.HeadlessWindow.Width = 1280;
        platform.HeadlessWindow.Height = 720;
        var manager = Object.Instantiate(AssetDatabase.Load<GameObject>("Templates/Launch/DataManager")!);
        var notice = manager.transform.Find("Save Notice")!.gameObject;
        var text = notice.GetComponentInChildren<Text>(true)!;
        Frame();
        Assert.False(notice.activeSelf);

        var files = Refusing("every");
        GameData.Files = files;
        for (int i = 0; i < 5; i++) { GameData.Save(); Frame(); }
        Assert.True(notice.activeInHierarchy);
        Assert.Equal("Progress cannot be saved: the data folder refuses writes.", text.text);
        Assert.Equal(LocalizationSettings.GetString(SaveFailedNotice.TextKey), text.text);
        // A band across the top of the window.
        Canvas.ForceUpdateCanvases();
        var band = text.transform.parent!.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.Equal(720f, band.yMax, 1);
        Assert.Equal(1280f, band.width, 1);
        Assert.InRange(band.height, 20f, 80f);

        // The player's language follows.
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale("de");
        Assert.StartsWith("Der Fortschritt kann nicht gespeichert werden", text.text);

        files.fail = null;
        GameData.Save();
        Frame();
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void Every_string_table_says_the_save_failed_in_its_own_words()
    {
        var folder = Path.Combine(TestPaths.Assets, "Localization");
        var english = "";
        var seen = new HashSet<string>();
        foreach (var table in Directory.GetFiles(folder, "*.json").Where(f => Path.GetFileName(f) != "locales.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(table), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var line = doc.RootElement.GetProperty(SaveFailedNotice.TextKey).GetString()!;
            Assert.False(string.IsNullOrWhiteSpace(line), table);
            Assert.True(seen.Add(line), $"{table} repeats another table's text");
            if (Path.GetFileName(table) == "en.json") english = line;
        }
        Assert.Equal(7, seen.Count);
        Assert.Equal("Progress cannot be saved: the data folder refuses writes.", english);
    }
}
