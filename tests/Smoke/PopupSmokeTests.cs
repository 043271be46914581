/*
 * Runs the UiSmoke scene in a real window, takes a screenshot and counts pixels of a few colours
 * inside fixed boxes. Each check compares a count with the box's area or a fixed minimum, so small
 * differences in drawing do not matter. The boxes hold only for a 1280 x 720 picture, which is why
 * the size is asserted before anything is counted.
 */
namespace Smoke;

/// <summary>The UI toolkit in a real window: a popup shown on start over the loading screen's launch look.</summary>
public sealed class PopupSmokeTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "lastelevator-smoke", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder has to exist before the run, as the screenshot goes straight into it.
    /// </summary>
    public PopupSmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    // Window pixels, origin top-left, for the scene's 1920 x 1080 layout drawn in a 1280 x 720 window.
    static readonly (int x0, int y0, int x1, int y1) PopupTitle = (373, 307, 907, 413);
    /// <summary>
    /// Ends at row 290, above the title box that starts at 307, so the panel's colour is measured
    /// without the writing.
    /// </summary>
    static readonly (int x0, int y0, int x1, int y1) PopupPanelCorner = (350, 220, 460, 290);
    static readonly (int x0, int y0, int x1, int y1) LoadingText = (407, 580, 873, 660);
    static readonly (int x0, int y0, int x1, int y1) LoadingBarFilled = (320, 540, 690, 554);
    static readonly (int x0, int y0, int x1, int y1) Backdrop = (10, 10, 200, 150);

    /// <summary>
    /// Right and bottom edges are excluded, matching Area, so a box filled completely gives a count
    /// equal to its area. Nothing is clipped: the box must lie inside the picture.
    /// </summary>
    static int Count(Png.Image image, (int x0, int y0, int x1, int y1) box, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = box.y0; y < box.y1; y++)
            for (int x = box.x0; x < box.x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (test(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2])) n++;
            }
        return n;
    }

    static int Area((int x0, int y0, int x1, int y1) box) => (box.x1 - box.x0) * (box.y1 - box.y0);

    static bool Bright(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
    /// <summary>
    /// The upper limit keeps vivid red out, and no pixel can be both DarkRed and Bright, so panel
    /// and writing are counted apart.
    /// </summary>
    static bool DarkRed(byte r, byte g, byte b) => r is > 100 and < 190 && g < 45 && b < 45;
    static bool Amber(byte r, byte g, byte b) => r > 200 && g is > 120 and < 190 && b < 80;
    static bool Dark(byte r, byte g, byte b) => r < 40 && g < 40 && b < 40;

    [SmokeFact]
    public void A_popup_shows_over_the_loading_screen_with_its_text()
    {
        var shot = Path.Combine(temp, "ui.png");
        GameProcess.Result run;
        using (var display = DisplaySession.Open())
            run = GameProcess.Run(["--scene", "UiSmoke", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(temp, "data")],
                display.Display, TimeSpan.FromMinutes(3));

        // Checks the run before the file is decoded, so that a failed start is reported as such.
        Shots.AssertTaken(run, shot);
        Assert.DoesNotContain("[error]", run.Output);
        Shots.Keep(shot, "popup-over-loading.png");

        var image = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The popup: its dark red panel, and white writing on it.
        int red = Count(image, PopupPanelCorner, DarkRed);
        // The box has 110 * 70 = 7700 pixels, so more than 6930 must be dark red.
        Assert.True(red > Area(PopupPanelCorner) * 9 / 10, $"The popup panel is not dark red: {red} of {Area(PopupPanelCorner)} pixels.");
        int title = Count(image, PopupTitle, Bright);
        Assert.True(title > 400, $"The popup's title shows {title} bright pixels.");
        // Text covers only part of its box. The lower limit catches missing writing, and this
        // upper one, 28302 of 56604 pixels, catches a solid light block drawn in its place.
        Assert.True(title < Area(PopupTitle) / 2, $"The popup's title is a block, not writing: {title} bright pixels.");
        Assert.True(Count(image, PopupTitle, DarkRed) > Area(PopupTitle) / 3, "The title does not sit on the popup's panel.");

        // The loading screen under it: the backdrop, the bar two thirds filled and the percentage text.
        Assert.True(Count(image, Backdrop, Dark) == Area(Backdrop), "The loading backdrop is not showing.");
        int bar = Count(image, LoadingBarFilled, Amber);
        // 370 * 14 = 5180 pixels, of which more than 4144 must be amber; the rest leaves room for
        // edges and shading.
        Assert.True(bar > Area(LoadingBarFilled) * 8 / 10, $"The loading bar shows {bar} of {Area(LoadingBarFilled)} filled pixels.");
        int text = Count(image, LoadingText, Bright);
        Assert.True(text > 300, $"The loading text shows {text} bright pixels.");
        Assert.True(text < Area(LoadingText) / 2, $"The loading text is a block, not writing: {text} bright pixels.");
    }
}
