/*
 * Checks how CameraExtra fits a camera's view to the shape of the window. A test sizes the
 * headless window, builds a fitted camera through Keeper and reads the result with no frame in
 * between; later size changes reach the view after a frame. The expected angles come from a 60
 * degree vertical view at two reference aspects, 9:16 and 3:4: between them the view stays as set
 * up, and beyond either one the horizontal extent of the nearer reference is kept.
 */
using System.Numerics;
using Game.Tests.Core;
using Morvane.Utils;
using Morvane.Variables;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Utils;

public class CameraExtraTests : EngineTest
{
    void Window(int width, int height)
    {
        platform.HeadlessWindow.Width = width;
        platform.HeadlessWindow.Height = height;
    }

    /// <summary>
    /// Camera and settings are assigned inside the callback because the tests read fitted values as
    /// soon as this returns, so they must be in place before the component sets itself up.
    /// </summary>
    static CameraExtra Keeper(bool orthographic = false, FloatVariable? orthoSize = null, Action<CameraExtra>? wire = null)
        => SceneData.Create<CameraExtra>("Camera", k =>
        {
            var cam = k.gameObject.AddComponent<Camera>();
            cam.fieldOfView = 60f;
            cam.orthographic = orthographic;
            cam.orthographicSize = 5f;
            k.cameraOrthoSize = orthoSize;
            wire?.Invoke(k);
        });

    // 9:19.5, 4:3 landscape, and the two reference shapes.
    [Theory]
    [InlineData(900, 1950, 70.26f)]
    [InlineData(1600, 1200, 35.98f)]
    [InlineData(900, 1600, 60f)]
    [InlineData(900, 1200, 60f)]
    [InlineData(1000, 1500, 60f)]
    public void A_perspective_view_keeps_the_reference_width_outside_the_reference_range(int width, int height, float expectedFov)
    {
        // For 900x1950, tan(30°) × 0.5625 / 0.4615 ≈ 0.7037, whose arctangent doubled is 70.26°.
        // For 1600x1200 the wide reference applies: tan(30°) × 0.75 / 1.3333 ≈ 0.3248, giving
        // 35.98°.
        Window(width, height);

        var k = Keeper();

        Assert.Equal(expectedFov, k.cam!.fieldOfView, 0.01f);
        Assert.Equal(60f, k.originalFov);
    }

    [Fact]
    public void An_orthographic_view_widens_on_a_narrow_screen_and_publishes_its_size()
    {
        Window(900, 1950);
        var size = DataAsset.CreateInstance<FloatVariable>();

        var k = Keeper(orthographic: true, orthoSize: size);

        // The orthographic size grows as the aspect shrinks: 5 × 0.5625 / 0.4615 ≈ 6.094. The
        // field of view is left alone.
        Assert.Equal(6.094f, k.cam!.orthographicSize, 0.001f);
        Assert.Equal(6.094f, size.Value, 0.001f);
        Assert.Equal(60f, k.cam.fieldOfView);
    }

    [Fact]
    public void A_window_that_changes_shape_is_fitted_again_from_the_set_up_view()
    {
        Window(1600, 900);
        var k = Keeper();
        float landscape = k.cam!.fieldOfView;
        Assert.True(landscape < 60f);

        Window(900, 1950);
        Frame();
        Assert.Equal(70.26f, k.cam.fieldOfView, 0.01f);

        Window(900, 1600); // back inside the reference range: the set-up view again
        Frame();
        Assert.Equal(60f, k.cam.fieldOfView, 0.0001f);

        Window(1600, 900);
        Frame();
        Assert.Equal(landscape, k.cam.fieldOfView, 0.0001f);

        // Fitting starts from the stored set-up view, not the current one, so repeated calls don't
        // compound.
        k.Apply();
        k.Apply();
        Assert.Equal(landscape, k.cam.fieldOfView, 0.0001f);
    }

    [Fact]
    public void An_orthographic_size_restored_by_a_resize_reaches_the_variable_too()
    {
        Window(900, 1950);
        var size = DataAsset.CreateInstance<FloatVariable>();
        var k = Keeper(orthographic: true, orthoSize: size);

        Window(900, 1600);
        Frame();

        Assert.Equal(5f, k.cam!.orthographicSize);
        Assert.Equal(5f, size.Value);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1280, 0)]
    [InlineData(0, 720)]
    public void A_window_without_a_shape_is_skipped_until_it_has_one(int width, int height)
    {
        Window(900, 1950);
        var k = Keeper();
        // Zero sizes would give an aspect of zero, infinity or NaN; the last good fit must stay,
        // whether a frame or a direct Apply meets them.
        Window(width, height);
        Frames(2);
        Assert.Equal(70.26f, k.cam!.fieldOfView, 0.01f);

        k.Apply();
        Assert.True(float.IsFinite(k.cam.fieldOfView));
        Assert.Equal(70.26f, k.cam.fieldOfView, 0.01f);

        Window(1600, 1200);
        Frame();
        Assert.Equal(35.98f, k.cam.fieldOfView, 0.01f);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The last row shows the rules are independent: with the narrow rule off, a wide window is
    /// still fitted.
    /// </summary>
    [Theory]
    [InlineData(false, true, 900, 1950, 60f)]
    [InlineData(true, false, 1600, 1200, 60f)]
    [InlineData(false, true, 1600, 1200, 35.98f)]
    public void Each_rule_can_be_switched_off(bool keepMin, bool keepMax, int width, int height, float expectedFov)
    {
        Window(width, height);

        var k = Keeper(wire: x => { x.keepMinHorizontalFov = keepMin; x.keepMaxHorizontalFov = keepMax; });

        Assert.Equal(expectedFov, k.cam!.fieldOfView, 0.01f);
    }

    [Fact]
    public void Set_up_happens_once_even_when_handed_another_camera()
    {
        Window(900, 1600);
        var k = Keeper();
        var other = new GameObject("Other").AddComponent<Camera>();
        other.fieldOfView = 90f;

        k.Setup(other);

        Assert.Same(k.GetComponent<Camera>(), k.cam);
        Assert.Equal(60f, k.originalFov);
    }

    [Theory]
    [InlineData(60f, 0.5625f)]
    [InlineData(40f, 1.7777f)]
    [InlineData(90f, 0.4615f)]
    public void Converting_a_vertical_angle_to_horizontal_and_back_is_lossless(float vfov, float aspect)
    {
        float h = CameraExtra.VFov2HFov(vfov, aspect);
        Assert.Equal(vfov, CameraExtra.HFov2VFov(h, aspect), 0.001f);
        // Above an aspect of 1 the horizontal angle is the larger: 40° at 1.7777 gives about
        // 65.8°.
        Assert.Equal(aspect > 1f, h > vfov);
    }
}
