/*
 * Takes ad-revenue records and keeps them in a list, in a local log file or both, as a script
 * object decides. The caller fills an AdRevenue and passes it to TrackAdRevenue, which stores it
 * with a number from the shared SdkJournal and then writes it as one tab-separated line through
 * LocalLogFile. The list and the reused line builder are each guarded by their own lock, so calls
 * from several threads do not mix.
 */
using System.Globalization;
using System.Text;

namespace Sdk.Attribution;

/// <summary>One ad-revenue record for the attribution service.</summary>
public sealed class AdRevenue
{
    public AdRevenue(string source) => Source = source;

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        // Amount and currency are set together because AppendTo tests only the amount before it
        // writes both.
        Revenue = amount;
        Currency = currency;
    }

    public override string ToString() => AppendTo(new StringBuilder()).ToString();

    /// <summary>Writes what <see cref="ToString"/> says into <paramref name="sb"/>, making no string.</summary>
    public StringBuilder AppendTo(StringBuilder sb)
    {
        sb.Append("source=").Append(Source);
        // For 0.5 and USD this adds revenue=0.5 and currency=USD, each after a tab; the number has
        // a dot under any culture.
        if (Revenue is double r) LocalLogFile.AppendInvariant(sb.Append("\trevenue="), r).Append("\tcurrency=").Append(Currency);
        if (AdRevenueNetwork is not null) sb.Append("\tnetwork=").Append(AdRevenueNetwork);
        if (AdRevenueUnit is not null) sb.Append("\tunit=").Append(AdRevenueUnit);
        if (AdRevenuePlacement is not null) sb.Append("\tplacement=").Append(AdRevenuePlacement);
        return sb;
    }
}

public sealed record TrackedRevenue(AdRevenue Record, long Sequence);

public interface IAttribution
{
    void TrackAdRevenue(AdRevenue adRevenue);
}

public sealed class AttributionScript
{
    /// <summary>Every report throws, as a broken service would.</summary>
    public bool FailTracking { get; set; }
    public string? LogPath { get; set; }
    public bool KeepInMemory { get; set; } = true;

    public static AttributionScript Desktop(string dataDirectory) => new()
    {
        LogPath = Path.Combine(dataDirectory, "attribution.log"),
        KeepInMemory = false,
    };
}

/// <summary>The stand-in attribution service: ad-revenue records go to a local log file (and, in tests, to memory).</summary>
public sealed class AttributionCore : IAttribution, IDisposable
{
    readonly LocalLogFile? file;
    readonly List<TrackedRevenue> tracked = new();
    // The line being written, reused: a record mid-game makes no strings of its own.
    readonly StringBuilder line = new(256);

    public AttributionCore(AttributionScript? script = null)
    {
        Script = script ?? new AttributionScript();
        if (Script.LogPath is string path)
        {
            file = new LocalLogFile(path);
            file.Open();
        }
    }

    public AttributionScript Script { get; }

    /// <summary>
    /// Copies under the lock, so a caller can walk the result while records are still being added.
    /// </summary>
    public IReadOnlyList<TrackedRevenue> Tracked { get { lock (tracked) return tracked.ToArray(); } }

    public void TrackAdRevenue(AdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (Script.FailTracking) throw new InvalidOperationException("The attribution service refused the record.");
        // The sequence number is drawn inside the lock, so list order and number order agree.
        if (Script.KeepInMemory) lock (tracked) tracked.Add(new TrackedRevenue(adRevenue, SdkJournal.Next()));
        if (file is null) return;
        // Stamp clears the shared builder first, so the lock must be held until the line has been
        // written.
        lock (line) file.WriteLine(adRevenue.AppendTo(LocalLogFile.Stamp(line).Append("ad_revenue\t")));
    }

    public void Dispose() => file?.Dispose();
}
