/*
 * Covers the path from a camera to the signs that face with it: a MainCameraWriter puts its camera
 * in a shared CameraVariable, and a Billboard reads that variable and takes over the camera's
 * rotation. The helpers build both ends around one variable, and the tests advance frames to let
 * the billboard update. They also cover an absent camera and two cameras sharing a variable.
 */
using System.Numerics;
using Game.Tests.Core;
using Morvane.Common;
using Morvane.Variables;
using Tallow;
using Tallow.Tests;
using Object = Tallow.Object;

namespace Game.Tests.Common;

public class CameraFacingTests : EngineTest
{
    static readonly Quaternion CameraTurn = Quat.Euler(20f, 30f, 0f);

    static CameraVariable NewCameraVariable() => DataAsset.CreateInstance<CameraVariable>();

    static Camera GameCamera(CameraVariable variable)
    {
        var go = new GameObject("Main Camera");
        // The object stays inactive while it is built, so the writer is not enabled before its
        // variable is set.
        go.SetActive(false);
        go.transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), CameraTurn);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<MainCameraWriter>().cameraVariable = variable;
        go.SetActive(true);
        return cam;
    }

    /// <summary>
    /// Stands off to the side of the camera's line of sight, so copying the rotation and turning
    /// towards the camera give clearly different results.
    /// </summary>
    static Billboard Sign(CameraVariable? variable) => SceneData.Create<Billboard>("Sign", b =>
    {
        b.transform.position = new Vector3(3f, 0f, 4f);
        b.mainCamera = variable;
    });

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows about half a degree of difference.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_game_camera_publishes_itself_and_a_billboard_copies_its_rotation_not_its_direction()
    {
        var variable = NewCameraVariable();
        var cam = GameCamera(variable);
        var sign = Sign(variable);

        Frame();

        Assert.Same(cam, variable.Value);
        AssertSameRotation(CameraTurn, sign.transform.rotation);
        // Looking at the camera would be another turn altogether.
        var towards = Quat.LookRotation(cam.transform.position - sign.transform.position, Vector3.UnitY);
        // Below 0.99 the two rotations are more than about 16 degrees apart, so the match above
        // cannot be a chance one.
        Assert.True(MathF.Abs(Quaternion.Dot(towards, sign.transform.rotation)) < 0.99f);

        // Turns the camera after the first copy, to show that the billboard follows and does not
        // just copy once.
        cam.transform.rotation = Quat.Euler(0f, -45f, 0f);
        Frame();
        AssertSameRotation(Quat.Euler(0f, -45f, 0f), sign.transform.rotation);
    }

    /// <summary>
    /// The last two cases publish a camera first and then take it away, unlike the first two, where
    /// none was ever there.
    /// </summary>
    public enum NoCamera { NoVariable, NothingPublished, CameraSwitchedOff, CameraDestroyed }

    [Theory]
    [InlineData(NoCamera.NoVariable)]
    [InlineData(NoCamera.NothingPublished)]
    [InlineData(NoCamera.CameraSwitchedOff)]
    [InlineData(NoCamera.CameraDestroyed)]
    public void Without_a_camera_a_billboard_keeps_its_rotation_quietly(NoCamera how)
    {
        var variable = NewCameraVariable();
        if (how is NoCamera.CameraSwitchedOff or NoCamera.CameraDestroyed)
        {
            var cam = GameCamera(variable);
            if (how == NoCamera.CameraSwitchedOff) cam.gameObject.SetActive(false);
            else Object.DestroyImmediate(cam.gameObject);
        }
        var sign = Sign(how == NoCamera.NoVariable ? null : variable);
        var before = Quat.Euler(0f, 10f, 0f);
        // Set after creation and unlike the camera's turn, so a stale copy would show.
        sign.transform.rotation = before;

        Frames(3);

        AssertSameRotation(before, sign.transform.rotation);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_camera_switched_off_leaves_a_camera_that_took_over_in_place()
    {
        var variable = NewCameraVariable();
        var first = GameCamera(variable);
        var second = GameCamera(variable);
        // The camera activated last holds the variable.
        Assert.Same(second, variable.Value);

        // The first camera no longer holds the variable, so switching it off must not clear what
        // the second one published.
        first.gameObject.SetActive(false);

        Assert.Same(second, variable.Value);
    }
}
