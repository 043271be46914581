/*
 * Builds small scenes of blended things, runs a frame and checks the draw list that the headless
 * graphics backend recorded. The helpers create a camera, sprites, lines and particle bursts with
 * known positions and sizes, so corner positions and draw order can be predicted. Sprites, lines
 * and particles become quads of four vertices in one shared array, with each blended entry naming
 * its own run there; transparent meshes have an entry but no such vertices. A test has to run a
 * frame after changing the scene and then fetch the recorded frame again.
 */
using System.Numerics;
using Tallow.Backend;
using Tallow.Rendering;

namespace Tallow.Tests.Rendering;

/// <summary>Sprites, lines, particles and transparent meshes in the recorded draw list.</summary>
public class BlendedDrawTests : EngineTest
{
    readonly RenderSystem renders;

    public BlendedDrawTests()
    {
        renders = engine.GetOrAddSystem<RenderSystem>();
        // The render settings are static, so they are reset to keep one test's changes out of the
        // next.
        RenderSettings.Reset();
    }

    /// <summary>
    /// Holds the last frame drawn, so it can be read only once a frame has run.
    /// </summary>
    RenderFrame Recorded => ((HeadlessGraphics)platform.Graphics).LastFrame!;

    static Camera MakeCamera(Vector3 position)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    static SpriteRenderer Sprite(string name, Vector3 position, int order = 0)
    {
        var s = new GameObject(name).AddComponent<SpriteRenderer>();
        s.transform.position = position;
        s.sortingOrder = order;
        s.sprite = "Textures/Signs/arrow.png";
        return s;
    }

    static LineRenderer Line(string name, Vector3 a, Vector3 b, int order = 0)
    {
        var l = new GameObject(name).AddComponent<LineRenderer>();
        l.SetPositions([a, b]);
        l.sortingOrder = order;
        return l;
    }

    static ParticleSystem Sparks(string name, Vector3 position, int order = 0)
    {
        var go = new GameObject(name);
        // Kept inactive while it is configured, so the system first becomes active with its burst
        // and sizes already in place.
        go.SetActive(false);
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        // No steady emission and no speed: the burst at time 0 gives exactly 6 particles that stay
        // at the emitter, and a lifetime of 10 s keeps them alive through a test of a few frames.
        ps.rateOverTime = 0f;
        ps.startSpeed = 0f;
        ps.startLifetime = 10f;
        ps.startSize = 0.5f;
        ps.bursts = [new ParticleBurst(0f, 6)];
        ps.sortingOrder = order;
        go.SetActive(true);
        return ps;
    }

    static List<string> Order(RenderFrame f)
    {
        var names = new List<string>();
        foreach (var b in f.Blended) names.Add(b.renderer.name);
        return names;
    }

    [Fact]
    public void Blended_things_draw_by_sorting_order_then_farthest_first()
    {
        MakeCamera(Vector3.Zero);
        Sprite("Sprite far", new Vector3(0f, 0f, 9f));
        Sprite("Sprite near on top", new Vector3(0f, 0f, 2f), order: 5);
        Line("Laser", new Vector3(-1f, 0f, 6f), new Vector3(1f, 0f, 6f));
        Sparks("Sparks", new Vector3(0f, 0f, 4f), order: -1);
        // Transparent and left at the default sorting order, so at z = 7 it has to fall between
        // the sprite at 9 and the line at 6.
        Primitives.Create(PrimitiveType.Cube, "Glass", new Material(new Color(1f, 1f, 1f, 0.4f)) { transparent = true })
            .transform.position = new Vector3(0f, 0f, 7f);
        Sprite("Hidden", new Vector3(0f, 0f, -5f));             // behind the camera
        // Has zero alpha, so it is left out of the list although it stands in view.
        Sprite("Faded", new Vector3(0f, 0f, 3f)).color = Color.clear;

        Frame();
        var f = Recorded;
        // Sorting order decides first: -1 puts the sparks at the start and 5 puts the nearest
        // sprite at the end. Within order 0 the depths run 9, 7, 6, so farther things are painted
        // before nearer ones.
        Assert.Equal(new[] { "Sparks", "Sprite far", "Glass", "Laser", "Sprite near on top" }, Order(f));
        var kinds = new List<BlendedKind>();
        foreach (var b in f.Blended) kinds.Add(b.kind);
        Assert.Equal(new[] { BlendedKind.Particles, BlendedKind.Sprite, BlendedKind.Mesh, BlendedKind.Line, BlendedKind.Sprite }, kinds);
        // Four sprites were made, but the one behind the camera and the fully clear one are not
        // recorded.
        Assert.Equal(2, f.Sprites.Length);
        Assert.Equal(1, f.Lines.Length);
        Assert.Equal(1, f.ParticleBatches.Length);
        Assert.Equal(6, f.ParticleBatches[0].count);
        Assert.Equal(1, f.Transparent.Length);

        // Every quad run points at its own corners; a particle system is one run.
        int total = 0;
        foreach (var b in f.Blended)
        {
            // A mesh brings its own geometry, so it must claim none of the shared quad corners and
            // is kept out of the total.
            if (b.kind == BlendedKind.Mesh) { Assert.Equal(0, b.vertexCount); continue; }
            Assert.Equal(0, b.vertexCount % 4);
            Assert.InRange(b.firstVertex + b.vertexCount, 1, f.Vertices.Length);
            total += b.vertexCount;
        }
        // The runs together account for the whole vertex array; corners that no entry draws would
        // make the sum fall short.
        Assert.Equal(f.Vertices.Length, total);
        // The sparks sort first, and 6 particles of 4 corners each make 24 vertices in a single
        // run.
        Assert.Equal(6 * 4, f.Blended[0].vertexCount);
        Assert.True(f.Blended[0].softDot);
        Assert.Equal("Textures/Signs/arrow.png", f.Blended[1].texture);
    }

    [Fact]
    public void A_sprite_lies_in_its_transform_plane_and_reads_upright_from_the_front()
    {
        MakeCamera(Vector3.Zero);
        var s = Sprite("Sign", new Vector3(0f, 1f, 5f));
        s.size = new Vector2(2f, 1f);
        s.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        Frame();
        var v = Recorded.Vertices;
        Assert.Equal(4, v.Length);
        // Top-left, top-right, bottom-right, bottom-left; v = 0 is the picture's top row.
        Assert.Equal(new Vector3(-1f, 1.5f, 5f), v[0].position);
        Assert.Equal(new Vector3(1f, 1.5f, 5f), v[1].position);
        Assert.Equal(new Vector3(1f, 0.5f, 5f), v[2].position);
        Assert.Equal(new Vector3(-1f, 0.5f, 5f), v[3].position);
        Assert.Equal(new Vector2(0f, 0f), v[0].uv);
        Assert.Equal(new Vector2(1f, 1f), v[2].uv);
        Assert.Equal(s.color, v[1].color);

        // Turned with its transform (not towards the camera), pivot at the bottom, mirrored on request.
        s.transform.rotation = Quat.Euler(0f, 90f, 0f);
        s.pivot = new Vector2(0.5f, 0f);
        s.flipX = true;
        Frame();
        v = Recorded.Vertices;
        // A quarter turn about Y sends the sprite's left side to +Z, so x = -1 becomes z = 6. The
        // bottom pivot puts the lower edge at the transform's y = 1 and the upper one at 2. A
        // tolerance is used because the rotation leaves rounding errors.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 6f), v[0].position) < 1e-5f, $"{v[0].position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 4f), v[2].position) < 1e-5f, $"{v[2].position}");
        // Mirroring swaps the texture coordinates and leaves the corners in place: the top-left
        // corner now reads u = 1.
        Assert.Equal(new Vector2(1f, 0f), v[0].uv);
    }

    [Fact]
    public void A_line_is_a_strip_facing_the_camera_with_its_widths_and_colours()
    {
        MakeCamera(Vector3.Zero);
        var l = Line("Laser", new Vector3(-2f, 0f, 5f), new Vector3(2f, 0f, 5f));
        // Makes room for a third point before index 2 is set; the former end point at index 1 is
        // then moved to the middle.
        l.positionCount = 3;
        l.SetPosition(1, new Vector3(0f, 0f, 5f));
        l.SetPosition(2, new Vector3(2f, 0f, 5f));
        l.startWidth = 0.2f;
        l.endWidth = 0.6f;
        l.startColor = Color.red;
        l.endColor = Color.blue;
        Frame();
        var f = Recorded;
        Assert.Equal(3, f.Lines[0].pointCount);
        Assert.Equal(new Vector3(0f, 0f, 5f), f.LinePoints[f.Lines[0].firstPoint + 1]);
        var v = f.Vertices;
        Assert.Equal(8, v.Length);   // two segments
        // Looking along +Z at a line along X, the strip opens along Y: as wide as the line is there.
        Assert.Equal(0.2f, MathF.Abs(v[0].position.Y - v[3].position.Y), 4);
        Assert.Equal(0.4f, MathF.Abs(v[1].position.Y - v[2].position.Y), 4);   // halfway
        Assert.Equal(0.6f, MathF.Abs(v[5].position.Y - v[6].position.Y), 4);
        foreach (var q in v) Assert.Equal(5f, q.position.Z, 4);
        Assert.Equal(Color.red, v[0].color);
        Assert.Equal(Color.blue, v[5].color);
        Assert.Equal(0.5f, v[1].uv.X, 4);
        Assert.Equal(v[1].position, v[4].position);   // the segments share their joint: no gap

        // Local points follow the transform.
        l.useWorldSpace = false;
        l.transform.position = new Vector3(0f, 3f, 0f);
        Frame();
        // The middle point (0, 0, 5) is now local, so the transform's offset of 3 in y is added to
        // it.
        Assert.Equal(new Vector3(0f, 3f, 5f), Recorded.LinePoints[1]);
    }

    [Fact]
    public void Particles_are_quads_facing_the_camera_even_when_it_turns()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.transform.rotation = Quat.Euler(0f, 30f, 0f);
        var fwd = cam.transform.forward;
        // Placed along the turned view direction so that the particles stay in front of the
        // camera.
        Sparks("Dust", fwd * 6f);
        Frame();
        var f = Recorded;
        Assert.Equal(24, f.Vertices.Length);
        for (int q = 0; q < 6; q++)
        {
            var a = f.Vertices[q * 4].position;
            var b = f.Vertices[q * 4 + 1].position;
            var d = f.Vertices[q * 4 + 3].position;
            // Two edges from one corner, both at right angles to the view direction, show that the
            // quad is parallel to the image plane. A quad aligned to the world axes would fail
            // here because of the 30° turn.
            Assert.Equal(0f, Vector3.Dot(b - a, fwd), 4);
            Assert.Equal(0f, Vector3.Dot(d - a, fwd), 4);
            Assert.Equal(0.5f, Vector3.Distance(a, b), 4);
            Assert.Equal(0.5f, Vector3.Distance(a, d), 4);
            // The midpoint of opposite corners is the particle's centre, which also shows that
            // quads and particle records share one order.
            Assert.True(Vector3.Distance(f.ParticleDraws[q].position, (a + f.Vertices[q * 4 + 2].position) * 0.5f) < 1e-5f);
        }
    }

    [Fact]
    public void Gizmo_lines_are_drawn_only_while_the_switch_is_on()
    {
        MakeCamera(Vector3.Zero);
        // Lasts 10 s, so it is still drawn in the second frame and counts in both checks.
        Debug.DrawLine(Vector3.Zero, Vector3.One, Color.red, 10f);
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitY);
        Frame();
        Assert.Equal(1, Recorded.DebugLinesToDraw.Length);
        Assert.False(Recorded.DebugLinesToDraw[0].gizmo);
        renders.drawGizmos = true;
        // Drawn again because the earlier gizmo line does not carry over: the debug line and this
        // one make 2, where a kept line would make 3.
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitY);
        Frame();
        Assert.Equal(2, Recorded.DebugLinesToDraw.Length);
    }

    [Fact]
    public void Drawing_every_kind_allocates_nothing_once_warmed_up()
    {
        var cam = MakeCamera(new Vector3(0f, 1f, -4f));
        cam.gameObject.AddComponent<CameraImpulse>().GenerateImpulse(1f);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 20; i++) sprites.Add(Sprite("Sprite " + i, new Vector3(i * 0.3f - 3f, 0f, 4f), i % 3));
        for (int i = 0; i < 5; i++) Line("Line " + i, new Vector3(-2f, i * 0.2f, 5f), new Vector3(2f, i * 0.2f, 6f)).positionCount = 4;
        for (int i = 0; i < 3; i++)
        {
            var ps = Sparks("Sparks " + i, new Vector3(i - 1f, 0f, 3f));
            ps.looping = true;
            // At 40 a second and 0.5 s of life, each system holds about 20 particles while old
            // ones die and new ones appear, so the measurement covers emission as well as drawing.
            ps.rateOverTime = 40f;
            ps.startLifetime = 0.5f;
            ps.startSpeed = 2f;
            ps.renderMode = i == 0 ? ParticleSystemRenderMode.Stretch : ParticleSystemRenderMode.Billboard;
        }
        var glass = Primitives.Create(PrimitiveType.Sphere, "Glass", new Material(new Color(1f, 1f, 1f, 0.5f)) { transparent = true });
        glass.transform.position = new Vector3(0f, 0f, 4.5f);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.gameObject.AddComponent<LightFlicker>();
        // Given a long life so that debug line drawing stays part of the measured frames.
        Debug.DrawLine(Vector3.Zero, Vector3.One, Color.red, 1000f);

        long bytes = Allocations.Steady(() =>
        {
            // Moving one sprite a little each time keeps the recorded data changing, so the result
            // does not rest on a still scene.
            sprites[3].transform.position += new Vector3(0f, 0f, 0.001f);
            engine.Step(1f / 60f);
        }, 300);
        Assert.Equal(0, bytes);
        var f = Recorded;
        // 20 sprites, 5 lines, 3 particle systems and 1 glass sphere make 29, which proves that
        // the allocation check was not passed by drawing nothing.
        Assert.True(f.Blended.Length >= 29, $"{f.Blended.Length} blended draws");
        Assert.True(f.ParticleDraws.Length > 20);
    }
}
