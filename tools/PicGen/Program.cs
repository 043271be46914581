using System.Diagnostics;
using LastElevator.Tools;
using LastElevator.Tools.Pictures;

// Draws every generated picture of the game into <assets dir>/Textures/<group>/<name>.png.
// Usage: dotnet run --project tools/PicGen -- <assets dir>
// Without an argument it looks for the repository's assets folder above the working directory.

var assets = AssetsFolder.FromArgs(args, Directory.GetCurrentDirectory());
if (assets is null)
{
    Console.Error.WriteLine("usage: PicGen <assets dir>");
    return 2;
}
var textures = Path.Combine(assets, "Textures");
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
