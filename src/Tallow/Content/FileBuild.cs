/*
 * Turns parsed JSON nodes into game objects with components, reporting bad input to a shared error
 * list and carrying on with the rest. A caller runs BuildScene or BuildTemplate, then SetFields,
 * then Callbacks, since each step uses what the one before it left behind. BuildNode recurses
 * through children and hands a node with "template" to Place, which builds the template's root
 * through BuildNode again and then applies the placement on top. While the tree grows, component
 * values are only queued as jobs; the order of that queue decides which value wins. The queued
 * JSON elements still read from their documents, so those must stay undisposed until SetFields has
 * run.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tallow.Content;

/// <summary>
/// Builds the objects of one scene or template file in three passes: every object and component
/// first (so references may point forward), then every field (template values before the
/// placement's overrides), then the after-deserialise callbacks. Nothing here runs the lifecycle:
/// a scene wakes when the engine has its roots, a template never does.
/// </summary>
internal sealed class FileBuild
{
    readonly ContentDatabase db;
    readonly ValueReader reader;
    readonly List<ContentError> errors;
    readonly Scene? scene;
    /// <summary>
    /// Run in the order added. A template's own jobs are queued before those of the object that
    /// places it, so with nested templates the outermost placement writes last and wins.
    /// </summary>
    readonly List<Job> jobs = new();
    /// <summary>
    /// In order of creation, including components added only because another one requires them; a
    /// component comes before the ones it pulled in.
    /// </summary>
    readonly List<Component> created = new();
    /// <summary>
    /// Components that an entry in a "components" list has taken. Compared by identity, so two
    /// components of the same type on one object stay distinct.
    /// </summary>
    readonly HashSet<Component> claimed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Paths of the templates being built right now, outermost first. Used as a stack, so a path is
    /// present only while its own content is being expanded.
    /// </summary>
    readonly List<string> expanding = new();

    public readonly Scope FileScope;

    /// <summary>
    /// Scope is where the values were written: it resolves their references and names the file in
    /// errors. ComponentNode is true when Fields is an entry of a "components" list, whose "type"
    /// key is not a field, and false for values from "set".
    /// </summary>
    readonly record struct Job(Scope Scope, Component Target, JsonElement Fields, bool ComponentNode);

    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
        { "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children", "template", "set" };

    /// <param name="scene">The scene the roots go to, or null to build template objects.</param>
    public FileBuild(ContentDatabase db, List<ContentError> errors, Scene? scene, Scope scope)
    {
        this.db = db;
        reader = db.Reader;
        this.errors = errors;
        this.scene = scene;
        FileScope = scope;
    }

    public IReadOnlyList<Component> Created => created;

    /// <summary>
    /// Roots that fail to build are left out, but the index still counts them, so "objects[2]" is
    /// the third entry in the file whatever happened to the first two.
    /// </summary>
    public void BuildScene(JsonElement objects)
    {
        int i = 0;
        foreach (var node in objects.EnumerateArray())
        {
            var go = BuildNode(node, FileScope, null, $"objects[{i++}]");
            if (go != null) FileScope.Roots.Add(go);
        }
    }

    /// <summary>
    /// The template's own path goes on the stack first, so a placement of the same template
    /// anywhere inside it is caught. The check compares strings exactly, so tf.Path has to be in
    /// the form ContentDatabase.Normalize gives.
    /// </summary>
    public GameObject? BuildTemplate(TemplateFile tf)
    {
        expanding.Add(tf.Path);
        var go = BuildNode(tf.Root, FileScope, null, tf.RootName);
        expanding.RemoveAt(expanding.Count - 1);
        if (go != null) FileScope.Roots.Add(go);
        return go;
    }

    /// <summary>
    /// Needs the whole tree and the scopes' Roots in place, because a value may refer to an object
    /// that comes later in the file.
    /// </summary>
    public void SetFields()
    {
        foreach (var j in jobs) RunJob(j);
        jobs.Clear();
    }

    /// <summary>
    /// Run after SetFields so that a receiver sees its final values. One that throws is reported
    /// and logged, and the others still get their call. The error names the file being built even
    /// for a component from a placed template, as the created list keeps no scope.
    /// </summary>
    public void Callbacks()
    {
        foreach (var c in created)
        {
            if (c is not ISerializationCallbackReceiver r) continue;
            try { r.OnAfterDeserialize(); }
            catch (Exception ex)
            {
                errors.Add(new Where(FileScope.File, Scope.PathOf(c.gameObject), c.GetType().FullName)
                    .Error(ContentErrorKind.Callback, $"OnAfterDeserialize threw {ex.GetType().Name}: {ex.Message}"));
                Debug.LogException(ex, c);
            }
        }
    }

    // Structure ------------------------------------------------------------------------------------

    GameObject? BuildNode(JsonElement node, Scope scope, GameObject? parent, string label)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new Where(scope.File, label).Error(ContentErrorKind.Syntax, "an object must be a JSON object, got " + ContentJson.Describe(node)));
            return null;
        }
        string? name = null;
        if (node.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String) name = n.GetString();
            else errors.Add(new Where(scope.File, label, field: "name").Error(ContentErrorKind.WrongValue, "expected a string, got " + ContentJson.Describe(n)));
        }
        // Until the object exists, a nameless node is known by its place: a nameless first child
        // of "Door" is reported as "Door/children[0]". Later messages use the real object's path,
        // where it is called "GameObject".
        var path = parent != null ? Scope.PathOf(parent) + "/" + (name ?? label) : name ?? label;
        foreach (var p in node.EnumerateObject())
            if (!NodeKeys.Contains(p.Name))
                errors.Add(new Where(scope.File, path).Error(ContentErrorKind.UnknownField,
                    $"unknown key '{p.Name}' (an object has {string.Join(", ", NodeKeys)})"));

        // A placement creates no object of its own here: the template's root becomes the object.
        // If Place fails, the node's children and components are dropped with it.
        if (node.TryGetProperty("template", out var tp)) return Place(node, tp, scope, parent, name, path);
        // Reported, but the object is still built without the overrides.
        if (node.TryGetProperty("set", out _))
            errors.Add(new Where(scope.File, path, field: "set").Error(ContentErrorKind.Syntax, "\"set\" overrides a placed template's fields; this object has no \"template\""));

        var go = NewObject(name ?? "GameObject", parent);
        ApplyCommon(node, go, scope);
        AddComponents(node, go, scope);
        AddChildren(node, go, scope);
        return go;
    }

    GameObject NewObject(string name, GameObject? parent)
    {
        // A child takes its template flag and owner from its parent, not from the scene field.
        // Both directions of the link are written by hand, so parentTransform and children must be
        // kept in step.
        if (parent != null)
        {
            var go = new GameObject(name, null, parent.isTemplate) { owner = parent.owner };
            go.transform.parentTransform = parent.transform;
            parent.transform.children.Add(go.transform);
            go.transform.MarkDirty();
            return go;
        }
        return scene is not null ? new GameObject(name, scene, false) : new GameObject(name, null, true);
    }

    GameObject? Place(JsonElement node, JsonElement tp, Scope outer, GameObject? parent, string? name, string path)
    {
        var w = new Where(outer.File, path, field: "template");
        if (tp.ValueKind != JsonValueKind.String || tp.GetString()!.Length == 0)
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, "expected a template path such as \"Templates/Door\", got " + ContentJson.Describe(tp)));
            return null;
        }
        var tpath = ContentDatabase.Normalize(tp.GetString()!);
        // If A places B and B places A, the stack holds A and B when A comes up again, and the
        // message reads "A > B > A". Without this check the recursion would not end. Placing one
        // template twice side by side is allowed, since its path is removed after the first copy.
        if (expanding.Contains(tpath))
        {
            errors.Add(w.Error(ContentErrorKind.BrokenReference, $"template '{tpath}' places itself ({string.Join(" > ", expanding)} > {tpath})"));
            return null;
        }
        var tf = db.GetTemplateFile(tpath, errors, out var outcome);
        if (tf is null)
        {
            errors.Add(outcome == LoadOutcome.Missing
                ? w.Error(ContentErrorKind.BrokenReference, $"no template '{tpath}' ({db.FileHint(tpath, ".template.json")} does not exist)")
                : w.Error(ContentErrorKind.BrokenReference, $"template '{tpath}' could not be read (see its errors)"));
            return null;
        }
        expanding.Add(tpath);
        // A new scope per copy, so references inside the template reach the objects of this copy
        // and not those of another placement.
        var inst = new Scope(tf.Display, tf.RootName);
        var go = BuildNode(tf.Root, inst, parent, tf.RootName);
        expanding.RemoveAt(expanding.Count - 1);
        if (go == null) return null;
        inst.Roots.Add(go);

        // Renaming does not break references within the template: the scope remembers tf.RootName
        // and accepts it for the root.
        if (name is not null) go.name = name;
        // From here the values belong to the placing file, hence the outer scope. Common keys
        // overwrite what the template set only where the placement has them, while components and
        // children are added to the template's. "set" comes last so that it can also reach those
        // additions.
        ApplyCommon(node, go, outer);
        AddComponents(node, go, outer);
        AddChildren(node, go, outer);
        if (node.TryGetProperty("set", out var set)) ApplySet(set, go, outer);
        return go;
    }

    /// <summary>
    /// Keys are handled independently, and a missing or bad one leaves the present value: the
    /// default on a new object, or the template's on a placed one.
    /// </summary>
    void ApplyCommon(JsonElement node, GameObject go, Scope scope)
    {
        var w = new Where(scope.File, Scope.PathOf(go));
        if (node.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) go.activeSelfFlag = a.GetBoolean();
            else errors.Add(w.WithField("active").Error(ContentErrorKind.WrongValue, "expected true or false, got " + ContentJson.Describe(a)));
        }
        if (node.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String)
                errors.Add(w.WithField("tag").Error(ContentErrorKind.WrongValue, "expected a tag name, got " + ContentJson.Describe(tag)));
            else if (!db.Settings.IsTag(tag.GetString()!))
                errors.Add(w.WithField("tag").Error(ContentErrorKind.WrongValue, $"tag '{tag.GetString()}' is not defined in {ProjectSettings.FileName}"));
            else go.tag = tag.GetString()!;
        }
        // A name is looked up in the project settings, where a negative result means unknown. A
        // number must be a whole one from 0 to 31, so 32 and 1.5 are both refused.
        if (node.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.String)
            {
                int i = db.Settings.NameToLayer(layer.GetString()!);
                if (i >= 0) go.layer = i;
                else errors.Add(w.WithField("layer").Error(ContentErrorKind.WrongValue, $"no layer named '{layer.GetString()}' in {ProjectSettings.FileName}"));
            }
            else if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var li) && li is >= 0 and < 32) go.layer = li;
            else errors.Add(w.WithField("layer").Error(ContentErrorKind.WrongValue, "expected a layer name or 0..31, got " + ContentJson.Describe(layer)));
        }
        // Transform values are written at once, not queued as jobs. A placement still wins because
        // this method runs a second time on the same object, after the template's own pass.
        var t = go.transform;
        if (node.TryGetProperty("position", out var pos) && reader.Read(pos, typeof(Vector3), null, w.WithField("position"), scope, errors, out var pv))
            t.localPosition = (Vector3)pv!;
        if (node.TryGetProperty("rotation", out var rot) && reader.Read(rot, typeof(Vector3), null, w.WithField("rotation"), scope, errors, out var rv))
            t.localRotation = Quat.Euler((Vector3)rv!);
        if (node.TryGetProperty("scale", out var sc) && reader.Read(sc, typeof(Vector3), null, w.WithField("scale"), scope, errors, out var sv))
            t.localScale = (Vector3)sv!;
    }

    /// <summary>
    /// The result of BuildNode is not needed, since NewObject has already linked the child to its
    /// parent. A child that fails is reported and its siblings are still built.
    /// </summary>
    void AddChildren(JsonElement node, GameObject go, Scope scope)
    {
        if (!node.TryGetProperty("children", out var kids)) return;
        if (kids.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new Where(scope.File, Scope.PathOf(go), field: "children").Error(ContentErrorKind.WrongValue, "expected an array of objects, got " + ContentJson.Describe(kids)));
            return;
        }
        int i = 0;
        foreach (var k in kids.EnumerateArray()) BuildNode(k, scope, go, $"children[{i++}]");
    }

    void AddComponents(JsonElement node, GameObject go, Scope scope)
    {
        if (!node.TryGetProperty("components", out var list)) return;
        var w = new Where(scope.File, Scope.PathOf(go));
        if (list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(w.WithField("components").Error(ContentErrorKind.WrongValue, "expected an array of components, got " + ContentJson.Describe(list)));
            return;
        }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            // The entry is known by its index until its type name has been read; later errors use
            // the type name.
            var cw = w.WithField($"components[{i++}]");
            if (c.ValueKind != JsonValueKind.Object)
            {
                errors.Add(cw.Error(ContentErrorKind.Syntax, "a component must be a JSON object, got " + ContentJson.Describe(c)));
                continue;
            }
            if (!c.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String || te.GetString()!.Length == 0)
            {
                errors.Add(cw.Error(ContentErrorKind.Syntax, "a component needs a \"type\" (its full type name)"));
                continue;
            }
            var typeName = te.GetString()!;
            var tw = new Where(scope.File, Scope.PathOf(go), typeName);
            var t = ContentTypes.Find(typeName);
            if (t is null)
            {
                errors.Add(tw.Error(ContentErrorKind.UnknownType, UnknownTypeMessage(typeName, typeof(Component)), typeName));
                // Remembered so that a "set" aimed at this component is reported as an unknown
                // type, not as a component the object lacks.
                db.MarkUnknownComponent(go, typeName);
                continue;
            }
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract)
            {
                errors.Add(tw.Error(ContentErrorKind.UnknownType, $"{t.FullName} is not a concrete component type", typeName));
                db.MarkUnknownComponent(go, typeName);
                continue;
            }
            if (t == typeof(Transform))
            {
                errors.Add(tw.Error(ContentErrorKind.WrongValue, "every object has its transform; write \"position\", \"rotation\" and \"scale\" on the object"));
                continue;
            }
            // If A requires B and the file lists A then B, creating A already added B; the second
            // entry fills that B in place of adding another.
            var comp = Reuse(go, t);
            if (comp == null) comp = Create(go, t, tw);
            if (comp == null) continue;
            // Once claimed it cannot be reused, so listing the same type twice gives two
            // components.
            claimed.Add(comp);
            jobs.Add(new Job(scope, comp, c, true));
        }
    }

    /// <summary>A component a required-component rule already added, which the file now lists itself.</summary>
    Component? Reuse(GameObject go, Type t)
    {
        // The type must match exactly; a derived component does not stand in for its base.
        foreach (var c in go.components)
            if (c.GetType() == t && !claimed.Contains(c)) return c;
        return null;
    }

    /// <summary>
    /// Also accepts a non-public parameterless constructor. A failure returns null after an error;
    /// when it concerns a required component, the one that asked for it stays on the object.
    /// </summary>
    Component? Create(GameObject go, Type t, Where w)
    {
        Component c;
        try { c = (Component)Activator.CreateInstance(t, true)!; }
        catch (Exception ex)
        {
            // Reflection wraps what a constructor throws, so the inner exception is the one worth
            // reporting.
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            errors.Add(w.Error(ContentErrorKind.Callback, $"creating {t.FullName} threw {inner.GetType().Name}: {inner.Message}"));
            return null;
        }
        // Attached before the required types are checked, so that two types requiring each other
        // find the existing component and the recursion stops.
        go.AttachComponentRaw(c);
        created.Add(c);
        if (c is Behaviour)
            foreach (var r in TypeInfoCache.Get(t).required)
                if (r != typeof(Transform) && !r.IsAbstract && typeof(Component).IsAssignableFrom(r) && go.GetComponent(r) == null)
                    Create(go, r, w);
        return c;
    }

    /// <summary>
    /// The hint compares only the part after the last dot, so "Old.Door" can suggest "Game.Door".
    /// </summary>
    internal static string UnknownTypeMessage(string typeName, Type kind)
    {
        var similar = ContentTypes.WithShortName(typeName, kind);
        var hint = similar.Count > 0 ? $" (did you mean {string.Join(" or ", similar)}?)" : "";
        return $"unknown type '{typeName}'{hint}";
    }

    void ApplySet(JsonElement set, GameObject root, Scope scope)
    {
        var w = new Where(scope.File, Scope.PathOf(root), field: "set");
        if (set.ValueKind != JsonValueKind.Object)
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, "expected an object of \"Component\" or \"Child/Path:Component\" to field values"));
            return;
        }
        foreach (var p in set.EnumerateObject())
        {
            var key = p.Name;
            var kw = w.WithField("set." + key);
            string childPath = "", compName = key;
            // "Frame/Hinge:Door" splits into the child path "Frame/Hinge" and the component
            // "Door"; a key without a colon means a component on the placed root itself.
            int colon = key.LastIndexOf(':');
            if (colon >= 0) { childPath = key[..colon]; compName = key[(colon + 1)..]; }
            var target = root;
            if (childPath.Length > 0)
            {
                var found = root.transform.Find(childPath);
                if (found == null)
                {
                    errors.Add(kw.Error(ContentErrorKind.BrokenReference, $"no child '{childPath}' under '{root.name}'"));
                    continue;
                }
                target = found.gameObject;
            }
            Component? comp = null;
            // A base type's name matches too, so the first component in list order that fits is
            // taken, and later ones of that kind are not touched.
            foreach (var c in target.components)
                if (!c.destroyed && ContentTypes.NameMatches(c.GetType(), compName)) { comp = c; break; }
            if (comp == null)
            {
                errors.Add(db.IsUnknownComponent(target, compName)
                    ? kw.Error(ContentErrorKind.UnknownType, $"component '{compName}' on '{Scope.PathOf(target)}' could not be created (unknown type)", compName)
                    : kw.Error(ContentErrorKind.BrokenReference, $"'{Scope.PathOf(target)}' has no component '{compName}'"));
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(kw.Error(ContentErrorKind.WrongValue, "expected an object of field values, got " + ContentJson.Describe(p.Value)));
                continue;
            }
            jobs.Add(new Job(scope, comp, p.Value, false));
        }
    }

    // Fields -----------------------------------------------------------------------------------------

    void RunJob(Job j)
    {
        var comp = j.Target;
        var t = comp.GetType();
        var w = new Where(j.Scope.File, Scope.PathOf(comp.gameObject), t.FullName);
        foreach (var p in j.Fields.EnumerateObject())
        {
            // In a job from "set" the same key would be looked up as an ordinary field.
            if (j.ComponentNode && p.Name == "type") continue;
            var fw = w.WithField(p.Name);
            // Handled before the field lookup, so "enabled" is not treated as a serialised field.
            if (p.Name == "enabled") { SetEnabled(comp, p.Value, fw); continue; }
            var f = FieldLookup.Find(t, p.Name);
            if (f is null) { errors.Add(fw.Error(ContentErrorKind.UnknownField, FieldLookup.Missing(t, p.Name))); continue; }
            // The reader is given the field's current value, which for an override is what the
            // template's job has already written. If it returns false the field keeps that value
            // and the loop moves on.
            if (reader.Read(p.Value, f.FieldType, f.GetValue(comp), fw, j.Scope, errors, out var v)) f.SetValue(comp, v);
        }
    }

    void SetEnabled(Component comp, JsonElement e, Where w)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            errors.Add(w.Error(ContentErrorKind.WrongValue, "expected true or false, got " + ContentJson.Describe(e)));
            return;
        }
        bool on = e.GetBoolean();
        // A behaviour's flag is written directly; other components go through their public
        // "enabled" property, whose setter code runs and may throw.
        if (comp is Behaviour b) { b.EnabledFlag = on; return; }
        var prop = FieldLookup.EnabledProperty(comp.GetType());
        if (prop is null)
        {
            errors.Add(w.Error(ContentErrorKind.UnknownField, $"{comp.GetType().FullName} cannot be enabled or disabled"));
            return;
        }
        try { prop.SetValue(comp, on); }
        catch (TargetInvocationException ex)
        {
            errors.Add(w.Error(ContentErrorKind.Callback, $"setting enabled threw {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}"));
        }
    }
}
