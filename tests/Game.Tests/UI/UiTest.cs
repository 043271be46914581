using System.Numerics;
using Game.Tests.Core;
using Morvane.Core;
using Tallow;
using Tallow.Tests;
using Tallow.UI;

namespace Game.Tests.UI;

/// <summary>
/// A headless engine whose tween library is driven by the framework's ticker, as in the game, plus helpers that
/// build UI objects in code. Frames default to 1/16 s so sums of frame times stay exact.
/// </summary>
public abstract class UiTest : EngineTest
{
    protected const float Dt = 0.0625f;
    protected readonly Ticker ticker;

    protected UiTest()
    {
        ticker = SceneData.NewTicker();
        // Any ticking component brings up the ticker's driver, which advances the tweens every frame.
        SceneData.Create<Probe>("Tween driver", p => p.Flags(ticker, "tick"));
    }

    protected void Step(int frames = 1) => engine.Run(frames, Dt);

    /// <summary>Runs frames of <see cref="Dt"/> for <paramref name="seconds"/> of real time.</summary>
    protected void RunSeconds(float seconds) => engine.Run((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>A top canvas without a scaler: one canvas unit is one window pixel.</summary>
    protected static Canvas NewCanvas(string name = "Canvas", int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A UI element under <paramref name="parent"/> with anchors together at the parent's centre.</summary>
    protected static RectTransform NewRect(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A UI element that fills its parent.</summary>
    protected static RectTransform NewStretched(string name, Transform parent)
    {
        var rt = NewRect(name, parent, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        return rt;
    }

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
