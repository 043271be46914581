/*
 * Checks that a renderer's world bounds follow its transform and its own geometry, for meshes,
 * sprites, lines and particles. Bounds are read straight after each change with no frame in
 * between; the particles alone need one engine step, to be emitted. Near compares by distance, so
 * rounding does not fail a case, and its label tells which step went wrong.
 */
using System.Numerics;

namespace Tallow.Tests.Rendering;

public class RendererBoundsTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The three numbers are the mesh's size at scale 1; a zero marks the flat axis of a plane or
    /// quad.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Mesh_bounds_follow_position_scale_and_rotation(PrimitiveType type, float sx, float sy, float sz)
    {
        var r = Primitives.Create(type).GetComponent<MeshRenderer>()!;
        r.transform.position = new Vector3(1f, 2f, 3f);
        // Scaling X alone makes the X and Z sizes differ, so the quarter turn below has something
        // to swap.
        r.transform.localScale = new Vector3(2f, 1f, 1f);
        Near(new Vector3(1f, 2f, 3f), r.bounds.center, "centre");
        Near(new Vector3(sx * 2f, sy, sz), r.bounds.size, "size");

        // A quarter turn about Y swaps the X and Z sizes; an eighth turn widens both.
        r.transform.rotation = Quat.Euler(0f, 90f, 0f);
        Near(new Vector3(sz, sy, sx * 2f), r.bounds.size, "turned size");
        r.transform.rotation = Quat.Euler(0f, 45f, 0f);
        // At 45 degrees each side adds its length times 1/√2 to both axes. The scaled cube, 2 by
        // 1, gives 3 / 1.414, about 2.12.
        float diag = (sx * 2f + sz) / MathF.Sqrt(2f);
        Near(new Vector3(diag, sy, diag), r.bounds.size, "diagonal size");
    }

    [Fact]
    public void Sprite_line_and_particle_bounds_hold_what_they_draw()
    {
        var sprite = new GameObject("Sign").AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(2f, 1f);
        // Pivot (0, 0) puts the sprite's lower left corner on the transform, so the centre is half
        // a size away: (0 + 1, 1 + 0.5).
        sprite.pivot = new Vector2(0f, 0f);
        sprite.transform.position = new Vector3(0f, 1f, 0f);
        Near(new Vector3(1f, 1.5f, 0f), sprite.bounds.center, "sprite centre");
        Near(new Vector3(2f, 1f, 0f), sprite.bounds.size, "sprite size");

        var line = new GameObject("Laser").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 0f), new Vector3(1f, -1f, 3f)]);
        line.startWidth = 0.2f;
        line.endWidth = 0.4f;
        // The box around the points grows on every side by half the wider end, 0.4 / 2 = 0.2, so
        // the lowest Y goes from -1 to -1.2.
        Near(new Vector3(-0.2f, -1.2f, -0.2f), line.bounds.min, "line min");
        Near(new Vector3(4.2f, 2.2f, 3.2f), line.bounds.max, "line max");
        line.useWorldSpace = false;
        line.transform.position = new Vector3(10f, 0f, 0f);
        Near(new Vector3(9.8f, -1.2f, -0.2f), line.bounds.min, "local line min");

        var go = new GameObject("Dust");
        // Stays inactive while it is set up, so the empty bounds can be read first and the burst
        // at time 0 fires with the final settings.
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 5f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startSpeed = 0f;
        ps.startSize = 0.5f;
        ps.shapeRadius = 1f;
        ps.bursts = [new ParticleBurst(0f, 50)];
        Assert.Equal(Vector3.Zero, ps.bounds.size);   // nothing yet: a point at the emitter
        go.SetActive(true);
        engine.Step(1f / 60f);
        var b = ps.bounds;
        // Particle positions are relative to the emitter here, while bounds are in world space,
        // hence the added position.
        foreach (var p in ps.Particles)
            Assert.True(b.Contains(p.position + go.transform.position), $"{p.position} outside {b}");
        // The widest possible disc is 2 * 1 for the radius plus 0.5 for particle size, 2.5 in all;
        // the lower end allows for particles that stop short of the rim.
        Assert.InRange(b.size.X, 1.5f, 2.51f);
        Assert.Equal(0.5f, b.size.Z, 4);              // a flat disc of particles, as thick as one particle
    }
}
