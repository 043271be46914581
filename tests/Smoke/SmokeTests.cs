/*
 * Runs the game's executable as a child process and judges it from outside, by exit code, printed
 * output and the files it leaves. One test needs a display and inspects the screenshot; the others
 * pass none. xUnit builds a new instance for each test case, so every case gets its own temp
 * folder, deleted on Dispose.
 */
namespace Smoke;

public sealed class SmokeTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [SmokeFact]
    public void The_game_opens_a_window_draws_a_picture_and_quits_cleanly()
    {
        var shot = Path.Combine(temp, "frame.png");
        GameProcess.Result run;
        // The display must outlive the game process, so it is closed only once Run has returned.
        using (var display = DisplaySession.Open())
            run = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(temp, "data")], display.Display, TimeSpan.FromMinutes(3));

        Shots.AssertTaken(run, shot);
        // Copied before the picture is examined, so a blank or wrongly sized frame can still be
        // looked at after the failure.
        Shots.Keep(shot, "first-frame.png");

        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        int colours = image.DistinctColours();
        // A flat bright fill would pass the brightness check below but not this one.
        Assert.True(colours > 16, $"The frame is nearly blank: {colours} distinct colours.");
        Assert.True(image.MeanBrightness() > 2.0, $"The frame is black: mean brightness {image.MeanBrightness():F2}.");
    }

    [Fact]
    public void The_game_runs_headless_for_a_number_of_frames()
    {
        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(temp, "data")], null, TimeSpan.FromMinutes(2));
        Assert.False(run.TimedOut, run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Directory.Exists(Path.Combine(temp, "data")), "The data folder was not created.");
    }

    /// <summary>
    /// The cases are a value that is not a number, an unknown switch and a switch missing its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-switch")]
    [InlineData("--scene")]
    public void A_mistyped_command_line_prints_the_usage_and_fails(params string[] args)
    {
        var run = GameProcess.Run(args, null, TimeSpan.FromMinutes(1));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: LastElevator", run.Output);
    }
}
