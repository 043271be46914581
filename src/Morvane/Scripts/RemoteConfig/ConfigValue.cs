using System.Globalization;

namespace Morvane.RemoteConfig;

/// <summary>
/// A default written as text, parsed once into the forms a caller may want. Parsing never fails outward: text
/// that is not a finite number of the kind asked for reads as 0, and only the exact text "true" reads as true.
/// </summary>
public class ConfigValue
{
    public ConfigValue(string? defaultValue)
    {
        DefaultValue = defaultValue;
        StringValue = defaultValue;
        ResetDouble();
        ResetLong();
        ResetBoolean();
    }

    public string? DefaultValue { get; set; }
    public double DoubleValue { get; set; }
    public long LongValue { get; set; }
    public string? StringValue { get; set; }
    public bool BooleanValue { get; set; }

    public void ResetString() => StringValue = DefaultValue;

    public void ResetDouble() => DoubleValue = ParseDouble(DefaultValue);

    public void ResetLong() => LongValue = ParseLong(DefaultValue);

    public void ResetBoolean() => BooleanValue = string.Equals(DefaultValue, "true", StringComparison.Ordinal);

    internal static double ParseDouble(string? text)
    {
        if (text is null) return 0;
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)) return 0;
        // The parser rounds out-of-range text such as "1e400" to infinity; a tuning value must be a real number.
        return double.IsFinite(value) ? value : 0;
    }

    internal static long ParseLong(string? text)
    {
        if (text is null) return 0;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }
}
