using System.Numerics;

namespace Tallow.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (cut-scenes, menus).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it:
/// parameters drive transitions, clips move transforms, switch objects, tint colours (a mesh's tint and
/// glow among them) and set numbers (a light's intensity), and clip events call methods on the object's components. Runs in Update after the game's own scripts, on
/// scaled time unless <see cref="updateMode"/> says otherwise; <see cref="speed"/> multiplies it.
/// </summary>
[DefaultExecutionOrder(ExecutionOrder)]
public sealed partial class Animator : Behaviour
{
    /// <summary>Animators evaluate after ordinary scripts, so a trigger set in Update is seen the same frame.</summary>
    public const int ExecutionOrder = 30000;
    public const string BaseLayerPrefix = "Base Layer.";
    const int MaxLoopsPerStep = 8;

    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>Keep state and parameters when the animator is switched off and on again.</summary>
    public bool keepAnimatorStateOnDisable;

    enum Channel { Position, Rotation, Scale, Active, Color, Float }

    sealed class Binding
    {
        public Transform target = null!;
        public Channel channel;
        /// <summary>The component a colour or number curve writes to, and how.</summary>
        public Component? component;
        public MemberAccess<Color>? color;
        public MemberAccess<float>? number;
    }

    struct Value
    {
        public Vector3 v;
        public Quaternion q;
        public Color c;
        public float f;
        public bool b;
    }

    /// <summary>A clip's curves mapped to this animator's bindings (-1: the path is not there).</summary>
    sealed class BoundClip
    {
        public AnimationClip clip = null!;
        public int[] position = [], rotation = [], scale = [], active = [], color = [], number = [];
        public EventTargets?[] events = [];
    }

    struct Run
    {
        public int state;
        public float time, prevTime;
        public bool fresh; // the first step after starting fires events at the start time too
    }

    AnimatorController? bound;
    AnimatorController.Compiled? cc;
    float[] floats = [];
    int[] ints = [];
    bool[] bools = [];
    Run cur, nxt;
    bool fading;
    bool fromFrozen; // a fade that interrupted another starts from the pose it found, held still
    float fadeTime, fadeDuration;
    int serial;
    bool wasDisabled;
    bool warnedNoController;

    Binding[] bindings = [];
    BoundClip?[] stateClips = [];
    Value[] snap = [], valA = [], valB = [];
    bool[] hasA = [], hasB = [];

    /// <summary>The familiar name for <see cref="controller"/>.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set => controller = value;
    }

    public bool isInitialized => cc is not null && ReferenceEquals(bound, controller);
    public int layerCount => 1;
    public int parameterCount => Ready(false) ? cc!.paramNames.Length : 0;

    public AnimatorControllerParameter[] parameters => controller ? controller!.parameters : [];

    /// <summary>A stable hash of a state or parameter name, for the int overloads.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "") { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    // Lifecycle ------------------------------------------------------------------------------

    protected override void Awake() => Ready(false);

    protected override void OnEnable()
    {
        if (wasDisabled && !keepAnimatorStateOnDisable && Ready(false)) ResetState();
    }

    protected override void OnDisable() => wasDisabled = true;

    protected override void Update()
        => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Re-reads the controller and the object tree, and starts over in the default state.</summary>
    public void Rebind()
    {
        bound = null;
        cc = null;
        Ready(false);
    }

    bool Ready(bool complain)
    {
        if (cc is not null && ReferenceEquals(bound, controller)) return true;
        if (!controller)
        {
            cc = null;
            bound = null;
            if (complain && !warnedNoController)
            {
                warnedNoController = true;
                Debug.LogWarning($"Animator on '{name}' has no controller to play.", this);
            }
            return false;
        }
        bound = controller;
        cc = controller!.Compile();
        BuildBindings();
        ResetState();
        return true;
    }

    void ResetState()
    {
        var c = cc!;
        floats = (float[])c.defaultFloats.Clone();
        ints = (int[])c.defaultInts.Clone();
        bools = (bool[])c.defaultBools.Clone();
        fading = false;
        serial++;
        if (c.defaultState < 0) { cur = new Run { state = -1 }; return; }
        cur = new Run { state = c.defaultState, fresh = true };
        ApplyPose(cur);
    }

    // Evaluation --------------------------------------------------------------------------------

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>) and applies the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!Ready(false) || cur.state < 0) return;
        float dt = deltaTime * speed;
        if (!(dt > 0f)) return;
        int s0 = serial;

        if (fading)
        {
            Advance(ref cur, dt);
            Advance(ref nxt, dt);
            fadeTime += dt;
            float w = fadeTime / fadeDuration;
            if (w >= 1f)
            {
                var from = cur;
                cur = nxt;
                fading = false;
                ApplyPose(cur);
                if (!FireEvents(ref from, s0) || !FireEvents(ref cur, s0)) return;
            }
            else
            {
                ApplyBlend(w);
                if (!FireEvents(ref cur, s0) || !FireEvents(ref nxt, s0)) return;
            }
            return;
        }

        Advance(ref cur, dt);
        ApplyPose(cur);
        if (!FireEvents(ref cur, s0)) return;
        CheckTransitions();
    }

    void Advance(ref Run r, float dt)
    {
        var st = cc!.states[r.state];
        float sp = StateSpeed(st);
        r.prevTime = r.time;
        float t = r.time + dt * Math.Max(0f, sp);
        if (!st.Loop) t = Math.Min(t, st.Length);
        r.time = t;
    }
}
