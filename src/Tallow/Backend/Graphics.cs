using Tallow.Rendering;

namespace Tallow.Backend;

/// <summary>
/// Draws frames. A frame is <see cref="BeginFrame"/> (clear), any number of draws (<see cref="DrawFrame"/>
/// for the 3D scene and its screen text), then <see cref="EndFrame"/>, which shows it. The frame loop calls
/// EndFrame once per frame; a backend that was not begun that frame shows a cleared one.
/// The headless backend records what it was asked to draw.
/// </summary>
public interface IGraphicsBackend
{
    void BeginFrame(Color clear);

    /// <summary>Draws the gathered scene. The frame object is reused next frame: read it, do not keep it.</summary>
    void DrawFrame(RenderFrame frame);

    void EndFrame();

    /// <summary>Saves the last presented frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}

public sealed class HeadlessGraphics : IGraphicsBackend
{
    /// <summary>Frames shown (EndFrame calls).</summary>
    public int FramesDrawn { get; private set; }
    public int FramesBegun { get; private set; }
    public Color LastClear { get; private set; }

    /// <summary>The last frame handed to <see cref="DrawFrame"/> (the renderer's reused instance).</summary>
    public RenderFrame? LastFrame { get; private set; }

    public void BeginFrame(Color clear)
    {
        LastClear = clear;
        FramesBegun++;
    }

    public void DrawFrame(RenderFrame frame) => LastFrame = frame;
    public void EndFrame() => FramesDrawn++;

    public bool SaveScreenshot(string path) => false;
}
