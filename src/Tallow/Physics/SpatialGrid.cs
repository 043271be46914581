using System.Numerics;

namespace Tallow.Physics;

internal interface IColliderVisitor
{
    void Visit(Collider c);
    /// <summary>For ray walks: once a hit closer than the current cell's far side is known, the walk stops.</summary>
    float Limit { get; }
}

/// <summary>
/// A uniform hash grid over static colliders. Colliders covering too many cells (large floors) sit in a short
/// list that every query checks. Moving a static collider only touches the cells it left and entered.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    const float Inv = 1f / CellSize;
    const long MaxCellsPerCollider = 256;
    const long MaxCellsPerQuery = 2048;

    sealed class Cell
    {
        public Collider[] items = new Collider[4];
        public int count;

        // Given once, when the structure is first built around the cell.
        public bool slackGiven;

        public void Reserve(int more)
        {
            if (slackGiven) return;
            slackGiven = true;
            if (items.Length < count + more) Array.Resize(ref items, count + more);
        }

        public void Add(Collider c)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = c;
        }

        public void Remove(Collider c)
        {
            for (int i = 0; i < count; i++)
                if (ReferenceEquals(items[i], c))
                {
                    items[i] = items[--count];
                    items[count] = null!;
                    return;
                }
        }
    }

    readonly Dictionary<long, Cell> cells = new();
    readonly Stack<Cell> spare = new();
    readonly List<Collider> oversized = new();
    public readonly List<Collider> members = new();
    Vector3 extentMin = new(float.PositiveInfinity), extentMax = new(float.NegativeInfinity);

    public int Count => members.Count;

    public int OccupiedCells => cells.Count;

    static long Key(int x, int y, int z)
        => ((long)(x + (1 << 20)) & 0x1FFFFF) << 42 | ((long)(y + (1 << 20)) & 0x1FFFFF) << 21 | ((long)(z + (1 << 20)) & 0x1FFFFF);

    static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v, -4e6f, 4e6f) * Inv);

    public void Insert(Collider c)
    {
        c.filedBuild = c.shapeBuild;
        c.gridSlot = members.Count;
        members.Add(c);
        Place(c);
    }

    public void Remove(Collider c)
    {
        if (c.gridSlot < 0 || c.gridSlot >= members.Count || !ReferenceEquals(members[c.gridSlot], c)) return;
        Unplace(c);
        int last = members.Count - 1;
        var moved = members[last];
        members[c.gridSlot] = moved;
        moved.gridSlot = c.gridSlot;
        members.RemoveAt(last);
        c.gridSlot = -1;
        if (members.Count == 0)
        {
            extentMin = new Vector3(float.PositiveInfinity);
            extentMax = new Vector3(float.NegativeInfinity);
        }
    }

    /// <summary>Call after the collider's shape changed.</summary>
    public void Update(Collider c)
    {
        c.filedBuild = c.shapeBuild;
        ref var s = ref c.shape;
        Grow(s.min, s.max);
        int x0 = CellOf(s.min.X), y0 = CellOf(s.min.Y), z0 = CellOf(s.min.Z);
        int x1 = CellOf(s.max.X), y1 = CellOf(s.max.Y), z1 = CellOf(s.max.Z);
        bool over = CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerCollider;
        if (over && c.oversize) return;
        if (!over && !c.oversize && x0 == c.gx0 && y0 == c.gy0 && z0 == c.gz0 && x1 == c.gx1 && y1 == c.gy1 && z1 == c.gz1) return;
        Unplace(c);
        Place(c);
    }

    static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1)
        => (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    void Grow(Vector3 min, Vector3 max)
    {
        extentMin = Vector3.Min(extentMin, min);
        extentMax = Vector3.Max(extentMax, max);
    }

    void Place(Collider c)
    {
        ref var s = ref c.shape;
        Grow(s.min, s.max);
        c.gx0 = CellOf(s.min.X); c.gy0 = CellOf(s.min.Y); c.gz0 = CellOf(s.min.Z);
        c.gx1 = CellOf(s.max.X); c.gy1 = CellOf(s.max.Y); c.gz1 = CellOf(s.max.Z);
        if (CellCount(c.gx0, c.gy0, c.gz0, c.gx1, c.gy1, c.gz1) > MaxCellsPerCollider)
        {
            c.oversize = true;
            oversized.Add(c);
            return;
        }
        c.oversize = false;
        for (int x = c.gx0; x <= c.gx1; x++)
            for (int y = c.gy0; y <= c.gy1; y++)
                for (int z = c.gz0; z <= c.gz1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var cell))
                    {
                        cell = spare.Count > 0 ? spare.Pop() : new Cell();
                        cells.Add(k, cell);
                    }
                    cell.Add(c);
                }
    }

    void Unplace(Collider c)
    {
        if (c.oversize)
        {
            oversized.Remove(c);
            c.oversize = false;
            return;
        }
        for (int x = c.gx0; x <= c.gx1; x++)
            for (int y = c.gy0; y <= c.gy1; y++)
                for (int z = c.gz0; z <= c.gz1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var cell)) continue;
                    cell.Remove(c);
                    if (cell.count == 0)
                    {
                        cells.Remove(k);
                        spare.Push(cell);
                    }
                }
    }

    /// <summary>
    /// Room for members to move into <paramref name="extraCells"/> cells beyond the ones they are in now: the map
    /// and spare cells are made here, while the scene is built, so a body walking or a door sliding grows nothing.
    /// </summary>
    public void Reserve(int extraCells)
    {
        // Only when the grid holds more than it ever did or the room asked for grew (a scene or map being built): a
        // collider switched off and on mid-game does not make up the cells a moving member has in use.
        if (members.Count <= reservedMembers && extraCells <= reservedExtra) return;
        reservedMembers = Math.Max(reservedMembers, members.Count);
        reservedExtra = Math.Max(reservedExtra, extraCells);
        cells.EnsureCapacity(cells.Count + extraCells);
        spare.EnsureCapacity(cells.Count + extraCells);
        oversized.EnsureCapacity(oversized.Count + 4);
        while (spare.Count < extraCells) spare.Push(new Cell { items = new Collider[SpareCellRoom], slackGiven = true });
        // Every cell has room for a few more members than it holds: a lift car rising into the cells of its shaft.
        foreach (var cell in cells.Values) cell.Reserve(CellSlack);
    }

    const int CellSlack = 4, SpareCellRoom = 8;
    int reservedMembers = -1, reservedExtra;

    /// <summary>The most cells <paramref name="c"/> can cover wherever it moves, from its size alone.</summary>
    public static int MoveFootprint(Collider c)
    {
        if (c.oversize) return 0;
        var size = c.shape.max - c.shape.min;
        long n = Span(size.X) * Span(size.Y) * Span(size.Z);
        return (int)Math.Min(n, MaxCellsPerCollider);
    }

    static long Span(float extent) => (long)MathF.Floor(Math.Clamp(extent, 0f, 4e6f) * Inv) + 2;

    /// <summary>Visits every member whose cells meet the box, each once per <paramref name="stamp"/>.</summary>
    public void Query<T>(Vector3 min, Vector3 max, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        if (members.Count == 0) return;
        min = Vector3.Max(min, extentMin);
        max = Vector3.Min(max, extentMax);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return;
        for (int i = 0; i < oversized.Count; i++) VisitOnce(oversized[i], stamp, ref visitor);
        int x0 = CellOf(min.X), y0 = CellOf(min.Y), z0 = CellOf(min.Z);
        int x1 = CellOf(max.X), y1 = CellOf(max.Y), z1 = CellOf(max.Z);
        if (CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerQuery || CellCount(x0, y0, z0, x1, y1, z1) > cells.Count * 4L)
        {
            for (int i = 0; i < members.Count; i++)
            {
                var c = members[i];
                if (Shape.AabbOverlap(c.shape.min, c.shape.max, min, max)) VisitOnce(c, stamp, ref visitor);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    if (cells.TryGetValue(Key(x, y, z), out var cell)) VisitCell(cell, stamp, ref visitor);
    }

    /// <summary>Walks the cells a ray crosses, nearest first, stopping once the visitor's best hit lies behind us.</summary>
    public void WalkRay<T>(Vector3 o, Vector3 d, float maxT, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        if (members.Count == 0) return;
        for (int i = 0; i < oversized.Count; i++) VisitOnce(oversized[i], stamp, ref visitor);
        maxT = MathF.Min(maxT, visitor.Limit);
        var inv = Geometry.SafeInverse(d);
        var pad = new Vector3(1e-3f);
        if (!Geometry.RayAabb(o, inv, extentMin - pad, extentMax + pad, maxT, out float t0)) return;
        // The far end inside the occupied region.
        var ta = (extentMin - pad - o) * inv;
        var tb = (extentMax + pad - o) * inv;
        var hiT = Vector3.Max(ta, tb);
        float t1 = MathF.Min(MathF.Min(hiT.X, hiT.Y), MathF.Min(hiT.Z, maxT));

        var p = o + d * t0;
        int ix = CellOf(p.X), iy = CellOf(p.Y), iz = CellOf(p.Z);
        int sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int sy = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        int sz = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float dx = sx != 0 ? CellSize * MathF.Abs(inv.X) : float.PositiveInfinity;
        float dy = sy != 0 ? CellSize * MathF.Abs(inv.Y) : float.PositiveInfinity;
        float dz = sz != 0 ? CellSize * MathF.Abs(inv.Z) : float.PositiveInfinity;
        float mx = sx != 0 ? t0 + ((sx > 0 ? (ix + 1) * CellSize : ix * CellSize) - p.X) * inv.X : float.PositiveInfinity;
        float my = sy != 0 ? t0 + ((sy > 0 ? (iy + 1) * CellSize : iy * CellSize) - p.Y) * inv.Y : float.PositiveInfinity;
        float mz = sz != 0 ? t0 + ((sz > 0 ? (iz + 1) * CellSize : iz * CellSize) - p.Z) * inv.Z : float.PositiveInfinity;

        for (int guard = 0; guard < 100_000; guard++)
        {
            if (cells.TryGetValue(Key(ix, iy, iz), out var cell)) VisitCell(cell, stamp, ref visitor);
            float exit = MathF.Min(mx, MathF.Min(my, mz));
            if (visitor.Limit <= exit || exit > t1) return;
            if (mx <= my && mx <= mz) { ix += sx; mx += dx; }
            else if (my <= mz) { iy += sy; my += dy; }
            else { iz += sz; mz += dz; }
        }
    }

    static void VisitCell<T>(Cell cell, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        var items = cell.items;
        for (int i = 0; i < cell.count; i++) VisitOnce(items[i], stamp, ref visitor);
    }

    static void VisitOnce<T>(Collider c, int stamp, ref T visitor) where T : struct, IColliderVisitor
    {
        if (c.queryMark == stamp) return;
        c.queryMark = stamp;
        visitor.Visit(c);
    }
}
