namespace Smoke;

/// <summary>
/// A test that opens a real window. Skipped, with the reason shown, on a Linux machine that has neither a
/// display nor Xvfb, except on CI (CI=true), where it runs and fails loudly instead of hiding.
/// </summary>
public sealed class SmokeFactAttribute : FactAttribute
{
    public SmokeFactAttribute()
    {
        if (DisplaySession.Available(out var reason)) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return;
        Skip = reason;
    }
}
