namespace Morvane.Utils;

public static class DictionaryExtension
{
    /// <summary>A shallow copy with the default key comparison, built in the source's order; null for null.</summary>
    public static Dictionary<K, V>? Clone<K, V>(this Dictionary<K, V>? dict) where K : notnull
    {
        if (dict is null) return null;
        var copy = new Dictionary<K, V>(dict.Count);
        foreach (var pair in dict) copy.Add(pair.Key, pair.Value);
        return copy;
    }

    /// <summary>Every pair as "[key, value]", joined with ", "; empty for null.</summary>
    public static string ToString<K, V>(this Dictionary<K, V>? dict) where K : notnull
    {
        if (dict is null) return string.Empty;
        return string.Join(", ", dict);
    }
}
