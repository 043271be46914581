using System.Numerics;
using Tallow.UI;

namespace Tallow;

/// <summary>
/// One finger as the frame sees it. On the desktop the left mouse button is finger 0. Positions are window pixels,
/// origin bottom-left, y up; times are unscaled seconds.
/// </summary>
public sealed class Finger
{
    public int index;
    /// <summary>Touching now.</summary>
    public bool isActive;
    /// <summary>Touching in the previous frame.</summary>
    public bool wasActive;
    public Vector2 screenPosition;
    public Vector2 lastScreenPosition;
    public Vector2 startScreenPosition;
    /// <summary>Taps in a row so far (each within the multi-tap time of the one before).</summary>
    public int tapCount;
    /// <summary>A tap ended this frame.</summary>
    public bool tap;
    /// <summary>The touch began over a UI graphic that takes hits.</summary>
    public bool startedOverGui;
    /// <summary>Seconds since the touch began (kept after it ends until the next one).</summary>
    public float age;

    internal double lastTapTime = double.NegativeInfinity;

    public bool down => isActive && !wasActive;
    public bool up => !isActive && wasActive;
    public Vector2 screenDelta => screenPosition - lastScreenPosition;
}

/// <summary>
/// Finger records filled from the mouse: finger 0 follows the left button, and a click is a tap. The records are
/// brought up to date at the start of every frame, after input is read; they start following the mouse from the
/// frame after first use (call <see cref="Use"/> at start-up to have them from the first frame).
/// </summary>
public static class FingerInput
{
    static FingerSystem Sys => Engine.Current.GetOrAddSystem<FingerSystem>();

    /// <summary>Makes sure the records are kept from the next frame on.</summary>
    public static void Use() => _ = Sys;

    /// <summary>Finger 0, the mouse.</summary>
    public static Finger Mouse => Sys.mouse;

    /// <summary>The finger with <paramref name="index"/>, or null; the desktop has finger 0 only.</summary>
    public static Finger? GetFinger(int index) => index == 0 ? Sys.mouse : null;

    /// <summary>Longest touch, in seconds, that still counts as a tap.</summary>
    public static float tapThreshold { get => Sys.tapThreshold; set => Sys.tapThreshold = MathF.Max(0f, value); }

    /// <summary>Farthest a touch may travel, in window pixels, and still count as a tap.</summary>
    public static float tapMoveThreshold { get => Sys.tapMoveThreshold; set => Sys.tapMoveThreshold = MathF.Max(0f, value); }

    /// <summary>Taps whose ends are closer together than this (seconds) add up in <see cref="Finger.tapCount"/>.</summary>
    public static float multiTapTime { get => Sys.multiTapTime; set => Sys.multiTapTime = MathF.Max(0f, value); }
}

sealed class FingerSystem : IEngineSystem<FingerSystem>
{
    readonly Engine engine;
    internal readonly Finger mouse = new() { index = 0 };
    internal float tapThreshold = 0.25f;
    internal float tapMoveThreshold = 10f;
    internal float multiTapTime = 0.3f;

    FingerSystem(Engine engine) => this.engine = engine;

    static FingerSystem IEngineSystem<FingerSystem>.Create(Engine engine) => new(engine);

    int IEngineSystem.SystemOrder => SystemOrder.Fingers;

    public void BeginFrame()
    {
        var s = engine.input;
        var f = mouse;
        bool pressed = s.mousePresent && s.mouseButtons[0];
        var position = s.mousePosition;
        float dt = engine.unscaledDeltaTime;
        double now = engine.unscaledTime;

        f.wasActive = f.isActive;
        f.lastScreenPosition = f.screenPosition;
        f.screenPosition = position;
        f.tap = false;

        if (pressed && !f.wasActive)
        {
            f.startScreenPosition = position;
            f.lastScreenPosition = position;
            f.age = 0f;
            f.startedOverGui = OverGui(position);
        }
        else if (f.wasActive)
        {
            f.age += dt;
            if (!pressed && f.age <= tapThreshold
                && Vector2.DistanceSquared(f.startScreenPosition, position) <= tapMoveThreshold * tapMoveThreshold)
            {
                f.tap = true;
                f.tapCount = now - f.lastTapTime <= multiTapTime ? f.tapCount + 1 : 1;
                f.lastTapTime = now;
            }
        }
        f.isActive = pressed;
    }

    bool OverGui(Vector2 position) => engine.GetOrAddSystem<UISystem>().eventSystem.RaycastTopmost(position) != null;
}
