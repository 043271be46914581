using Tallow;

namespace LastElevator;

/// <summary>
/// The check, before the window opens, that saves and preferences can be written where they are to go. Without it
/// a folder that is a file or cannot be made ends the game in an unhandled exception, and a read-only one lets the
/// player play a whole session in which no save lands.
/// </summary>
internal static class DataFolder
{
    /// <summary>Null when <paramref name="folder"/> is there (made if needed) and takes a new file; otherwise why not.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be created (" + e.Message + ")";
        }

        // The save protocol creates, writes, renames and deletes files: a probe file that can be made and removed
        // is the cheapest honest test of all four but the rename.
        var probe = Path.Combine(folder, ".write-probe-" + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it does not accept writes (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>The full path of a folder given on the command line, or null (and why) when it is no path at all.</summary>
    public static string? FullPath(string given, out string? problem)
    {
        problem = null;
        try
        {
            return Path.GetFullPath(given);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "it is not a usable path (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The one line the executable prints for a folder it cannot use.</summary>
    public static string Message(string folder, bool given, string problem)
        => LogText.Escape($"The data folder '{folder}'{(given ? "" : " (the default)")} cannot be used: {problem}.");
}
