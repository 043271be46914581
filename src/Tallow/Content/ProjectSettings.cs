/*
 * Holds the 32 layer slots and the tag set that content is checked against, seeded with built-in
 * names and extended from JSON. Load adds problems to the caller's error list and still returns an
 * instance, so its result counts as complete only when that list gained nothing. The run-time
 * registry sees none of these names until Apply runs.
 */
using System.Globalization;
using System.Text.Json;

namespace Tallow.Content;

/// <summary>
/// The project's layer names and tags from assets/ProjectSettings.json:
/// <c>{ "layers": { "8": "Item" }, "tags": ["Pickup"] }</c>. Content is checked against these, not
/// against whatever code registered at run time, so a check gives the same answer everywhere.
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "ProjectSettings.json";

    /// <summary>
    /// Slots 3, 6 and 7 have no built-in name, so they stay empty unless the settings file names
    /// them.
    /// </summary>
    static readonly (int index, string name)[] BuiltInLayers = [(0, "Default"), (1, "TransparentFX"), (2, "Ignore Raycast"), (4, "Water"), (5, "UI")];
    static readonly string[] BuiltInTags = ["Untagged", "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController"];

    /// <summary>
    /// Indexed by layer number; "" marks a slot without a name, and no slot stays null after the
    /// constructor.
    /// </summary>
    readonly string[] layers = new string[32];
    readonly HashSet<string> tags = new(StringComparer.Ordinal);
    /// <summary>
    /// Only the tags the file adds, in file order; the built-in ones are left out, so Apply does
    /// not register them.
    /// </summary>
    readonly List<string> projectTags = new();

    public ProjectSettings()
    {
        Array.Fill(layers, "");
        foreach (var (i, n) in BuiltInLayers) layers[i] = n;
        foreach (var t in BuiltInTags) tags.Add(t);
    }

    public string LayerName(int index) => index is >= 0 and < 32 ? layers[index] : "";

    public int NameToLayer(string name)
    {
        // Unnamed slots hold "", so without this test an empty name would match the first of them,
        // such as slot 3.
        if (name.Length == 0) return -1;
        for (int i = 0; i < 32; i++) if (layers[i] == name) return i;
        return -1;
    }

    public bool IsTag(string tag) => tags.Contains(tag);

    public IReadOnlyList<string> ProjectTags => projectTags;

    /// <summary>Registers these names with <see cref="Layers"/> so code finds them by name.</summary>
    public void Apply()
    {
        for (int i = 0; i < 32; i++) if (layers[i].Length > 0) Layers.Define(i, layers[i]);
        foreach (var t in projectTags) Layers.DefineTag(t);
    }

    /// <summary>Reads the settings of an assets folder; a missing file means the built-in names only.</summary>
    public static ProjectSettings Load(string assetsDirectory, string displayFolder, List<ContentError> errors)
    {
        var s = new ProjectSettings();
        var full = Path.Combine(assetsDirectory, FileName);
        if (!File.Exists(full)) return s;
        var display = displayFolder + "/" + FileName;
        using var doc = ContentJson.ParseFile(full, display, errors);
        if (doc is null) return s;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "expected an object with \"layers\" and \"tags\""));
            return s;
        }
        foreach (var p in root.EnumerateObject())
        {
            var w = new Where(display, field: p.Name);
            switch (p.Name)
            {
                case "layers": s.ReadLayers(p.Value, w, errors); break;
                case "tags": s.ReadTags(p.Value, w, errors); break;
                default: errors.Add(w.Error(ContentErrorKind.UnknownField, $"unknown key '{p.Name}' (expected \"layers\" or \"tags\")")); break;
            }
        }
        return s;
    }

    /// <summary>
    /// Entries apply in file order, and the clash test sees the names set so far. With { "4":
    /// "Lake", "8": "Water" } layer 4 gives up "Water" before 8 takes it; in the reverse order 8 is
    /// refused.
    /// </summary>
    void ReadLayers(JsonElement e, Where w, List<ContentError> errors)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, "expected an object of layer index to name, e.g. { \"8\": \"Item\" }"));
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            var pw = w.Member(p.Name);
            // NumberStyles.None takes digits only, so "-1" and " 8" fail to parse and only the
            // upper bound needs a test.
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 31)
            {
                errors.Add(pw.Error(ContentErrorKind.WrongValue, $"'{p.Name}' is not a layer index (0..31)"));
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0)
            {
                errors.Add(pw.Error(ContentErrorKind.WrongValue, "expected a layer name, got " + ContentJson.Describe(p.Value)));
                continue;
            }
            var name = p.Value.GetString()!;
            int other = NameToLayer(name);
            // Finding the name on the same index is no clash, so a file may repeat "5": "UI".
            if (other >= 0 && other != index)
            {
                errors.Add(pw.Error(ContentErrorKind.WrongValue, $"layer name '{name}' is already layer {other}"));
                continue;
            }
            layers[index] = name;
        }
    }

    void ReadTags(JsonElement e, Where w, List<ContentError> errors)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, "expected an array of tag names"));
            return;
        }
        int i = 0;
        foreach (var t in e.EnumerateArray())
        {
            // A tag that is already known, built in or repeated, is skipped without an error.
            if (t.ValueKind != JsonValueKind.String || t.GetString()!.Length == 0)
                errors.Add(w.Index(i).Error(ContentErrorKind.WrongValue, "expected a tag name, got " + ContentJson.Describe(t)));
            else if (tags.Add(t.GetString()!)) projectTags.Add(t.GetString()!);
            // Counts refused elements too, so the index in an error matches the position in the
            // file.
            i++;
        }
    }
}
