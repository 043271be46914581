using System.Text;
using LastElevator.Tools.Maps.Chapters;
using LastElevator.Tools.Maps.Models;

namespace LastElevator.Tools.Maps;

/// <summary>
/// Everything the map generator writes: the model templates and their animations, the chapter maps with what they alone
/// use (their channels, clips and the bot's routes), and the model preview scene. The same code always writes the same bytes, so the committed files can be checked against a fresh run.
/// </summary>
public static class MapSet
{
    /// <summary>Folders under assets/ whose every file the generator writes; anything else in them is stale.</summary>
    public static readonly string[] OwnedFolders = ["Templates/Maps", "Templates/Models", "Data/Animation", "Data/Maps", "Routes"];

    public static IReadOnlyList<GenFile> Files()
    {
        var list = new List<GenFile>();
        list.AddRange(ModelSet.Files());
        list.AddRange(Chapter1Map.Files());
        list.AddRange(Chapter2Map.Files());
        list.AddRange(ModelPreviewScene.Files());
        return list;
    }

    /// <summary>The text of every file, checked. Throws <see cref="MapGenException"/> listing every fault.</summary>
    public static IReadOnlyList<(GenFile File, string Text)> Generate(string assetsDir, out IReadOnlyList<string> warnings)
    {
        var g = new Generation(assetsDir, Files());
        var result = g.Run();
        warnings = g.Warnings;
        return result;
    }

    /// <summary>Writes every file under <paramref name="assetsDir"/>; returns the paths written, in order.</summary>
    public static IReadOnlyList<string> WriteAll(string assetsDir, out IReadOnlyList<string> warnings, Action<GenFile, int>? written = null)
    {
        var paths = new List<string>();
        foreach (var (file, text) in Generate(assetsDir, out warnings))
        {
            var path = Path.Combine(assetsDir, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(path, bytes);
            paths.Add(path);
            written?.Invoke(file, bytes.Length);
        }
        return paths;
    }

    /// <summary>Files under the owned folders (as paths below assets/, forward slashes) that this run did not make.</summary>
    public static List<string> Strays(string assetsDir, IEnumerable<string> madeRelative)
    {
        var made = new HashSet<string>(madeRelative, StringComparer.Ordinal);
        var strays = new List<string>();
        foreach (var folder in OwnedFolders)
        {
            var dir = Path.Combine(assetsDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(assetsDir, f).Replace('\\', '/');
                if (!made.Contains(rel)) strays.Add(rel);
            }
        }
        strays.Sort(StringComparer.Ordinal);
        return strays;
    }
}
