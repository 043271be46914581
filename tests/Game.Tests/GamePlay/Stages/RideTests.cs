/*
 * Tests two scripted rides that begin when the player walks into a wall-like collider: a conveyor
 * to a far point, and an elevator that closes, may shake, and drops. Each test holds W until the
 * ride reports that it has begun, then runs game time in pieces that bracket the moments when
 * something should change. A probe on the closing event counts how often the ride ends.
 * ElevatorMonsterTest builds the elevator from two switches, shake and monsters, and its three
 * subclasses each check one combination.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Game.Tests.Core;
using Game.Tests.Player;
using Morvane.Events;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace Game.Tests.Stages;

public class ConveyorTests : StageTest
{
    /// <summary>
    /// Ten units to the side of the entrance, so finding the player here shows a placement and not
    /// a walk. The end lies 16 units further along z.
    /// </summary>
    static readonly Vector3 StartPoint = new(10f, 0.9f, -4f);
    static readonly Vector3 EndPoint = new(10f, 0.9f, 12f);

    readonly Conveyor belt;
    readonly LevelMap map;
    readonly GameObject cam;
    readonly Animator door;
    readonly ChannelProbe next = new();

    public ConveyorTests()
    {
        SpawnPlayer();
        map = Map(new Vector3(0f, 0.9f, -8f));
        cam = new GameObject("Ride Camera");
        door = Animated("Belt Door", "Close");
        var start = new GameObject("Start").transform;
        start.position = StartPoint;
        var end = new GameObject("End").transform;
        end.position = EndPoint;
        var nextEvent = NewEvent(next);
        belt = SceneData.Create<Conveyor>("Belt Entrance", c =>
        {
            c.transform.position = new Vector3(0f, 0f, 3f);
            // A solid box, not a trigger: 3 wide, 3 high, standing on the floor, with its near
            // face at z = 2.8. The player runs into it while walking along +z.
            var wall = c.gameObject.AddComponent<BoxCollider>();
            wall.center = new Vector3(0f, 1.5f, 0f);
            wall.size = new Vector3(3f, 3f, 0.4f);
            c.Set("startPoint", start).Set("endPoint", end).Set("cam", cam).Set("door", door)
                .Set("startStage8Event", nextEvent).Set("levelMap", map);
        });
        // Lets the belt start before the test looks at it; the ride camera is expected to be
        // hidden by then.
        Run(0.2f);
    }

    [Fact]
    public void Walking_onto_the_belt_carries_the_player_to_the_far_end_in_the_ride_camera_once()
    {
        Assert.False(cam.activeSelf);
        Hold(KeyCode.W);
        // Fails if the ride has not begun within 150 steps, so a missed entrance cannot hang the
        // test.
        Assert.True(engine.RunUntil(() => belt.IsDone, 150, Step));
        // Released at once, so that any movement from here on is the ride's and not the player's.
        Keys.ReleaseAll();

        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.True(cam.activeSelf);
        // Placed at the start; the ride has taken its first frame.
        AssertNear(StartPoint, player.transform.position, 0.2f);
        // Half a turn: the player walked in facing +z and now rides toward +z looking back.
        AssertNear(180f, Quat.ToEuler(player.transform.rotation).Y, 0.01f);
        // The revive point moves to the far end as the ride begins, not on arrival.
        AssertNear(EndPoint, map.GetRevivePoint());
        Assert.Equal("Close", State(door));

        // Game time: a popup that stops time stops the ride.
        var held = player.transform.position;
        Time.timeScale = 0f;
        Run(2f);
        AssertNear(held, player.transform.position);
        Time.timeScale = 1f;
        // The ride lasts about eight seconds of game time. It is under way after 4, not finished
        // after 7.9, and over after 8.1. The two seconds at time scale 0 do not count.
        Run(4f);
        Assert.InRange(player.transform.position.Z, StartPoint.Z + 1f, EndPoint.Z - 1f);
        Assert.Equal(0, next.raised);
        Run(3.9f);
        Assert.Equal(0, next.raised);
        Assert.True(cam.activeSelf);
        Run(0.2f);
        AssertNear(EndPoint, player.transform.position, 0.05f);
        Assert.False(cam.activeSelf);
        Assert.Equal(1, next.raised);
        Assert.False(belt.enabled);
        // The view is the next script's to set.
        Assert.Equal(ViewType.TelevisionView, game.CurrentView);

        // Back at the entrance: the ride does not run again.
        game.ChangePlayerMode();
        body.position = new Vector3(0f, 0.9f, 0f);
        Hold(KeyCode.W);
        Run(1.5f);
        Assert.Equal(ViewType.Player, game.CurrentView);
        Assert.Equal(1, next.raised);
    }
}

/// <summary>An elevator with two monsters outside and two in the car, a shake of one second, the player walking in.</summary>
public abstract class ElevatorMonsterTest : StageTest
{
    protected readonly ElevatorHaveMonster elevator;
    protected readonly Transform door;
    protected readonly GameObject[] outside = new GameObject[2];
    protected readonly Animator[] inside = new Animator[2];
    protected readonly ChannelProbe win = new();

    /// <summary>
    /// The elevator is fully wired in the callback, before its first frame. The stored stage and
    /// the player follow, and a short run then lets everything start.
    /// </summary>
    protected ElevatorMonsterTest(bool shake, bool monsters)
    {
        var winEvent = NewEvent(win);
        GameObject? doorObject = null;
        for (int i = 0; i < 2; i++)
        {
            outside[i] = new GameObject("Outside " + i);
            // Each animator has a state for both endings: "Huc2" is expected with the shake and
            // "Jumpscare" without it.
            inside[i] = Animated("Inside " + i, "Huc2", "Jumpscare");
        }
        elevator = SceneData.Create<ElevatorHaveMonster>("Elevator", e =>
        {
            e.transform.position = new Vector3(0f, 0f, 3f);
            var wall = e.gameObject.AddComponent<BoxCollider>();
            wall.center = new Vector3(0f, 1.5f, 0f);
            wall.size = new Vector3(3f, 3f, 0.4f);
            doorObject = Child(e.transform, "Doors", new Vector3(0f, 1.5f, 0.6f));
            e.Set("stage", 9).Set("cam", Child(e.transform, "Ride Camera", new Vector3(0f, 2f, 1f))).Set("door", doorObject.transform)
                .Set("winEvent", winEvent).Set("isShakeElevator", shake).Set("shakeDuration", 1f);
            // Without monsters both arrays are left unset, and the ride has to work all the same.
            if (monsters) e.Set("monsters", outside).Set("monsters2", inside);
            // A fixed seed makes the shake offsets the same in each test run.
            e.Random = new Random(7);
        });
        door = doorObject!.transform;
        // Any value but 1 would do: walking in stores 1, and the change must be visible.
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, 6);
        SpawnPlayer();
        Run(0.2f);
    }

    /// <summary>
    /// Returns in the step in which the elevator reports completion. The times in the tests below
    /// are counted from there.
    /// </summary>
    protected void WalkIn()
    {
        Hold(KeyCode.W);
        Assert.True(engine.RunUntil(() => elevator.IsComplete, 150, Step));
        Keys.ReleaseAll();
    }
}

public class ElevatorHaveMonsterTests : ElevatorMonsterTest
{
    public ElevatorHaveMonsterTests() : base(shake: true, monsters: true)
    {
    }

    [Fact]
    public void The_monsters_in_the_car_lunge_while_it_shakes_then_it_drops_and_the_chapter_is_won()
    {
        Assert.All(inside, m => Assert.False(m.gameObject.activeSelf));
        Assert.All(outside, m => Assert.True(m.activeSelf));
        WalkIn();
        // The stored stage falls from 6 to 1 on walking in, before the drop and the win event.
        Assert.Equal(1, StoredStage);
        Assert.All(outside, m => Assert.False(m.activeSelf));
        Assert.All(inside, m => Assert.True(m.gameObject.activeSelf));
        Assert.All(inside, m => Assert.Equal("Idle", State(m)));

        var rest = elevator.transform.localPosition;
        Run(2.05f);                             // the doors are shut
        AssertNear(Elevator.DoorClosedZ, door.localPosition.Z);
        Assert.Equal(1, PlaysOf("metal_door_break"));
        Assert.All(inside, m => Assert.Equal("Huc2", State(m)));
        Run(0.7f);
        // At 2.75 seconds the doors are shut but the car has not moved yet, so the shake does not
        // start with the doors.
        Assert.Equal(rest, elevator.transform.localPosition);

        // Shaking: x and y jump about within the magnitude, z stays.
        var seen = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            Run(Step);
            seen.Add(elevator.transform.localPosition);
        }
        Assert.All(seen, p =>
        {
            Assert.InRange(p.X - rest.X, -0.1f, 0.1f);
            Assert.InRange(p.Y - rest.Y, -0.1f, 0.1f);
            Assert.Equal(rest.Z, p.Z);
        });
        // More than 10 different x values in 20 steps show that the offset is drawn anew and not
        // held.
        Assert.True(seen.Select(p => p.X).Distinct().Count() > 10);

        Run(0.7f);                              // past the second of shaking: back in place, dropping
        Assert.True(elevator.transform.localPosition.Y < rest.Y);
        // Exact equality: the sideways offset must be gone, or the car would drop out of line.
        Assert.Equal(rest.X, elevator.transform.localPosition.X);
        Assert.Equal(0, win.raised);
        // The win event comes at the bottom of the drop, so it is still 0 before this run.
        Run(2f);
        AssertNear(Elevator.DropY, elevator.transform.localPosition.Y);
        Assert.Equal(1, win.raised);

        // Put back and walked into again: nothing more happens.
        elevator.transform.localPosition = rest;
        game.ChangePlayerMode();
        body.position = Standing;
        Hold(KeyCode.W);
        Run(1f);
        Keys.ReleaseAll();
        Assert.Equal(ViewType.Player, game.CurrentView);
        // The doors shut about 2 seconds into a ride, so five are enough for a second ride to be
        // heard.
        Run(5f);
        Assert.Equal(1, win.raised);
        Assert.Equal(1, PlaysOf("metal_door_break"));
    }
}

public class ElevatorMonstersWithoutShakeTests : ElevatorMonsterTest
{
    public ElevatorMonstersWithoutShakeTests() : base(shake: false, monsters: true)
    {
    }

    /// <summary>
    /// Doors at about 2 seconds plus a wait of 2 put the drop near 4: the car is at rest at 3.95
    /// and below it at 4.15. The win event follows within two more seconds.
    /// </summary>
    [Fact]
    public void The_monsters_jump_at_the_camera_and_the_car_drops_2_seconds_after_the_doors()
    {
        WalkIn();
        var rest = elevator.transform.localPosition;
        Run(2.05f);
        Assert.All(inside, m => Assert.Equal("Jumpscare", State(m)));
        Run(1.9f);
        Assert.Equal(rest, elevator.transform.localPosition);
        Run(0.2f);
        Assert.True(elevator.transform.localPosition.Y < rest.Y);
        Assert.Equal(0, win.raised);
        Run(2f);
        Assert.Equal(1, win.raised);
    }
}

public class ElevatorWithoutMonstersTests : ElevatorMonsterTest
{
    public ElevatorWithoutMonstersTests() : base(shake: false, monsters: false)
    {
    }

    /// <summary>
    /// Same timing as with monsters, so the wait belongs to the elevator and does not depend on an
    /// animation being played.
    /// </summary>
    [Fact]
    public void With_no_monsters_set_the_car_still_drops_2_seconds_after_the_doors()
    {
        WalkIn();
        var rest = elevator.transform.localPosition;
        Run(3.95f);
        Assert.Equal(rest, elevator.transform.localPosition);
        Run(0.2f);
        Assert.True(elevator.transform.localPosition.Y < rest.Y);
        Run(2f);
        Assert.Equal(1, win.raised);
        Assert.Equal(1, PlaysOf("metal_door_break"));
    }
}
