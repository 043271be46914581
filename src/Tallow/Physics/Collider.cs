using System.Numerics;

namespace Tallow.Physics;

/// <summary>
/// A solid or trigger volume on an object. Without a <see cref="Rigidbody"/> on the object or an ancestor it is static
/// (it may still be moved through its transform); with one it moves with that body. The layer is the object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger;

    // World bookkeeping (owned by PhysicsWorld).
    internal PhysicsWorld? world;
    internal int registration = -1;          // position in the world's collider list
    internal Rigidbody? body;                // resolved attached body
    internal Shape shape;
    internal int shapeVersion = int.MinValue;
    internal int shapeBuild, filedBuild = -1;  // shape rebuilds, and the rebuild the grid last filed
    internal int queryMark;
    internal SpatialGrid? grid;              // static colliders live in one of the world's grids
    internal int gx0, gy0, gz0, gx1, gy1, gz1;
    internal bool oversize;
    internal int gridSlot = -1;

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world is not null && registration >= 0 && !world.structureDirty) return body;
            return FindBody(this);
        }
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            var b = new Bounds();
            b.SetMinMax(shape.min, shape.max);
            return b;
        }
    }

    /// <summary>The point on this collider nearest <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return Geometry.ClosestPoint(shape, position);
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        Refresh();
        hitInfo = default;
        if (!Geometry.Cast(shape, ray.origin, ray.direction, 0f, maxDistance, out float t, out var n, out var p)) return false;
        hitInfo = new RaycastHit(p, n, t, this);
        return true;
    }

    protected override void OnEnable() => Engine.Current.GetOrAddSystem<PhysicsWorld>().AddCollider(this);

    protected override void OnDisable()
    {
        if (world is not null) world.RemoveCollider(this);
    }

    /// <summary>Rebuilds the world shape when the transform or a parameter changed since the last build.</summary>
    internal void Refresh()
    {
        var t = transform;
        int v = t.Version;
        if (v == shapeVersion && !ParametersChanged()) return;
        shapeVersion = v;
        shape = BuildShape(t);
        shapeBuild++;
    }

    internal abstract bool ParametersChanged();
    internal abstract Shape BuildShape(Transform t);

    internal static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.registered) return rb;
        }
        return null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    Vector3 builtCenter, builtSize;

    internal override bool ParametersChanged() => center != builtCenter || size != builtSize;

    internal override Shape BuildShape(Transform t)
    {
        builtCenter = center; builtSize = size;
        var s = t.lossyScale;
        return Shape.Box(t.TransformPoint(center), t.rotation, Vector3.Abs(size * s) * 0.5f);
    }
}

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 builtCenter;
    float builtRadius;

    internal override bool ParametersChanged() => center != builtCenter || radius != builtRadius;

    internal override Shape BuildShape(Transform t)
    {
        builtCenter = center; builtRadius = radius;
        var s = t.lossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var c = t.TransformPoint(center);
        return Shape.Segment(c, c, radius * k);
    }
}

/// <summary>A capsule along the object's X (0), Y (1) or Z (2) axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    Vector3 builtCenter;
    float builtRadius, builtHeight;
    int builtDirection;

    internal override bool ParametersChanged()
        => center != builtCenter || radius != builtRadius || height != builtHeight || direction != builtDirection;

    internal override Shape BuildShape(Transform t)
    {
        builtCenter = center; builtRadius = radius; builtHeight = height; builtDirection = direction;
        var s = t.lossyScale;
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = radius * across;
        float halfSeg = MathF.Max(0f, height * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var dir = Vector3.Transform(axis, t.rotation);
        return Shape.Segment(c - dir * halfSeg, c + dir * halfSeg, r);
    }
}
