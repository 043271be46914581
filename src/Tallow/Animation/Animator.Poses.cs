/*
 * Connects clip curves to the objects and members they drive, then writes sampled values to them.
 * BuildBindings must run first: it gives each distinct animated property one slot in bindings and
 * stores, per clip, the slot of every curve. ApplyPose writes a single state straight to the
 * targets. ApplyBlend samples two states into valA and valB and mixes them slot by slot, falling
 * back on the values TakeSnapshot stored in snap. These arrays and the hasA and hasB flags all
 * share the index of bindings.
 */
using System.Numerics;

namespace Tallow.Animation;

public sealed partial class Animator
{
    // Bindings ------------------------------------------------------------------------------------

    void BuildBindings()
    {
        var list = new List<Binding>();
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        // Emptied before any clip is bound, since BindEvents adds an entry per function name and
        // FindEventTargets fills those entries at the end.
        eventTargets.Clear();
        var states = cc!.states;
        stateClips = new BoundClip?[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            var clip = states[i].clip;
            // A state without a clip keeps a null entry in stateClips, which the pose methods
            // treat as animating nothing.
            if (!clip) continue;
            // States that play the same clip share one BoundClip, so its paths are resolved, and
            // missing ones warned about, once per build.
            if (!byClip.TryGetValue(clip!, out var b))
            {
                // Must precede the mapping: preparing replaces null curve arrays with empty ones
                // and sorts the events, and BindEvents returns its targets in that sorted order.
                clip!.EnsurePrepared();
                b = new BoundClip
                {
                    clip = clip,
                    position = Map(clip.position, Channel.Position, list, clip),
                    rotation = Map(clip.rotation, Channel.Rotation, list, clip),
                    scale = Map(clip.scale, Channel.Scale, list, clip),
                    active = MapPaths(clip.active, list, clip),
                    color = MapColors(clip.color, list, clip),
                    number = MapNumbers(clip.@float, list, clip),
                    events = BindEvents(clip),
                };
                byClip[clip] = b;
            }
            stateClips[i] = b;
        }
        // The per-slot arrays can be sized only now, when every clip has added its slots.
        bindings = list.ToArray();
        snap = new Value[bindings.Length];
        valA = new Value[bindings.Length];
        valB = new Value[bindings.Length];
        hasA = new bool[bindings.Length];
        hasB = new bool[bindings.Length];
        FindEventTargets();
    }

    Transform? FindTarget(string path, AnimationClip clip)
    {
        var t = string.IsNullOrEmpty(path) ? transform : transform.Find(path);
        if (t == null) Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' animates '{path}', which is not below it.", this);
        return t;
    }

    /// <summary>
    /// The result runs parallel to curves: entry i is the slot of curve i, or -1 when its path was
    /// not found. Sampling skips -1, so one bad path does not stop the clip's other curves.
    /// </summary>
    int[] Map(Vector3Curve[] curves, Channel ch, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var t = FindTarget(curves[i].path, clip);
            idx[i] = t == null ? -1 : Intern(list, t!, ch);
        }
        return idx;
    }

    int[] MapPaths(ActiveCurve[] curves, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var t = FindTarget(curves[i].path, clip);
            idx[i] = t == null ? -1 : Intern(list, t!, Channel.Active);
        }
        return idx;
    }

    int[] MapColors(ColorCurve[] curves, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            idx[i] = BindMember(list, clip, c.path, c.component, string.IsNullOrEmpty(c.property) ? "color" : c.property, Channel.Color);
        }
        return idx;
    }

    int[] MapNumbers(FloatCurve[] curves, List<Binding> list, AnimationClip clip)
    {
        var idx = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            // A null name becomes empty, which BindMember matches to no component, so the curve
            // ends in a warning and -1. Colours differ in having a default name.
            idx[i] = BindMember(list, clip, c.path, c.component, c.property ?? "", Channel.Float);
        }
        return idx;
    }

    /// <summary>The binding of a colour or number curve: the first component at the path (of the named type) with the member.</summary>
    int BindMember(List<Binding> list, AnimationClip clip, string path, string want, string property, Channel ch)
    {
        var t = FindTarget(path, clip);
        if (t == null) return -1;
        MemberAccess<Color>? color = null;
        MemberAccess<float>? number = null;
        foreach (var comp in t!.gameObject.components)
        {
            if (comp.IsDestroyed || property.Length == 0) continue;
            var type = comp.GetType();
            // The type name must match exactly, short or full; a base class name does not select a
            // derived component.
            if (!string.IsNullOrEmpty(want) && type.Name != want && type.FullName != want) continue;
            if (ch == Channel.Color) color = MemberAccess<Color>.For(type, property);
            else number = MemberAccess<float>.For(type, property);
            // Only the accessor for the requested channel can be non-null here. A component
            // without the member falls through to the next one.
            if (color is not null || number is not null) return Intern(list, t, ch, comp, color, number);
        }
        string what = ch == Channel.Color ? "colour" : "number";
        Debug.LogWarning($"Animator on '{name}': clip '{clip.name}' animates the {what} '{property}' of '{path}', which has no {(string.IsNullOrEmpty(want) ? "component" : want)} with a {what} of that name.", this);
        return -1;
    }

    /// <summary>
    /// Returns the existing slot for the same target, channel, component and accessors, or appends
    /// one. Sharing is what lets a fade pair two clips: if both move the same door, both position
    /// curves hold the same index, so valA and valB line up there.
    /// </summary>
    static int Intern(List<Binding> list, Transform t, Channel ch, Component? component = null, MemberAccess<Color>? color = null, MemberAccess<float>? number = null)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (ReferenceEquals(b.target, t) && b.channel == ch && ReferenceEquals(b.component, component)
                && ReferenceEquals(b.color, color) && ReferenceEquals(b.number, number)) return i;
        }
        list.Add(new Binding { target = t, channel = ch, component = component, color = color, number = number });
        return list.Count - 1;
    }

    // Poses ----------------------------------------------------------------------------------------

    void ApplyPose(in Run r)
    {
        if (r.state < 0) return;
        var bc = stateClips[r.state];
        if (bc is null) return;
        float t = ClipTime(r);
        var clip = bc.clip;
        for (int i = 0; i < bc.position.Length; i++)
            if (bc.position[i] >= 0) bindings[bc.position[i]].target.localPosition = clip.position[i].Sample(t);
        for (int i = 0; i < bc.rotation.Length; i++)
            if (bc.rotation[i] >= 0) bindings[bc.rotation[i]].target.localRotation = Quat.Euler(clip.rotation[i].Sample(t));
        for (int i = 0; i < bc.scale.Length; i++)
            if (bc.scale[i] >= 0) bindings[bc.scale[i]].target.localScale = clip.scale[i].Sample(t);
        for (int i = 0; i < bc.color.Length; i++)
            if (bc.color[i] >= 0) { var b = bindings[bc.color[i]]; b.color!.set(b.component!, clip.color[i].Sample(t)); }
        for (int i = 0; i < bc.number.Length; i++)
            if (bc.number[i] >= 0) { var b = bindings[bc.number[i]]; b.number!.set(b.component!, clip.@float[i].Sample(t)); }
        // Active states come last, so the clip's other values are already written when an object
        // is switched on or off.
        for (int i = 0; i < bc.active.Length; i++)
            if (bc.active[i] >= 0) SetActive(bindings[bc.active[i]].target, clip.active[i].Sample(t));
    }

    static void SetActive(Transform t, bool on)
    {
        if (t.IsDestroyed) return;
        var go = t.gameObject;
        // Written only on a change, so a held value does not call SetActive again on every pose.
        if (go.activeSelf != on) go.SetActive(on);
    }

    float ClipTime(in Run r)
    {
        var st = cc!.states[r.state];
        var clip = st.clip!;
        float len = clip.length;
        // An empty clip is sampled at 0; this also keeps a zero length out of the remainder below.
        if (len <= 0f) return 0f;
        if (!clip.loop) return Math.Min(r.time, len);
        // With a length of 1, time 2.5 gives 0.5. Time 2 gives a remainder of 0 and is shown as 1,
        // while time 0 stays 0.
        float t = r.time % len;
        // The very end of a pass shows the last frame, not the first of the next.
        return t == 0f && r.time > 0f ? len : t;
    }

    void TakeSnapshot()
    {
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            // Taken by reference so the assignments land in the array and not in a copy. Each
            // channel uses its own field of Value, with position and scale sharing v.
            ref var v = ref snap[i];
            switch (b.channel)
            {
                case Channel.Position: v.v = b.target.localPosition; break;
                case Channel.Rotation: v.q = b.target.localRotation; break;
                case Channel.Scale: v.v = b.target.localScale; break;
                case Channel.Active: v.b = b.target.gameObject.activeSelf; break;
                case Channel.Color: v.c = b.color!.get(b.component!); break;
                case Channel.Float: v.f = b.number!.get(b.component!); break;
            }
        }
    }

    /// <summary>
    /// Fills only the slots the state's clip animates and marks them in has. Other slots of into
    /// keep old values, so has must be checked before reading them. The run's state must be a valid
    /// index.
    /// </summary>
    void Sample(in Run r, Value[] into, bool[] has)
    {
        // Cleared before the early return, so a state without a clip reports no values.
        Array.Clear(has);
        var bc = stateClips[r.state];
        if (bc is null) return;
        float t = ClipTime(r);
        var clip = bc.clip;
        for (int i = 0; i < bc.position.Length; i++)
        {
            int j = bc.position[i];
            if (j < 0) continue;
            // If two curves of a clip share a slot, the later one wins.
            into[j].v = clip.position[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.rotation.Length; i++)
        {
            int j = bc.rotation[i];
            if (j < 0) continue;
            // Keys are interpolated as Euler degrees and converted afterwards, so keys at 0 and
            // 360 pass through 180 and make a full turn.
            into[j].q = Quat.Euler(clip.rotation[i].Sample(t));
            has[j] = true;
        }
        for (int i = 0; i < bc.scale.Length; i++)
        {
            int j = bc.scale[i];
            if (j < 0) continue;
            into[j].v = clip.scale[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.color.Length; i++)
        {
            int j = bc.color[i];
            if (j < 0) continue;
            into[j].c = clip.color[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.number.Length; i++)
        {
            int j = bc.number[i];
            if (j < 0) continue;
            into[j].f = clip.@float[i].Sample(t);
            has[j] = true;
        }
        for (int i = 0; i < bc.active.Length; i++)
        {
            int j = bc.active[i];
            if (j < 0) continue;
            into[j].b = clip.active[i].Sample(t);
            has[j] = true;
        }
    }

    /// <summary>
    /// Cross-fade: each property goes from the outgoing state's value (or, where that state leaves it
    /// alone, its value when the fade began) towards the incoming state's value (or the outgoing one).
    /// </summary>
    void ApplyBlend(float w)
    {
        // With a frozen source nothing is sampled for the outgoing side, so every outgoing value
        // comes from snap.
        if (fromFrozen) Array.Clear(hasA);
        else Sample(cur, valA, hasA);
        Sample(nxt, valB, hasB);
        for (int i = 0; i < bindings.Length; i++)
        {
            // A property neither state animates is left untouched, so changes made to it elsewhere
            // survive the fade.
            if (!hasA[i] && !hasB[i]) continue;
            var b = bindings[i];
            var a = hasA[i] ? valA[i] : snap[i];
            // Without an incoming value both ends are equal and the property holds still for any
            // w. If only the incoming state animates a number, with snap 2, target 4 and w 0.25,
            // the result is 2.5.
            var z = hasB[i] ? valB[i] : a;
            switch (b.channel)
            {
                case Channel.Position: b.target.localPosition = Vector3.Lerp(a.v, z.v, w); break;
                case Channel.Scale: b.target.localScale = Vector3.Lerp(a.v, z.v, w); break;
                case Channel.Rotation: b.target.localRotation = Quaternion.Slerp(a.q, z.q, w); break;
                case Channel.Color: b.color!.set(b.component!, Color.LerpUnclamped(a.c, z.c, w)); break;
                case Channel.Float: b.number!.set(b.component!, a.f + (z.f - a.f) * w); break;
                // On and off cannot be mixed, so the state flips once, at w = 0.5, where the
                // incoming value already applies.
                case Channel.Active: SetActive(b.target, w < 0.5f ? a.b : z.b); break;
            }
        }
    }
}
