/*
 * Checks the log sink that writes to a file: when lines reach the disk, how the previous log is
 * kept, what happens when the folder is unusable, and whether threads can share one sink. Each
 * test works in its own temporary folder, made in the constructor and removed in Dispose. The
 * tests open a sink, write to it and read the file back, in some cases while the sink still holds
 * it open.
 */
namespace Tallow.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tallow-tests", "log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file that is still held open can make the delete fail with an IOException, and that
        // must not turn a passing test into a failing one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string LogText => Read(FileLogSink.FileName);

    string Read(string name)
    {
        // The sink holds the file open for writing; read it as a second reader would.
        using var s = new FileStream(Path.Combine(dir, name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void Lines_wait_in_the_buffer_until_a_warning_an_error_or_the_close_puts_them_on_disk()
    {
        var sink = FileLogSink.Open(dir, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(Path.Combine(dir, "log.txt"), sink.FilePath);

        sink.Write(LogLevel.Info, "Remote config ready!", null);
        // The file already exists here but is empty, since an Info line alone does not cause a
        // flush.
        Assert.Equal("", LogText);
        sink.Write(LogLevel.Warning, "slow", null);
        // The warning pushes out the Info line before it as well, so order is kept. Info lines
        // carry no level tag.
        Assert.Equal("Remote config ready!\n[warn] slow\n", LogText.ReplaceLineEndings("\n"));
        sink.Write(LogLevel.Info, "1", null);
        sink.Write(LogLevel.Error, "broken", null);
        sink.Write(LogLevel.Info, "Saving data.dat successfully", null);
        sink.Dispose();
        Assert.Equal("Remote config ready!\n[warn] slow\n1\n[error] broken\nSaving data.dat successfully\n", LogText.ReplaceLineEndings("\n"));

        sink.Write(LogLevel.Error, "after the close", null);   // dropped, and no throw
        Assert.DoesNotContain("after the close", LogText);
    }

    [Fact]
    public void A_new_log_keeps_the_one_before_beside_it()
    {
        // An older log-prev.txt is put in place first, so opening a sink has to replace it and not
        // stumble over the existing name.
        File.WriteAllText(Path.Combine(dir, "log-prev.txt"), "two runs ago\n");
        var first = FileLogSink.Open(dir, out _)!;
        first.Write(LogLevel.Info, "first run", null);
        first.Dispose();

        var second = FileLogSink.Open(dir, out _)!;
        second.Write(LogLevel.Info, "second run", null);
        second.Dispose();

        Assert.Equal("second run", LogText.Trim());
        Assert.Equal("first run", Read("log-prev.txt").Trim());
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_gives_no_sink_and_says_why()
    {
        // An ordinary file stands where the folder should be, so no log can be created under that
        // path.
        var notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "");

        Assert.Null(FileLogSink.Open(notAFolder, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        var sink = FileLogSink.Open(dir, out _)!;
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Write(i % 50 == 0 ? LogLevel.Warning : LogLevel.Info, $"thread {t} line {i}", null);
        });
        sink.Dispose();

        var lines = LogText.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        // 8 threads times 200 lines gives 1600. A lost line or two lines run together would change
        // the count or break the pattern below.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^(\[warn\] )?thread \d line \d+$", l));
    }
}
