using System.Numerics;
using System.Text;
using Tallow;

namespace Morvane.DebugUtils;

/// <summary>
/// The framework's one logging path, plus debug drawing helpers. Every line reaches the engine log as an argument
/// of a fixed "{0}{1}" format, so braces inside the text are never read as placeholders again.
/// </summary>
public static class Morvlog
{
    const float TwoPi = 6.2831855f;
    const float Deg2Rad = MathF.PI / 180f;

    // Logging ---------------------------------------------------------------------------------

    public static void Log(params object?[]? os) => Write(LogLevel.Info, Join(os));

    public static void LogError(params object?[]? os) => Write(LogLevel.Error, Join(os));

    /// <summary>Composite formatting with the current culture; a malformed format throws to the caller and logs nothing.</summary>
    public static void LogFormat(string? format, params object?[]? os) => Write(LogLevel.Info, Format(format, os));

    public static void LogErrorFormat(string? format, params object?[]? os) => Write(LogLevel.Error, Format(format, os));

    static string Join(object?[]? os)
    {
        if (os is null || os.Length == 0) return string.Empty;
        var sb = new StringBuilder();
        foreach (var o in os)
        {
            var text = o?.ToString() ?? string.Empty;
            // Leading empty values leave no separator; later ones do.
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(text);
        }
        return sb.ToString();
    }

    // A bare null argument list stands for one null value, as it would in a call with that value.
    static string Format(string? format, object?[]? os) => string.Format(ValidateFormat(format), os ?? [null]);

    static string ValidateFormat(string? format) => string.IsNullOrEmpty(format) ? "{0}" : format;

    static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Debug.LogError(string.Format("{0}{1}", string.Empty, text));
        else Debug.Log(string.Format("{0}{1}", string.Empty, text));
    }

    // Debug-line arrows --------------------------------------------------------------------------

    public static void DrawArrow(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
        => DrawArrow(pos, direction, 0f, Color.white, arrowHeadLength, arrowHeadAngle);

    public static void DrawArrow(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
        => DrawArrow(pos, direction, 0f, color, arrowHeadLength, arrowHeadAngle);

    public static void DrawArrow(Vector3 pos, Vector3 direction, float duration, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        Debug.DrawLine(pos, pos + direction, color, duration);
        HeadStrokes(direction, arrowHeadLength, arrowHeadAngle, out var right, out var left);
        var tip = pos + direction;
        Debug.DrawLine(tip, tip + right, color, duration);
        Debug.DrawLine(tip, tip + left, color, duration);
    }

    // Editor-view arrows -------------------------------------------------------------------------

    public static void DrawArrowGizmo(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        Gizmos.DrawLine(pos, pos + direction);
        HeadStrokes(direction, arrowHeadLength, arrowHeadAngle, out var right, out var left);
        var tip = pos + direction;
        Gizmos.DrawLine(tip, tip + right);
        Gizmos.DrawLine(tip, tip + left);
    }

    /// <summary>Sets the editor-view colour (it stays set) and draws the arrow.</summary>
    public static void DrawArrowGizmo(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        Gizmos.color = color;
        DrawArrowGizmo(pos, direction, arrowHeadLength, arrowHeadAngle);
    }

    static void HeadStrokes(Vector3 direction, float length, float angle, out Vector3 right, out Vector3 left)
    {
        var look = Quat.LookRotation(direction, Vector3.UnitY);
        right = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, 180f + angle, 0f)), look) * length;
        left = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, 180f - angle, 0f)), look) * length;
    }

    // Circles and arcs ------------------------------------------------------------------------------

    /// <summary>A horizontal circle of debug lines in 0.1 rad steps, angles from +X towards +Z.</summary>
    public static void DrawCircle(Vector3 center, float radius)
    {
        var first = center + new Vector3(radius, 0f, 0f);
        var previous = first;
        for (float angle = 0.1f; angle < TwoPi; angle += 0.1f)
        {
            var next = center + new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            Debug.DrawLine(previous, next);
            previous = next;
        }
        Debug.DrawLine(previous, first);
    }

    /// <summary>A horizontal circle of editor-view lines through <paramref name="pointNum"/> points; nothing for a count of zero or less.</summary>
    public static void DrawCircleGizmo(Vector3 center, float radius, int pointNum = 60)
    {
        if (pointNum <= 0) return;
        float step = TwoPi / pointNum;
        var first = center + new Vector3(radius, 0f, 0f);
        var previous = first;
        for (float angle = step; angle < TwoPi; angle += step)
        {
            var next = center + new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle));
            Gizmos.DrawLine(previous, next);
            previous = next;
        }
        Gizmos.DrawLine(previous, first);
    }

    /// <summary>
    /// A horizontal arc of editor-view lines with its two radii, angles in degrees from +Z towards +X, walked from
    /// <paramref name="angle1"/> to <paramref name="angle2"/>; nothing for a resolution of zero or less.
    /// </summary>
    public static void DrawArcGizmo(Vector3 center, float radius, float angle1, float angle2, int resolution, bool arrow)
    {
        if (resolution <= 0) return;
        float a1 = angle1 * Deg2Rad, a2 = angle2 * Deg2Rad;
        float step = (a2 - a1) / resolution;
        var start = ArcPoint(center, radius, a1);
        var end = ArcPoint(center, radius, a2);
        Gizmos.DrawLine(center, start);
        Gizmos.DrawLine(center, end);

        bool rising = a1 < a2;
        var previous = start;
        float angle = a1 + step;
        while (rising ? angle < a2 : angle > a2)
        {
            var next = ArcPoint(center, radius, angle);
            if (arrow) DrawArrowGizmo(previous, next - previous);
            else Gizmos.DrawLine(previous, next);
            previous = next;
            float after = angle + step;
            if (after == angle) break; // a step below the float resolution would never arrive
            angle = after;
        }

        if (arrow && Vector3.DistanceSquared(previous, end) >= 1e-10f) DrawArrowGizmo(previous, end - previous);
        else Gizmos.DrawLine(previous, end);
    }

    static Vector3 ArcPoint(Vector3 center, float radius, float angle)
        => center + new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));
}
