using System.Globalization;
using Morvane.Core;
using Tallow;

namespace Morvane.Scripts.DataType;

/// <summary>A shared format string, set in scene data, that formats one value.</summary>
public class StringFormat : BaseSO
{
    [SerializeField] string format = ""; // set from scene data

    /// <summary>The composite formatting of the format with <paramref name="value"/> as {0}, under the current culture.</summary>
    public string Format(object? value) => string.Format(CultureInfo.CurrentCulture, format, value);
}
