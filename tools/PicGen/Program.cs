using System.Diagnostics;
using Tallow.Imaging;

// Draws every generated picture of the game into <assets dir>/Textures/<group>/<name>.png.
// Usage: dotnet run --project tools/PicGen -- <assets dir>
// Without an argument it looks for the repository's assets folder above the working directory.

string? assets = args.Length > 0 ? args[0] : FindAssets(Directory.GetCurrentDirectory());
if (assets is null || args.Length > 1)
{
    Console.Error.WriteLine("usage: PicGen <assets dir>");
    return 2;
}
var textures = Path.Combine(Path.GetFullPath(assets), "Textures");
var watch = Stopwatch.StartNew();
long total = 0;
var written = PictureSet.WriteAll(textures, (entry, bytes) =>
{
    total += bytes;
    Console.WriteLine($"{entry.RelativePath,-34} {bytes / 1024.0,8:F1} KiB  {entry.Description}");
});
Console.WriteLine($"{written.Count} files, {total / (1024.0 * 1024.0):F2} MiB in {textures} ({watch.Elapsed.TotalSeconds:F1} s)");

var known = new HashSet<string>(written.Select(Path.GetFullPath), StringComparer.Ordinal);
foreach (var file in Directory.GetFiles(textures, "*.png", SearchOption.AllDirectories))
    if (!known.Contains(Path.GetFullPath(file)))
        Console.WriteLine($"note: {Path.GetRelativePath(textures, file)} is not made by this generator");
return 0;

static string? FindAssets(string start)
{
    for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return Path.Combine(d.FullName, "assets");
    return null;
}
