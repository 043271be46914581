/*
 * Turns the map objects, scenes, data assets and routes held in memory into JSON text, checking
 * them as it goes. Run gives each file its own FileWriter, whose Write descends through objects,
 * components and field values; the checks happen while the nodes are built, so writing and
 * checking are one pass. Problems go to error and warning lists shared by the whole generation,
 * and the texts are returned if no error was recorded. References into placed templates are
 * checked against Shape trees, built on demand from generated templates or those on disk and then
 * cached. Construct with the complete file list, call Run once, then read Warnings.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tallow;
using Tallow.Content;
using Tallow.Navigation;

namespace LastElevator.Tools.Maps;

/// <summary>What the kit tells the walk check about an opening in a wall that people and monsters go through.</summary>
public sealed record DoorwayNote(string Label, float Width, float Height);

/// <summary>
/// Turns generated files into text and checks them on the way: sibling names are unique, every reference resolves
/// to an object of the same file (and the component it names is there), templates, data assets, sounds and
/// textures exist, layers and tags are defined, bound calls name usable methods, and doorways are wide and high
/// enough for the walk grid. Every problem is collected; <see cref="Run"/> throws with all of them.
/// </summary>
public sealed class Generation
{
    /// <summary>The narrowest doorway the kit accepts.</summary>
    public const float MinDoorWidth = 1.0f;
    /// <summary>The lowest doorway the kit accepts (the walk grid wants 2 m of headroom).</summary>
    public const float MinDoorHeight = 2.1f;

    readonly string assetsDir;
    readonly IReadOnlyList<GenFile> files;
    readonly ProjectSettings settings;
    /// <summary>
    /// Keyed by template path. A null value records that the template was looked for and not found,
    /// so the files and the disk are not searched again.
    /// </summary>
    readonly Dictionary<string, Shape?> shapes = new(StringComparer.Ordinal);
    /// <summary>
    /// Templates whose shape is being built at this moment; it stops a template that places itself,
    /// directly or through others, from recursing without end.
    /// </summary>
    readonly HashSet<string> expanding = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by the constructor and by every FileWriter, and not cleared by Run, so a second Run
    /// would report the same faults again.
    /// </summary>
    readonly List<string> errors = new();
    /// <summary>
    /// Warnings do not make Run throw; a caller that wants them seen has to read them afterwards.
    /// </summary>
    readonly List<string> warnings = new();

    public IReadOnlyList<string> Warnings => warnings;
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Bad settings and repeated paths are recorded here, not thrown, so that Run can list them
    /// together with the faults in the files themselves.
    /// </summary>
    public Generation(string assetsDir, IReadOnlyList<GenFile> files)
    {
        this.assetsDir = assetsDir;
        this.files = files;
        var settingsErrors = new List<ContentError>();
        settings = ProjectSettings.Load(assetsDir, "assets", settingsErrors);
        foreach (var e in settingsErrors) errors.Add(e.ToString());
        // The comparison is ordinal, so two paths that differ in letter case count as two files.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
            if (!seen.Add(f.RelativePath)) errors.Add($"{f.RelativePath}: generated twice");
    }

    /// <summary>The text of every file, in order. Throws when anything is wrong, listing every problem.</summary>
    public IReadOnlyList<(GenFile File, string Text)> Run()
    {
        // A file with faults still yields a node and the loop goes on, so one run shows the
        // problems of all files. The texts gathered so far are dropped if the error list is not
        // empty at the end.
        var result = new List<(GenFile, string)>();
        foreach (var f in files)
        {
            var w = new FileWriter(this, f);
            var node = w.Write();
            result.Add((f, JsonText.Write(node, f.Header())));
        }
        if (errors.Count > 0) throw new MapGenException("the generated content has faults:\n  " + string.Join("\n  ", errors));
        return result;
    }

    // What exists ----------------------------------------------------------------------------------

    bool Generated(string contentPath, string extension)
    {
        // The extension is compared as well as the path, because a template and a data asset may
        // share a content path and one must not stand in for the other.
        foreach (var f in files) if (f.ContentPath == contentPath && f.Extension == extension) return true;
        return false;
    }

    bool AssetExists(string path)
    {
        // A dot in the last segment means the path carries its own extension and is looked for on
        // disk as it stands: "Audio/hum.ogg" needs that very file. Without a dot it is a data
        // asset: "Data/Lose" is met by a generated asset of that path or by "Data/Lose.asset.json"
        // on disk. Dots in folder names do not count, since the path is cut after its last slash
        // first.
        var last = path[(path.LastIndexOf('/') + 1)..];
        if (last.Contains('.')) return File.Exists(Path.Combine(assetsDir, path));
        return Generated(path, ".asset.json") || File.Exists(Path.Combine(assetsDir, path + ".asset.json"));
    }

    bool TextureExists(string path)
    {
        // The picture set is asked by the name below "Textures/", so the prefix is cut off for it,
        // while the disk is asked with the whole path. Either one is enough.
        if (!path.StartsWith("Textures/", StringComparison.Ordinal)) return File.Exists(Path.Combine(assetsDir, path));
        return Pictures.PictureSet.Find(path["Textures/".Length..]) is not null || File.Exists(Path.Combine(assetsDir, path));
    }

    // Template shapes: names, component types and children, enough to check references into placements ----------

    sealed class Shape
    {
        public string Name = "";
        /// <summary>
        /// The order matters: a template's own types come before those its placement adds, and a
        /// reference by type takes the first match.
        /// </summary>
        public readonly List<Type> Components = new();
        public readonly List<Shape> Children = new();

        /// <summary>
        /// Copies the whole subtree with new lists, and a null name keeps the present one. ShapeOf
        /// adds components and children to what TemplateShape returns; without the copy each
        /// placement would grow the cached template.
        /// </summary>
        public Shape Copy(string? name)
        {
            var s = new Shape { Name = name ?? Name };
            s.Components.AddRange(Components);
            foreach (var c in Children) s.Children.Add(c.Copy(null));
            return s;
        }

        /// <summary>
        /// Follows one child name per path segment and gives null at the first that is missing. An
        /// empty path splits into one empty name, not into nothing, so callers that mean the shape
        /// itself must handle that case first.
        /// </summary>
        public Shape? Find(string path)
        {
            var s = this;
            foreach (var part in path.Split('/'))
            {
                Shape? next = null;
                foreach (var c in s.Children) if (c.Name == part) { next = c; break; }
                if (next is null) return null;
                s = next;
            }
            return s;
        }
    }

    /// <summary>
    /// Returns a copy the caller may change, or null when there is no such template. Generated
    /// templates are searched before the disk, so an older file on disk does not decide the checks
    /// when this run produces a new one.
    /// </summary>
    Shape? TemplateShape(string path)
    {
        if (shapes.TryGetValue(path, out var known)) return known?.Copy(null);
        // Reached again while the same path is still being built: if A places B and B places A,
        // the inner request for A gets null and ShapeOf puts a bare shape with just a name there.
        if (!expanding.Add(path)) return null;
        Shape? s = null;
        foreach (var f in files)
            if (f is TemplateFile tf && tf.ContentPath == path) { s = ShapeOf(tf.Root); break; }
        if (s is null)
        {
            var file = Path.Combine(assetsDir, path + ".template.json");
            if (File.Exists(file))
            {
                // Comments and trailing commas are allowed because the parser would otherwise
                // throw on them.
                using var doc = JsonDocument.Parse(File.ReadAllText(file),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                // A file without a "root" property leaves the shape null and so counts as no
                // template.
                if (doc.RootElement.TryGetProperty("root", out var root)) s = ShapeOf(root);
            }
        }
        expanding.Remove(path);
        // Stored even when null, see the field; the copy below keeps the cached instance out of
        // callers' hands.
        shapes[path] = s;
        return s?.Copy(null);
    }

    /// <summary>
    /// A placement begins as its template's shape under the placement's name, then gets its own
    /// components and children after the template's. An unknown template gives a bare shape without
    /// an error here; WriteObject reports it when the placement itself is written.
    /// </summary>
    Shape ShapeOf(MapObject o)
    {
        Shape s;
        if (o.IsPlacement) s = TemplateShape(o.Template!)?.Copy(o.Name) ?? new Shape { Name = o.Name };
        else s = new Shape { Name = o.Name };
        foreach (var c in o.Components) s.Components.Add(c.Type);
        foreach (var c in o.Children) s.Children.Add(ShapeOf(c));
        return s;
    }

    /// <summary>
    /// The same for a template read from disk. The name is the node's own, else that of the placed
    /// template, else "GameObject".
    /// </summary>
    Shape ShapeOf(JsonElement node)
    {
        string? name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        Shape s = node.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String
            ? TemplateShape(t.GetString()!)?.Copy(name) ?? new Shape { Name = name ?? "GameObject" }
            : new Shape { Name = name ?? "GameObject" };
        // Component types that ContentTypes does not find are left out silently, so a reference to
        // one is later reported as a missing component.
        if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray())
                if (c.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String && ContentTypes.Find(ty.GetString()!) is { } type)
                    s.Components.Add(type);
        if (node.TryGetProperty("children", out var kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (var k in kids.EnumerateArray()) s.Children.Add(ShapeOf(k));
        return s;
    }

    // One file ------------------------------------------------------------------------------------

    sealed class FileWriter(Generation g, GenFile file)
    {
        /// <summary>
        /// The trees that references from this file may reach. A route has no objects of its own
        /// and borrows the map's root; a data asset has none, so its list stays empty.
        /// </summary>
        readonly List<MapObject> roots = file switch
        {
            TemplateFile t => [t.Root],
            SceneFile s => [.. s.Roots],
            RouteFile r => [r.Map.Top],
            _ => [],
        };

        void Error(string where, string what) => g.errors.Add($"{file.RelativePath}: {where}: {what}");
        void Warn(string where, string what) => g.warnings.Add($"{file.RelativePath}: {where}: {what}");

        /// <summary>
        /// Returns a node even when it has recorded errors. An unknown kind of file is the
        /// exception: it throws at once and ends the run.
        /// </summary>
        public JNode Write()
        {
            switch (file)
            {
                case TemplateFile t:
                    return new JObject { Expand = true }.Add("root", WriteObject(t.Root));
                case SceneFile s:
                    // Scene roots have no parent and so no placed template whose children could
                    // clash, hence the null.
                    CheckSiblings(s.Roots, "the scene's roots", null);
                    return new JObject { Expand = true }.Add("objects", new JArray(s.Roots.Select(WriteObject), expand: true));
                case DataAssetFile d:
                    var o = new JObject { Expand = true }.Add("type", new JString(d.Type.FullName!));
                    // When the type has no field of that name the field type is null; the value is
                    // still written, but checks that depend on the field's type are skipped.
                    foreach (var (k, v) in d.Fields.Fields) o.Add(k, Value(v, MapComponent.FindField(d.Type, k)?.FieldType, k));
                    return o;
                case RouteFile r:
                    return WriteRoute(r);
                default:
                    throw new MapGenException("unknown kind of file " + file.GetType().Name);
            }
        }

        /// <summary>
        /// Optional parts of a step are written when they are set and otherwise left out, so a
        /// reader of the route can tell "not given" from a zero.
        /// </summary>
        JObject WriteRoute(RouteFile r)
        {
            var o = new JObject { Expand = true }.Add("map", new JString(r.Map.Name)).Add("chapter", new JNumber(r.Chapter));
            var steps = new List<JNode>();
            for (int i = 0; i < r.Steps.Count; i++)
            {
                var s = r.Steps[i];
                string where = $"step {i + 1} ({s.Kind})";
                var j = new JObject().Add("kind", new JString(s.Kind));
                if (s.To is { } to) j.Add("to", Vec(to));
                if (s.Target is { } t) j.Add("target", new JString(RoutePath(r, t, where)));
                if (s.Targets is { } ts) j.Add("targets", new JArray(ts.Select(x => (JNode)new JString(RoutePath(r, x, where)))));
                if (s.Toward is { } tw) j.Add("toward", Vec(tw));
                if (s.Land is { } l) j.Add("land", Vec(l));
                if (s.Code is { } c) j.Add("code", new JString(c));
                if (s.Until is { } u)
                {
                    // A condition ending in a colon is completed by an object path: "x:" with the
                    // door of a hall becomes "x:Hall/Door". One without a colon must come without
                    // an object, and either mismatch is an error.
                    bool needsTarget = u.EndsWith(':');
                    if (needsTarget != (s.UntilTarget is not null)) Error(where, $"the condition \"{u}\" {(needsTarget ? "needs" : "takes no")} object");
                    j.Add("until", new JString(s.UntilTarget is { } ut ? u + RoutePath(r, ut, where) : u));
                }
                if (s.Traps is { } tr) j.Add("traps", new JString(tr));
                if (s.Seconds is { } sec) j.Add("seconds", JNumber.Of(sec));
                if (s.Tolerance is { } tol) j.Add("tolerance", JNumber.Of(tol));
                if (s.Stage is { } st) j.Add("stage", new JNumber(st));
                if (s.Note is { } n) j.Add("note", new JString(n));
                steps.Add(j);
            }
            return o.Add("steps", new JArray(steps, expand: true));
        }

        /// <summary>The path of <paramref name="target"/> below the map's root, as the bot finds it.</summary>
        string RoutePath(RouteFile r, MapObject target, string where)
        {
            // After a failed check the object's own path is used, so the remaining steps can still
            // be examined.
            var path = ObjectPath(target, where) ?? target.Path;
            // The slash is part of the prefix: below a root "Map", "Map/Hall/Door" becomes
            // "Hall/Door", while the root itself, "Map", is refused, and so is anything under
            // "Map2".
            var prefix = r.Map.Top.Name + "/";
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) { Error(where, $"'{path}' is not below the map's root"); return path; }
            return path[prefix.Length..];
        }

        void CheckSiblings(IReadOnlyList<MapObject> list, string label, Shape? templateChildren)
        {
            // Maps each name to the index of its first bearer, so with three equal names the
            // second and the third are both reported against the first.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++)
            {
                var n = list[i].Name;
                if (seen.TryGetValue(n, out var first))
                    Error(list[i].Path, $"two objects share this path under {label} (children {first} and {i}); references could not tell them apart");
                else seen[n] = i;
                // Children added to a placement become siblings of the template's own children, so
                // their names must differ from those too. The shape is null when there is no
                // template or it was not found.
                if (templateChildren?.Find(n) is not null)
                    Error(list[i].Path, "the placed template already has a child of this name");
            }
        }

        /// <summary>
        /// Writes the object and, through its children, the subtree below it. Values equal to the
        /// default (active, zero position and rotation, scale one) are left out.
        /// </summary>
        JObject WriteObject(MapObject o)
        {
            var j = new JObject();
            j.Add("name", new JString(o.Name));
            Shape? shape = null;
            if (o.IsPlacement)
            {
                j.Add("template", new JString(o.Template!));
                // Stays null for an unknown template, which switches off the override and
                // child-name checks below: one missing template gives one error here, not one for
                // each thing that depends on it.
                shape = g.TemplateShape(o.Template!);
                if (shape is null) Error(o.Path, $"no template '{o.Template}' (neither generated nor at assets/{o.Template}.template.json)");
            }
            if (!o.Active) j.Add("active", JNode.False);
            if (o.Tag is not null)
            {
                if (!g.settings.IsTag(o.Tag)) Error(o.Path, $"tag '{o.Tag}' is not defined in ProjectSettings.json");
                j.Add("tag", new JString(o.Tag));
            }
            if (o.Layer is not null)
            {
                if (g.settings.NameToLayer(o.Layer) < 0) Error(o.Path, $"layer '{o.Layer}' is not defined in ProjectSettings.json");
                j.Add("layer", new JString(o.Layer));
            }
            if (o.Position != Vector3.Zero) j.Add("position", Vec(o.Position));
            if (o.Rotation != Vector3.Zero) j.Add("rotation", Vec(o.Rotation));
            if (o.Scale != Vector3.One) j.Add("scale", Vec(o.Scale));
            if (o.Sets.Count > 0)
            {
                var set = new JObject();
                foreach (var s in o.Sets)
                {
                    if (shape is not null)
                    {
                        // An empty child path means the template's root, which Find could not
                        // return. The type test accepts a derived component, so an override may
                        // name a base class.
                        var target = s.ChildPath.Length == 0 ? shape : shape.Find(s.ChildPath);
                        if (target is null) Error(o.Path, $"the template has no part '{s.ChildPath}' to override");
                        else if (!target.Components.Exists(t => s.Type.IsAssignableFrom(t)))
                            Error(o.Path, $"the template's {(s.ChildPath.Length == 0 ? "root" : "part '" + s.ChildPath + "'")} has no {s.Type.FullName} to override");
                    }
                    var fields = new JObject();
                    foreach (var (k, v) in s.Fields) fields.Add(k, Value(v, MapComponent.FindField(s.Type, k)?.FieldType, $"{o.Path} set {s.Key}.{k}"));
                    set.Add(s.Key, fields);
                }
                j.Add("set", set);
            }
            // Notes are checked but not written to the output.
            foreach (var note in o.Notes)
                if (note is DoorwayNote d) CheckDoorway(o, d);
            if (o.Components.Count > 0)
            {
                j.Expand = true;
                j.Add("components", new JArray(o.Components.Select(WriteComponent), expand: true));
            }
            if (o.Children.Count > 0)
            {
                j.Expand = true;
                CheckSiblings(o.Children, $"'{o.Path}'", shape);
                j.Add("children", new JArray(o.Children.Select(WriteObject), expand: true));
            }
            return j;
        }

        /// <summary>
        /// "enabled" is written when it was set explicitly, even to true; null leaves it out. The
        /// declared type of each field goes along to Value, which needs it to check references,
        /// calls and lists.
        /// </summary>
        JObject WriteComponent(MapComponent c)
        {
            var j = new JObject().Add("type", new JString(c.Type.FullName!));
            if (c.Enabled is { } on) j.Add("enabled", JNode.Bool(on));
            foreach (var (k, v) in c.Fields) j.Add(k, Value(v, MapComponent.FindField(c.Type, k)?.FieldType, $"{c.Owner.Path} {c.Type.Name}.{k}"));
            return j;
        }

        void CheckDoorway(MapObject o, DoorwayNote d)
        {
            var nav = new NavMeshBuildSettings();
            // A walk-grid cell survives when it lies at least (radius / cell - 0.5) cells from the walkable edge; across
            // a gap that leaves a cell only when the gap holds five of them.
            float gridNeeds = (2f * MathF.Ceiling(nav.agentRadius / nav.cellSize - 0.5f) + 1f) * nav.cellSize;
            // Below the kit's minimum is an error and stops the run; between that and what the
            // grid needs is a warning. If the radius were 0.5 and the cell 0.25, ceil(2 - 0.5) = 2
            // gives 5 cells or 1.25 m: a width of 0.9 fails, 1.1 warns and 1.3 passes. The small
            // tolerance lets a width through that rounding has left just under the limit.
            if (d.Width < MinDoorWidth - 1e-4f)
                Error(o.Path, $"the {d.Label} is {d.Width:0.##} m wide; doorways must be at least {MinDoorWidth:0.0#} m");
            else if (d.Width < gridNeeds - 1e-4f)
                Warn(o.Path, $"the {d.Label} is {d.Width:0.##} m wide; the walk grid ({nav.cellSize} m cells, agent radius {nav.agentRadius} m) needs {gridNeeds:0.##} m to let a monster through");
            if (d.Height < MinDoorHeight - 1e-4f)
                Error(o.Path, $"the {d.Label} is {d.Height:0.##} m high; doorways must be at least {MinDoorHeight:0.0#} m (the walk grid wants {nav.agentHeight} m of headroom)");
        }

        // Values ---------------------------------------------------------------------------------------

        JNode Value(object? v, Type? t, string where)
        {
            // The first matching case wins, so the order counts: a string and a list of calls are
            // enumerable too and must be met before the general list case. The type t is that of
            // the field receiving the value, or null when unknown; references, calls, inline
            // objects and lists use it, plain values ignore it.
            switch (v)
            {
                case null: return JNode.Null;
                case bool b: return JNode.Bool(b);
                case string s:
                    // The prefix alone marks a string as a picture path, whatever field it goes
                    // into; other strings are written unchecked.
                    if (s.StartsWith("Textures/", StringComparison.Ordinal) && !g.TextureExists(s))
                        Error(where, $"no picture '{s}' (not made by PicGen and not under assets/)");
                    return new JString(s);
                // Written by name, so renumbering the enum does not change the file's meaning; a
                // value without a name comes out as digits.
                case Enum e: return new JString(e.ToString());
                // These types all fit a signed 64-bit number. An unsigned 64-bit value is not
                // among them and ends in the default case as an error.
                case int or long or short or byte or sbyte or uint or ushort: return new JNumber(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
                case float f: return JNumber.Of(f);
                case double d: return new JNumber(d);
                case decimal m: return new JNumber((double)m);
                case Vector2 v2: return new JArray([JNumber.Of(v2.X), JNumber.Of(v2.Y)]);
                case Vector3 v3: return Vec(v3);
                case Vector4 v4: return new JArray([JNumber.Of(v4.X), JNumber.Of(v4.Y), JNumber.Of(v4.Z), JNumber.Of(v4.W)]);
                case Color c: return Col(c);
                case Rect r: return new JArray([JNumber.Of(r.x), JNumber.Of(r.y), JNumber.Of(r.width), JNumber.Of(r.height)]);
                case LayerNames ln:
                    foreach (var n in ln.Names)
                        if (g.settings.NameToLayer(n) < 0) Error(where, $"layer '{n}' is not defined in ProjectSettings.json");
                    return new JArray(ln.Names.Select(n => (JNode)new JString(n)));
                case ObjectRef or: return new JObject().Add("ref", new JString(RefPath(or, t, where)));
                case ComponentRef cr: return new JObject().Add("ref", new JString(RefPath(cr, where)));
                case AssetRef a:
                    if (!g.AssetExists(a.Path)) Error(where, $"no asset '{a.Path}' (neither generated nor under assets/)");
                    return new JObject().Add("asset", new JString(a.Path));
                case TemplateRef tr:
                {
                    // The component is looked for on the template's root and not in its children,
                    // and a derived type satisfies the request.
                    var shape = g.TemplateShape(tr.Path);
                    if (shape is null) Error(where, $"no template '{tr.Path}'");
                    else if (tr.Component is not null && !shape.Components.Exists(x => tr.Component.IsAssignableFrom(x)))
                        Error(where, $"the root of template '{tr.Path}' has no {tr.Component.FullName}");
                    return new JObject().Add("template", new JString(tr.Component is null ? tr.Path : tr.Path + ":" + tr.Component.FullName));
                }
                case IEnumerable<Call> calls:
                    // The list's own type is handed on, not an element type, because it tells
                    // CheckMethod which payload the calls can receive.
                    return new JArray(calls.Select((c, i) => (JNode)WriteCall(c, t, $"{where}[{i}]")), expand: calls.Count() > 1);
                // Goes through Value again as an inline object, so the material's fields get the
                // same checks as any other.
                case Mat mat: return Value(mat.ToInline(), typeof(Material), where);
                case Inline inl:
                {
                    var o = new JObject();
                    // A type named by the inline object goes before the field's declared type. If
                    // neither is known, its fields are written without type-dependent checks.
                    var it = inl.Type ?? t;
                    foreach (var (k, fv) in inl.Fields)
                        o.Add(k, Value(fv, it is null ? null : MapComponent.FindField(it, k)?.FieldType, where + "." + k));
                    return o;
                }
                case IEnumerable list:
                {
                    // An array gives its element type and a generic type its first argument: int[]
                    // gives int, List<Material> gives Material. For anything else the element type
                    // is unknown.
                    var et = t is null ? null : t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
                    var items = new List<JNode>();
                    int i = 0;
                    foreach (var item in list) items.Add(Value(item, et, $"{where}[{i++}]"));
                    var arr = new JArray(items);
                    // A list of objects reads better one a line.
                    return items.Count > 1 && items.TrueForAll(x => x is JObject) ? new JArray(items, expand: true) : arr;
                }
                default:
                    // Null takes the value's place so that the walk can go on and find further
                    // faults.
                    Error(where, $"cannot write a {v.GetType().Name}");
                    return JNode.Null;
            }
        }

        static JArray Vec(Vector3 v) => new([JNumber.Of(v.X), JNumber.Of(v.Y), JNumber.Of(v.Z)]);

        /// <summary>
        /// Alpha is left out when it is exactly 1: opaque white becomes three numbers, and an alpha
        /// of 0.7 adds a fourth.
        /// </summary>
        static JArray Col(Color c) => c.a == 1f
            ? new JArray([JNumber.Of(c.r), JNumber.Of(c.g), JNumber.Of(c.b)])
            : new JArray([JNumber.Of(c.r), JNumber.Of(c.g), JNumber.Of(c.b), JNumber.Of(c.a)]);

        // References --------------------------------------------------------------------------------

        bool InThisFile(MapObject target)
        {
            // Compares the top objects by identity, so a root of the same name in another file
            // does not count as this one.
            var top = target.Placement.Top;
            foreach (var r in roots) if (ReferenceEquals(r, top)) return true;
            return false;
        }

        /// <summary>The path the loader resolves, after checking the object is in this file and the part exists.</summary>
        string? ObjectPath(MapObject target, string where)
        {
            // Null means the object cannot be reached from this file and the error is already
            // recorded; callers then fall back to the object's own path.
            if (file is DataAssetFile) { Error(where, "a data asset has no objects to refer to"); return null; }
            if (!InThisFile(target))
            {
                Error(where, $"'{target.Path}' is not an object of this file (references reach only objects of the same file)");
                return null;
            }
            // A missing part is reported but the path is still returned. If the whole template is
            // missing nothing is said here, since that is reported where the placement is written.
            if (target.IsPart && g.TemplateShape(target.Placement.Template!) is { } shape && shape.Find(target.PartPath!) is null)
                Error(where, $"the template '{target.Placement.Template}' placed at '{target.Placement.Path}' has no part '{target.PartPath}'");
            return target.Path;
        }

        /// <summary>The component types the loader will find on <paramref name="o"/>, in the order it finds them.</summary>
        List<Type>? ComponentsOf(MapObject o)
        {
            // Null means "unknown", because the template or the part was not found, and callers
            // then skip their check. An empty list means the object is known to have none, and a
            // reference to a component on it fails.
            if (o.IsPart)
            {
                var shape = g.TemplateShape(o.Placement.Template!);
                return shape?.Find(o.PartPath!)?.Components;
            }
            var list = new List<Type>();
            if (o.IsPlacement)
            {
                var shape = g.TemplateShape(o.Template!);
                if (shape is null) return null;
                // The template's types go first; RefPath relies on this when it works out where a
                // placement's own components begin.
                list.AddRange(shape.Components);
            }
            foreach (var c in o.Components) list.Add(c.Type);
            return list;
        }

        string RefPath(ObjectRef r, Type? fieldType, string where)
        {
            // The written path names no component, so the field's type decides what is taken. The
            // component check is skipped when that type is unknown, is GameObject, could hold a
            // Transform or is no component type.
            var path = ObjectPath(r.Target, where) ?? r.Target.Path;
            // A component-typed field takes the object's first component of its type.
            if (fieldType is not null && fieldType != typeof(GameObject) && !fieldType.IsAssignableFrom(typeof(Transform))
                && typeof(Tallow.Component).IsAssignableFrom(fieldType)
                && ComponentsOf(r.Target) is { } types && !types.Exists(fieldType.IsAssignableFrom))
                Error(where, $"'{r.Target.Path}' has no {fieldType.FullName} for this field");
            return path;
        }

        string RefPath(ComponentRef r, string where)
        {
            var path = ObjectPath(r.Target, where) ?? r.Target.Path;
            var types = ComponentsOf(r.Target);
            if (types is not null)
            {
                // Finds what the loader will pick: the first component of the type or of one
                // derived from it.
                int first = types.FindIndex(r.Type.IsAssignableFrom);
                if (first < 0) Error(where, $"'{r.Target.Path}' has no {r.Type.FullName}");
                else if (r.Exact is not null)
                {
                    // Own components follow the template's, so the difference in counts is where
                    // they start. With 4 types of which 2 are the object's own, the offset is 2
                    // and its second component sits at 3; if the first match is at 1, the loader
                    // would bind the template's component, so this is an error.
                    int offset = types.Count - r.Target.Components.Count;
                    int mine = offset + IndexOf(r.Target.Components, r.Exact);
                    if (mine != first)
                        Error(where, $"'{r.Target.Path}' has more than one {r.Type.FullName}; a reference by type reaches only the first");
                }
            }
            return path + ":" + r.Type.FullName;
        }

        static int IndexOf(IReadOnlyList<MapComponent> list, MapComponent c)
        {
            // Compares by identity, as two components of one type with equal fields are still
            // different targets.
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
            return -1;
        }

        // Bound calls -------------------------------------------------------------------------------

        JObject WriteCall(Call c, Type? listType, string where)
        {
            var j = new JObject();
            // Stays null when the target is of the wrong kind; the method check is then skipped,
            // because there is no type to search.
            Type? targetType = null;
            switch (c.Target)
            {
                case ComponentRef cr:
                    j.Add("target", new JObject().Add("ref", new JString(RefPath(cr, where + ".target"))));
                    targetType = cr.Type;
                    break;
                case ObjectRef or:
                    j.Add("target", new JObject().Add("ref", new JString(RefPath(or, null, where + ".target"))));
                    // A call on an object reference is bound to the GameObject itself, not to one
                    // of its components.
                    targetType = typeof(GameObject);
                    break;
                default:
                    Error(where, $"a call's target is an object or component reference, not a {c.Target?.GetType().Name ?? "null"}");
                    break;
            }
            j.Add("method", new JString(c.Method));
            if (targetType is not null) CheckMethod(targetType, c, listType, where);
            if (c.Arg is not null) j.Add("arg", Value(c.Arg, null, where + ".arg"));
            // Without a mode nothing is written.
            if (c.Mode is { } m) j.Add("mode", new JString(m switch { CallMode.None => "none", CallMode.Fixed => "fixed", _ => "payload" }));
            return j;
        }

        void CheckMethod(Type target, Call c, Type? listType, string where)
        {
            // An inherited method is judged by the assembly of the class that declares it, not by
            // that of the target. Overloads stay together in the list, and one that fits is enough
            // below.
            var methods = target.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == c.Method && !m.IsGenericMethodDefinition && m.ReturnType == typeof(void)
                            && ContentTypes.IsProjectAssembly(m.DeclaringType!.Assembly) && m.GetParameters().Length <= 1)
                .ToList();
            if (methods.Count == 0)
            {
                Error(where, $"no public void method '{c.Method}' of the project's own with at most one parameter on {target.FullName}");
                return;
            }
            if (c.Arg is not null)
            {
                // With an argument given, the list's payload and the call's mode play no part;
                // some overload has to accept the value.
                if (!methods.Exists(m => m.GetParameters().Length == 1 && ValueShapes.Fits(m.GetParameters()[0].ParameterType, c.Arg, out _)))
                    Error(where, $"no overload of {target.Name}.{c.Method} takes a {c.Arg.GetType().Name}");
            }
            else
            {
                var payload = PayloadOf(listType);
                // The parameter may be a base type of the payload.
                bool takesPayload = payload is not null
                    && methods.Exists(m => m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsAssignableFrom(payload));
                // Payload mode insists on an overload that accepts the payload. Otherwise one
                // without parameters will do as well: Add(int) without an argument passes on a
                // CallList<int>, but on a plain list it is an error, since nothing would supply
                // the number.
                if (c.Mode == CallMode.Payload && !takesPayload)
                    Error(where, $"{target.Name}.{c.Method} cannot take this list's payload");
                else if (c.Mode != CallMode.Payload && !takesPayload && !methods.Exists(m => m.GetParameters().Length == 0))
                    Error(where, $"{target.Name}.{c.Method} takes an argument; give the call one");
            }
        }

        /// <summary>The value a response list hands its payload calls, or null for a plain list.</summary>
        static Type? PayloadOf(Type? listType)
        {
            // Climbs the base classes because the field's type may derive from a closed
            // CallList<>: a class based on CallList<int> gives int. A null list type skips the
            // loop and counts as a plain list.
            for (var t = listType; t is not null; t = t.BaseType)
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(CallList<>)) return t.GetGenericArguments()[0];
            return null;
        }
    }
}
