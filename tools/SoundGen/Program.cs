using LastElevator.Tools;
using LastElevator.Tools.Sounds;

// Writes every generated sound of the game into <assets dir>/Audio.
// Usage: dotnet run --project tools/SoundGen -- <assets dir>
// Without an argument it looks for the repository's assets folder above the working directory.

var assets = AssetsFolder.FromArgs(args, Directory.GetCurrentDirectory());
if (assets is null)
{
    Console.Error.WriteLine("usage: SoundGen <assets dir>");
    return 2;
}
var audio = Path.Combine(assets, "Audio");
long total = 0;
var written = SoundBank.WriteAll(audio, (entry, bytes) =>
{
    total += bytes;
    Console.WriteLine($"{entry.Name + ".wav",-32} {bytes / 1024.0,8:F1} KiB  {entry.Description}");
});
Console.WriteLine($"{written.Count} files, {total / (1024.0 * 1024.0):F2} MiB in {audio}");

var known = new HashSet<string>(written.Select(Path.GetFileName)!, StringComparer.Ordinal);
foreach (var stale in Directory.GetFiles(audio, "*.wav"))
    if (!known.Contains(Path.GetFileName(stale)))
        Console.WriteLine($"note: {Path.GetFileName(stale)} is not made by this generator");
return 0;
