/*
 * Pins down how an Animator steps through its states: parameters and conditions, exit times,
 * direct jumps, cross-fades, events, and the clock it runs on. The tests build clips and
 * controllers in memory with small factory helpers, put the animator on a fresh object, then
 * advance simulated frames and read back the state info, the transforms or the probe components.
 * Frame counts are chosen from the step size, so changing a step or a clip length means working
 * the counts out again. A transition taken by trigger enters its state at time 0 in that frame,
 * and play advances from the next one.
 */
using System.Numerics;
using Tallow.Animation;

namespace Tallow.Tests.Animation;

/// <summary>
/// Counts the calls made by clip events and keeps the last argument. The method names must match
/// the function strings given to the clips, and the signatures cover an int, a string and no
/// argument. OnDone is private, so the tests that count it also show that events reach non-public
/// methods.
/// </summary>
public class EventProbe : Behaviour
{
    public int hits, lastInt, done, ticks, shouts;
    public string lastShout = "";
    public float lastTime;

    public void OnHit(int value) { hits++; lastInt = value; }
    void OnDone() => done++;
    public void Tick() => ticks++;
    public void Shout(string what) { shouts++; lastShout = what; }
}

/// <summary>
/// Target for colour tracks, which write its color property. The JSON clip in AnimationAssetTests
/// names this component as "Tinted", so renaming the class breaks that test too.
/// </summary>
public class Tinted : Behaviour
{
    public Color color { get; set; } = Color.white;
}

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Long step for tests that count frames: on a one-second clip at normal speed, each frame adds
    /// 0.1 to the normalized time.
    /// </summary>
    const float Dt = 0.1f;

    static Vector3Key V(float t, float x, float y = 0, float z = 0) => new(t, new Vector3(x, y, z));

    static AnimatorState State(string name, AnimationClip? clip, params AnimatorStateTransition[] transitions)
        => new() { name = name, clip = clip, transitions = transitions };

    /// <summary>
    /// Leaves exit time and duration unset, so the move depends on the conditions alone and
    /// switches without a fade.
    /// </summary>
    static AnimatorStateTransition To(string dest, params AnimatorCondition[] conditions)
        => new() { destination = dest, conditions = conditions };

    static AnimatorCondition When(string p, AnimatorConditionMode mode, float threshold = 0)
        => new() { parameter = p, mode = mode, threshold = threshold };

    static AnimatorControllerParameter Param(string name, AnimatorControllerParameterType type)
        => new() { name = name, type = type };

    /// <summary>A door that swings from 0 to 90 degrees about Y over one second when "Open" is triggered.</summary>
    (GameObject root, Transform door, Animator animator) MakeDoor()
    {
        var open = DataAsset.CreateInstance<AnimationClip>();
        open.name = "DoorOpen";
        // The path "Door" is looked up by object name below the animator's object, so it must
        // match the child made further down. An empty path, used in other tests, means the
        // animator's own object.
        open.AddRotation("Door", new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(0, 90, 0)));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.parameters = [Param("Open", AnimatorControllerParameterType.Trigger), Param("Opened", AnimatorControllerParameterType.Bool)];
        // No default state is named here, so the animator starts in the first one listed. Closed
        // has to stay first.
        ctrl.states =
        [
            State("Closed", null, To("Open", When("Open", AnimatorConditionMode.If))),
            State("Open", open),
        ];
        var root = new GameObject("Frame");
        var door = new GameObject("Door").transform;
        door.SetParent(root.transform, false);
        var a = root.AddComponent<Animator>();
        a.controller = ctrl;
        return (root, door, a);
    }

    /// <summary>
    /// Heading in degrees, read from the local rotation, so a turn of the parent does not show.
    /// </summary>
    static float Yaw(Transform t) => Quat.ToEuler(t.localRotation).Y;

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_used_up()
    {
        var (_, door, a) = MakeDoor();
        Frames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        // Setting and resetting before any frame runs must leave nothing behind, because the
        // animator looks at triggers only when it updates.
        a.SetTrigger("Open");
        a.ResetTrigger("Open");
        Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        a.SetTrigger("Open");
        Frame(Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.True(info.IsName("Base Layer.Open"));
        Assert.False(a.GetBool("Open")); // consumed by the transition
        // The frame that takes the transition does not also advance the new state.
        Assert.Equal(0f, info.normalizedTime, 3);

        // Five frames of 0.1 s are half of the one-second swing, hence 45 of 90 degrees.
        Frames(5, Dt);
        Assert.Equal(45f, Yaw(door), 1);
        // A trigger no transition out of this state uses stays set until something consumes it.
        a.SetTrigger("Open");
        Frames(3, Dt);
        Assert.True(a.GetBool("Open"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    /// <summary>
    /// Columns are parameter type, mode, threshold, value and whether the transition is taken. The
    /// value is a float for every type: for a Bool, non-zero means true, and for an Int it is cast.
    /// The rows where value equals threshold show that Greater and Less are strict, as with 0.5
    /// against 0.5.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> ConditionCases => new()
    {
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 1, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 0, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 0, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3, 3, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3, 4, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3, 4, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3, 4, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Conditions_on_bool_float_and_int_parameters(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.parameters = [Param("p", type)];
        // B has no way out, so once the condition has held the animator is still there when the
        // state is read.
        ctrl.states = [State("A", null, To("B", When("p", mode, threshold))), State("B", null)];
        var a = new GameObject("x").AddComponent<Animator>();
        a.controller = ctrl;
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: a.SetBool("p", value != 0); break;
            case AnimatorControllerParameterType.Float: a.SetFloat("p", value); break;
            default: a.SetInteger("p", (int)value); break;
        }
        Frames(2, Dt);
        Assert.Equal(moves ? "B" : "A", a.GetCurrentAnimatorStateInfo(0).name);
        // Bools hold: they are not used up like triggers.
        if (type == AnimatorControllerParameterType.Bool) Assert.Equal(value != 0, a.GetBool("p"));
    }

    /// <summary>
    /// Steps through Idle, Press, Hum and back to Idle. Only the first move needs a trigger; the
    /// other two wait for a normalized time, which is measured against the length of the clip being
    /// left.
    /// </summary>
    [Fact]
    public void Exit_time_leaves_a_one_shot_state_at_its_end_and_a_looping_state_at_its_mark()
    {
        var press = DataAsset.CreateInstance<AnimationClip>();
        // With no duration set, the last key gives the length, 0.5 s.
        press.AddPosition("", V(0, 0), V(0.5f, 0, -1));
        var hum = DataAsset.CreateInstance<AnimationClip>();
        hum.loop = true;
        hum.AddPosition("", V(0, 0), V(1, 1));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.defaultState = "Idle";
        ctrl.parameters = [Param("Press", AnimatorControllerParameterType.Trigger)];
        ctrl.states =
        [
            State("Idle", null, To("Press", When("Press", AnimatorConditionMode.If))),
            State("Press", press, new AnimatorStateTransition { destination = "Hum", hasExitTime = true, exitTime = 1f }),
            State("Hum", hum, new AnimatorStateTransition { destination = "Idle", hasExitTime = true, exitTime = 0.5f }),
        ];
        var a = new GameObject("press").AddComponent<Animator>();
        a.controller = ctrl;

        a.SetTrigger("Press");
        Frame(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Press"));
        // Four frames make 0.4 s of 0.5 s, or 0.8 normalized, which is short of the exit time of
        // 1.
        Frames(4, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Press"));
        // The end is due on the first of these two frames. The second leaves room for float
        // rounding in the summed steps.
        Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hum"));
        // Hum has played at most 0.4 s of its one second here, still below its mark at 0.5. The
        // three frames after that carry it past the mark, well before the loop ends.
        Frames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hum"));
        Frames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_jumps_to_a_normalized_time_and_clamps_past_the_end()
    {
        var (_, door, a) = MakeDoor();

        // The clip does not loop, so a start time of 10 is held to 1, the last frame.
        a.Play("Open", 0, 10f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(1f, info.normalizedTime);
        Assert.Equal(1f, info.length);
        Assert.False(info.loop);
        Assert.Equal(90f, Yaw(door), 2); // posed at once, before any frame
        Frames(5, Dt);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);

        a.Play("Open", 0, 0.5f);
        Assert.Equal(45f, Yaw(door), 2);
        // Without a time, the state already playing carries on.
        a.Play("Open");
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // Going through another state makes the next Play without a time start from 0, where the
        // call above kept 0.5.
        a.Play("Closed");
        a.Play("Open");
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // An unknown state name logs a warning and leaves the current state alone.
        a.Play("Nowhere");
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("'Nowhere'"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    static AnimationClip EventClip()
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.name = "Attack";
        // This clip has events but no tracks, so there is no last key to take a length from and
        // the duration is set by hand. The end event depends on it.
        clip.duration = 1f;
        clip.AddEvent(new AnimationEvent(0.25f, "OnHit") { intParameter = 7 })
            .AddEvent(new AnimationEvent { atEnd = true, function = "OnDone" })
            .AddEvent(new AnimationEvent(0f, "Shout") { stringParameter = "boo" });
        return clip;
    }

    /// <summary>
    /// Counts frames of 1/60 s against event times. After 14 frames the clip is at 0.233 s, before
    /// OnHit at 0.25 s; after 16 it is at 0.267 s, past it. The checks stay a frame or more away
    /// from the exact moment, so rounding cannot decide them.
    /// </summary>
    [Fact]
    public void Clip_events_fire_once_at_their_time_and_at_the_end()
    {
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [State("Idle", null), State("Attack", EventClip())];
        var go = new GameObject("monster");
        var probe = go.AddComponent<EventProbe>();
        var a = go.AddComponent<Animator>();
        a.controller = ctrl;
        Frame(1f / 60);

        a.Play("Attack");
        Frame(1f / 60);
        Assert.Equal((1, "boo"), (probe.shouts, probe.lastShout)); // the start of the clip counts
        Frames(13, 1f / 60);
        Assert.Equal(0, probe.hits);
        Frames(2, 1f / 60); // crosses 0.25 s
        Assert.Equal((1, 7), (probe.hits, probe.lastInt));
        Frames(43, 1f / 60); // 59 frames in: not at the end yet
        Assert.Equal(0, probe.done);
        Frames(3, 1f / 60);
        Assert.Equal(1, probe.done);
        Frames(60, 1f / 60); // resting on the last frame fires nothing more
        Assert.Equal((1, 1, 1), (probe.shouts, probe.hits, probe.done));

        // The explicit time 0 is what restarts the clip. Attack is still the current state, so
        // Play without a time would leave it resting at its end.
        a.Play("Attack", 0, 0f);
        Frames(70, 1f / 60);
        Assert.Equal((2, 2, 2), (probe.shouts, probe.hits, probe.done));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_pass_and_warns_once_about_a_missing_receiver()
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.duration = 1f;
        clip.loop = true;
        clip.AddEvent(new AnimationEvent(0.5f, "Tick")).AddEvent(new AnimationEvent(0.75f, "Nobody"));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [State("Spin", clip)];
        var go = new GameObject("fan");
        var probe = go.AddComponent<EventProbe>();
        go.AddComponent<Animator>().controller = ctrl;

        // The only state is also the starting one, so no Play is needed. In 3.2 s Tick is due at
        // 0.5, 1.5 and 2.5 s, and the next at 3.5 s is out of reach. Nobody comes due three times
        // as well, yet only one warning may be logged.
        engine.RunFor(3.2f, 1f / 50);
        Assert.Equal(3, probe.ticks);
        Assert.Single(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("'Nobody'"));
    }

    [Fact]
    public void A_transition_with_duration_cross_fades_the_transforms()
    {
        var a0 = DataAsset.CreateInstance<AnimationClip>();
        // A clip with a single key holds one constant pose, so any change in position during the
        // fade comes from the blend weight alone.
        a0.AddPosition("", V(0, 0));
        var b10 = DataAsset.CreateInstance<AnimationClip>();
        b10.AddPosition("", V(0, 10)).AddScale("", new Vector3Key(0, new Vector3(2, 2, 2)));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.parameters = [Param("Go", AnimatorControllerParameterType.Trigger)];
        ctrl.states =
        [
            State("A", a0, new AnimatorStateTransition { destination = "B", duration = 0.5f, conditions = [When("Go", AnimatorConditionMode.If)] }),
            State("B", b10),
        ];
        var go = new GameObject("mover");
        var a = go.AddComponent<Animator>();
        a.controller = ctrl;
        Frame(Dt);

        a.SetTrigger("Go");
        Frame(Dt);      // the transition starts
        // The weight is 0.2 / 0.5 = 0.4, which puts X at 0 + 10 * 0.4 = 4 and the scale at 1 + (2
        // - 1) * 0.4 = 1.4. Until the fade is over, A still counts as the current state and B as
        // the next.
        Frames(2, Dt);  // 0.2 s of 0.5 s
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.InRange(go.transform.localPosition.X, 3.5f, 4.5f);
        // Scale is only animated by B: it fades from the value it had when the fade began.
        Assert.InRange(go.transform.localScale.X, 1.35f, 1.45f);

        // That makes 0.7 s since the fade began, so B is now the current state and its pose
        // applies in full.
        Frames(5, Dt);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(10f, go.transform.localPosition.X, 4);
        Assert.Equal(2f, go.transform.localScale.X, 4);
    }

    /// <summary>
    /// Interrupts a fade from A to B halfway with a fade to C. The new fade must start from the
    /// pose on screen, or the object would jump.
    /// </summary>
    [Fact]
    public void A_cross_fade_that_interrupts_another_starts_from_the_blended_pose()
    {
        AnimationClip At(float x)
        {
            var c = DataAsset.CreateInstance<AnimationClip>();
            c.AddPosition("", V(0, x));
            return c;
        }
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [State("A", At(0)), State("B", At(10)), State("C", At(-10))];
        var go = new GameObject("slider");
        var a = go.AddComponent<Animator>();
        a.controller = ctrl;
        Frame(Dt);

        // A fade started by a call moves on in the very next frame, unlike one taken by a trigger,
        // so five frames give a weight of about 0.5.
        a.CrossFadeInFixedTime("B", 1f);
        Frames(5, Dt);
        float midway = go.transform.localPosition.X;
        Assert.InRange(midway, 4.5f, 5.5f);
        a.CrossFadeInFixedTime("C", 1f);
        Frame(Dt); // a tenth of the way from the held pose to C
        // With midway at 5 this is 5 + (-15) * 0.1 = 3.5. Starting from B's own pose would give 8
        // instead.
        Assert.Equal(midway + (-10f - midway) * 0.1f, go.transform.localPosition.X, 3);
        Frames(10, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.Equal(-10f, go.transform.localPosition.X, 4);
    }

    /// <summary>
    /// Play poses the objects at once, so no frame is run. The switch holds its last key until the
    /// next one, while the colour is interpolated between keys.
    /// </summary>
    [Fact]
    public void Clips_switch_child_objects_and_tint_colours()
    {
        var clip = DataAsset.CreateInstance<AnimationClip>();
        clip.duration = 1f;
        clip.AddActive("Lamp", new BoolKey(0, false), new BoolKey(0.5f, true))
            .AddColor("Lamp", new ColorKey(0, Color.black), new ColorKey(1, Color.white));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.states = [State("Flash", clip)];
        var root = new GameObject("panel");
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(root.transform, false);
        var tint = lamp.AddComponent<Tinted>();
        var a = root.AddComponent<Animator>();
        a.controller = ctrl;

        a.Play("Flash", 0, 0.25f);
        // At 0.25 the lamp is off, yet its tint is still written: the tracks must reach inactive
        // objects too, or the lamp could not be switched back on.
        Assert.False(lamp.activeSelf);
        Assert.Equal(0.25f, tint.color.r, 3);
        a.Play("Flash", 0, 0.75f);
        Assert.True(lamp.activeSelf);
        Assert.Equal(0.75f, tint.color.g, 3);
    }

    [Fact]
    public void Speed_enabled_and_the_update_mode_decide_how_fast_time_moves()
    {
        var (root, _, a) = MakeDoor();
        a.Play("Open", 0, 0f);
        a.speed = 2f;
        // Two frames of 0.1 s at double speed give 0.4.
        Frames(2, Dt);
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        a.speed = 1f;
        a.enabled = false;
        Frames(2, Dt);
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        a.enabled = true; // back on: starts over in the default state
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        a.Play("Open", 0, 0f);
        Time.timeScale = 0f;
        Frames(3, Dt);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The time scale is still 0, so the 0.3 reached below can only come from unscaled time.
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        Frames(3, Dt);
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.NotNull(root);
    }

    [Fact]
    public void Unknown_names_in_a_controller_are_reported_when_it_loads()
    {
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.name = "Broken";
        ctrl.parameters = [Param("Go", AnimatorControllerParameterType.Trigger)];
        ctrl.defaultState = "Missing";
        // Together with the missing default state this makes three faults: an unknown destination
        // and an unknown parameter. The destination "A" and the parameter "Go" exist and must not
        // be reported.
        ctrl.states = [State("A", null, To("Nowhere", When("Go", AnimatorConditionMode.If)), To("A", When("Gone", AnimatorConditionMode.If)))];
        // The controller is built in code here, so the check that goes with loading is called by
        // hand.
        ctrl.OnAfterLoad();
        var errors = log.Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("'Broken'", e));
        Assert.Contains(errors, e => e.Contains("'Missing'"));
        Assert.Contains(errors, e => e.Contains("'Nowhere'"));
        Assert.Contains(errors, e => e.Contains("'Gone'"));
    }

    /// <summary>
    /// Keeps the animator free of per-frame garbage while it loops, fires events and fades in both
    /// directions. The two clips animate different things, so the fades also cover properties that
    /// only one side drives.
    /// </summary>
    [Fact]
    public void Evaluating_allocates_nothing_after_warm_up()
    {
        var spin = DataAsset.CreateInstance<AnimationClip>();
        spin.duration = 0.5f;
        spin.loop = true;
        spin.AddRotation("Blade", new Vector3Key(0, Vector3.Zero), new Vector3Key(0.5f, new Vector3(0, 0, 360)))
            .AddEvent(new AnimationEvent(0.2f, "Tick"));
        var sway = DataAsset.CreateInstance<AnimationClip>();
        sway.AddPosition("", V(0, 0), V(0.3f, 1)).AddActive("Blade", new BoolKey(0, true));
        var ctrl = DataAsset.CreateInstance<AnimatorController>();
        ctrl.parameters = [Param("Sway", AnimatorControllerParameterType.Trigger)];
        ctrl.states =
        [
            State("Spin", spin, new AnimatorStateTransition { destination = "Sway", duration = 0.1f, conditions = [When("Sway", AnimatorConditionMode.If)] }),
            State("Sway", sway, new AnimatorStateTransition { destination = "Spin", hasExitTime = true, duration = 0.1f }),
        ];
        var go = new GameObject("fan");
        new GameObject("Blade").transform.SetParent(go.transform, false);
        var probe = go.AddComponent<EventProbe>();
        var a = go.AddComponent<Animator>();
        a.controller = ctrl;

        // Declared outside the lambda so that the count carries on from one call to the next.
        int frame = 0;
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // Sets the trigger on the first call and on every 40th after it, so transitions are
            // part of what is measured.
            if (frame++ % 40 == 0) a.SetTrigger("Sway");
            // Evaluate steps the animator directly, which keeps the rest of the engine's frame out
            // of the count.
            a.Evaluate(1f / 60);
        }));
        // Shows that the clip really played and its events arrived; an animator that did nothing
        // would also allocate nothing.
        Assert.True(probe.ticks > 10);
    }
}
