using System.Globalization;

namespace Morvane.DataType;

/// <summary>
/// A number for values that grow large (coins and the like): one double with arithmetic, comparison and a short
/// text form, a scaled number followed by a unit suffix (1.5k, 2.5m, 1aa). The suffix comes from one unit finder
/// for the whole process, chosen with <see cref="SetUnit"/>.
/// </summary>
[Serializable]
public readonly partial struct ShortDouble : IFormattable, IComparable<ShortDouble>, IEquatable<ShortDouble>, IComparable
{
    // The only instance field, and the only thing a save records ("value").
    readonly double value;

    static Func<double, Unit> _unitFinder = Unit0.Find;

    public ShortDouble(double value = 0) => this.value = value;

    public double Value => value;

    public static implicit operator ShortDouble(double value) => new(value);
    public static implicit operator double(ShortDouble value) => value.value;

    public static ShortDouble operator +(ShortDouble a, ShortDouble b) => new(a.value + b.value);
    public static ShortDouble operator -(ShortDouble a, ShortDouble b) => new(a.value - b.value);
    public static ShortDouble operator *(ShortDouble a, ShortDouble b) => new(a.value * b.value);
    public static ShortDouble operator /(ShortDouble a, ShortDouble b) => new(a.value / b.value);

    public static bool operator >(ShortDouble a, ShortDouble b) => a.value > b.value;
    public static bool operator >=(ShortDouble a, ShortDouble b) => a.value >= b.value;
    public static bool operator <(ShortDouble a, ShortDouble b) => a.value < b.value;
    public static bool operator <=(ShortDouble a, ShortDouble b) => a.value <= b.value;

    public ShortDouble Floor => new(Math.Floor(value));
    public ShortDouble Ceiling => new(Math.Ceiling(value));
    /// <summary>Nearest integer, ties to the even one.</summary>
    public ShortDouble Round => new(Math.Round(value, MidpointRounding.ToEven));

    public float AsFloat() => (float)value;
    /// <summary>Strictly above <paramref name="eps"/> (the float widened to double, so 0.3 itself is not above 0.3f).</summary>
    public bool AsBool(float eps = 0.3f) => value > eps;
    public bool True => AsBool(0.3f);
    /// <summary>Truncated toward zero; outside the int range it saturates, and NaN gives 0.</summary>
    public int AsInt() => (int)value;
    public ShortDouble Pow(double p) => new(Math.Pow(value, p));

    public static ShortDouble Max(ShortDouble a, ShortDouble b) => a > b ? a : b;
    public static ShortDouble Min(ShortDouble a, ShortDouble b) => a > b ? b : a;

    public static ShortDouble Clamp(ShortDouble value, ShortDouble min, ShortDouble max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>-1, 0 or 1; NaN equals NaN and is below every other value.</summary>
    public int CompareTo(ShortDouble other) => value.CompareTo(other.value);

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        ShortDouble s => CompareTo(s),
        double d => value.CompareTo(d),
        _ => throw new ArgumentException("The object is neither a ShortDouble nor a double.", nameof(obj)),
    };

    public bool Equals(ShortDouble other) => value == other.value || (double.IsNaN(value) && double.IsNaN(other.value));

    /// <summary>Only a boxed <see cref="ShortDouble"/> can be equal; a boxed double of the same number is not.</summary>
    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(ShortDouble) && Equals((ShortDouble)obj);

    public override int GetHashCode()
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        // Both zeros hash alike, and so does every NaN: keep only the exponent bits.
        if (value == 0 || double.IsNaN(value)) bits &= 0x7FF0000000000000L;
        return unchecked((int)bits ^ (int)(bits >> 32));
    }

    public override string ToString() => ToString("0.#", CultureInfo.CurrentCulture);

    public string ToString(string? format) => ToString(format, CultureInfo.CurrentCulture);

    /// <summary>The plain number under <paramref name="provider"/>, without a unit.</summary>
    public string ToString(IFormatProvider? provider) => value.ToString(provider);

    /// <summary>The short form: the value scaled by its unit, formatted with <paramref name="format"/>, then the unit's name.</summary>
    public string ToString(string? format, IFormatProvider? provider)
    {
        var unit = FindUnit(value);
        if (double.IsInfinity(value) || double.IsNaN(value)) return "Infinity or NaN";
        // Not re-normalised after formatting: 999,999 reads 1000k under "0.#".
        double scaled = value / Math.Pow(10, unit.exponent);
        return scaled.ToString(format, provider) + unit.name;
    }

    /// <summary>Unit finder for every value of the process: 1 the "e" table, 0 the letter table, any other number the named table.</summary>
    public static void SetUnit(int u) => _unitFinder = u switch
    {
        1 => Unit1.Find,
        0 => Unit0.Find,
        _ => Unit2.Find,
    };

    static Unit FindUnit(double value) => _unitFinder(value);
}
