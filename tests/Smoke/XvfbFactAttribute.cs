namespace Smoke;

/// <summary>
/// A test that starts its own Xvfb (to choose the screen's size). Skipped where Xvfb is not installed, except on
/// CI (CI=true), where it runs and fails loudly instead of hiding.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (OperatingSystem.IsLinux() && DisplaySession.FindXvfb() is not null) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return;
        Skip = "Xvfb is not installed (set CI=true to make this a failure).";
    }
}
