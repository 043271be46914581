namespace LastElevator.Tools;

/// <summary>Where a generator writes: the assets folder given on its command line, or the repository's own.</summary>
public static class AssetsFolder
{
    /// <summary>
    /// The full path of the assets folder named by <paramref name="args"/> (its only argument), or without an argument
    /// the repository's assets folder above <paramref name="workingDirectory"/>; null when neither works out.
    /// </summary>
    public static string? FromArgs(string[] args, string workingDirectory)
    {
        if (args.Length > 1) return null;
        var assets = args.Length == 1 ? args[0] : FindAbove(workingDirectory);
        return assets is null ? null : Path.GetFullPath(assets, workingDirectory);
    }

    /// <summary>The assets folder of the first folder at or above <paramref name="start"/> that holds the solution.</summary>
    public static string? FindAbove(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return Path.Combine(d.FullName, "assets");
        return null;
    }
}
