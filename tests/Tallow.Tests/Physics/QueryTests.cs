/*
 * Checks what rays, sphere casts and overlap queries report against small scenes whose distances
 * can be worked out by hand. Most tests share one lane of boxes along +Z, differing in layer and
 * trigger flag, so changing the mask or trigger choice changes which box is met first. The others
 * build their own scenes for rotated faces, box edges, colliders under a body, and colliders
 * changed between steps. The lane must be built before querying, and the global trigger switch
 * must be set before a query that relies on it.
 */
using System.Numerics;
using Tallow.Physics;

namespace Tallow.Tests.Physics;

using Physics = Tallow.Physics.Physics;

public class QueryTests : PhysicsTest
{
    const int Item = 8;
    const int IgnoreRaycast = 2;

    /// <summary>Along +Z from the origin: an ignore-raycast box, a trigger, a box on the item layer, then a wall.</summary>
    void BuildLane()
    {
        // Unit boxes centred at 1, 2 and 4 and a wall 1 thick at 6 put the near faces at 0.5, 1.5,
        // 3.5 and 5.5, the ray distances expected below. The first two boxes touch at z = 1.5.
        Box("Ignored", new Vector3(0, 0, 1), Vector3.One, layer: IgnoreRaycast);
        Box("Trigger", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        Box("Item", new Vector3(0, 0, 4), Vector3.One, layer: Item);
        Box("Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
    }

    [Theory]
    // mask, trigger choice, global "queries hit triggers", expected collider (or empty), distance for a ray, for a sphere of radius 0.25
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, "Trigger", 1.5f, 1.25f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "Item", 3.5f, 3.25f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, "Item", 3.5f, 3.25f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, "Trigger", 1.5f, 1.25f)]
    [InlineData(1 << Item, QueryTriggerInteraction.UseGlobal, true, "Item", 3.5f, 3.25f)]
    [InlineData(1 << 0, QueryTriggerInteraction.Ignore, true, "Wall", 5.5f, 5.25f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "Ignored", 0.5f, 0.25f)]
    [InlineData(1 << 5, QueryTriggerInteraction.Collide, true, "", 0f, 0f)]
    public void Rays_and_sphere_casts_honour_layer_masks_and_triggers(int mask, QueryTriggerInteraction q, bool global, string expected, float rayDistance, float sphereDistance)
    {
        BuildLane();
        // Matters only to the UseGlobal rows; the Ignore and Collide rows set it to the opposite
        // of their own choice to show that the explicit argument wins.
        Physics.queriesHitTriggers = global;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        bool rayHit = Physics.Raycast(ray, out var hit, 100f, mask, q);
        bool sphereHit = Physics.SphereCast(ray, 0.25f, out var sHit, 100f, mask, q);

        Assert.Equal(expected.Length > 0, rayHit);
        Assert.Equal(expected.Length > 0, sphereHit);
        // The row with an empty name expects a miss, so there is no hit to inspect.
        if (!rayHit) return;
        Assert.Equal(expected, hit.collider.name);
        AssertNear(rayDistance, hit.distance, 1e-4f, "ray distance");
        Assert.True(Vector3.Distance(new Vector3(0, 0, rayDistance), hit.point) < 1e-4f, $"point {hit.point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-4f, $"normal {hit.normal}");
        Assert.Equal(expected, sHit.collider.name);
        // A sphere's distance is how far its centre travels, so it is the ray distance less the
        // radius: 3.5 - 0.25 = 3.25 for the item. The contact point still lies on the face.
        AssertNear(sphereDistance, sHit.distance, 1e-4f, "sphere distance");
        AssertNear(rayDistance, sHit.point.Z, 1e-4f, "sphere contact on the face");
        Assert.False(Physics.Raycast(ray, rayDistance - 0.01f, mask, q), "a ray shorter than the hit still hit");
    }

    [Theory]
    [InlineData(1.5f, 0.2f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "Ignored,Trigger")]
    [InlineData(1.5f, 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore, "Ignored")]
    [InlineData(2f, 0.4f, Physics.AllLayers, QueryTriggerInteraction.Ignore, "")]
    [InlineData(3.2f, 0.35f, 1 << Item, QueryTriggerInteraction.UseGlobal, "Item")]
    [InlineData(3.2f, 0.35f, 1 << 0, QueryTriggerInteraction.UseGlobal, "")]
    public void Sphere_overlaps_honour_layer_masks_and_triggers(float z, float radius, int mask, QueryTriggerInteraction q, string expected)
    {
        BuildLane();
        // Names are sorted so that the comparison does not depend on the order in which colliders
        // are found. In the first row the sphere sits on the face shared by two boxes and finds
        // both; at z = 3.2 a radius of 0.35 reaches 3.55, just past the item's face at 3.5.
        var found = Physics.OverlapSphere(new Vector3(0, 0, z), radius, mask, q).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(expected, string.Join(",", found));
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(new Vector3(0, 0, z), radius, mask, q));
        var buffer = new Collider[4];
        // Splitting an empty string yields one empty element, so the count for no hits has to be
        // given separately.
        Assert.Equal(expected.Length == 0 ? 0 : expected.Split(',').Length, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, z), radius, buffer, mask, q));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_and_skips_the_collider_it_starts_in()
    {
        BuildLane();
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Physics.AllLayers);
        Assert.Equal("Ignored,Trigger,Item,Wall", string.Join(",", all.Select(h => h.collider.name)));
        // Rounded to four decimals because the arrays are compared exactly.
        Assert.Equal(new[] { 0.5f, 1.5f, 3.5f, 5.5f }, all.Select(h => MathF.Round(h.distance, 4)));

        var buffer = new RaycastHit[2];
        // Four colliders lie on the ray but the buffer holds two, so the returned count is what
        // was written, not what was there.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f, Physics.AllLayers));
        Assert.Equal("Ignored", buffer[0].collider.name);

        // From inside the item box the ray leaves it unreported and finds the wall.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var fromInside, 100f));
        Assert.Equal("Wall", fromInside.collider.name);
    }

    [Fact]
    public void Rays_and_sphere_casts_hit_rotated_boxes_on_their_true_faces_and_edges()
    {
        Box("Turned", new Vector3(0, 0, 10), Vector3.One, new Vector3(0, 30, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The face plane is 0.5 from the centre along its normal, which is 0.5 / cos 30° = 0.577
        // along the ray, so the hit comes at about 9.423. The normal (0, 0, -1) turned by 30°
        // becomes (-0.5, 0, -0.866).
        AssertNear(10f - 0.5f / MathF.Cos(30f * Mathf.Deg2Rad), hit.distance, 1e-4f, "distance to the turned face");
        AssertNear(-0.5f, hit.normal.X, 1e-4f, "normal x");
        AssertNear(-MathF.Sqrt(3f) / 2f, hit.normal.Z, 1e-4f, "normal z");

        // A sphere passing beside a box catches its vertical edge.
        Box("Beside", new Vector3(1, 0, 5), Vector3.One);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.6f, Vector3.UnitZ, out var edge, 20f));
        Assert.Equal("Beside", edge.collider.name);
        // The edge is at x = 0.5, z = 4.5. A sphere of radius 0.6 touches it when its centre is
        // sqrt(0.36 - 0.25) = 0.332 short of it, after travelling about 4.168.
        AssertNear(4.5f - MathF.Sqrt(0.11f), edge.distance, 1e-4f, "travel to the edge");
        AssertNear(0.5f, edge.point.X, 1e-4f, "contact x");
        AssertNear(4.5f, edge.point.Z, 1e-4f, "contact z");
    }

    [Fact]
    public void A_hit_on_a_body_reports_the_body_and_its_transform()
    {
        var root = new GameObject("Body root");
        root.transform.position = new Vector3(0, 0, 3);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The child's centre is at world z = 3 + 1 = 4, and the expected 3.5 allows for a default
        // radius of 0.5.
        child.AddComponent<SphereCollider>();
        Box("Static", new Vector3(0, 0, 8), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // The hit's transform is that of the body on the parent, while the collider keeps its own.
        // Without a body, as in the second ray, both are the same.
        Assert.Same(root.transform, hit.transform);
        Assert.Same(child.transform, hit.collider.transform);
        AssertNear(3.5f, hit.distance, 1e-4f, "distance to the sphere");

        // Starts beyond the sphere, which ends at 4.5, so only the static box can be hit.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, out var hit2));
        Assert.Null(hit2.rigidbody);
        Assert.Same(hit2.collider.transform, hit2.transform);
    }

    [Fact]
    public void Queries_see_static_colliders_moved_and_switched_since_the_last_step()
    {
        var door = Box("Door", new Vector3(0, 0, 5), Vector3.One);
        Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        door.transform.position = new Vector3(40, 0, 5);
        Frame(0.001f);      // a frame without a physics step
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        door.transform.position = new Vector3(0, 0, 5);
        door.layer = Item;
        // No frame runs after this move, so the sync call is what carries the new position over to
        // the queries.
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << Item));
        door.GetComponent<BoxCollider>()!.enabled = false;
        // Asks on all layers, so the miss comes from the disabled collider and not from the
        // changed layer.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Physics.AllLayers));
    }
}
