using Tallow.Backend;

namespace Tallow;

public sealed class AppRunOptions
{
    /// <summary>Quit cleanly after this many frames (frames spent minimised count too, so a capped run always ends).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame here as a PNG before the window closes (window backends only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Longest real frame time handed to the engine, so a stall (debugger, window drag) is not one giant step.</summary>
    public float MaxDeltaTime { get; init; } = 0.25f;

    /// <summary>Frame time of headless runs, which do not follow the wall clock.</summary>
    public float HeadlessDeltaTime { get; init; } = 1f / 60f;
}

public enum AppStopReason { FrameLimit, WindowClosed, QuitRequested, EngineStopped, Failed }

public readonly record struct AppRunResult(int Frames, AppStopReason Reason, bool ScreenshotSaved);

/// <summary>
/// The frame loop around an engine: window events, one engine step per frame on measured time, present,
/// frame limiting to <see cref="Application.targetFrameRate"/>. Minimising the window pauses the application
/// (no steps until it comes back). Ends on the window's close button, <see cref="Application.Quit"/>, a stopped
/// engine or the frame limit, and leaves through the engine's quit path, except after <see cref="Engine.Fail"/>.
/// </summary>
public static class AppHost
{
    const int MinimisedFps = 20;

    public static AppRunResult Run(Engine engine, IPlatform platform, AppRunOptions? options = null)
    {
        options ??= new AppRunOptions();
        if (!ReferenceEquals(engine.Platform, platform))
            throw new ArgumentException("The host must drive the platform the engine was created with.", nameof(platform));

        var window = platform.Window;
        var clock = platform.Clock;
        bool headless = platform.IsHeadless;
        int frames = 0;
        AppStopReason reason;
        bool minimised = false;
        double last = clock.Now;

        while (true)
        {
            if (options.MaxFrames is int max && frames >= max) { reason = AppStopReason.FrameLimit; break; }
            if (!engine.IsRunning)
            {
                reason = engine.Failure is not null ? AppStopReason.Failed : engine.quitting ? AppStopReason.QuitRequested : AppStopReason.EngineStopped;
                break;
            }

            platform.PumpEvents();
            if (window.CloseRequested) { reason = AppStopReason.WindowClosed; break; }

            if (window.Minimized != minimised)
            {
                minimised = window.Minimized;
                engine.SetPaused(minimised);
            }
            if (window.Focused != engine.focused) engine.SetFocused(window.Focused);

            double start = clock.Now;
            if (minimised)
            {
                // Nothing to show and the game is paused: idle gently and do not let the gap count as frame time.
                frames++;
                clock.WaitForFrame(start, MinimisedFps);
                last = clock.Now;
                continue;
            }

            float dt = headless ? options.HeadlessDeltaTime : (float)Math.Clamp(start - last, 0.0, options.MaxDeltaTime);
            last = start;
            engine.Step(dt);
            frames++;
            platform.Graphics.EndFrame();

            if (!engine.IsRunning) continue; // the top of the loop names the reason
            clock.WaitForFrame(start, engine.targetFrameRate);
        }

        // A failed engine was never fully loaded: its quit path would save a half-made game over the player's.
        if (reason == AppStopReason.Failed) return new AppRunResult(frames, reason, false);
        engine.Quit();
        bool saved = false;
        if (!string.IsNullOrEmpty(options.ScreenshotPath))
        {
            saved = platform.Graphics.SaveScreenshot(options.ScreenshotPath);
            if (saved) Debug.Log($"Screenshot saved to {options.ScreenshotPath}");
            else Debug.LogWarning(headless
                ? "A screenshot needs a window; the headless backend draws nothing."
                : $"Could not save the screenshot to {options.ScreenshotPath}.");
        }
        return new AppRunResult(frames, reason, saved);
    }
}
