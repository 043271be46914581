/*
 * Turns chains of builder calls into asset files for animation clips and the animator controllers
 * that play them. The builder calls append entries or set simple fields and return the builder,
 * and nothing becomes a file until ToFile assembles what was gathered into one DataAssetFile. The
 * two builders meet only through the clip's path: a controller stores a reference to a clip, so
 * the clip needs its own ToFile call to be written. Mistakes that the builders check for throw
 * MapGenException with the asset's path in the message.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Maps.Kit;

/// <summary>
/// Builds an animation clip asset: keyed local position, rotation (Euler degrees) and scale of the animator's object
/// ("") or objects below it ("Leaf", "Leg L1/Knee"), objects switched on and off, colours, and timed calls.
/// </summary>
public sealed class ClipBuilder(string contentPath, string about)
{
    /// <summary>
    /// One entry per curve or event, kept in call order, which is also the order ToFile hands them
    /// on. Several curves may name the same path.
    /// </summary>
    readonly List<Inline> position = new(), rotation = new(), scale = new(), active = new(), color = new(), floats = new(), events = new();
    /// <summary>
    /// Zero means no length was given, and ToFile then leaves the field out.
    /// </summary>
    float duration;
    bool loop;

    public string ContentPath { get; } = contentPath;
    /// <summary>
    /// Made from the path alone, so a controller can point at this clip before the clip's ToFile
    /// has run.
    /// </summary>
    public AssetRef Ref => new(ContentPath);

    public ClipBuilder Lasting(float seconds) { duration = seconds; return this; }
    public ClipBuilder Looping() { loop = true; return this; }

    public ClipBuilder Move(string path, CurveInterpolation curve, params (float t, Vector3 v)[] keys) => Add(position, path, curve, keys);
    public ClipBuilder Turn(string path, CurveInterpolation curve, params (float t, Vector3 v)[] keys) => Add(rotation, path, curve, keys);
    public ClipBuilder Grow(string path, CurveInterpolation curve, params (float t, Vector3 v)[] keys) => Add(scale, path, curve, keys);

    public ClipBuilder Show(string path, params (float t, bool on)[] keys)
    {
        active.Add(Inline.Of<ActiveCurve>().Set(nameof(ActiveCurve.path), path)
            .Set(nameof(ActiveCurve.keys), keys.Select(k => Inline.Of<BoolKey>().Set(nameof(BoolKey.time), k.t).Set(nameof(BoolKey.value), k.on)).ToList()));
        return this;
    }

    public ClipBuilder Tint(string path, string component, CurveInterpolation curve, params (float t, Color c)[] keys)
    {
        color.Add(Inline.Of<ColorCurve>().Set(nameof(ColorCurve.path), path).Set(nameof(ColorCurve.component), component)
            .Set(nameof(ColorCurve.interpolation), curve)
            .Set(nameof(ColorCurve.keys), keys.Select(k => Inline.Of<ColorKey>().Set(nameof(ColorKey.time), k.t).Set(nameof(ColorKey.value), k.c)).ToList()));
        return this;
    }

    /// <summary>
    /// A number member of a component below the animator: <paramref name="component"/> is the type's short name
    /// ("Light"), <paramref name="property"/> the member ("intensity").
    /// </summary>
    public ClipBuilder Float(string path, string component, string property, CurveInterpolation curve, params (float t, float v)[] keys)
    {
        // Thrown before anything is added, so a rejected curve leaves the builder as it was.
        if (keys.Length == 0) throw new MapGenException($"{ContentPath}: a curve for '{path}' needs keys");
        var c = Inline.Of<FloatCurve>().Set(nameof(FloatCurve.path), path).Set(nameof(FloatCurve.component), component)
            .Set(nameof(FloatCurve.property), property);
        // Linear is left unwritten, which relies on FloatCurve taking Linear as its own default.
        // If that default changed, curves built here would change with it.
        if (curve != CurveInterpolation.Linear) c.Set(nameof(FloatCurve.interpolation), curve);
        c.Set(nameof(FloatCurve.keys), keys.Select(k => Inline.Of<FloatKey>().Set(nameof(FloatKey.time), k.t).Set(nameof(FloatKey.value), k.v)).ToList());
        floats.Add(c);
        return this;
    }

    /// <summary>A call of <paramref name="function"/> on the animator's object at <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, string function)
    {
        events.Add(Inline.Of<AnimationEvent>().Set(nameof(AnimationEvent.time), time).Set(nameof(AnimationEvent.function), function));
        return this;
    }

    /// <summary>A call of <paramref name="function"/> when the clip ends, whatever its length.</summary>
    public ClipBuilder EventAtEnd(string function)
    {
        // Sets the flag and no time, so a later change to Lasting needs no matching change here.
        events.Add(Inline.Of<AnimationEvent>().Set(nameof(AnimationEvent.atEnd), true).Set(nameof(AnimationEvent.function), function));
        return this;
    }

    /// <summary>
    /// Shared by Move, Turn and Grow. The list passed in is what makes the keys a position,
    /// rotation or scale, since the stored Vector3Curve doesn't say.
    /// </summary>
    ClipBuilder Add(List<Inline> list, string path, CurveInterpolation curve, (float t, Vector3 v)[] keys)
    {
        if (keys.Length == 0) throw new MapGenException($"{ContentPath}: a curve for '{path}' needs keys");
        // Equal times are allowed, so a value can jump: times 0, 0.5, 0.5 pass, while 0, 0.5, 0.4
        // throw. A single key skips the loop and passes.
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].t < keys[i - 1].t) throw new MapGenException($"{ContentPath}: the keys for '{path}' go back in time");
        var c = Inline.Of<Vector3Curve>().Set(nameof(Vector3Curve.path), path);
        if (curve != CurveInterpolation.Linear) c.Set(nameof(Vector3Curve.interpolation), curve);
        c.Set(nameof(Vector3Curve.keys), keys.Select(k => Inline.Of<Vector3Key>().Set(nameof(Vector3Key.time), k.t).Set(nameof(Vector3Key.value), k.v)).ToList());
        list.Add(c);
        return this;
    }

    /// <summary>
    /// The compiler fills source with the path of the file that calls this. A shared helper that
    /// calls it would therefore record the helper's file, unless it passes a source along.
    /// </summary>
    public DataAssetFile ToFile([CallerFilePath] string source = "")
    {
        var f = Inline.Of<AnimationClip>();
        if (duration > 0f) f.Set(nameof(AnimationClip.duration), duration);
        if (loop) f.Set(nameof(AnimationClip.loop), true);
        if (position.Count > 0) f.Set(nameof(AnimationClip.position), position);
        if (rotation.Count > 0) f.Set(nameof(AnimationClip.rotation), rotation);
        if (scale.Count > 0) f.Set(nameof(AnimationClip.scale), scale);
        if (active.Count > 0) f.Set(nameof(AnimationClip.active), active);
        if (color.Count > 0) f.Set(nameof(AnimationClip.color), color);
        if (floats.Count > 0) f.Set(nameof(AnimationClip.@float), floats);
        // Written even when empty, unlike the curve lists above.
        f.Set(nameof(AnimationClip.events), events);
        return new DataAssetFile(ContentPath, typeof(AnimationClip), f, about, source);
    }
}

/// <summary>
/// Builds an animator controller asset. <see cref="OnTrigger"/> makes the usual shape of the game's controllers: a
/// state and a trigger of the same name, reached from any state, so scripts may either play the state or set the
/// trigger.
/// </summary>
public sealed class ControllerBuilder(string contentPath, string about)
{
    readonly List<Inline> parameters = new();
    /// <summary>
    /// A list, so the states reach the file in the order they were declared.
    /// </summary>
    readonly List<(string Name, ClipBuilder? Clip)> states = new();
    readonly List<Inline> anyState = new();
    /// <summary>
    /// Transitions out of a state, by state name. State makes the entry, so Then and ToFile can
    /// count on one for every declared state.
    /// </summary>
    readonly Dictionary<string, List<Inline>> exits = new(StringComparer.Ordinal);
    /// <summary>
    /// Compared ordinally, so "Open" and "open" are two different states.
    /// </summary>
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    string defaultState = "";

    public string ContentPath { get; } = contentPath;
    public AssetRef Ref => new(ContentPath);

    /// <summary>A state that plays <paramref name="clip"/> (or holds the pose when null).</summary>
    public ControllerBuilder State(string name, ClipBuilder? clip = null, bool isDefault = false)
    {
        // Add both tests and records the name. Throwing here also keeps the next line from
        // replacing an existing state's list of exits.
        if (!names.Add(name)) throw new MapGenException($"{ContentPath}: state '{name}' is declared twice");
        exits[name] = new List<Inline>();
        states.Add((name, clip));
        // If several states are marked default, the last one wins.
        if (isDefault) defaultState = name;
        return this;
    }

    /// <summary>
    /// Declares the parameter only; the transition that listens for it comes from OnTrigger.
    /// </summary>
    public ControllerBuilder Trigger(string name)
    {
        parameters.Add(Inline.Of<AnimatorControllerParameter>().Set(nameof(AnimatorControllerParameter.name), name)
            .Set(nameof(AnimatorControllerParameter.type), AnimatorControllerParameterType.Trigger));
        return this;
    }

    /// <summary>A state <paramref name="name"/> playing <paramref name="clip"/>, and a trigger of that name leading to it from anywhere.</summary>
    public ControllerBuilder OnTrigger(string name, ClipBuilder clip, float blend = 0f)
    {
        // State goes first, so a repeated name throws before a parameter is added. The state is
        // not made default, so a controller still needs a State call with isDefault.
        State(name, clip);
        Trigger(name);
        // The one string serves as state, parameter and destination, and must stay identical in
        // all three for the trigger to reach its state.
        var t = Inline.Of<AnimatorStateTransition>().Set(nameof(AnimatorStateTransition.destination), name)
            .Set(nameof(AnimatorStateTransition.conditions), new List<Inline>
            {
                Inline.Of<AnimatorCondition>().Set(nameof(AnimatorCondition.parameter), name).Set(nameof(AnimatorCondition.mode), AnimatorConditionMode.If),
            });
        if (blend > 0f) t.Set(nameof(AnimatorStateTransition.duration), blend);
        anyState.Add(t);
        return this;
    }

    /// <summary>When <paramref name="from"/> has played once, go on to <paramref name="to"/>.</summary>
    public ControllerBuilder Then(string from, string to, float blend = 0f)
    {
        // Both ends must already be declared, so call this after the State or OnTrigger calls that
        // make them.
        if (!exits.TryGetValue(from, out var list)) throw new MapGenException($"{ContentPath}: no state '{from}'");
        if (!names.Contains(to)) throw new MapGenException($"{ContentPath}: no state '{to}'");
        // No condition is set: the exit time alone moves the animator on, with 1 meaning one full
        // play of the state.
        var t = Inline.Of<AnimatorStateTransition>().Set(nameof(AnimatorStateTransition.destination), to)
            .Set(nameof(AnimatorStateTransition.hasExitTime), true).Set(nameof(AnimatorStateTransition.exitTime), 1f);
        if (blend > 0f) t.Set(nameof(AnimatorStateTransition.duration), blend);
        list.Add(t);
        return this;
    }

    public DataAssetFile ToFile([CallerFilePath] string source = "")
    {
        if (defaultState.Length == 0) throw new MapGenException($"{ContentPath}: no default state");
        var f = Inline.Of<AnimatorController>();
        if (parameters.Count > 0) f.Set(nameof(AnimatorController.parameters), parameters);
        f.Set(nameof(AnimatorController.defaultState), defaultState);
        var list = new List<Inline>();
        foreach (var (name, clip) in states)
        {
            var s = Inline.Of<AnimatorState>().Set(nameof(AnimatorState.name), name);
            // Only the reference is stored; a state without a clip gets no clip field at all.
            if (clip is not null) s.Set(nameof(AnimatorState.clip), clip.Ref);
            if (exits[name].Count > 0) s.Set(nameof(AnimatorState.transitions), exits[name]);
            list.Add(s);
        }
        f.Set(nameof(AnimatorController.states), list);
        // These belong to the controller and not to a state, which lets a trigger work from
        // wherever the animator is.
        if (anyState.Count > 0) f.Set(nameof(AnimatorController.anyStateTransitions), anyState);
        return new DataAssetFile(ContentPath, typeof(AnimatorController), f, about, source);
    }
}
