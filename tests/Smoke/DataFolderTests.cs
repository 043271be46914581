/*
 * Starts the game with data folders it must refuse, then checks the exit code and the single line
 * it prints. The cases that pass --data-dir call Program.Main inside the test process through
 * RunMain, with paths that Folder prepares. The default-folder case needs its own HOME and
 * XDG_DATA_HOME, so it starts a separate process through GameProcess. xUnit builds a new instance
 * for each test, so each gets its own temp folder, which Dispose removes.
 */
namespace Smoke;

/// <summary>
/// A data folder the game cannot use stops it before the window opens, with one line naming the folder and the
/// reason and exit code 2, instead of an unhandled exception (or an hour of play in which no save lands).
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-datafolder", Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        // Entries can't be removed from a folder without write permission, so the owner's rights
        // come back before the recursive delete.
        if (!OperatingSystem.IsWindows())
            foreach (var d in Directory.EnumerateDirectories(temp, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    /// <summary>Runs the executable's entry point in this process and returns its exit code and what it printed.</summary>
    static (int code, string output) RunMain(params string[] args)
    {
        // Both streams go to one writer, so a stray line on either one breaks the single-line
        // check.
        var output = new StringWriter();
        TextWriter oldOut = Console.Out, oldErr = Console.Error;
        Console.SetOut(output);
        Console.SetError(output);
        // The tuple is evaluated left to right, so Main has finished before the text is read. The
        // console is process-wide: the finally puts it back even if Main throws, and the
        // assembly's disabled parallelism keeps other tests' output out.
        try { return (LastElevator.Program.Main(args), output.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    string Folder(string kind)
    {
        var file = Path.Combine(temp, "a file");
        File.WriteAllText(file, "not a folder");
        switch (kind)
        {
            case "a file": return file;
            // The parent of this path is a regular file, so creating the directory must fail.
            case "under a file": return Path.Combine(file, "saves");
            case "read-only":
            {
                if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess)
                {
                    var ro = Path.Combine(temp, "read-only");
                    Directory.CreateDirectory(ro);
                    // Without the write bit the folder can still be listed and entered, but takes
                    // no new file.
                    File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    return ro;
                }
                // Root ignores permission bits; /proc takes no new file from anyone.
                return "/proc";
            }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("under a file", "it cannot be created")]
    [InlineData("read-only", "it does not accept writes")]
    public void An_unusable_data_dir_is_one_line_and_exit_code_2_before_any_window(string kind, string reason)
    {
        var folder = Folder(kind);
        var (code, output) = RunMain("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline: "text\n" gives one
        // entry, while a stack trace would give several.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder '{folder}' cannot be used: {reason}", line);
        Assert.EndsWith(".", line.TrimEnd());
        Assert.Empty(Directory.GetFiles(temp, ".write-probe-*", SearchOption.AllDirectories));
    }

    [Fact]
    public void An_empty_data_dir_is_one_line_and_exit_code_2()
    {
        var (code, output) = RunMain("--headless", "--frames", "1", "--data-dir", "");
        Assert.Equal(2, code);
        Assert.StartsWith("The data folder '' cannot be used: it is not a usable path", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_default_folder_that_cannot_be_made_is_one_line_and_exit_code_2_from_the_real_executable()
    {
        var file = Path.Combine(temp, "home is a file");
        File.WriteAllText(file, "");
        var run = GameProcess.Run(["--headless", "--frames", "1"], null, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["HOME"] = file, ["XDG_DATA_HOME"] = Path.Combine(file, "share") });

        // Checked first because a timed-out run reports exit code -1, which would hide the real
        // cause.
        Assert.False(run.TimedOut, run.ToString());
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder '{Path.Combine(file, "share", "LastElevator")}' (the default) cannot be used: it cannot be created", line);
    }
}
