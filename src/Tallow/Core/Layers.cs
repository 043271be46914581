/*
 * Maps layer numbers to names in a process-wide table, keeps the set of known tags, and packs
 * layers into a 32-bit mask. The static constructor fills in the defaults before first use, and
 * Define and DefineTag add to them. LayerMask.GetMask turns names into bits through that table.
 */
namespace Tallow;

/// <summary>Named physics/render layers (0..31) and tags. Project names are registered at start-up from content.</summary>
public static class Layers
{
    /// <summary>
    /// An empty string marks a layer without a name.
    /// </summary>
    static readonly string[] names = new string[32];
    static readonly HashSet<string> tags = new(StringComparer.Ordinal);

    static Layers() => ResetDefaults();

    /// <summary>
    /// Also discards names and tags defined since start-up. Index 3 is left unnamed.
    /// </summary>
    public static void ResetDefaults()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        tags.Clear();
        foreach (var t in new[] { "Untagged", "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController" }) tags.Add(t);
    }

    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "A layer is 0..31.");
        names[index] = name;
    }

    public static void DefineTag(string tag) => tags.Add(tag);
    public static bool IsTag(string tag) => tags.Contains(tag);

    public static int NameToLayer(string name)
    {
        // The length test stops an empty name from matching the first unnamed slot. With duplicate
        // names the lowest index wins.
        for (int i = 0; i < 32; i++) if (names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";
}

/// <summary>A set of layers as bits.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    /// <summary>
    /// The int is taken as bits, not as a layer number: 5 is binary 101 and selects layers 0 and 2,
    /// while layer 5 alone is 1 &lt;&lt; 5 = 32.
    /// </summary>
    public static implicit operator LayerMask(int v) => new(v);

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            int i = Layers.NameToLayer(n);
            // Unknown names add nothing. With the defaults, "Default" and "Water" give 1 | 16 =
            // 17.
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    /// <summary>
    /// Expects 0..31, because C# reduces an int shift count modulo 32.
    /// </summary>
    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public bool Equals(LayerMask o) => value == o.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
}
