using Tallow;
using Tallow.Backend;
using Tallow.Raylib;
using Tallow.Rendering;

namespace SmokeDriver;

/// <summary>
/// The real window's drawing and text with the headless platform's scripted input, hand-stepped clock and silent
/// audio: the bot plays as it does in the game tests, on a fixed 1/60 s step, and what it sees is drawn by the real
/// renderer. Software GL spends 10-15 ms on a chapter frame, so by default only the frames a moment keeps are
/// drawn; the others go to the headless backend, which keeps nothing. One window serves every run of the process.
/// </summary>
public sealed class ShotPlatform : IPlatform, IGraphicsBackend
{
    readonly RaylibPlatform window;
    readonly HeadlessGraphics skipped = new();
    bool open;

    public ShotPlatform(RaylibPlatform window, HeadlessPlatform headless)
    {
        this.window = window;
        Headless = headless;
        // The bot clicks in the headless window's pixels: the same size as the real one.
        headless.HeadlessWindow.Width = window.Window.Width;
        headless.HeadlessWindow.Height = window.Window.Height;
    }

    /// <summary>The bot's side: its input, its clock, its window size.</summary>
    public HeadlessPlatform Headless { get; }

    /// <summary>Draw every frame (to watch a run, or to save a frame every few), not only the kept ones.</summary>
    public bool DrawAll { get; set; }

    /// <summary>Draw the coming frame: a moment is about to keep it.</summary>
    public bool Armed { get; set; }

    /// <summary>Frames drawn by the window since the process began.</summary>
    public int FramesDrawn { get; private set; }

    bool Drawing => DrawAll || Armed;

    public string Name => "smoke-shots";
    public bool IsHeadless => false;
    public IWindow Window => window.Window;
    public IInputBackend Input => Headless.ScriptedInput;
    public IFrameClock Clock => Headless.Clock;
    public IGraphicsBackend Graphics => this;
    public IUIRenderer UI => window.UI;
    public IAudioBackend Audio => Headless.Audio;

    public void PumpEvents() => window.PumpEvents();

    public void BeginFrame(Color clear)
    {
        if (!Drawing)
        {
            skipped.BeginFrame(clear);
            return;
        }
        window.Graphics.BeginFrame(clear);
        open = true;
    }

    public void DrawFrame(RenderFrame frame)
    {
        if (!open)
        {
            skipped.DrawFrame(frame);
            return;
        }
        window.Graphics.DrawFrame(frame);
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/>, UI included; nothing when it was skipped.</summary>
    public void EndFrame()
    {
        if (!open)
        {
            // Nothing presented: the window's events are still read, as a shown frame would read them.
            window.PumpEvents();
            return;
        }
        window.Graphics.EndFrame();
        open = false;
        FramesDrawn++;
    }

    public bool SaveScreenshot(string path) => window.Graphics.SaveScreenshot(path);

    /// <summary>Closes the window; the runs' engines are gone by then.</summary>
    public void Dispose() => window.Dispose();
}
