/*
 * Builds small scenes and checks the frame the render system makes of them: which renderers,
 * lights and texts get in, in what order, and with what values. A test places objects through the
 * static helpers, runs Frame or Frames from the base class (or calls Render directly), then reads
 * the result from renders.Frame or from the headless backend's LastFrame. RenderSettings is static
 * state that outlives a test, so the constructor resets it before the scene is built. Cameras keep
 * their default rotation unless a test turns them, and then look along +Z, so a larger Z means
 * farther away.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.Rendering;

namespace Tallow.Tests.Rendering;

public class RenderSystemTests : EngineTest
{
    readonly RenderSystem renders;

    public RenderSystemTests()
    {
        renders = engine.GetOrAddSystem<RenderSystem>();
        RenderSettings.Reset();
    }

    /// <summary>
    /// The cast ties these tests to the headless backend: with another graphics implementation
    /// behind the platform it throws instead of giving null.
    /// </summary>
    HeadlessGraphics Graphics => (HeadlessGraphics)platform.Graphics;

    static Camera MakeCamera(Vector3 position, float depth = 0f)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    static MeshRenderer Shape(string name, Vector3 position, PrimitiveType type = PrimitiveType.Cube, Material? material = null)
    {
        var go = Primitives.Create(type, name, material);
        go.transform.position = position;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Intensity stays at the component's default; tests that care about it set it on the returned
    /// light.
    /// </summary>
    static Light Lamp(string name, Vector3 position, LightType type = LightType.Point, float range = 10f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.range = range;
        return l;
    }

    /// <summary>
    /// Copies the names in span order, so comparing the list checks draw order as well as
    /// membership.
    /// </summary>
    static List<string> Names(ReadOnlySpan<DrawItem> items)
    {
        var list = new List<string>();
        foreach (var i in items) list.Add(i.renderer.name);
        return list;
    }

    static List<string> Names(ReadOnlySpan<LightData> items)
    {
        var list = new List<string>();
        foreach (var i in items) list.Add(i.light.name);
        return list;
    }

    /// <summary>
    /// Gives the scene one object for each reason to be left out (disabled, inactive, destroyed,
    /// under an inactive parent, light off, light at zero intensity) beside two renderers and two
    /// lights that must stay.
    /// </summary>
    [Fact]
    public void The_draw_list_holds_live_renderers_and_lights_only()
    {
        var cam = MakeCamera(new Vector3(0f, 0f, -10f));
        cam.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        Shape("Near", new Vector3(0f, 0f, 0f));
        Shape("Far", new Vector3(1f, 0f, 20f), PrimitiveType.Sphere);
        Shape("Disabled", Vector3.Zero).enabled = false;
        Shape("Inactive", Vector3.Zero).gameObject.SetActive(false);
        var doomed = Shape("Destroyed", Vector3.Zero);
        var parent = new GameObject("Parent");
        // The child's own active flag is never cleared; it must vanish because of its parent
        // alone. That is why it gets its own case beside "Inactive".
        Shape("Child of inactive", Vector3.Zero).transform.SetParent(parent.transform);
        parent.SetActive(false);

        Lamp("Sun", Vector3.Zero, LightType.Directional);
        Lamp("Point", new Vector3(0f, 2f, 0f));
        Lamp("Off", Vector3.Zero).enabled = false;
        Lamp("Dark", Vector3.Zero).intensity = 0f;
        Object.Destroy(doomed.gameObject);

        Frame();   // the destroyed one goes at the end of this frame
        Frame();

        var f = Graphics.LastFrame!;
        // The backend receives the very object the system exposes, so the other tests may read
        // either one.
        Assert.Same(renders.Frame, f);
        Assert.True(f.hasCamera);
        Assert.Same(cam, f.camera.camera);
        // From the camera at z = -10, Near is 10 away and Far about 30, and opaque items are
        // sorted nearest first.
        Assert.Equal(new[] { "Near", "Far" }, Names(f.Opaque));
        Assert.Equal(PrimitiveType.Sphere, f.Opaque[1].mesh);
        Assert.Equal(new Vector3(1f, 0f, 20f), f.Opaque[1].localToWorld.Translation);
        Assert.Equal(new[] { "Sun", "Point" }, Names(f.Lights));
        Assert.Equal(cam.backgroundColor, Graphics.LastClear);

        // Re-enabling brings them back; the list is rebuilt every frame, not appended to.
        var disabled = GameObject.Find("Disabled")!.GetComponent<MeshRenderer>()!;
        disabled.enabled = true;
        Frame();
        // Near, Far and Disabled make three. Disabled sits at the origin just like Near, so their
        // distances tie, and the check is on count and membership, not order.
        Assert.Equal(3, Graphics.LastFrame!.Opaque.Length);
        Assert.Contains("Disabled", Names(Graphics.LastFrame.Opaque));
    }

    /// <summary>
    /// Surrounds a camera at the origin with shapes that each miss the view in a different way,
    /// then repeats part of the check with an orthographic camera.
    /// </summary>
    [Fact]
    public void Only_what_the_camera_can_see_is_drawn()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.farClipPlane = 50f;
        var inView = Shape("In view", new Vector3(0f, 0f, 5f));
        Shape("Behind", new Vector3(0f, 0f, -5f));
        Shape("Beyond far", new Vector3(0f, 0f, 60f));
        // With 40 to the side and 5 ahead, this lies about 83 degrees off the view axis, so it
        // falls outside the side planes although its depth is fine.
        Shape("Far left", new Vector3(-40f, 0f, 5f));
        var edge = Shape("Poking in", new Vector3(0f, 0f, -0.5f));   // centre behind, bounds cross the near plane
        var hidden = Shape("Hidden layer", new Vector3(0f, 0f, 6f));
        hidden.gameObject.layer = 4;
        // Clears bit 4 and leaves the other bits set, so layer 4 alone is hidden, the one given to
        // "Hidden layer".
        cam.cullingMask = ~(1 << 4);

        // A light counts by its reach, not its position: from z = -6 a range of 8 extends to z =
        // 2, in front of the camera, while from z = -30 it ends at z = -22, still behind.
        Lamp("Reaches in", new Vector3(0f, 0f, -6f), range: 8f);
        Lamp("Out of reach", new Vector3(0f, 0f, -30f), range: 8f);

        Frame();
        var f = renders.Frame;
        Assert.Equal(new[] { "Poking in", "In view" }, Names(f.Opaque));   // nearest first
        // The three are Behind, Beyond far and Far left. Hidden layer is missing from the list
        // too, but is not part of this number.
        Assert.Equal(3, f.culledCount);   // the layer mask does not count as culling
        Assert.Equal(new[] { "Reaches in" }, Names(f.Lights));
        Assert.True(inView.isVisible);
        Assert.True(edge.isVisible);
        Assert.False(hidden.isVisible);

        cam.orthographic = true;
        cam.orthographicSize = 2f;
        inView.transform.position = new Vector3(0f, 2.8f, 5f);   // half out of the top edge
        Frame();
        Assert.Contains("In view", Names(renders.Frame.Opaque));
        // A unit cube centred at y = 4 starts at 3.5, well above the view, so the next frame must
        // drop it even though the frame before drew it.
        inView.transform.position = new Vector3(0f, 4f, 5f);
        Frame();
        Assert.DoesNotContain("In view", Names(renders.Frame.Opaque));
    }

    /// <summary>
    /// The glass shapes are created near, far, mid, so the expected order cannot come from creation
    /// order. Solid is the farthest of the four, yet it lands in the opaque list, which is kept
    /// apart from the transparent one.
    /// </summary>
    [Fact]
    public void Blended_renderers_draw_after_the_rest_farthest_first()
    {
        MakeCamera(Vector3.Zero);
        // Each call makes a new material, so the shapes share none. The transparent flag is set
        // explicitly along with the half alpha.
        Material Glass() => new(new Color(1f, 1f, 1f, 0.5f)) { transparent = true };
        Shape("Glass near", new Vector3(0f, 0f, 3f), material: Glass());
        Shape("Glass far", new Vector3(0f, 0f, 9f), material: Glass());
        Shape("Glass mid", new Vector3(0f, 0f, 6f), material: Glass());
        Shape("Solid", new Vector3(0f, 0f, 12f));

        Frame();
        Assert.Equal(new[] { "Solid" }, Names(renders.Frame.Opaque));
        Assert.Equal(new[] { "Glass far", "Glass mid", "Glass near" }, Names(renders.Frame.Transparent));
    }

    /// <summary>
    /// Directional lights lead, brightest first (2 before 0.5). Point and spot lights follow in one
    /// common order by distance: 2, 8, then 20. Creation order is deliberately different from the
    /// result.
    /// </summary>
    [Fact]
    public void Lights_come_directional_first_then_nearest()
    {
        MakeCamera(Vector3.Zero);
        Lamp("Far", new Vector3(0f, 0f, 20f));
        Lamp("Dim sun", Vector3.Zero, LightType.Directional).intensity = 0.5f;
        Lamp("Near", new Vector3(0f, 0f, 2f));
        var spot = Lamp("Spot", new Vector3(0f, 0f, 8f), LightType.Spot);
        spot.transform.rotation = Quat.Euler(90f, 0f, 0f);
        Lamp("Bright sun", Vector3.Zero, LightType.Directional).intensity = 2f;

        Frame();
        var lights = renders.Frame.Lights;
        Assert.Equal(new[] { "Bright sun", "Dim sun", "Near", "Spot", "Far" }, Names(lights));
        // Index 3 is the spot light. Its direction is the forward axis +Z turned a quarter about
        // X, which gives -Y; the tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitY, lights[3].direction) < 1e-5f);   // pitched down 90 degrees
    }

    /// <summary>Scrolls its belt's texture by hand each frame, as the conveyor belts do.</summary>
    public sealed class BeltScroller : Behaviour
    {
        /// <summary>
        /// Chooses the route Update takes: a name of zero length sets mainTextureOffset, any other
        /// name goes through SetTextureOffset.
        /// </summary>
        public string property = "";
        public float speed = 0.5f;
        float x;

        protected override void Update()
        {
            // The running total is kept here and written as an absolute offset, so nothing is read
            // back from the material. At speed 0.5, sixty frames of 1/60 second bring it to 0.5.
            x += speed * Time.deltaTime;
            var m = GetComponent<MeshRenderer>()!.material;
            if (property.Length == 0) m.mainTextureOffset = new Vector2(x, 0f);
            else m.SetTextureOffset(property, new Vector2(x, 0f));
        }
    }

    /// <summary>
    /// Both _MainTex and _BaseMap must move the drawn main texture, as the plain property does;
    /// _BumpMap must leave it at 0.
    /// </summary>
    [Theory]
    [InlineData("", 0.5f)]
    [InlineData("_MainTex", 0.5f)]
    [InlineData("_BaseMap", 0.5f)]
    [InlineData("_BumpMap", 0f)]     // not the main texture: nothing moves
    public void A_texture_offset_set_each_frame_is_drawn_that_frame(string property, float afterOneSecond)
    {
        MakeCamera(Vector3.Zero);
        var belt = Shape("Belt", new Vector3(0f, -1f, 4f), material: new Material { mainTexture = "Textures/Surfaces/hazard_stripes.png", mainTextureScale = new Vector2(4f, 1f) });
        belt.gameObject.AddComponent<BeltScroller>().property = property;

        Frames(60);
        var item = Graphics.LastFrame!.Opaque[0];
        Assert.Same(belt, item.renderer);
        Assert.Equal(afterOneSecond, item.textureOffset.X, 3);
        Assert.Equal(new Vector2(4f, 1f), item.material.mainTextureScale);
        // Reads back under _MainTex whichever name wrote the value, so the _BaseMap case also
        // proves that the two names share one offset.
        Assert.Equal(afterOneSecond, belt.material.GetTextureOffset("_MainTex").X, 3);
        Frame();
        // One more frame adds 0.5 / 60, about 0.0083, giving 0.5083. If the draw list took the
        // offset before Update ran, it would lag by that step and fail at four decimals.
        Assert.Equal(afterOneSecond == 0f ? 0f : 0.5f + 0.5f / 60f, Graphics.LastFrame!.Opaque[0].textureOffset.X, 4);
    }

    [Fact]
    public void Frame_carries_settings_scrolling_and_text()
    {
        MakeCamera(Vector3.Zero);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.red;
        RenderSettings.fogStartDistance = 2f;
        RenderSettings.fogEndDistance = 9f;
        RenderSettings.ambientLight = Color.blue;
        // After one second the scroll adds (0.5, -0.25) to the starting offset: X becomes 0.25 +
        // 0.5 = 0.75, and Y becomes -0.25, which wraps to 0.75.
        var belt = Shape("Belt", new Vector3(0f, 0f, 4f), material: new Material { mainTextureOffset = new Vector2(0.25f, 0f), mainTextureScroll = new Vector2(0.5f, -0.25f) });
        var mirrored = Shape("Mirrored", new Vector3(0f, 0f, 5f));
        // A single negative axis flips the handedness of the transform, which the draw item must
        // report through its mirrored flag.
        mirrored.transform.localScale = new Vector3(-1f, 1f, 1f);

        var text = new GameObject("Title").AddComponent<ScreenText>();
        text.text = "Hello";
        text.anchor = new Vector2(0.5f, 1f);
        text.position = new Vector2(0f, -50f);
        // Has no text set, so it must not show up in the frame; the count of one below depends on
        // that.
        new GameObject("Empty").AddComponent<ScreenText>();

        Frames(60);   // one second
        var f = renders.Frame;
        Assert.True(f.fog.enabled);
        Assert.Equal(Color.red, f.fog.color);
        Assert.Equal(9f, f.fog.end);
        Assert.Equal(Color.blue, f.ambientLight);
        // The belt at z = 4 sorts before the mirrored cube at z = 5, so the indexes 0 and 1 below
        // are fixed by distance.
        var item = f.Opaque[0];
        Assert.Same(belt, item.renderer);
        Assert.Equal(0.75f, item.textureOffset.X, 3);
        Assert.Equal(0.75f, item.textureOffset.Y, 3);   // -0.25 folded into 0..1
        Assert.False(item.mirrored);
        Assert.True(f.Opaque[1].mirrored);

        Assert.Equal(1, f.Texts.Length);
        Assert.Equal("Hello", f.Texts[0].text);
        // This fits a 1280 by 720 screen: the anchor gives (0.5 * 1280, 1 * 720) = (640, 720), and
        // the position then moves it by (0, -50).
        Assert.Equal(new Vector2(640f, 670f), f.Texts[0].position);
    }

    [Fact]
    public void Without_a_camera_only_text_is_drawn()
    {
        Shape("Cube", Vector3.Zero);
        new GameObject("Line").AddComponent<ScreenText>().text = "Loading";
        Frame();
        var f = renders.Frame;
        Assert.False(f.hasCamera);
        Assert.Equal(0, f.Opaque.Length);
        Assert.Equal(1, f.Texts.Length);
        // With no camera there is no background colour to take, so the backend is cleared to
        // black.
        Assert.Equal(Color.black, Graphics.LastClear);
    }

    /// <summary>
    /// Calls Render directly instead of Frame, so that the measurement covers the render pass and
    /// not the rest of the engine's step.
    /// </summary>
    [Fact]
    public void Rendering_allocates_nothing_once_warmed_up()
    {
        MakeCamera(new Vector3(0f, 5f, -30f)).transform.LookAt(Vector3.Zero);
        var shapes = new List<MeshRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var m = new Material(new Color(i / 200f, 0.5f, 0.5f, i % 10 == 0 ? 0.5f : 1f)) { transparent = i % 10 == 0, mainTextureScroll = new Vector2(0.1f, 0f) };
            // Lays the shapes out in ten rows of twenty: x runs from -10 to 9, and the integer
            // division i / 20 gives rows 0 to 9, two units apart. Every tenth shape is
            // transparent, making 20 against 180 opaque, and the mesh type cycles through six
            // values.
            shapes.Add(Shape("Shape " + i, new Vector3(i % 20 - 10f, 0f, i / 20 * 2f), (PrimitiveType)(i % 6), m));
        }
        for (int i = 0; i < 12; i++) Lamp("Lamp " + i, new Vector3(i * 2f - 12f, 3f, 5f));
        new GameObject("Text").AddComponent<ScreenText>().text = "Floor 13";
        Debug.DrawLine(Vector3.Zero, Vector3.One, Color.red, 100f);

        // Lets buffers grow to the size this scene needs and first-use work finish before counting
        // starts.
        for (int i = 0; i < 5; i++) renders.Render();
        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            // Moving every seventh shape keeps transforms, bounds and distances changing, so the
            // loop measures real updates rather than a still scene. The loop itself works on
            // structs and indexes and allocates nothing.
            for (int i = 0; i < shapes.Count; i += 7) shapes[i].transform.position += new Vector3(0f, 0f, 0.05f);
            renders.Render();
        }
        // Taken before the assertions, because their boxing and strings would be counted as well.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var f = renders.Frame;
        // Each shape must end up in exactly one place: opaque, transparent or culled. Together
        // with the next check, this keeps the test from passing on a frame that drew next to
        // nothing.
        Assert.Equal(200, f.Opaque.Length + f.Transparent.Length + f.culledCount);
        Assert.True(f.Opaque.Length > 100, $"only {f.Opaque.Length} opaque shapes in view");
        Assert.Equal(12, f.Lights.Length);
    }
}
