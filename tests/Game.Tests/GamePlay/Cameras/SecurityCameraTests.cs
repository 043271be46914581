/*
 * Drives the security camera in a stepped engine and checks its beam, its laser test and its drag
 * handler. Tests build a camera at one mount point, choose the camera or player view through the
 * game controller, step the engine and read the result from the door, the camera's angles or the
 * sound count. The order matters: the beam and the laser react at a step, so a view change or a
 * new door shows only after the engine has run.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.UI.Controller;
using Game.Tests.Core;
using Morvane.Events;
using Tallow;
using Tallow.Physics;
using Tallow.Tweening;

namespace Game.Tests.Cameras;

/// <summary>One security camera: its beam, the laser test against door sensors and the drag that turns it.</summary>
public class SecurityCameraTests : CameraTest
{
    /// <summary>
    /// Doors and the wall are placed from here along +z, the line the untouched beam is expected to
    /// follow.
    /// </summary>
    static readonly Vector3 Mount = new(0f, 2f, 0f);

    public enum Beam { Clear, BlockedByWall }

    /// <summary>
    /// The distance is the door's offset from the mount; the 9.5 and 10.6 rows bracket the reach.
    /// </summary>
    [Theory]
    [InlineData(SensorLayer, 5f, true, Beam.Clear, true)]
    [InlineData(SensorLayer, 9.5f, true, Beam.Clear, true)]
    [InlineData(SensorLayer, 5f, true, Beam.BlockedByWall, true)]   // the laser sees sensors only
    [InlineData(0, 5f, true, Beam.Clear, false)]                    // a door box on another layer is no sensor
    [InlineData(ItemLayer, 5f, true, Beam.Clear, false)]
    [InlineData(SensorLayer, 10.6f, true, Beam.Clear, false)]       // beyond the laser's reach
    [InlineData(SensorLayer, 5f, false, Beam.Clear, false)]         // only in the camera view
    public void The_laser_opens_the_door_whose_sensor_it_touches_in_the_camera_view(int layer, float distance, bool cameraView, Beam beam, bool opens)
    {
        var cam = Camera("Camera", Mount);
        var door = Door("Steel Door", Mount + new Vector3(0f, 0f, distance), layer);
        // The wall spans z 1.9 to 2.1 from the mount, squarely between the camera and a door at 5.
        if (beam == Beam.BlockedByWall)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = Mount + new Vector3(0f, 0f, 2f);
            wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.2f);
        }
        if (cameraView) game.ChangeCameraMode();
        Run(0.1f);

        Assert.Equal(opens, door.isOpen);
        Assert.Equal(opens, cam.HaveButton);
        // Several steps have run by now, so a count of 1 also shows that the door is opened once
        // and not again at each step.
        Assert.Equal(opens ? 1 : 0, PlaysOf("open_steel_door"));
        // The beam depends on the view alone and shows even in the rows where no door opens.
        Assert.Equal(cameraView, cam.laser!.activeSelf);
    }

    [Fact]
    public void Leaving_the_camera_view_hides_the_beam_at_the_next_step_and_stops_the_laser_test()
    {
        var cam = Camera("Camera", Mount);
        game.ChangeCameraMode();
        Run(0.1f);
        Assert.True(cam.laser!.activeSelf);

        game.ChangePlayerMode();
        engine.Step(Step);
        Assert.False(cam.laser.activeSelf);
        // The door is added only after the beam has gone, so no earlier laser test can have opened
        // it.
        var door = Door("Steel Door", Mount + new Vector3(0f, 0f, 4f));
        Run(0.2f);
        Assert.False(door.isOpen);

        game.ChangeCameraMode();
        // One step is enough both to show the beam and to open the door waiting in it.
        engine.Step(Step);
        Assert.True(cam.laser.activeSelf);
        Assert.True(door.isOpen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_the_first_camera_asks_for_the_camera_tutorial_and_only_for_its_first_door(bool first, int requests)
    {
        // Kept for the last check: killing the tweens tied to the HUD returns how many there were,
        // which is the number of tutorial requests.
        var ui = GameUIController.Instance!;
        var cam = Camera("Camera", Mount, first);
        var door = Door("Steel Door", Mount + new Vector3(0f, 0f, 4f));
        game.ChangeCameraMode();
        Run(0.1f);
        Assert.True(door.isOpen);

        // Once its door is open the camera tests no more: a second sensor in the beam stays shut.
        door.GetComponent<BoxCollider>()!.enabled = false;
        // The first door's collider is off, so nothing nearer hides this sensor; it stays shut
        // because the camera has stopped testing.
        var next = Door("Next Door", Mount + new Vector3(0f, 0f, 6f));
        Run(0.1f);
        Assert.False(next.isOpen);
        Assert.True(cam.HaveButton);
        // The request is the HUD's pending hand, tied to the HUD.
        Assert.Equal(requests, Tweens.Kill(ui));
    }

    /// <summary>
    /// Third row: 100 px asks for 60 degrees of pan and is held at 30, then -10 px takes off 6,
    /// leaving 24. Tilt likewise asks for 60, is held at 20 and drops by 6 to 14. Had the excess
    /// been stored, the second drag would not have moved either angle off its bound.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 6f, 0f)]                // 10 px x 30 deg/px/s x 0.02 s
    [InlineData(0f, 10f, 0f, 0f, 0f, -6f)]               // dragging up tilts the lens up
    [InlineData(100f, -100f, -10f, 10f, 24f, 14f)]       // stopped at the bounds, then turned back by the clamped change only
    [InlineData(-100f, 100f, 0f, 0f, -PanBound, -TiltBound)]
    public void Dragging_pans_the_mount_and_tilts_the_lens_within_the_bounds(float x1, float y1, float x2, float y2, float pan, float tilt)
    {
        var cam = Camera("Camera", Mount);
        game.ChangeCameraMode();
        Run(0.1f);

        // The handler is called directly, between steps, so each call counts as one frame of 0.02
        // s.
        cam.DragHandler(new Vector3(x1, y1, 0f));
        cam.DragHandler(new Vector3(x2, y2, 0f));
        AssertNear(pan, cam.currentHorizontalAngle);
        AssertNear(tilt, cam.currentVerticalAngle);
        // Pan turns the mount about z and tilt turns the lens about x; on separate transforms
        // neither disturbs the other.
        AssertTurned(Quat.Euler(0f, 0f, pan), cam.transform.localRotation);
        AssertTurned(Quat.Euler(tilt, 0f, 0f), cam.camera!.localRotation);
    }

    [Fact]
    public void The_drag_channel_turns_only_the_current_camera_and_only_in_the_camera_view()
    {
        var current = Camera("Current", Mount);
        var retired = Camera("Retired", Mount + new Vector3(5f, 0f, 0f));
        // The listener passes each raise to both cameras by method name, so it is the handler
        // itself that must decide whether its camera may turn.
        var drags = DataAsset.CreateInstance<Vector3Event>();
        var response = new Vector3EventResponse();
        response.AddPersistentCall(current, nameof(CameraMode.DragHandler));
        response.AddPersistentCall(retired, nameof(CameraMode.DragHandler));
        SceneData.Create<Vector3EventListener>("Drag Listener", l => l.Set("event", drags).Set("response", response));
        Run(0.1f);
        retired.TurnOff();

        drags.Raise(new Vector3(10f, 10f, 0f));           // player view: nothing turns
        Assert.Equal(0f, current.currentHorizontalAngle);

        game.ChangeCameraMode();
        Run(Step);
        drags.Raise(new Vector3(10f, 10f, 0f));
        // 6 and not 12: the drag raised in the player view was dropped, not saved up.
        AssertNear(6f, current.currentHorizontalAngle);
        AssertNear(-6f, current.currentVerticalAngle);
        Assert.Equal(0f, retired.currentHorizontalAngle);
        Assert.Equal(0f, retired.currentVerticalAngle);
        Assert.Equal(Quaternion.Identity, retired.transform.localRotation);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit of
    /// 0.99999 allows about half a degree of difference.
    /// </summary>
    static void AssertTurned(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
