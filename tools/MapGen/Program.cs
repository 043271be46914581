using System.Diagnostics;
using LastElevator.Tools;
using LastElevator.Tools.Maps;
using Tallow.Content;

// Writes the chapter maps, the model templates, their animations and the model preview scene under <assets dir>.
// Usage: dotnet run --project tools/MapGen -- <assets dir>
// Without an argument it looks for the repository's assets folder above the working directory.

var assets = AssetsFolder.FromArgs(args, Directory.GetCurrentDirectory());
if (assets is null)
{
    Console.Error.WriteLine("usage: MapGen <assets dir>");
    return 2;
}
var watch = Stopwatch.StartNew();
IReadOnlyList<string> written, warnings;
try
{
    written = MapSet.WriteAll(assets, out warnings, (file, bytes) =>
        Console.WriteLine($"{file.RelativePath,-52} {bytes / 1024.0,7:F1} KiB"));
}
catch (MapGenException ex)
{
    Console.Error.WriteLine("MapGen: " + ex.Message);
    return 1;
}
foreach (var w in warnings) Console.WriteLine("warning: " + w);

// What was written must load: the content loader is the last word on every file, so check the whole folder with it.
var errors = ContentChecker.CheckAll(assets).Select(e => e.ToString()).ToList();
foreach (var e in errors) Console.Error.WriteLine("load error: " + e);
var strays = MapSet.Strays(assets, written.Select(p => Path.GetRelativePath(assets, p).Replace('\\', '/')));
foreach (var s in strays) Console.WriteLine($"note: {s} is not made by this generator");
Console.WriteLine($"{written.Count} files in {assets} ({watch.Elapsed.TotalSeconds:F1} s)");
return errors.Count > 0 ? 1 : 0;
