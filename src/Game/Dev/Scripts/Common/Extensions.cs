using System.Globalization;
using Tallow;
using Object = Tallow.Object;

namespace _Root.Scripts.Pattern;

public static class Extensions
{
    // Money reads the same on every machine, whatever its culture data: "." groups thousands, "," marks decimals.
    static readonly NumberFormatInfo MoneyFormat = new()
    {
        NumberGroupSeparator = ".",
        NumberDecimalSeparator = ",",
        NumberGroupSizes = [3],
        NegativeSign = "-",
        NumberNegativePattern = 1,
    };

    /// <summary>Destroys the scene object of every direct child at the end of the frame; until then the children are still there.</summary>
    public static void Clear(this Transform transform)
    {
        for (int i = 0; i < transform.childCount; i++) Object.Destroy(transform.GetChild(i).gameObject);
    }

    /// <summary>Whole units with "." between thousands, e.g. 7.654.321.</summary>
    public static string FormatMoney(double value) => value.ToString("N0", MoneyFormat);

    public static string FormatMoney(int value) => value.ToString("N0", MoneyFormat);
}
