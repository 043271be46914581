using Tallow.Audio.Synth;

// Writes every generated sound of the game into <assets dir>/Audio.
// Usage: dotnet run --project tools/SoundGen -- <assets dir>
// Without an argument it looks for the repository's assets folder above the working directory.

string? assets = args.Length > 0 ? args[0] : FindAssets(Directory.GetCurrentDirectory());
if (assets is null || args.Length > 1)
{
    Console.Error.WriteLine("usage: SoundGen <assets dir>");
    return 2;
}
var audio = Path.Combine(Path.GetFullPath(assets), "Audio");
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

static string? FindAssets(string start)
{
    for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "LastElevator.slnx"))) return Path.Combine(d.FullName, "assets");
    return null;
}
