using System.Numerics;

namespace Tallow.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

[Serializable]
public class Vector3Key : ITimedKey
{
    float ITimedKey.Time => time;
    public float time;
    public Vector3 value;

    public Vector3Key() { }
    public Vector3Key(float time, Vector3 value) { this.time = time; this.value = value; }
}

[Serializable]
public class BoolKey : ITimedKey
{
    float ITimedKey.Time => time;
    public float time;
    public bool value;

    public BoolKey() { }
    public BoolKey(float time, bool value) { this.time = time; this.value = value; }
}

[Serializable]
public class FloatKey : ITimedKey
{
    float ITimedKey.Time => time;
    public float time;
    public float value;

    public FloatKey() { }
    public FloatKey(float time, float value) { this.time = time; this.value = value; }
}

[Serializable]
public class ColorKey : ITimedKey
{
    float ITimedKey.Time => time;
    public float time;
    public Color value = Color.white;

    public ColorKey() { }
    public ColorKey(float time, Color value) { this.time = time; this.value = value; }
}

/// <summary>Keys for one vector property of the transform at <see cref="path"/> ("" is the animator's own object, "Door/Left" a descendant).</summary>
[Serializable]
public class Vector3Curve
{
    public string path = "";
    public CurveInterpolation interpolation;
    public Vector3Key[] keys = [];

    internal Vector3 Sample(float t)
    {
        var k = keys;
        if (!CurveMath.Locate(k, t, interpolation, out int a, out int b, out float u)) return default;
        return a == b ? k[a].value : Vector3.Lerp(k[a].value, k[b].value, u);
    }

    internal float EndTime => CurveMath.EndTime(keys);
}

/// <summary>Turns the object at <see cref="path"/> on and off.</summary>
[Serializable]
public class ActiveCurve
{
    public string path = "";
    public BoolKey[] keys = [];

    // With no keys the object is left on.
    internal bool Sample(float t) => CurveMath.Locate(keys, t, CurveInterpolation.Step, out int a, out _, out _) ? keys[a].value : true;

    internal float EndTime => CurveMath.EndTime(keys);
}

/// <summary>
/// A colour of a component on the object at <see cref="path"/>: the public <see cref="Color"/> field or property
/// named <see cref="property"/> (<c>color</c> when left empty) of the component, or of its <c>material</c> when
/// it has none itself (a mesh's tint is <c>color</c>, its glow <c>emissionColor</c>; the shader names
/// <c>_Color</c>, <c>_BaseColor</c> and <c>_EmissionColor</c> say the same). The component is the one whose
/// type <see cref="component"/> names (short or full name), or the first that has the property.
/// </summary>
[Serializable]
public class ColorCurve
{
    public string path = "";
    public string component = "";
    public string property = "";
    public CurveInterpolation interpolation;
    public ColorKey[] keys = [];

    internal Color Sample(float t)
    {
        var k = keys;
        if (!CurveMath.Locate(k, t, interpolation, out int a, out int b, out float u)) return Color.white;
        return a == b ? k[a].value : Color.LerpUnclamped(k[a].value, k[b].value, u);
    }

    internal float EndTime => CurveMath.EndTime(keys);
}

/// <summary>
/// A number of a component on the object at <see cref="path"/>, found like a <see cref="ColorCurve"/>'s colour:
/// the public float field or property named <see cref="property"/> of the component (a light's <c>intensity</c>
/// or <c>range</c>, a source's <c>volume</c>) or of its <c>material</c> (<c>specular</c>).
/// </summary>
[Serializable]
public class FloatCurve
{
    public string path = "";
    public string component = "";
    public string property = "";
    public CurveInterpolation interpolation;
    public FloatKey[] keys = [];

    internal float Sample(float t)
    {
        var k = keys;
        if (!CurveMath.Locate(k, t, interpolation, out int a, out int b, out float u)) return 0f;
        return a == b ? k[a].value : k[a].value + (k[b].value - k[a].value) * u;
    }

    internal float EndTime => CurveMath.EndTime(keys);
}

/// <summary>
/// A call at a moment of a clip: it reaches every component of the animator's own object with a method
/// named <see cref="function"/>, public or not, taking no argument or the one its parameter asks for
/// (int, float, string, bool or the event itself). The methods are found when the animator binds its
/// clips (and again only if the object's components change); an event nothing takes is logged once.
/// <see cref="atEnd"/> places it at the clip's end whatever its time says; a time at or past the end
/// fires there too.
/// </summary>
[Serializable]
public class AnimationEvent
{
    public float time;
    public bool atEnd;
    public string function = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";

    public AnimationEvent() { }
    public AnimationEvent(float time, string function) { this.time = time; this.function = function; }
}

/// <summary>
/// Keyframed local position, rotation (Euler degrees), scale, active state, colours and numbers of the
/// animator's object and its descendants, plus timed calls. A data asset: shared by every animator
/// that plays it.
/// </summary>
/// <remarks>
/// The number curves are the file's <c>"float"</c> list, for example a warning light:
/// <code>
/// "color": [ { "path": "Lamp", "component": "MeshRenderer", "property": "emissionColor",
///              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [1, 0.1, 0] } ] } ],
/// "float": [ { "path": "Lamp", "component": "Light", "property": "intensity",
///              "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 2 } ] } ]
/// </code>
/// </remarks>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds; 0 or less takes the time of the last key.</summary>
    public float duration;
    public bool loop;
    public Vector3Curve[] position = [];
    public Vector3Curve[] rotation = [];
    public Vector3Curve[] scale = [];
    public ActiveCurve[] active = [];
    public ColorCurve[] color = [];
    public FloatCurve[] @float = [];
    public AnimationEvent[] events = [];

    float computedLength;
    float[] eventTimes = [];
    bool prepared;

    /// <summary>Seconds the clip lasts.</summary>
    public float length
    {
        get
        {
            if (!prepared) Prepare();
            return computedLength;
        }
    }

    public bool isLooping => loop;

    protected internal override void OnAfterLoad() => Prepare();

    /// <summary>Sorts keys and events and works out the length. Call again after editing the clip from code.</summary>
    public void Prepare()
    {
        float end = 0f;
        foreach (var c in position ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        foreach (var c in rotation ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        foreach (var c in scale ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        foreach (var c in active ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        foreach (var c in color ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        foreach (var c in @float ?? []) end = Math.Max(end, CurveMath.Sort(c.keys));
        position ??= [];
        rotation ??= [];
        scale ??= [];
        active ??= [];
        color ??= [];
        @float ??= [];
        events ??= [];
        computedLength = duration > 0f ? duration : end;
        var evs = events;
        var order = new int[evs.Length];
        var times = new float[evs.Length];
        for (int i = 0; i < evs.Length; i++)
        {
            order[i] = i;
            times[i] = evs[i].atEnd ? computedLength : Math.Clamp(evs[i].time, 0f, computedLength);
        }
        // Stable by time, so events at the same moment keep their written order.
        Array.Sort(order, (a, b) => times[a] != times[b] ? times[a].CompareTo(times[b]) : a.CompareTo(b));
        var sorted = new AnimationEvent[evs.Length];
        eventTimes = new float[evs.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sorted[i] = evs[order[i]];
            eventTimes[i] = times[order[i]];
        }
        events = sorted;
        prepared = true;
    }

    internal float[] EventTimes
    {
        get
        {
            if (!prepared) Prepare();
            return eventTimes;
        }
    }

    internal void EnsurePrepared()
    {
        if (!prepared) Prepare();
    }

    // Building from code ------------------------------------------------------------------------

    public AnimationClip AddPosition(string path, params Vector3Key[] keys) => Add(ref position, path, keys);
    public AnimationClip AddRotation(string path, params Vector3Key[] keys) => Add(ref rotation, path, keys);
    public AnimationClip AddScale(string path, params Vector3Key[] keys) => Add(ref scale, path, keys);

    public AnimationClip AddActive(string path, params BoolKey[] keys) => Append(ref active, new ActiveCurve { path = path, keys = keys });

    public AnimationClip AddColor(string path, params ColorKey[] keys) => AddColor(path, "", "", keys);

    public AnimationClip AddColor(string path, string component, string property, params ColorKey[] keys)
        => Append(ref color, new ColorCurve { path = path, component = component, property = property, keys = keys });

    public AnimationClip AddFloat(string path, string component, string property, params FloatKey[] keys)
        => Append(ref @float, new FloatCurve { path = path, component = component, property = property, keys = keys });

    public AnimationClip AddEvent(AnimationEvent e) => Append(ref events, e);

    AnimationClip Add(ref Vector3Curve[] list, string path, Vector3Key[] keys) => Append(ref list, new Vector3Curve { path = path, keys = keys });

    AnimationClip Append<T>(ref T[] list, T item)
    {
        list = [.. list, item];
        prepared = false;
        return this;
    }
}

internal interface ITimedKey
{
    float Time { get; }
}

internal static class CurveMath
{
    /// <summary>
    /// Where <paramref name="t"/> falls among <paramref name="keys"/>: the keys <paramref name="a"/> and
    /// <paramref name="b"/> around it and the blend <paramref name="u"/> from one to the other. Before the first key or
    /// after the last, both are that key. False when there are no keys.
    /// </summary>
    public static bool Locate<T>(T[] keys, float t, CurveInterpolation mode, out int a, out int b, out float u) where T : ITimedKey
    {
        u = 0f;
        a = b = 0;
        if (keys.Length == 0) return false;
        if (t <= keys[0].Time) return true;
        a = b = keys.Length - 1;
        if (t >= keys[a].Time) return true;
        a = Segment(keys, t);
        b = a + 1;
        u = Blend(mode, keys[a].Time, keys[b].Time, t);
        return true;
    }

    /// <summary>Puts the keys in time order; the time of the last, 0 for none.</summary>
    public static float Sort<T>(T[] keys) where T : ITimedKey
    {
        Array.Sort(keys, static (x, y) => x.Time.CompareTo(y.Time));
        return EndTime(keys);
    }

    public static float EndTime<T>(T[] keys) where T : ITimedKey => keys.Length > 0 ? keys[^1].Time : 0f;

    /// <summary>Index i with time[i] &lt;= t &lt; time[i+1], for t strictly inside the key range.</summary>
    public static int Segment<T>(T[] keys, float t) where T : ITimedKey
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    public static float Blend(CurveInterpolation mode, float t0, float t1, float t)
    {
        if (mode == CurveInterpolation.Step) return 0f;
        float span = t1 - t0;
        float u = span > 0f ? Math.Clamp((t - t0) / span, 0f, 1f) : 1f;
        return mode == CurveInterpolation.Smooth ? u * u * (3f - 2f * u) : u;
    }
}
