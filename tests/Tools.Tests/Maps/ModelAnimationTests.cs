/*
 * Plays the generated templates' animations in a headless engine and checks where the moving parts
 * end up. A test places a template, gets its animator through AnimatorOf, sets it off with
 * SetTrigger or Play, lets engine time pass with RunFor, then measures a child found by Part, with
 * Near for positions and Turned for rotations. The waits are tied to the clips: one made longer
 * than its wait would be measured in mid-move. The table test checks state names, and the security
 * camera test reads a resting pose without playing anything.
 */
using System.Numerics;
using LastElevator.Tools.Maps.Models;
using Tallow;
using Tallow.Animation;

namespace LastElevator.Tools.Tests.Maps;

/// <summary>
/// The generated models with their controllers, played in a headless engine: every state the game names can be
/// reached by its trigger or by playing it, every clip finds the parts it moves, and the moves land where they should.
/// </summary>
[Collection(HeadlessContent.Collection)]
public sealed class ModelAnimationTests : HeadlessContent
{
    /// <summary>
    /// Throws with the object's name when there is no animator, so a broken template fails here and
    /// not later as a null reference.
    /// </summary>
    Animator AnimatorOf(GameObject go) => go.GetComponent<Animator>() ?? throw new InvalidOperationException(go.name + " has no animator");

    /// <summary>
    /// The path is slash-separated and relative to the placed root, as in "Hinge/Panel"; renaming a
    /// part in a model breaks the lookup with a message naming the path.
    /// </summary>
    static Transform Part(GameObject go, string path) => go.transform.Find(path) ?? throw new InvalidOperationException($"no '{path}' under {go.name}");

    static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares rotations by the angle between them, because one rotation has several Euler forms:
    /// -100 and 260 degrees about Y are equal here but not as numbers. The Euler form of the actual
    /// value is only for the message.
    /// </summary>
    static void Turned(Vector3 euler, Quaternion actual, string what)
        => Assert.True(Quat.Angle(Quat.Euler(euler), actual) < 0.5f, $"{what}: expected {euler}, got {Quat.ToEuler(actual)}");

    /// <summary>
    /// A row holds the template, the state it starts in, and the states to reach, split at spaces,
    /// so a state name in this table cannot contain one. The same word serves as trigger name and
    /// state name.
    /// </summary>
    [Theory]
    [InlineData(DoorModelsPaths.Steel, "Closed", "Open Close Damn")]
    [InlineData(DoorModelsPaths.Swing, "Closed", "Open Close Damn")]
    [InlineData("Templates/Models/Grate", "Closed", "Open Close Damn")]
    [InlineData(PropModels.ChestPath, "Closed", "Open")]
    [InlineData(PropModels.LeverPath, "Idle", "Open")]
    [InlineData(ToiletModel.Path, "Default", "Appear Open Flush")]
    [InlineData(MachineModels.CagePath, "Idle", "Open")]
    [InlineData(MachineModels.PressPath, "Idle", "Press")]
    [InlineData(MonsterModel.Path, "Idle", "Run Attack Jumpscare Huc Huc2")]
    [InlineData(MonsterModel.BossPath, "Idle", "Run Attack Jumpscare Huc Huc2")]
    public void Every_named_state_is_reached_by_its_trigger_and_by_playing_it_and_its_clip_finds_its_parts(string template, string rest, string states)
    {
        var go = Place(template);
        var animator = AnimatorOf(go);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(rest), $"{template} starts in {animator.GetCurrentAnimatorStateInfo(0).name}");
        // The animator is not reset between rounds, so a trigger fires from the state the round
        // before left: "Open" from "Closed", then "Close" from "Open".
        foreach (var state in states.Split(' '))
        {
            animator.SetTrigger(state);
            engine.Step(0.02f);
            RunFor(0.2f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{template}: the trigger '{state}' led to {animator.GetCurrentAnimatorStateInfo(0).name}");
            // Going back to the rest state first makes the next Play do the work; the trigger has
            // already led to this state, so without the detour the last check would pass even if
            // Play did nothing.
            animator.Play(rest);
            engine.Step(0.02f);
            animator.Play(state);
            engine.Step(0.02f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{template}: playing '{state}' left it in {animator.GetCurrentAnimatorStateInfo(0).name}");
        }
        // A clip that cannot find its part throws nothing here, so the log is searched for
        // warnings and errors that mention the animator.
        Assert.DoesNotContain(log.lines, l => l.level != LogLevel.Info && l.message.Contains("Animator", StringComparison.Ordinal));
    }

    [Fact]
    public void The_steel_door_slides_open_into_the_wall_and_shut_again_and_its_sensor_is_on_the_sensor_layer()
    {
        // Attribute arguments must be compile-time constants, so the table uses copies of these
        // two paths; the two checks fail if a copy and its model drift apart.
        Assert.Equal(DoorModelsPaths.Steel, DoorModels.Steel.Path);
        Assert.Equal(DoorModelsPaths.Swing, DoorModels.Swing.Path);
        var door = Place(DoorModels.Steel.Path);
        var animator = AnimatorOf(door);
        var leaf = Part(door, "Leaf");
        Near(Vector3.Zero, leaf.localPosition, "closed");
        animator.SetTrigger("Open");
        RunFor(1.6f);
        Near(new Vector3(1.55f, 0f, 0f), leaf.localPosition, "open");
        // Closing goes through Play where opening used the trigger, so both ways of driving the
        // door are measured by the leaf's position.
        animator.Play("Close");
        RunFor(1.4f);
        Near(Vector3.Zero, leaf.localPosition, "closed again");
        Assert.Equal("Sensor", LayerMask.LayerToName(Part(door, "Sensor").gameObject.layer));
    }

    [Fact]
    public void The_grate_rolls_up_clear_of_a_monsters_head_and_a_held_open_door_starts_open()
    {
        var grate = Place(DoorModels.Grate.Path);
        AnimatorOf(grate).Play("Open");
        RunFor(1.8f);
        Assert.True(Part(grate, "Gate").localPosition.Y > 2f, $"the gate is at {Part(grate, "Gate").localPosition}");

        var held = Place(DoorModels.Swing.Path);
        // The held-open controller has to be in place before Play, since "Opened" is looked up in
        // the controller the animator has at that moment.
        AnimatorOf(held).controller = Tallow.Content.AssetDatabase.Load<AnimatorController>(DoorModels.Swing.HeldOpen!.Path);
        AnimatorOf(held).Play("Opened");
        // A tenth of a second is enough because the hinge starts at its open angle; the ordinary
        // "Open" is given 1.8 seconds to swing to the same -100 degrees.
        RunFor(0.1f);
        Turned(new Vector3(0f, -100f, 0f), Part(held, "Hinge").localRotation, "held open");
        AnimatorOf(held).Play("Close");
        RunFor(1.2f);
        Turned(Vector3.Zero, Part(held, "Hinge").localRotation, "shut");
    }

    [Fact]
    public void The_swinging_door_swings_away_from_its_front()
    {
        var door = Place(DoorModels.Swing.Path);
        AnimatorOf(door).Play("Open");
        RunFor(1.8f);
        Turned(new Vector3(0f, -100f, 0f), Part(door, "Hinge").localRotation, "open hinge");
        // The free edge of the leaf has moved to the back (+Z) of the doorway.
        Assert.True(Part(door, "Hinge/Panel").position.Z > 0.5f, $"the leaf is at {Part(door, "Hinge/Panel").position}");
    }

    [Fact]
    public void The_toilet_monster_rises_out_of_the_bowl_with_the_lid_thrown_up()
    {
        var toilet = Place(ToiletModel.Path);
        // The head is fetched while still inactive; the clip itself has to switch it on, which the
        // second activeSelf check proves.
        var head = Part(toilet, "Monster");
        Assert.False(head.gameObject.activeSelf);
        AnimatorOf(toilet).SetTrigger("Appear");
        RunFor(1.3f);
        Assert.True(head.gameObject.activeSelf, "the monster is out");
        Assert.True(head.localPosition.Y > 1f, $"the head is at {head.localPosition}");
        Turned(new Vector3(-105f, 0f, 0f), Part(toilet, "Lid Hinge").localRotation, "the lid");
    }

    [Fact]
    public void The_press_slams_down_and_comes_back_to_idle()
    {
        var press = Place(MachineModels.PressPath);
        var animator = AnimatorOf(press);
        var ram = Part(press, "Ram");
        animator.SetTrigger("Press");
        // Half a second catches the ram at the bottom of its stroke, so a change to the clip's
        // timing needs a change here. The later wait sets no trigger, which shows that "Press"
        // returns to "Idle" by itself.
        RunFor(0.5f);
        Near(new Vector3(0f, -MachineModels.RamDrop, 0f), ram.localPosition, "slammed");
        RunFor(2f);
        Near(Vector3.Zero, ram.localPosition, "back up");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void The_cage_gate_lifts_and_stays_up()
    {
        var cage = Place(MachineModels.CagePath);
        AnimatorOf(cage).Play("Open");
        RunFor(2f);
        Assert.True(Part(cage, "Gate").localPosition.Y > 1.4f, $"the gate is at {Part(cage, "Gate").localPosition}");
    }

    [Fact]
    public void The_monster_runs_on_alternating_legs_and_keeps_running()
    {
        var monster = Place(MonsterModel.Path);
        var animator = AnimatorOf(monster);
        animator.SetTrigger("Run");
        RunFor(0.5f);
        // A quarter stride apart the two tripods are at opposite ends of their swing.
        var l1 = Part(monster, MonsterModel.Rig + "/Leg L1");
        var l2 = Part(monster, MonsterModel.Rig + "/Leg L2");
        RunFor(0.02f);
        var a = Quat.ToEuler(l1.localRotation);
        var b = Quat.ToEuler(l2.localRotation);
        // Only a minimum difference of 5 degrees is asked for, so the gait can be retuned as long
        // as the two legs stay out of step.
        Assert.True(Quat.Angle(l1.localRotation, l2.localRotation) > 5f, $"L1 {a} and L2 {b} move together");
        // Three more seconds without a new trigger show that the run goes on by looping and does
        // not fall back to "Idle".
        RunFor(3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).loop);
    }

    [Fact]
    public void The_security_camera_holds_its_view_and_laser_switched_off_and_the_beam_is_a_metre_before_scaling()
    {
        var cam = Place(CameraModel.Path);
        var laser = Part(cam, "Head/Laser");
        Assert.False(laser.gameObject.activeSelf);
        Assert.False(Part(cam, "Head/View").gameObject.activeSelf);
        Assert.NotNull(Part(cam, "Head/View").GetComponent<Camera>());
        var beam = Part(cam, "Head/Laser/Beam");
        // With its centre at 0.5 and a length of 1, the beam reaches from 0 to 1 along the laser's
        // Z. Scaling the laser's Z to BeamLength therefore stretches it forward only, with the
        // near end staying at the pivot.
        Near(new Vector3(0f, 0f, 0.5f), beam.localPosition, "the beam starts at the laser's pivot");
        Assert.Equal(1f, beam.localScale.Z, 3);
        Assert.Equal(CameraModel.BeamLength, laser.localScale.Z, 3);
    }
}

/// <summary>The door templates as constants, for test tables.</summary>
static class DoorModelsPaths
{
    /// <summary>
    /// These have to be const to be allowed in InlineData; the steel door test compares them with
    /// the paths in DoorModels.
    /// </summary>
    public const string Steel = "Templates/Models/SteelDoor";
    public const string Swing = "Templates/Models/SwingDoor";
}
