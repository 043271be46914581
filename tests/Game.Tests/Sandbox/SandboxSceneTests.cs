/*
 * Plays the sandbox scene headless and checks what a player would notice: the floor and the walk,
 * the chasing monster, the laser alarm and the door. The constructor loads the scene and looks up
 * the player, and xUnit builds a new instance for each test, so tests do not inherit each other's
 * positions. A test then sets scripted keys or moves the body, advances the engine, and reads
 * positions, animator states and recorded audio calls. Input has to be set before the run that
 * should see it.
 */
using System.Numerics;
using LastElevator.Sandbox;
using Tallow;
using Tallow.Animation;
using Tallow.Backend;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.Tests;

namespace Game.Tests.Sandbox;

/// <summary>The sandbox scene file, loaded by the real content loader and played headless with scripted input.</summary>
public class SandboxSceneTests : EngineTest
{
    /// <summary>
    /// The height is 2 cm above the 0.9 m at which the capsule's middle rests, so a player put here
    /// starts just clear of the floor. The door test retreats to this spot, about 4.7 m from where
    /// the door opened.
    /// </summary>
    static readonly Vector3 Start = new(0f, 0.92f, -3f);

    readonly RecordingAudio audio;
    readonly GameObject player;
    readonly CapsuleWalker walker;
    readonly Rigidbody body;

    public SandboxSceneTests()
    {
        audio = (RecordingAudio)platform.Audio;
        // Content is installed before the scene loads, and the lookups follow the load because
        // there is no player to find until then.
        Tallow.Content.GameContent.Install(engine);
        engine.LoadFirstScene("Sandbox");
        player = GameObject.Find("Player")!;
        walker = player.GetComponent<CapsuleWalker>()!;
        body = player.GetComponent<Rigidbody>()!;
    }

    ScriptedInput Keys => platform.ScriptedInput;

    GameObject Monster => GameObject.Find("Toilet Monster")!;

    /// <summary>
    /// Moves the body rather than the transform and clears its velocity, so a fall or walk from the
    /// old place does not carry on at the new one.
    /// </summary>
    void PutPlayer(Vector3 at)
    {
        body.position = at;
        body.velocity = Vector3.Zero;
    }

    int PlaysOf(string clip) => audio.CallsOf(AudioCallKind.Play).Count(c => c.Clip == clip);

    /// <summary>
    /// Distance over the floor only: Y is dropped, so two objects whose origins sit at different
    /// heights can still measure 0 apart.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_scene_loads_cleanly_with_its_working_parts_in_place()
    {
        engine.RunFor(0.2f);
        Assert.Empty(log.Errors);
        Assert.True(Camera.main, "no camera draws the scene");
        Assert.True(RenderSettings.fog);
        Assert.True(NavMesh.cellCount > 0, "nothing walkable was baked");
        Assert.True(Tallow.Object.FindObjectsOfType<Light>().Count >= 5);
        Assert.True(Tallow.Object.FindObjectsOfType<Tallow.Rendering.LightFlicker>().Count >= 3);
        Assert.NotNull(Tallow.Object.FindFirstObjectByType<LineRenderer>());
        Assert.True(Tallow.Object.FindFirstObjectByType<ParticleSystem>()!.particleCount > 0, "the fuse box throws no sparks");
        Assert.Equal(1, PlaysOf("background"));
    }

    [Fact]
    public void The_player_stands_on_the_floor_walks_where_it_looks_turns_by_dragging_and_jumps()
    {
        engine.RunFor(1f);
        Assert.True(walker.isGrounded);
        Assert.InRange(player.transform.position.Y, 0.89f, 0.95f);   // capsule's middle: half its 1.8 m above the floor
        Assert.InRange(body.velocity.Y, -0.05f, 0.05f);

        var before = player.transform.position;
        Keys.SetKey(KeyCode.W, true);
        engine.RunFor(1f);
        Keys.SetKey(KeyCode.W, false);
        var walked = player.transform.position - before;
        Assert.InRange(walked.Z, 2.2f, 3.4f);
        Assert.InRange(walked.X, -0.05f, 0.05f);
        Assert.InRange(player.transform.position.Y, 0.89f, 0.95f);

        // Dragging 360 px to the right turns the view a quarter turn (0.25 degrees per pixel).
        Keys.SetMousePosition(new Vector2(400f, 300f));
        // The pointer rests at 400 for a step before the button goes down, so that first placement
        // cannot count as part of the drag.
        engine.Step(1f / 60f);
        Keys.SetMouseButton(0, true);
        engine.Step(1f / 60f);
        for (int i = 1; i <= 6; i++)
        {
            Keys.SetMousePosition(new Vector2(400f + i * 60f, 300f));
            engine.Step(1f / 60f);
        }
        Keys.SetMouseButton(0, false);
        Keys.SetMousePosition(new Vector2(900f, 300f));   // moving without the button does not look
        engine.RunFor(0.5f);
        // The six moves end at x = 760, 360 px from the start, which gives 90 degrees. The later
        // jump to 900 would add 140 * 0.25 = 35 if it counted.
        Assert.Equal(90f, walker.lookYaw, 2);
        Assert.Equal(90f, player.transform.Find("Head")!.eulerAngles.Y, 1);

        before = player.transform.position;
        Keys.SetKey(KeyCode.UpArrow, true);
        engine.RunFor(0.5f);
        Keys.SetKey(KeyCode.UpArrow, false);
        walked = player.transform.position - before;
        Assert.True(walked.X > 0.8f, $"walked {walked} after turning right");
        Assert.InRange(walked.Z, -0.1f, 0.1f);

        engine.RunFor(0.5f);
        float ground = player.transform.position.Y;
        Keys.SetKey(KeyCode.Space, true);
        engine.Step(1f / 60f);
        Keys.SetKey(KeyCode.Space, false);
        float peak = ground;
        // Samples 30 steps, half a second, because the height at the end alone could miss the top
        // of the jump.
        for (int i = 0; i < 30; i++) { engine.Step(1f / 60f); peak = MathF.Max(peak, player.transform.position.Y); }
        Assert.True(peak - ground > 0.5f, $"jumped only {peak - ground:F2} m");
        engine.RunFor(1.5f);
        Assert.Equal(1, walker.jumps);
        Assert.True(walker.isGrounded);
        Assert.InRange(player.transform.position.Y, ground - 0.02f, ground + 0.02f);
    }

    [Fact]
    public void The_monster_plans_a_path_to_the_player_and_closes_in_without_tripping_the_alarm()
    {
        var monster = Monster;
        var agent = monster.GetComponent<NavMeshAgent>()!;
        float startGap = Flat(monster.transform.position, player.transform.position);
        engine.RunFor(0.5f);

        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        var corners = agent.path.corners;
        Assert.True(Flat(corners[^1], player.transform.position) < 0.6f, $"the path ends at {corners[^1]}, the player is at {player.transform.position}");

        engine.RunFor(4f);
        float gap = Flat(monster.transform.position, player.transform.position);
        Assert.True(gap < startGap - 4f, $"the monster only came from {startGap:F1} m to {gap:F1} m");
        // The monster comes from beyond Z = 7 towards the player, so this shows that it has
        // crossed the tripwire. Without it, the silent alarm checked next would prove nothing.
        Assert.True(monster.transform.position.Z < 7f, "the monster has not passed the tripwire yet");
        Assert.Equal(0, PlaysOf("beep_wrong"));   // the tripwire listens for the player only

        // Caught: it roars once, and not again straight away.
        engine.RunFor(6f);
        var chaser = monster.GetComponent<MonsterChaser>()!;
        Assert.Equal(1, chaser.catches);
        Assert.Equal(1, PlaysOf("roar_1"));
        Assert.True(Flat(monster.transform.position, player.transform.position) < 1.7f);
    }

    [Fact]
    public void Walking_through_the_laser_cuts_the_beam_and_sounds_the_alarm_once()
    {
        Monster.SetActive(false);
        var beam = GameObject.Find("Laser/Beam")!.GetComponent<LaserBeam>()!;
        engine.RunFor(0.2f);
        Assert.InRange(beam.endPoint.X, 1.15f, 1.21f);   // from wall to wall

        // Puts the player short of the beam and checks for silence, so the alarm that follows
        // comes from walking in and not from being moved.
        PutPlayer(new Vector3(0f, 0.92f, 5.8f));
        engine.RunFor(0.3f);
        Assert.Equal(0, PlaysOf("beep_wrong"));

        Keys.SetKey(KeyCode.W, true);
        engine.RunUntil(() => player.transform.position.Z > 6.95f, 300);
        engine.Step(1f / 60f);
        // The end point lies left of the player's middle at X = 0: the beam comes from the
        // negative side and ends on the near face.
        Assert.InRange(beam.endPoint.X, -0.35f, -0.2f);  // stopped by the capsule
        Assert.Equal(1, PlaysOf("beep_wrong"));
        engine.RunUntil(() => player.transform.position.Z > 8.5f, 300);
        Keys.SetKey(KeyCode.W, false);
        engine.RunFor(0.2f);
        Assert.Equal(1, PlaysOf("beep_wrong"));
        Assert.InRange(beam.endPoint.X, 1.15f, 1.21f);
    }

    [Fact]
    public void The_door_swings_open_as_the_player_comes_near_and_slams_shut_after_they_leave()
    {
        var door = GameObject.Find("Door")!;
        var animator = door.GetComponent<Animator>()!;
        var hinge = door.transform.Find("Hinge")!;
        engine.RunFor(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        PutPlayer(new Vector3(3.6f, 0.92f, 0f));
        engine.RunFor(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        Assert.Equal(1, PlaysOf("open_steel_door"));
        engine.RunFor(2f);
        Assert.Equal(100f, hinge.localEulerAngles.Y, 1);

        PutPlayer(Start);
        engine.RunFor(0.2f);
        // So soon after the player leaves, the animator may still be blending between states, so a
        // running transition is accepted too.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closing") || animator.IsInTransition(0));
        // The slam belongs to the end of the swing: still 0 plays here, and 1 once the door is
        // Closed.
        Assert.Equal(0, PlaysOf("close_metal_door"));
        engine.RunFor(1.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // An angle just below zero can read as 359.99; DeltaAngle turns that into -0.01, which
        // rounds to 0 at one decimal.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, hinge.localEulerAngles.Y), 1);
        Assert.Equal(1, PlaysOf("close_metal_door"));
    }
}
