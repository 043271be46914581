/*
 * Checks how a camera is chosen as main and how it converts between world, viewport and screen
 * space. The conversions are tested by going out and back, and by a few poses simple enough to
 * work out by hand. They are called straight after the camera is set up, without stepping the
 * engine, so they must reflect the current transform, lens settings and window size. Screen
 * figures assume the 1280 by 720 headless window, unless a test resizes it.
 */
using System.Numerics;

namespace Tallow.Tests.Rendering;

public class CameraTests : EngineTest
{
    static Camera MakeCamera(string name, float depth, Vector3? position = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.position = position ?? Vector3.Zero;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void Main_is_the_enabled_camera_with_the_highest_depth()
    {
        Assert.Null(Camera.main);
        var low = MakeCamera("Low", -1f);
        var high = MakeCamera("High", 5f);
        var tie = MakeCamera("Tie", 5f);
        Assert.Same(high, Camera.main);   // the first enabled wins a tie

        high.enabled = false;
        Assert.Same(tie, Camera.main);

        // Deactivating the object must remove its camera from the choice just as disabling the
        // component does. With High disabled as well, only Low is left.
        tie.gameObject.SetActive(false);
        Assert.Same(low, Camera.main);

        var top = MakeCamera("Top", 10f);
        Assert.Same(top, Camera.main);
        Object.Destroy(top.gameObject);
        // Object.Destroy is followed by a frame before the check, so that the removal has been
        // carried out.
        Frame();
        Assert.Same(low, Camera.main);

        high.enabled = true;
        Assert.Same(high, Camera.main);
        // Low and High count; Tie is on an inactive object and Top is destroyed.
        Assert.Equal(2, Camera.allCamerasCount);
    }

    /// <summary>
    /// Each row holds the orthographic flag, the position and the Euler angles in degrees.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Poses => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(3f, 1.7f, -8f), new Vector3(12f, 35f, 0f) },
        { false, new Vector3(-2f, 5f, 4f), new Vector3(60f, -120f, 10f) },
        { true, Vector3.Zero, Vector3.Zero },
        { true, new Vector3(1f, 2f, 3f), new Vector3(-20f, 200f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_and_rays_round_trip(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera("Cam", 0f, position, Quat.Euler(euler));
        cam.orthographic = orthographic;
        cam.fieldOfView = 50f;
        cam.orthographicSize = 4f;

        // Pixels: the centre of the window, two points close to opposite corners, and one with no
        // symmetry to hide a swapped or flipped axis.
        foreach (var screen in new[] { new Vector3(640f, 360f, 0f), new Vector3(10f, 700f, 0f), new Vector3(1200f, 35f, 0f), new Vector3(333f, 222f, 0f) })
        {
            var ray = cam.ScreenPointToRay(screen);
            Assert.Equal(1f, ray.direction.Length(), 4);
            // Any point along the ray has to land on the same pixel, whatever its distance.
            foreach (float d in new[] { 1f, 7.5f, 40f })
            {
                var world = ray.GetPoint(d);
                var back = cam.WorldToScreenPoint(world);
                Assert.Equal(screen.X, back.X, 2);
                Assert.Equal(screen.Y, back.Y, 2);
                Assert.True(back.Z > 0f);
            }
            // The ray starts on the near plane.
            var origin = Vector3.Transform(ray.origin, cam.worldToCameraMatrix);
            Assert.Equal(cam.nearClipPlane, origin.Z, 4);
        }

        // Nine units ahead of the camera and off both axes, turned and moved into world space by
        // hand rather than by the camera's own matrices.
        var p = position + Vector3.Transform(new Vector3(0.7f, -1.1f, 9f), Quat.Euler(euler));
        var viewport = cam.WorldToViewportPoint(p);
        var again = cam.ViewportToWorldPoint(viewport);
        Assert.True(Vector3.Distance(p, again) < 1e-3f, $"{p} came back as {again}");
    }

    [Fact]
    public void The_screen_has_its_origin_bottom_left_with_x_right_and_y_up()
    {
        var cam = MakeCamera("Cam", 0f, new Vector3(0f, 0f, -10f));
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 4);

        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X > 640f);   // +X is to the right
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).Y > 360f);   // +Y is up the screen

        var ray = cam.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.direction) < 1e-5f);

        // The top edge of the view is half the vertical field of view above the axis.
        cam.fieldOfView = 90f;
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 10 the top edge is 10 units
        // up. Depth 10 from z = -10 gives z = 0.
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        Assert.Equal(10f, top.Y, 3);
        Assert.Equal(0f, top.Z, 3);
        Assert.Equal(1280f / 720f, cam.aspect, 5);
    }

    [Fact]
    public void Aspect_follows_the_window()
    {
        var cam = MakeCamera("Cam", 0f);
        platform.HeadlessWindow.Width = 800;
        platform.HeadlessWindow.Height = 800;
        Assert.Equal(1f, cam.aspect, 5);
        // A point on the axis falls in the middle of the window, now 800 / 2 = 400.
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).X, 2);
    }
}
