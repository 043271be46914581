namespace LastElevator.Tools.Tests;

/// <summary>A generator's output, written afresh to a scratch folder, held against the committed folder it makes.</summary>
public static class CommittedOutput
{
    /// <summary>
    /// Every file in <paramref name="written"/> (under <paramref name="scratch"/>) stands byte for byte at the same
    /// place under <paramref name="committed"/>, and every committed file matching <paramref name="pattern"/> was
    /// written; a failure names the files and, for stale ones, <paramref name="regenerate"/>.
    /// </summary>
    public static void AssertCurrent(IEnumerable<string> written, string scratch, string committed, string pattern,
        SearchOption search, string regenerate)
    {
        var stale = new List<string>();
        var made = new HashSet<string>();
        foreach (var fresh in written)
        {
            var rel = Path.GetRelativePath(scratch, fresh);
            made.Add(rel);
            var kept = Path.Combine(committed, rel);
            if (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(File.ReadAllBytes(fresh))) stale.Add(rel);
        }
        Assert.True(stale.Count == 0, $"Out of date (run: {regenerate}): " + string.Join(", ", stale));

        var strays = Directory.GetFiles(committed, pattern, search)
            .Select(p => Path.GetRelativePath(committed, p)).Where(p => !made.Contains(p)).ToList();
        Assert.True(strays.Count == 0, "Not made by the generator: " + string.Join(", ", strays));
    }
}
