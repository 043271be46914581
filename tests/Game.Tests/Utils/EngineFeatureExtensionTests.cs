/*
 * Exercises helpers that extend engine components: renderer bounds, particle sorting, navigation
 * arrival, pointer hits on UI and mirroring of 2D physics parts. Each test builds its own small
 * scene in code, calls the helper directly and compares with values worked out by hand. No frames
 * are run, so the pointer test has to force a canvas update before asking.
 */
using System.Numerics;
using Morvane.Utils;
using Tallow;
using Tallow.Navigation;
using Tallow.Physics2D;
using Tallow.Tests;
using Tallow.UI;

namespace Game.Tests.Utils;

public class EngineFeatureExtensionTests : EngineTest
{
    [Fact]
    public void Bounds_enclose_every_renderer_but_particles_and_are_empty_without_one()
    {
        var root = new GameObject("Root");
        root.transform.position = new Vector3(100, 0, 0);
        // Without a renderer the result is a zero box at the world origin, not at the root's
        // position of x = 100.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), root.transform.GetBounds());

        var cube = Primitives.Create(PrimitiveType.Cube, "Cube");
        cube.transform.SetParent(root.transform, false);
        var far = Primitives.Create(PrimitiveType.Cube, "Far");
        far.transform.SetParent(root.transform, false);
        far.transform.localPosition = new Vector3(0, 0, 10);
        var hidden = Primitives.Create(PrimitiveType.Cube, "Hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.transform.localPosition = new Vector3(0, 50, 0);
        hidden.SetActive(false);
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.transform.SetParent(root.transform, false);
        sparks.transform.localPosition = new Vector3(-40, 0, 0);

        // The cubes reach 0.5 either side of x = 100, and Far extends z to 10 + 0.5. Hidden would
        // raise the top to 50.5 and Sparks would pull the left side to around x = 60, so these
        // corners also show that inactive objects and particles are left out.
        var box = root.transform.GetBounds();
        Assert.Equal(new Vector3(99.5f, -0.5f, -0.5f), box.min);
        Assert.Equal(new Vector3(100.5f, 0.5f, 10.5f), box.max);
    }

    [Fact]
    public void Sorting_orders_of_particle_systems_shift_by_the_offset()
    {
        var main = new GameObject("Main").AddComponent<ParticleSystem>();
        var child = new GameObject("Child").AddComponent<ParticleSystem>();
        child.transform.SetParent(main.transform, false);
        child.sortingOrder = 5;
        var off = new GameObject("Off").AddComponent<ParticleSystem>();
        off.transform.SetParent(main.transform, false);
        off.gameObject.SetActive(false);

        // The offset is added to the existing orders of the active systems: 0 + 10 and 5 + 10. The
        // inactive one keeps its 0.
        main.SetSortingOrder(10);
        Assert.Equal((10, 15, 0), (main.sortingOrder, child.sortingOrder, off.sortingOrder));

        main.SetStopAction(ParticleSystemStopAction.Destroy);
        Assert.Equal(ParticleSystemStopAction.Destroy, main.stopAction);
    }

    /// <summary>
    /// The rows fit a strict comparison of a remaining distance of 0 with stopping distance plus
    /// threshold: 0 &lt; 0.1 holds, 0 &lt; 0 and 0 &lt; -0.5 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 0.5f, false)]
    public void An_agent_without_a_path_left_has_arrived_within_its_margin(float stopping, float threshold, bool expected)
    {
        var agent = new GameObject("Agent").AddComponent<NavMeshAgent>();
        agent.stoppingDistance = stopping;
        Assert.Equal(expected, agent.IsReachDestination(threshold));
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_where_a_hit_taking_graphic_lies()
    {
        platform.HeadlessWindow.Width = 1920;
        platform.HeadlessWindow.Height = 1080;
        Assert.False(InputUtils.IsPointerOverUI(new Vector2(100, 100)));

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var go = new GameObject("Button");
        var rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(canvas.transform, false);
        // With anchors and pivot in the corner the button spans x 50 to 250 and y 50 to 150, so
        // (100, 100) lies inside and (400, 100) outside.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(50, 50);
        rect.sizeDelta = new Vector2(200, 100);
        var image = go.AddComponent<Image>();
        Canvas.ForceUpdateCanvases();

        Assert.True(InputUtils.IsPointerOverUI(new Vector2(100, 100)));
        Assert.False(InputUtils.IsPointerOverUI(new Vector2(400, 100)));
        image.raycastTarget = false;
        Assert.False(InputUtils.IsPointerOverUI(new Vector2(100, 100)));
    }

    [Fact]
    public void Flipping_flat_shapes_mirrors_their_x_and_reverses_their_motors()
    {
        var go = new GameObject("Flat");
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.SetPath(0, [new Vector2(1, 2), new Vector2(-3, 4), new Vector2(0, -1)]);
        polygon.FlipX();
        // Points keep their order; only the sign of x changes.
        Assert.Equal([new Vector2(-1, 2), new Vector2(3, 4), new Vector2(0, -1)], polygon.GetPath(0));

        var box = go.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(0.5f, 2f);
        box.FlipX();
        Assert.Equal(new Vector2(-0.5f, 2f), box.offset);

        var hinge = go.AddComponent<HingeJoint2D>();
        // Mirroring reverses the direction of turn, so the speed changes sign while the torque
        // limit stays.
        hinge.motor = new JointMotor2D(90f, 300f);
        hinge.FlipX();
        Assert.Equal((-90f, 300f), (hinge.motor.motorSpeed, hinge.motor.maxMotorTorque));

        var wheel = go.AddComponent<WheelJoint2D>();
        wheel.motor = new JointMotor2D(-15f, 7f);
        wheel.FlipX();
        Assert.Equal((15f, 7f), (wheel.motor.motorSpeed, wheel.motor.maxMotorTorque));
    }
}
