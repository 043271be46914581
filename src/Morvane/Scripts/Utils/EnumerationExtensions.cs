/*
 * Tests, compares, sets and clears enum flag bits through Convert.ToInt32; the tests turn a failed
 * conversion into false, while the operations that build a value wrap the failure in an
 * ArgumentException.
 */
namespace Morvane.Utils;

/// <summary>Flag arithmetic on enum values taken as 32-bit integers.</summary>
public static class EnumerationExtensions
{
    public static bool Has<T>(this Enum type, T value)
    {
        try
        {
            int v = Convert.ToInt32(value);
            // Every bit of value must be set: 6 has 2 (6 & 2 = 2) but not 3 (6 & 3 = 2); a value
            // of 0 matches any convertible type.
            return (Convert.ToInt32(type) & v) == v;
        }
        catch
        {
            return false;
        }
    }

    public static bool Is<T>(this Enum type, T value)
    {
        try
        {
            return Convert.ToInt32(type) == Convert.ToInt32(value);
        }
        catch
        {
            return false;
        }
    }

    public static T Add<T>(this Enum type, T value)
    {
        try
        {
            // The unboxing needs T to be int or an int-backed enum; other underlying types end in
            // the catch.
            return (T)(object)(Convert.ToInt32(type) | Convert.ToInt32(value));
        }
        catch (Exception ex)
        {
            throw new ArgumentException($"Could not append value from enumerated type '{typeof(T).Name}'.", ex);
        }
    }

    public static T Remove<T>(this Enum type, T value)
    {
        try
        {
            // Clears only the given bits: 7 without 2 gives 5, and 5 without 2 stays 5.
            return (T)(object)(Convert.ToInt32(type) & ~Convert.ToInt32(value));
        }
        catch (Exception ex)
        {
            throw new ArgumentException($"Could not remove value from enumerated type '{typeof(T).Name}'.", ex);
        }
    }
}
