/*
 * Drives the monster frame by frame through the engine and checks where it stands, which animator
 * state it is in and what the game makes of a catch. A test places blocks and its target first,
 * then calls Spawn, which fills the shared monster, agent, animator and cam fields and bakes the
 * walk grid. InState and Gap read those fields, so they only work after Spawn. StartMove begins
 * the chase, and Run or engine.Step lets time pass. A catch plays the attack clip, whose end
 * raises the lose channel, and the probe passes that on to the game.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Game.Tests.Core;
using Game.Tests.Hazards;
using Game.Tests.Player;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Navigation;
using Tallow.Physics;
using Tallow.Tests;

namespace Game.Tests.Monster;

/// <summary>
/// The monster on the test scene's floor, walking a baked walk grid: states "Run", "Attack" (a one-second clip
/// whose end calls LoseGame) and "Jumpscare", a jump-scare camera, the jump-scare sound and a lose channel wired
/// to the game controller.
/// </summary>
public class SpiderToiletTests : HazardTest
{
    /// <summary>
    /// Shared by the attack clip and by the wait in the catch test, so the wait follows the clip if
    /// its length changes.
    /// </summary>
    const float AttackSeconds = 1f;
    readonly ChannelProbe lose;
    readonly ChannelProbe popups;
    readonly Morvane.Events.Event loseEvent;
    readonly AudioSfx scream = new() { audio = AudioClip.CreateSilent("spider_jumpscare", 1f) };

    SpiderToilet monster = null!;
    NavMeshAgent agent = null!;
    Animator animator = null!;
    GameObject cam = null!;

    /// <summary>
    /// Makes the lose channel before any monster exists, so that Spawn can hand it over. Forwarding
    /// the probe to LoseGame closes the loop: one raise counts in the probe, ends the run and shows
    /// up in popups.
    /// </summary>
    public SpiderToiletTests()
    {
        (loseEvent, lose) = Channel();
        lose.then = game.LoseGame;
        popups = LosePopups();
        // Has to be set before Spawn bakes the grid. The distances in the out-of-reach test depend
        // on this cell size.
        NavMesh.settings.cellSize = 0.5f;
    }

    /// <summary>
    /// Builds the clips and states in code, so the tests need no asset files. State names are what
    /// InState compares, and Idle is the default so that finding "Run" after StartMove proves that
    /// the call switched the state.
    /// </summary>
    static AnimatorController Controller()
    {
        var run = DataAsset.CreateInstance<AnimationClip>();
        run.name = "SpiderRun";
        run.duration = 0.5f;
        run.loop = true;
        var attack = DataAsset.CreateInstance<AnimationClip>();
        attack.name = "SpiderAttack";
        attack.duration = AttackSeconds;
        // The method is bound by its name as text, so it has to match the monster's LoseGame. This
        // event is what raises the lose channel in the catch test; without it the run would never
        // be lost.
        attack.events = [new AnimationEvent { atEnd = true, function = "LoseGame" }];
        var scare = DataAsset.CreateInstance<AnimationClip>();
        scare.name = "SpiderJumpscare";
        scare.duration = 0.5f;
        var c = DataAsset.CreateInstance<AnimatorController>();
        c.states =
        [
            new AnimatorState { name = "Idle" },
            new AnimatorState { name = "Run", clip = run },
            new AnimatorState { name = "Attack", clip = attack },
            new AnimatorState { name = "Jumpscare", clip = scare },
        ];
        c.defaultState = "Idle";
        return c;
    }

    /// <summary>The monster as a map places it, at <paramref name="at"/>, chasing <paramref name="target"/> (the player when null).</summary>
    SpiderToilet Spawn(Vector3 at, Transform? target = null, float speed = 3f)
    {
        var go = new GameObject("Spider Toilet");
        // Kept inactive while it is put together, so that the monster does not start before its
        // fields are set.
        go.SetActive(false);
        go.transform.position = at;
        agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        // Full speed of 3 is reached in about 3 / 50 = 0.06 s, so the tests can reckon distance as
        // roughly speed times time.
        agent.acceleration = 50f;
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        animator = go.AddComponent<Animator>();
        animator.controller = Controller();
        cam = Child(go.transform, "Jumpscare Camera", new Vector3(0f, 1.5f, 1f));
        monster = go.AddComponent<SpiderToilet>();
        monster.ticker = ticker;
        monster.Set("tick", true).Set("cam", cam).Set("jumpScareSound", scream).Set("loseEvent", loseEvent);
        // With no target the field is left alone, and the monster has to come by the player
        // itself. Tests that rely on this spawn the player before the monster.
        if (target) monster.Set("player", target);
        go.SetActive(true);
        // The bake comes last, so the grid covers only what stands in the scene by now. A block
        // added after Spawn would be missing from it.
        NavMesh.Bake();
        engine.Step(Step);
        return monster;
    }

    /// <summary>
    /// A bare transform without collider or script: nothing but the test moves it, so gaps stay
    /// exact.
    /// </summary>
    static Transform Prey(Vector3 at)
    {
        var go = new GameObject("Prey");
        go.transform.position = at;
        return go.transform;
    }

    bool InState(string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// Straight-line distance, height included. To a target 0.9 higher, a gap of 2 is only about
    /// 1.79 along the floor.
    /// </summary>
    float Gap(Transform target) => Vector3.Distance(monster.transform.position, target.position);

    [Fact]
    public void At_start_it_waits_at_its_place_with_its_camera_hidden_and_only_its_script_turning_it()
    {
        SpawnPlayer(new Vector3(6f, 0.9f, 0f));
        Spawn(new Vector3(-6f, 0f, 0f));
        // StartMove has not been called, so a full second must leave the monster exactly where it
        // was placed.
        Run(1f);
        Assert.False(monster.CanMove);
        Assert.Equal(new Vector3(-6f, 0f, 0f), monster.StartPosition);
        Assert.Equal(new Vector3(-6f, 0f, 0f), monster.transform.position);
        Assert.False(cam.activeSelf);
        Assert.False(agent.updateRotation);
        Assert.True(agent.isStopped);
    }

    [Fact]
    public void It_chases_the_player_attacks_within_reach_and_the_end_of_the_attack_clip_loses_the_run()
    {
        SpawnPlayer(new Vector3(6f, 0.9f, 0f));
        Spawn(new Vector3(-6f, 0f, 0f));
        monster.StartMove();
        Assert.True(InState("Run"));
        // They start 12 apart and the reach is 2, so about 10 units at speed 3 take some 3.4 s.
        Assert.True(engine.RunUntil(() => game.CurrentView == ViewType.TelevisionView, 400, Step), "never caught the player");

        Assert.InRange(Gap(player.transform), 0f, 2f);
        // A 0.02 s frame covers 0.06 at speed 3, so the first frame within reach leaves a gap of
        // about 1.94 or more. A smaller gap would mean that it walked on after it could have
        // struck.
        Assert.True(Gap(player.transform) > 1.9f, "it should strike as soon as it is within reach");
        Assert.False(monster.CanMove);
        Assert.False(game.isPlaying);
        Assert.Equal(1, Tallow.Object.FindObjectOfType<HudStub>()!.hidden);
        Assert.True(cam.activeSelf);
        Assert.True(InState("Attack"));
        Assert.Equal(1, PlaysOf("spider_jumpscare"));
        Assert.Contains(log.lines, l => l.message == "Attack");
        // The catch itself does not raise the channel; that waits for the end of the clip.
        Assert.Equal(0, lose.raised);

        var caughtAt = monster.transform.position;
        // The extra 0.1 s carries the run safely past the clip's end event.
        Run(AttackSeconds + 0.1f);
        Assert.Equal(1, lose.raised);
        Assert.Equal(1, popups.raised);
        Assert.True(game.IsComplete);
        Assert.Equal(caughtAt, monster.transform.position);
        Assert.Equal(1, PlaysOf("spider_jumpscare"));
    }

    /// <summary>
    /// 1/64 is exact in binary, so -4 + gap loses nothing to rounding and the case just beyond
    /// reach is truly 2.015625. The Gap assertion confirms this before the chase starts.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2f + 1f / 64f, false)]
    [InlineData(1f, true)]
    public void It_attacks_a_target_exactly_at_attack_range_and_not_one_a_hair_beyond(float gap, bool attacks)
    {
        var prey = Prey(new Vector3(-4f + gap, 0f, 0f));
        Spawn(new Vector3(-4f, 0f, 0f), prey);
        Assert.Equal(gap, Gap(prey));
        monster.StartMove();
        // One step only: the monster would soon walk off the missing 1/64, and the target beyond
        // reach would be attacked as well.
        engine.Step(Step);
        Assert.Equal(attacks, game.CurrentView == ViewType.TelevisionView);
        Assert.Equal(!attacks, monster.CanMove);
        Assert.Equal(attacks, InState("Attack"));
    }

    [Fact]
    public void It_stands_still_while_play_stops_and_chases_on_when_play_resumes()
    {
        var prey = Prey(new Vector3(12f, 0f, 0f));
        Spawn(new Vector3(-12f, 0f, 0f), prey);
        monster.StartMove();
        Run(0.5f);
        Assert.True(monster.transform.position.X > -11.5f, "did not start chasing");

        // It stops on its next frame step.
        game.isPlaying = false;
        engine.Step(Step);
        // Taken after the step above, because the monster may still move until it has seen the
        // flag.
        var held = monster.transform.position;
        Run(1f);
        Assert.Equal(held, monster.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // A pause is not the end of the chase: CanMove stays true, which is why no new StartMove
        // is needed later.
        Assert.True(monster.CanMove);

        // A popup holding time still stops it too.
        game.isPlaying = true;
        // Play is on again here, so only the time scale can be holding the monster.
        Time.timeScale = 0f;
        Run(0.5f);
        Assert.Equal(held, monster.transform.position);
        Time.timeScale = 1f;

        Run(0.5f);
        // Half a second at speed 3 is about 1.5 units; asking for 1 leaves room for speeding up.
        Assert.True(monster.transform.position.X > held.X + 1f, "did not resume");
        Assert.Equal(ViewType.Player, game.CurrentView);
    }

    [Fact]
    public void StartMove_always_starts_again_from_the_start_position()
    {
        var prey = Prey(new Vector3(10f, 0f, 3f));
        var start = new Vector3(-10f, 0f, -3f);
        Spawn(start, prey);
        monster.StartMove();
        Run(1.5f);
        Assert.True(Vector3.Distance(start, monster.transform.position) > 3f);

        monster.StartMove();
        // No step lies between the call and this check, so StartMove itself must move the monster
        // back at once.
        Assert.Equal(start, monster.transform.position);
        Run(0.5f);
        float fromStart = Vector3.Distance(start, monster.transform.position);
        // The upper bound is speed times time, 1.5, plus rounding. Anything above it would mean a
        // leftover of the first chase; the lower bound allows for getting under way.
        Assert.InRange(fromStart, 0.8f, 3f * 0.5f + 0.01f);

        // After a catch (a revive restarts it), and after it was moved away by hand.
        prey.position = monster.transform.position + new Vector3(1f, 0f, 0f);
        engine.Step(Step);
        Assert.False(monster.CanMove);
        game.ChangePlayerMode();
        // The old spot is close to the start, so a prey left there would be caught again almost at
        // once.
        prey.position = new Vector3(10f, 0f, 3f);
        monster.transform.position = new Vector3(5f, 0f, 5f);
        monster.StartMove();
        Assert.True(monster.CanMove);
        Assert.Equal(start, monster.transform.position);
        Assert.False(cam.activeSelf);
        Run(0.5f);
        Assert.InRange(Vector3.Distance(start, monster.transform.position), 0.8f, 1.6f);
    }

    [Fact]
    public void Setup_stops_it_back_at_the_start_with_its_camera_hidden()
    {
        var prey = Prey(new Vector3(10f, 0f, 0f));
        Spawn(new Vector3(-10f, 0f, 0f), prey);
        monster.StartMove();
        Run(1f);
        // Switched on by hand, because a chase without a catch gives Setup nothing to hide.
        cam.SetActive(true);
        monster.Setup();
        Assert.False(monster.CanMove);
        Assert.False(cam.activeSelf);
        Assert.Equal(new Vector3(-10f, 0f, 0f), monster.transform.position);
        // A second of further frames shows that the chase has ended, not just that the monster was
        // put back.
        Run(1f);
        Assert.Equal(new Vector3(-10f, 0f, 0f), monster.transform.position);
    }

    [Fact]
    public void It_faces_away_from_where_it_walks_and_a_standing_monster_keeps_its_facing()
    {
        var prey = Prey(new Vector3(0f, 0f, 12f));
        Spawn(new Vector3(0f, 0f, -12f), prey);
        monster.StartMove();
        Run(1f);
        var v = agent.velocity;
        // Guards the next check: normalizing a zero velocity would give no direction.
        Assert.True(v.Length() > 1f);
        // The model is built facing backwards: its forward points against its walk.
        AssertNear(-Vector3.Normalize(v), monster.transform.forward, 1e-3f);
        AssertNear(new Vector3(0f, 0f, -1f), monster.transform.forward, 1e-3f);

        // Walking off to the right turns it the same way.
        prey.position = new Vector3(12f, 0f, monster.transform.position.Z);
        Run(1f);
        AssertNear(-Vector3.Normalize(agent.velocity), monster.transform.forward, 1e-3f);
        AssertNear(new Vector3(-1f, 0f, 0f), monster.transform.forward, 0.02f);

        var facing = monster.transform.rotation;
        var at = monster.transform.position;
        // Unlike Setup, StopMove leaves the monster where it stands, so both place and rotation
        // must hold.
        monster.StopMove();
        Assert.True(InState("Jumpscare"));
        Run(1f);
        Assert.False(monster.CanMove);
        Assert.Equal(at, monster.transform.position);
        Assert.Equal(facing, monster.transform.rotation);
    }

    [Fact]
    public void SetTrigger_makes_the_body_a_trigger_or_solid()
    {
        Spawn(new Vector3(0f, 0f, 0f), Prey(new Vector3(5f, 0f, 0f)));
        var body = monster.GetComponent<CapsuleCollider>()!;
        // Set before it is cleared, so the second check sees a real change.
        monster.SetTrigger(true);
        Assert.True(body.isTrigger);
        monster.SetTrigger(false);
        Assert.False(body.isTrigger);
    }

    [Fact]
    public void A_player_out_of_reach_of_the_walk_grid_is_never_reached()
    {
        // A 6 x 6 block 3 high: its top is walkable but no slope leads up to it.
        Block("Island", new Vector3(8f, 1.5f, 0f), new Vector3(6f, 3f, 6f));
        var prey = Prey(new Vector3(8f, 3f, 0f));
        Spawn(new Vector3(-8f, 0f, 0f), prey);
        monster.StartMove();
        // Eight seconds at speed 3 would cover 24 units, far more than the way to the block.
        Run(8f);
        Assert.True(monster.CanMove);
        Assert.Equal(ViewType.Player, game.CurrentView);
        // It waits at the foot of the block, as close as the grid lets it come, and stays there.
        var foot = monster.transform.position;
        Assert.Equal(0f, foot.Y);
        // The block's edge is 3 from the prey; the rest allows for the monster's width and the
        // grid's cells. With the height of 3 the real gap is over 4.5, well beyond reach.
        Assert.InRange(Flat(foot - prey.position), 3.4f, 3.8f);
        Run(2f);
        Assert.Equal(foot, monster.transform.position);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.Equal(0, lose.raised);
    }

    [Fact]
    public void Chasing_a_moving_player_or_one_out_of_reach_allocates_nothing_per_frame()
    {
        Block("Island", new Vector3(20f, 1.5f, 20f), new Vector3(6f, 3f, 6f));
        var prey = Prey(new Vector3(10f, 0f, 0f));
        Spawn(new Vector3(0f, 0f, 0f), prey, speed: 0.5f);
        monster.StartMove();

        // The prey circles far out, faster than the monster can follow, so the path is planned again and again.
        float angle = 0f;
        void Circle()
        {
            // 0.3 radians a second on a circle of radius 10 moves the prey at 3 units a second,
            // six times the monster's speed.
            angle += 0.3f * Step;
            prey.position = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
            engine.Step(Step);
        }
        void Stranded() => engine.Step(Step);

        // Runs unmeasured first, so that one-time costs such as compiling and growing buffers do
        // not count.
        for (int i = 0; i < 300; i++) Circle();
        Assert.Equal(0, Allocations.Least(Circle, 300));
        // Moves the prey on top of the block, so the measured frames now cover a target without a
        // full path.
        prey.position = new Vector3(20f, 3f, 20f);
        for (int i = 0; i < 100; i++) Stranded();
        Assert.Equal(0, Allocations.Least(Stranded, 300));
        Assert.True(monster.CanMove);
        Assert.True(agent.pathStatus is NavMeshPathStatus.PathPartial or NavMeshPathStatus.PathComplete);
    }
}
