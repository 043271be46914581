namespace Smoke;

/// <summary>The developer sandbox started from the command line, looked at in a real window.</summary>
public sealed class SandboxSmokeTests : IDisposable
{
    const int Block = 32;

    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    public SandboxSmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [SmokeFact]
    public void The_sandbox_shows_a_lamp_lit_room_and_a_corridor_lost_in_dark_fog()
    {
        var shot = Path.Combine(temp, "sandbox.png");
        GameProcess.Result run;
        using (var display = DisplaySession.Open())
            run = GameProcess.Run(["--scene", "Sandbox", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(temp, "data")],
                display.Display, TimeSpan.FromMinutes(3));

        Shots.AssertTaken(run, shot);
        Assert.DoesNotContain("not among the game's scenes", run.Output);
        Shots.Keep(shot, "sandbox.png");

        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // A bulb (or the wall right by it) fills a whole block with warm light, even mid-flicker.
        var (bright, bx, by) = Extreme(image, 0, 0, image.Width, image.Height, brightest: true);
        Assert.True(bright > 70, $"The brightest {Block}x{Block} block at ({bx}, {by}) has a mean of only {bright:F1}.");
        var (r, _, b) = MeanColour(image, bx, by);
        Assert.True(r > b, $"The brightest block is not warm: red {r:F0}, blue {b:F0}.");

        // Up the corridor in the middle of the view the fog has swallowed everything.
        int x0 = image.Width * 7 / 20, x1 = image.Width * 13 / 20, y0 = image.Height * 4 / 15, y1 = image.Height * 2 / 3;
        var (dark, dx, dy) = Extreme(image, x0, y0, x1, y1, brightest: false);
        Assert.True(dark < 14, $"The darkest block of the view's centre, at ({dx}, {dy}), has a mean of {dark:F1}; the distance is not dark.");
    }

    /// <summary>The brightest or darkest block (mean of r, g, b) whose corner lies on the block grid inside the area.</summary>
    static (double mean, int x, int y) Extreme(Png.Image image, int x0, int y0, int x1, int y1, bool brightest)
    {
        double best = brightest ? double.MinValue : double.MaxValue;
        int bestX = 0, bestY = 0;
        for (int y = (y0 + Block - 1) / Block * Block; y + Block <= y1; y += Block)
            for (int x = (x0 + Block - 1) / Block * Block; x + Block <= x1; x += Block)
            {
                var (r, g, b) = MeanColour(image, x, y);
                double m = (r + g + b) / 3.0;
                if (brightest ? m > best : m < best) (best, bestX, bestY) = (m, x, y);
            }
        return (best, bestX, bestY);
    }

    static (double r, double g, double b) MeanColour(Png.Image image, int x0, int y0)
    {
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + Block; y++)
            for (int x = x0; x < x0 + Block; x++)
            {
                int i = (y * image.Width + x) * 4;
                r += image.Rgba[i];
                g += image.Rgba[i + 1];
                b += image.Rgba[i + 2];
            }
        const double n = Block * Block;
        return (r / n, g / n, b / n);
    }
}
