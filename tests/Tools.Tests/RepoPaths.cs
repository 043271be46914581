namespace LastElevator.Tools.Tests;

/// <summary>The repository's committed assets, found the way the generators find them.</summary>
public static class RepoPaths
{
    public static string Assets { get; } = AssetsFolder.FindAbove(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
}
