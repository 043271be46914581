using Sdk;
using Tallow;

namespace Smoke;

/// <summary>
/// Under a real window a simulated interstitial appears over a scene and closes through its button. The check
/// scene's driver shows the ad at once and clicks Close through the UI no earlier than frame 90, so a run of 60
/// frames ends with the ad on screen and a run of 150 ends after it closed.
/// </summary>
public sealed class AdOverlaySmokeTests : IDisposable
{
    const int Width = 1280, Height = 720;

    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    public AdOverlaySmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    [SmokeFact]
    public void A_simulated_interstitial_appears_over_the_scene_and_closes_through_its_button()
    {
        string up = Path.Combine(temp, "ad-up.png"), closed = Path.Combine(temp, "ad-closed.png");
        GameProcess.Result first, second;
        using (var display = DisplaySession.Open())
        {
            first = GameProcess.Run(Args(60, up, "data-up"), display.Display, TimeSpan.FromMinutes(3));
            second = GameProcess.Run(Args(150, closed, "data-closed"), display.Display, TimeSpan.FromMinutes(3));
        }

        foreach (var (run, shot) in new[] { (first, up), (second, closed) })
        {
            Shots.AssertTaken(run, shot);
            Assert.DoesNotContain("not among the game's scenes", run.Output);
        }

        Shots.Keep(up, "ad-overlay.png");
        Shots.Keep(closed, "ad-overlay-closed.png");

        // The first run ends with the ad up; the second goes through the Close button, then back to the game's UI.
        Assert.Contains("AdSmoke: overlay shown", first.Output);
        Assert.Contains("AdSmoke: the scene's button is covered by the overlay", first.Output);
        Assert.DoesNotContain("AdSmoke: overlay closed", first.Output);
        int press = second.Output.IndexOf("AdSmoke: pressing Close at", StringComparison.Ordinal);
        int close = second.Output.IndexOf("AdSmoke: overlay closed", StringComparison.Ordinal);
        Assert.True(press >= 0 && close > press, "Close was not pressed before the ad went away.\n" + second);
        Assert.Contains("AdSmoke: the scene's button is reachable again", second.Output);
        Assert.Contains("AdSmoke: the scene's button took the click", second.Output);

        var withAd = Png.Decode(File.ReadAllBytes(up));
        var without = Png.Decode(File.ReadAllBytes(closed));
        Assert.Equal((Width, Height), (withAd.Width, withAd.Height));
        Assert.Equal((Width, Height), (without.Width, without.Height));

        // Beside the panel only the backdrop covers the scene: much darker than the same spot once the ad is gone.
        var beside = Pixels(new Rect(60f, 500f, 200f, 100f));
        double dimmed = Brightness(Mean(withAd, beside)), open = Brightness(Mean(without, beside));
        Assert.True(dimmed < 45 && open > dimmed + 60, $"Beside the panel: {dimmed:F1} with the ad, {open:F1} without.");

        // The panel's own colour, in a corner clear of its text; gone in the second picture.
        var corner = Pixels(new Rect(UiOverlayPresenter.PanelRect.x + 30f, UiOverlayPresenter.PanelRect.y + 30f, 100f, 100f));
        AssertColour(UiOverlayPresenter.PanelColor, Mean(withAd, corner), "the ad's panel");
        Assert.True(Distance(UiOverlayPresenter.PanelColor, Mean(without, corner)) > 40, "The panel is still drawn after the close.");

        // The Close button was up by frame 60 (its delay is half a second); left of its label it is plain button.
        var b = AdOverlay.CloseButtonRect;
        AssertColour(UiOverlayPresenter.CloseColor, Mean(withAd, Pixels(new Rect(b.x + 6f, b.y + 20f, 24f, 50f))), "the Close button");
    }

    IEnumerable<string> Args(int frames, string shot, string data)
        => ["--scene", "AdSmoke", "--verbose", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
            "--data-dir", Path.Combine(temp, data)];

    /// <summary>
    /// Board units (1920 x 1080, y up) to screenshot pixels (y down). At 1280 x 720 the overlay canvas is exactly
    /// the board scaled by 2/3.
    /// </summary>
    static (int x0, int y0, int x1, int y1) Pixels(Rect board)
    {
        const float s = Width / 1920f;
        return ((int)MathF.Ceiling(board.xMin * s), (int)MathF.Ceiling(Height - board.yMax * s),
            (int)MathF.Floor(board.xMax * s), (int)MathF.Floor(Height - board.yMin * s));
    }

    static (double r, double g, double b) Mean(Png.Image image, (int x0, int y0, int x1, int y1) area)
    {
        long r = 0, g = 0, bl = 0, n = 0;
        for (int y = area.y0; y < area.y1; y++)
            for (int x = area.x0; x < area.x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                r += image.Rgba[i];
                g += image.Rgba[i + 1];
                bl += image.Rgba[i + 2];
                n++;
            }
        return (r / (double)n, g / (double)n, bl / (double)n);
    }

    static double Brightness((double r, double g, double b) c) => (c.r + c.g + c.b) / 3.0;

    static double Distance(Color expected, (double r, double g, double b) c)
        => Math.Max(Math.Abs(expected.r * 255 - c.r), Math.Max(Math.Abs(expected.g * 255 - c.g), Math.Abs(expected.b * 255 - c.b)));

    static void AssertColour(Color expected, (double r, double g, double b) actual, string what)
        => Assert.True(Distance(expected, actual) <= 12,
            $"{what}: expected about ({expected.r * 255:F0}, {expected.g * 255:F0}, {expected.b * 255:F0}), got ({actual.r:F0}, {actual.g:F0}, {actual.b:F0}).");
}
