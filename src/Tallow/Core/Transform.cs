/*
 * Keeps an object's place in the tree and its pose: local position, rotation and scale are stored,
 * and the world matrix and rotation are worked out from them on demand. Setters write the local
 * fields and call MarkDirty, which flags the subtree; the next world read runs Recompute, which
 * brings the ancestors up to date first. Re-parenting goes through SetParentCore, which links both
 * sides, moves scene ownership and notifies the engine. World setters convert the value into the
 * parent's space before storing it, so the local fields stay the single source of the pose.
 */
using System.Numerics;

namespace Tallow;

/// <summary>Position, rotation and scale of an object, relative to its parent. Left-handed, Y up, +Z forward.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    [SerializeField] Vector3 m_LocalPosition;
    [SerializeField] Quaternion m_LocalRotation = Quaternion.Identity;
    [SerializeField] Vector3 m_LocalScale = Vector3.One;

    /// <summary>
    /// One half of a two-way link with the parent's children list; SetParentCore changes both
    /// together. The list's order is the sibling order.
    /// </summary>
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Cached world pose, valid while dirty is false. Code that writes the local fields directly
    /// must call MarkDirty afterwards, or readers keep getting the old pose.
    /// </summary>
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;
    int version;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches skip unchanged objects.</summary>
    public int Version { get { if (dirty) Recompute(); return version; } }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Walks the live list, so re-parenting or reordering a child inside the foreach makes the next
    /// step throw; loop over a copy or by index for that.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => children.GetEnumerator();

    public int GetSiblingIndex() => parentTransform is null ? (gameObject.owner?.roots.IndexOf(gameObject) ?? 0) : parentTransform.children.IndexOf(this);

    /// <summary>
    /// The index is a place in the list without this object, because it is removed before the
    /// clamp. With three siblings, int.MaxValue clamps to 2 after the removal, which appends. A
    /// root that belongs to no scene is left as it is.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            var roots = gameObject.owner?.roots;
            if (roots is null) return;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
        else
        {
            var list = parentTransform.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        Engine.Current.NotifyHierarchyOrderChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true) => SetParentCore(newParent, worldPositionStays, true);

    /// <summary>Re-parents without running lifecycle callbacks; the caller activates the tree afterwards.</summary>
    internal void SetParentDetached(Transform? newParent, bool worldPositionStays) => SetParentCore(newParent, worldPositionStays, false);

    void SetParentCore(Transform? newParent, bool worldPositionStays, bool refresh)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        // A destroyed parent counts as no parent, so the object becomes a root.
        if (newParent is not null && newParent.destroyed) newParent = null;
        // Walking up from the new parent finds a cycle before anything has changed, so a refused
        // call leaves the tree intact. It also catches parenting an object to itself.
        for (var p = newParent; p is not null; p = p.parentTransform)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read while the old parent is still linked, since lossyScale
        // walks parentTransform.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (parentTransform is null) go.owner?.RemoveRoot(go);
        else parentTransform.children.Remove(this);

        parentTransform = newParent;
        if (newParent is null)
        {
            // Templates belong to no scene's root list, so a detached one is not added. Another
            // object stays in its own scene, or joins the engine's scene for new objects when it
            // has none.
            if (!go.isTemplate)
            {
                var scene = go.owner ?? Engine.Current.ActiveSceneForNewObjects;
                go.owner = scene;
                scene?.AddRoot(go);
            }
        }
        else
        {
            newParent.children.Add(this);
            MoveToScene(go, newParent.gameObject.owner, newParent.gameObject.isTemplate);
        }

        if (worldPositionStays)
        {
            // Solves for the local pose that gives the saved world pose under the new parent:
            // parent rotation times local rotation must equal wr, and parent scale times local
            // scale must equal ws. A world scale of 6 under a parent of 2 stores 3.
            var pr = newParent is null ? Quaternion.Identity : newParent.rotation;
            var inv = Quaternion.Inverse(pr);
            m_LocalRotation = Quaternion.Normalize(inv * wr);
            var ps = newParent is null ? Vector3.One : newParent.lossyScale;
            m_LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            m_LocalPosition = newParent is null ? wp : newParent.InverseTransformPoint(wp);
        }
        MarkDirty();
        // Comes after links, scene and pose are settled, so lifecycle callbacks started here see
        // the finished state.
        if (refresh) Engine.Current.RefreshActive(go);
        Engine.Current.NotifyHierarchyOrderChanged(this);
    }

    /// <summary>
    /// A parent axis of scale 0 cannot be divided out, so the world value is kept as the local one
    /// instead of becoming infinite.
    /// </summary>
    static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Stamps the scene and template flag on the whole subtree. Root lists are not touched; the
    /// caller keeps those in step.
    /// </summary>
    internal static void MoveToScene(GameObject go, Scene? scene, bool template)
    {
        go.owner = scene;
        go.isTemplate = template;
        foreach (var c in go.transform.children) MoveToScene(c.gameObject, scene, template);
    }

    // Local state -----------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(m_LocalRotation);
        set => localRotation = Quat.Euler(value);
    }

    // World state -----------------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get { if (dirty) Recompute(); return worldMatrix; }
    }

    /// <summary>
    /// Inverted again on each read, unlike the cached forward matrix, so keep the result in a local
    /// when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get { if (dirty) Recompute(); return worldMatrix.Translation; }
        set
        {
            m_LocalPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { if (dirty) Recompute(); return worldRotation; }
        set
        {
            // Undoes the parent's rotation first, so that Recompute's parent times local gives
            // back the value.
            m_LocalRotation = parentTransform is null ? value : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>
    /// The product of the local scales up the chain, axis by axis, with rotations left out. Scale 2
    /// under a parent of 3 gives 6.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = parentTransform; p is not null; p = p.parentTransform) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>
    /// Setting an axis replaces the whole rotation; the present one is not taken into account.
    /// </summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>
    /// Points take scale, rotation and position, directions rotation alone, vectors scale and
    /// rotation. At position (5,0,0) with scale 2 and no rotation, (1,0,0) becomes (7,0,0) as a
    /// point, (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        m_LocalPosition = p;
        m_LocalRotation = r;
        MarkDirty();
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self turns the delta by the object's rotation but does not scale it, so the distance
        // moved is in world units.
        if (space == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Quat.Euler(euler);
        // The right-hand factor applies first: q on the right turns about the object's own axes, q
        // on the left about the world's.
        if (space == Space.Self) localRotation = Quaternion.Normalize(m_LocalRotation * q);
        else rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Quat.AngleAxis(angle, axis);
        if (space == Space.Self) localRotation = Quaternion.Normalize(m_LocalRotation * q);
        else rotation = Quaternion.Normalize(q * rotation);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount. A half turn
        // about Y through the origin takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // A bare name is looked up among direct children. Empty parts are skipped, so "/a//b"
        // equals "a/b" and an empty path returns this transform. The first living match is taken
        // at each level without going back: if that "a" has no "b", a second "a" is not tried.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part && !c.destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// An object counts as a child of itself here, because the walk starts at this.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    /// <summary>
    /// Stopping at a dirty node is sound because Recompute cleans the ancestors before the node
    /// itself, so no clean node sits below a dirty one. Keep that rule when changing either method.
    /// </summary>
    internal void MarkDirty()
    {
        if (dirty) return;   // descendants of a dirty transform are dirty already
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Recompute()
    {
        // Numerics matrices act on row vectors, so the leftmost factor applies first: scale,
        // rotate, then move. With scale 2 and position (5,0,0), the point (1,0,0) lands at
        // (7,0,0).
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRotation = m_LocalRotation;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parentTransform.rotation * m_LocalRotation);
        }
        dirty = false;
        // Counts recomputes, so several writes between two reads raise it by one.
        version++;
    }

    internal void CopyLocalFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        MarkDirty();
    }
}

public enum Space { World, Self }
