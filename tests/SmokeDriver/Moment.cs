using System.Numerics;
using Dev.Scripts.Controller;
using Game.Tests.Bot;
using Morvane.UI.Popups;
using Tallow;
using Tallow.UI;

namespace SmokeDriver;

/// <summary>
/// A picture of a chapter that the smoke tests look at: the stage a continued run starts at to reach it, the
/// condition that picks its frame (read once the frame's updates are done, before it is drawn), and where its elements
/// are drawn on that frame. A chapter's moments are listed in <see cref="Moments"/>.
/// </summary>
public sealed class Moment
{
    /// <summary>Short and file-friendly ("camera-laser"): the picture is chapterN-NAME.png.</summary>
    public required string Name { get; init; }
    public required int Chapter { get; init; }
    /// <summary>The nearest stage before the moment: the run continues there, as Continue would.</summary>
    public required int Stage { get; init; }
    /// <summary>What the picture shows, in a sentence.</summary>
    public required string Shows { get; init; }
    /// <summary>Holds on a frame that shows the moment.</summary>
    public required Func<MomentScene, bool> When { get; init; }
    /// <summary>Seconds <see cref="When"/> must hold without a break before its frame is kept (a view still moving in).</summary>
    public float HoldSeconds { get; init; }
    /// <summary>Writes down where the moment's elements are drawn in the kept frame, and what the game showed there.</summary>
    public Action<MomentScene, ShotSheet>? Describe { get; init; }

    /// <summary>
    /// A look the bot takes for the picture before a route step: the route's own play never turns to some things
    /// (a chase is run from, not looked back at).
    /// </summary>
    public MomentLook? Look { get; init; }

    public string FileName => $"chapter{Chapter}-{Name}.png";

    public override string ToString() => $"chapter {Chapter} {Name} (from stage {Stage}): {Shows}";
}

/// <summary>Before the first route step that <see cref="Before"/> picks, the bot turns toward <see cref="At"/> until the moment is kept.</summary>
public sealed class MomentLook
{
    public required Func<RouteStep, bool> Before { get; init; }
    /// <summary>The point to look at, followed as it moves; null while there is nothing to look at yet.</summary>
    public required Func<Vector3?> At { get; init; }
    /// <summary>How long the bot looks before the moment counts as missed.</summary>
    public float Seconds { get; init; } = 3f;
}

/// <summary>What a moment's condition and description read: the game as the bot sees it, and the drawing camera.</summary>
public sealed class MomentScene(PlayerBot bot)
{
    public PlayerBot Bot => bot;

    public static GameController? Game => GameController.Current;

    /// <summary>The view the game is in, when a run is on and not over.</summary>
    public static bool InView(ViewType view)
    {
        var game = GameController.Current;
        return game != null && !game.IsComplete && game.CurrentView == view;
    }

    /// <summary>The camera that draws the frame.</summary>
    public static Camera? Eye => Camera.main;

    /// <summary>An object of the loaded map by its path from the map's root, or null (no map, no such object).</summary>
    public static GameObject? Find(string path)
    {
        var map = Tallow.Object.FindObjectOfType<LevelMap>();
        if (map == null) return null;
        var t = map.transform.Find(path);
        return t != null ? t.gameObject : null;
    }

    public static T? Shown<T>() where T : BasePopup => PlayerBot.Shown<T>();

    /// <summary>The renderers' bounds under <paramref name="go"/>, enabled ones only; false when there are none.</summary>
    public static bool DrawnBounds(GameObject go, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
            if (!any) bounds = r.bounds;
            else bounds.Encapsulate(r.bounds);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// How much of the window a box covers as the drawing camera sees it (its projected extent, clipped to the
    /// window), 0 to 1; 0 when any corner lies behind the lens.
    /// </summary>
    public static float ScreenShare(Bounds b)
    {
        var eye = Eye;
        if (eye == null) return 0f;
        float w = eye.pixelWidth, h = eye.pixelHeight;
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var s = eye.WorldToScreenPoint(Corner(b, i));
            if (s.Z <= eye.nearClipPlane) return 0f;
            xMin = MathF.Min(xMin, s.X); xMax = MathF.Max(xMax, s.X);
            yMin = MathF.Min(yMin, s.Y); yMax = MathF.Max(yMax, s.Y);
        }
        float cw = Math.Clamp(xMax, 0f, w) - Math.Clamp(xMin, 0f, w), ch = Math.Clamp(yMax, 0f, h) - Math.Clamp(yMin, 0f, h);
        return cw * ch / (w * h);
    }

    internal static Vector3 Corner(Bounds b, int i)
        => new((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);

    /// <summary>
    /// Whether a box is in plain sight of the drawing camera: within <paramref name="metres"/>, covering at least
    /// <paramref name="share"/> of the window, and its middle or upper half not behind a wall ("Ground").
    /// </summary>
    public static bool InSight(Bounds b, float metres, float share)
    {
        var eye = Eye;
        if (eye == null) return false;
        var from = eye.transform.position;
        if (Vector3.Distance(from, b.ClosestPoint(from)) > metres || ScreenShare(b) < share) return false;
        int ground = LayerMask.NameToLayer("Ground");
        if (ground < 0) return true;
        foreach (var p in new[] { b.center, b.center + new Vector3(0f, b.extents.Y * 0.5f, 0f) })
        {
            var to = p - from;
            float d = to.Length();
            if (d < 1e-3f || !Tallow.Physics.Physics.Raycast(from, to / d, out _, MathF.Max(0f, d - b.extents.Length() * 0.5f), 1 << ground)) return true;
        }
        return false;
    }
}

/// <summary>
/// Where a kept frame's elements are drawn, as window rectangles measured from the top-left as the picture is stored,
/// and what the game showed (a number, a text). Written to the run's manifest beside the picture.
/// </summary>
public sealed class ShotSheet(int width, int height)
{
    public Dictionary<string, int[]> Regions { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Facts { get; } = new(StringComparer.Ordinal);

    public void Fact(string name, string value) => Facts[name] = value;

    /// <summary>A rectangle in the engine's screen pixels (origin bottom-left), clipped to the window.</summary>
    public bool Region(string name, float xMin, float yMin, float xMax, float yMax)
    {
        int x0 = Math.Clamp((int)MathF.Floor(xMin), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(xMax), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(height - yMax), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(height - yMin), 0, height);
        if (x1 - x0 < 2 || y1 - y0 < 2) return false;
        Regions[name] = [x0, y0, x1, y1];
        return true;
    }

    /// <summary>Where a UI element is drawn, after the frame's layout.</summary>
    public bool Ui(string name, GameObject? go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        Canvas.ForceUpdateCanvases();
        var r = rt.GetWorldRect();
        return Region(name, r.xMin, r.yMin, r.xMax, r.yMax);
    }

    /// <summary>Where a world box is drawn by the drawing camera: its projected corners' extent (false when behind the lens).</summary>
    public bool World(string name, Bounds b)
    {
        var eye = MomentScene.Eye;
        if (eye == null) return false;
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var s = eye.WorldToScreenPoint(MomentScene.Corner(b, i));
            if (s.Z <= eye.nearClipPlane) return false;
            xMin = MathF.Min(xMin, s.X); xMax = MathF.Max(xMax, s.X);
            yMin = MathF.Min(yMin, s.Y); yMax = MathF.Max(yMax, s.Y);
        }
        return Region(name, xMin, yMin, xMax, yMax);
    }

    /// <summary>A square of <paramref name="half"/> pixels either side of where a world point is drawn.</summary>
    public bool Around(string name, Vector3 world, float half)
    {
        var eye = MomentScene.Eye;
        if (eye == null) return false;
        var s = eye.WorldToScreenPoint(world);
        if (s.Z <= eye.nearClipPlane) return false;
        return Region(name, s.X - half, s.Y - half, s.X + half, s.Y + half);
    }
}
