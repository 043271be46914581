/*
 * Forwards static calls to the PhysicsWorld of the current engine and keeps no state of its own.
 * Casts pass origin, direction and radius straight on; plain rays use either Raycast or a radius
 * of 0 in CastAll and CastNonAlloc. Overlap tests first build a Shape, either a segment with a
 * radius or an oriented box, and hand that over. After moving transforms, call SyncTransforms
 * before a query that has to see the change.
 */
using System.Numerics;

namespace Tallow.Physics;

/// <summary>
/// Scene queries and settings of the current engine's physics world. Trigger colliders are hit by default
/// (<see cref="queriesHitTriggers"/>); a query never reports a collider its ray or sphere starts inside.
/// Code inside a <c>Tallow.*</c> namespace reaches this as <c>Tallow.Physics.Physics</c>.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit but bit 2, which is -5 as an int. Casts and Check tests use this when the caller
    /// gives no mask.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set, so bit 2 is included and a default OverlapSphere can return colliders that
    /// a default Raycast passes by.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each use, so calls follow Engine.Current when it changes. Caching the world in
    /// a static field would leave queries running against an old engine's world.
    /// </summary>
    static PhysicsWorld W => Engine.Current.GetOrAddSystem<PhysicsWorld>();

    /// <summary>
    /// An acceleration: StepDynamic adds gravity * dt to awake bodies that have useGravity set. At
    /// -10 on Y and a step of 0.02, that is -0.2 per step before drag.
    /// </summary>
    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    /// <summary>
    /// StepDynamic doesn't read this: it skips trigger colliders at either value, so triggers don't
    /// block bodies.
    /// </summary>
    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }
    /// <summary>
    /// Clamped on write, so setting 0 or a negative value stores 0.0001 and reads back as that.
    /// StepDynamic uses the offset to widen its search for obstacles.
    /// </summary>
    public static float defaultContactOffset { get => W.contactOffset; set => W.contactOffset = MathF.Max(1e-4f, value); }

    /// <summary>
    /// ignore defaults to true, so the two-argument call turns the pair off; turning it on again
    /// takes an explicit false. IgnoreCollision follows the same pattern for two colliders.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Makes queries see every transform change made so far this frame.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Runs one physics step by hand (the engine already runs one per fixed step).</summary>
    public static void Simulate(float step) => W.Simulate(step);

    // Rays ----------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The number after the ray is a distance. A layer mask passed there by position still
    /// compiles, because int converts to float: Raycast(ray, 256) casts 256 units against the
    /// default layers. Write layerMask: 256 to set the mask and leave the distance infinite.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is not normalised here, and the limit is its length. This relies on the world
    /// measuring maxDistance in units whatever the direction's length: from (0,0,0) to (0,0,5) it
    /// passes direction (0,0,5) and limit 5, which must reach 5 units and not 25.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(start, end - start, out _, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastAll(ray.origin, ray.direction, 0f, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A radius of 0 turns the shared sweep into a ray, so a change to CastAll affects both
    /// RaycastAll and SphereCastAll.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastAll(origin, direction, 0f, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The caller supplies results and can reuse it between calls, which avoids the array that
    /// RaycastAll allocates.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastNonAlloc(ray.origin, ray.direction, 0f, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastNonAlloc(origin, direction, 0f, results, maxDistance, layerMask, queryTriggerInteraction);

    // Sphere casts ----------------------------------------------------------------------------------

    /// <summary>Sweeps a sphere; the hit's distance is how far its centre travelled, its point lies on the collider.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The radius moves from second place here to third in CastAll, after the direction. It sits
    /// next to maxDistance and both are floats, so swapping them still compiles.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastAll(ray.origin, ray.direction, radius, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CastAll(origin, direction, radius, maxDistance, layerMask, queryTriggerInteraction);

    // Overlaps --------------------------------------------------------------------------------------

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Overlap(Shape.Segment(position, position, radius), layerMask, queryTriggerInteraction, null);

    /// <summary>
    /// A sphere is a segment whose two ends coincide, widened by the radius.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapAll(Shape.Segment(position, position, radius), layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapNonAlloc(Shape.Segment(position, position, radius), results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// start and end are the centres of the round ends, not the tips: from (0,0,0) to (0,2,0) with
    /// radius 0.5 the capsule covers y from -0.5 to 2.5.
    /// </summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Overlap(Shape.Segment(start, end, radius), layerMask, queryTriggerInteraction, null);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapAll(Shape.Segment(point0, point1, radius), layerMask, queryTriggerInteraction);

    /// <summary>
    /// halfExtents reach from the centre to each face, so (1,1,1) is a cube 2 units wide. center
    /// and halfExtents share a type, so the compiler won't catch them being swapped.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Overlap(Shape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction, null);

    /// <summary>
    /// An overload instead of a default value, because Quaternion.Identity is not a compile-time
    /// constant and default(Quaternion) is all zeros, which is not a valid rotation.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapAll(Shape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Goes through the full overload and so searches AllLayers, while the short CheckBox uses
    /// DefaultRaycastLayers.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);
}
