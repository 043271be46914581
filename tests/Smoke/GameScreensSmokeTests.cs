using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The two screens a player sees first, started from the command line and looked at in a real window: the
/// home screen reached through the launch scene, and the game scene with its HUD over the dark corridor.
/// Regions are the 1280x720 window's, measured from the top-left, with margins inside what they cover.
/// </summary>
public sealed class GameScreensSmokeTests(ITestOutputHelper output) : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [SmokeFact]
    public void The_launch_scene_ends_on_the_home_screen_with_the_play_button_and_the_chapter_panel()
    {
        // The splash and the loading bar take a few hundred frames; 700 leaves the home screen settled.
        var image = Shoot("home", ["--frames", "700"]);

        // The Play button: a big red plate at the bottom left, its label and icon only a small part of it.
        var play = Measure(image, 95, 495, 465, 565);
        output.WriteLine($"play button: {play}");
        Assert.True(play.RedShare > 0.6, $"The Play button's area is not mostly red: {play}.");

        // The chapter panel on the right: a grey plate with light titles, not the black of an empty canvas.
        var panel = Measure(image, 750, 40, 1200, 680);
        output.WriteLine($"chapter panel: {panel}");
        Assert.True(panel.Mean > 12, $"The chapter panel's area is black: {panel}.");
        Assert.True(panel.BrightShare > 0.0006, $"The chapter panel shows no light text: {panel}.");
    }

    [SmokeFact]
    public void The_game_scene_shows_the_hud_over_a_dark_view()
    {
        var image = Shoot("game", ["--scene", "GameScene", "--frames", "200"]);

        // The joystick's amber knob sits in the middle of its ring.
        var stick = Measure(image, 65, 450, 270, 655);
        output.WriteLine($"joystick: {stick}");
        Assert.True(stick.AmberShare > 0.02, $"No amber joystick knob at the bottom left: {stick}.");

        // The jump button's light chevrons on its round plate.
        var jump = Measure(image, 1100, 540, 1205, 645);
        output.WriteLine($"jump button: {jump}");
        Assert.True(jump.BrightShare > 0.015, $"No jump button at the bottom right: {jump}.");

        // Between the HUD's corners the 3D view is a dark fogged corridor.
        var view = Measure(image, 320, 160, 960, 560);
        output.WriteLine($"view: {view}");
        Assert.True(view.Mean < 90, $"The view is not dark: {view}.");
        Assert.True(view.Mean > 2, $"The view is black, nothing was drawn: {view}.");
    }

    Png.Image Shoot(string name, string[] args)
    {
        Directory.CreateDirectory(temp);
        var shot = Path.Combine(temp, name + ".png");
        string[] all = [.. args, "--screenshot", shot, "--data-dir", Path.Combine(temp, "data-" + name)];
        GameProcess.Result run;
        using (var display = DisplaySession.Open())
            run = GameProcess.Run(all, display.Display, TimeSpan.FromMinutes(4));

        Shots.AssertTaken(run, shot);
        Assert.DoesNotContain("not among the game's scenes", run.Output);
        Shots.Keep(shot, name + ".png");

        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        return image;
    }

    /// <summary>Shares of the area's pixels that are clearly red, amber, or bright, and its mean brightness.</summary>
    public readonly record struct Stats(double Mean, double RedShare, double AmberShare, double BrightShare)
    {
        public override string ToString() => $"mean {Mean:F1}, red {RedShare:P1}, amber {AmberShare:P1}, bright {BrightShare:P1}";
    }

    static Stats Measure(Png.Image image, int x0, int y0, int x1, int y1)
    {
        long sum = 0;
        int red = 0, amber = 0, bright = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                sum += r + g + b;
                if (r > g + 40) red++;
                if (r > 150 && g > 100 && b < 100) amber++;
                if (r > 190 && g > 190 && b > 190) bright++;
            }
        double n = (x1 - x0) * (double)(y1 - y0);
        return new Stats(sum / 3.0 / n, red / n, amber / n, bright / n);
    }
}
