/*
 * Drives a player into an elevator and follows the ride that ends the chapter: the view changes,
 * the doors close, the car drops and the win event is raised. The constructor builds the elevator
 * in front of the player and links its win event to the game, so one ride reaches the win popup.
 * Tests hold keys, run the engine for set times and compare positions, sounds and event counts at
 * those moments.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Game.Tests.Core;
using Morvane.Events;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Player;

public class ElevatorTests : PlayerTest
{
    readonly Elevator elevator;
    readonly Transform door;
    readonly GameObject cam;
    readonly ChannelProbe win = new(), winShown = new();

    public ElevatorTests()
    {
        var winEvent = DataAsset.CreateInstance<Event>();
        winEvent.AddListener(win);
        // Raising the win event calls WinGame, which in turn raises the popup event counted by
        // winShown.
        win.then = game.WinGame;
        var shown = DataAsset.CreateInstance<Event>();
        shown.AddListener(winShown);
        game.Set("showWinPopupEvent", shown);

        // Assigned inside the creation callback and read after it, hence the null-forgiving marks
        // below.
        GameObject? doorObject = null, camObject = null;
        elevator = SceneData.Create<Elevator>("Elevator", e =>
        {
            e.transform.position = new Vector3(0f, 0f, 3f);
            var wall = e.gameObject.AddComponent<BoxCollider>();
            wall.center = new Vector3(0f, 1.5f, 0f);
            // The wall is centred on z = 3 and 0.4 deep, so the player touches it at about z =
            // 2.8.
            wall.size = new Vector3(3f, 3f, 0.4f);
            doorObject = Child(e.transform, "Doors", new Vector3(0f, 1.5f, 0.6f));
            camObject = Child(e.transform, "Ride Camera", new Vector3(0f, 2f, 1f));
            e.Set("stage", 9).Set("cam", camObject.transform.gameObject).Set("door", doorObject.transform).Set("winEvent", winEvent);
        });
        door = doorObject!.transform;
        cam = camObject!;
        // Starts at 4 so that the 1 read after boarding must have been written by the ride.
        PlayerPrefs.SetInt(PrefKeys.CurrentStage, 4);
        SpawnPlayer();
        Run(0.2f);
    }

    [Fact]
    public void Stepping_in_closes_the_doors_drops_the_car_and_then_wins_the_chapter()
    {
        Assert.False(cam.activeSelf);
        Hold(KeyCode.W);
        Assert.True(engine.RunUntil(() => elevator.IsComplete, 150, Step));

        Assert.Equal(ViewType.TelevisionView, game.CurrentView);
        Assert.False(game.isPlaying);
        Assert.Equal(1, FindHud().hidden);
        Assert.True(cam.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.CurrentStage, 0));

        Run(1f);
        // One second in, the door is between its start at 0.6 and its end at -0.025, reaching
        // neither.
        Assert.InRange(door.localPosition.Z, -0.02f, 0.59f);
        Assert.Equal(0, PlaysOf("metal_door_break"));
        Assert.Equal(0f, elevator.transform.localPosition.Y);   // the car waits for its doors
        Run(1.05f);
        AssertNear(-0.025f, door.localPosition.Z);
        Assert.Equal(1, PlaysOf("metal_door_break"));
        Assert.True(elevator.transform.localPosition.Y < 0f);

        Run(1f);
        Assert.InRange(elevator.transform.localPosition.Y, -14.9f, -0.1f);
        Assert.Equal(0, win.raised);
        // About 4.1 seconds after boarding, both two-second moves are over: doors first, then the
        // drop to -15. The win may come only now.
        Run(1.05f);
        AssertNear(-15f, elevator.transform.localPosition.Y);
        Assert.Equal(1, win.raised);
        Assert.Equal(1, winShown.raised);
        Assert.True(game.IsComplete);
    }

    [Fact]
    public void The_ride_runs_once_however_often_the_player_touches_it()
    {
        Hold(KeyCode.W);
        Assert.True(engine.RunUntil(() => elevator.IsComplete, 150, Step));
        Keys.ReleaseAll();
        // Longer than the whole ride, so the first win is already counted.
        Run(4.2f);
        Assert.Equal(1, win.raised);

        // Back in the player view and walking into the (returned) car again.
        elevator.transform.localPosition = new Vector3(0f, 0f, 3f);
        game.SetIsComplete(false);
        game.ChangePlayerMode();
        // Steps back first, so that walking forward makes a new contact with the car.
        Hold(KeyCode.S);
        Run(0.5f);
        Keys.ReleaseAll();
        Hold(KeyCode.W);
        Run(1f);
        // A second ride would have switched to the television view.
        Assert.Equal(ViewType.Player, game.CurrentView);
        Run(4.2f);
        Assert.Equal(1, win.raised);
        Assert.Equal(1, PlaysOf("metal_door_break"));
    }

    static HudStub FindHud() => Tallow.Object.FindObjectOfType<HudStub>()!;
}
