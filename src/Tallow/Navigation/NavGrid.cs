using System.Numerics;
using Tallow.Physics;

namespace Tallow.Navigation;

/// <summary>
/// The walk grid: columns of square cells over the scene, each holding the heights of the walkable surfaces in it
/// (one per storey). A surface is walkable where a collider's top is flat enough and nothing above leaves less than
/// the agent's height; cells closer to a drop or a wall than the agent's radius are taken out.
/// </summary>
internal sealed class NavGrid
{
    public readonly float cellSize;
    public readonly float originX, originZ;     // corner of column (0, 0)
    public readonly int width, depth;            // columns along X and Z
    public readonly float climb;

    // Nodes are grouped by column: nodes of column c are columnStart[c] .. columnStart[c + 1] - 1.
    readonly int[] columnStart;
    public readonly float[] height;
    public readonly int[] column;
    /// <summary>Eight links per node (E, N, W, S, NE, NW, SW, SE); -1 where the neighbour is not walkable or too high.</summary>
    public readonly int[] links;

    public int NodeCount => height.Length;

    static readonly int[] DX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    static readonly int[] DZ = { 0, 1, 0, -1, 1, 1, -1, -1 };

    NavGrid(float cellSize, float originX, float originZ, int width, int depth, float climb, int[] columnStart, float[] height, int[] column)
    {
        this.cellSize = cellSize; this.originX = originX; this.originZ = originZ;
        this.width = width; this.depth = depth; this.climb = climb;
        this.columnStart = columnStart; this.height = height; this.column = column;
        links = new int[height.Length * 8];
        BuildLinks();
    }

    public static NavGrid Empty(NavMeshBuildSettings s)
        => new(s.cellSize, 0f, 0f, 0, 0, s.agentClimb, new int[1], Array.Empty<float>(), Array.Empty<int>());

    // Baking -----------------------------------------------------------------------------------

    struct Span : IComparable<Span>
    {
        public int column;
        public float lo, hi, topNormalY;
        public readonly int CompareTo(Span o) => column != o.column ? column.CompareTo(o.column) : lo.CompareTo(o.lo);
    }

    public static NavGrid Bake(List<Collider> sources, NavMeshBuildSettings s)
    {
        float cs = MathF.Max(0.05f, s.cellSize);
        if (sources.Count == 0) return Empty(s);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in sources) { min = Vector3.Min(min, c.shape.min); max = Vector3.Max(max, c.shape.max); }
        float ox = MathF.Floor(min.X / cs) * cs, oz = MathF.Floor(min.Z / cs) * cs;
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - ox) / cs)), d = Math.Max(1, (int)MathF.Ceiling((max.Z - oz) / cs));
        if ((long)w * d > 16_000_000) throw new InvalidOperationException($"The walk grid would be {w} x {d} cells; use a larger cell size.");

        // 1. Solid spans per column: where each collider crosses the vertical line through the column's centre.
        var spans = new List<Span>();
        foreach (var c in sources)
        {
            ref var sh = ref c.shape;
            int x0 = Math.Max(0, (int)MathF.Floor((sh.min.X - ox) / cs)), x1 = Math.Min(w - 1, (int)MathF.Floor((sh.max.X - ox) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((sh.min.Z - oz) / cs)), z1 = Math.Min(d - 1, (int)MathF.Floor((sh.max.Z - oz) / cs));
            float top = sh.max.Y + 1f, bottom = sh.min.Y - 1f, span = top - bottom;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    float px = ox + (x + 0.5f) * cs, pz = oz + (z + 0.5f) * cs;
                    if (!Geometry.Cast(sh, new Vector3(px, top, pz), -Vector3.UnitY, 0f, span, out float tTop, out var nTop, out _)) continue;
                    float hi = top - tTop;
                    float lo = Geometry.Cast(sh, new Vector3(px, bottom, pz), Vector3.UnitY, 0f, span, out float tBot, out _, out _) ? bottom + tBot : hi;
                    spans.Add(new Span { column = z * w + x, lo = MathF.Min(lo, hi), hi = hi, topNormalY = nTop.Y });
                }
        }
        spans.Sort();

        // 2. Walkable tops: merge overlapping spans, keep tops that are flat with headroom above.
        float minNormalY = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * Mathf.Deg2Rad);
        var nodeHeights = new List<float>();
        var nodeColumns = new List<int>();
        int i = 0;
        while (i < spans.Count)
        {
            int col = spans[i].column;
            float lo = spans[i].lo, hi = spans[i].hi, ny = spans[i].topNormalY;
            i++;
            while (true)
            {
                bool more = i < spans.Count && spans[i].column == col;
                if (more && spans[i].lo <= hi + 0.01f)
                {
                    if (spans[i].hi > hi) { hi = spans[i].hi; ny = spans[i].topNormalY; }
                    i++;
                    continue;
                }
                float nextLo = more ? spans[i].lo : float.PositiveInfinity;
                if (ny >= minNormalY && nextLo - hi >= s.agentHeight) { nodeHeights.Add(hi); nodeColumns.Add(col); }
                if (!more) break;
                lo = spans[i].lo; hi = spans[i].hi; ny = spans[i].topNormalY;
                i++;
            }
        }

        var raw = Build(cs, ox, oz, w, d, s.agentClimb, nodeHeights, nodeColumns);
        return raw.Eroded(s.agentRadius);
    }

    static NavGrid Build(float cs, float ox, float oz, int w, int d, float climb, List<float> heights, List<int> columns)
    {
        // Nodes arrive sorted by column (spans were sorted), lowest storey first.
        var start = new int[w * d + 1];
        for (int i = 0; i < columns.Count; i++) start[columns[i] + 1]++;
        for (int c = 0; c < w * d; c++) start[c + 1] += start[c];
        return new NavGrid(cs, ox, oz, w, d, climb, start, heights.ToArray(), columns.ToArray());
    }

    /// <summary>Drops nodes nearer than <paramref name="radius"/> to the walkable area's edge.</summary>
    NavGrid Eroded(float radius)
    {
        int n = NodeCount;
        if (n == 0 || radius <= 0f) return this;
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var heap = new MinHeap(n);
        for (int i = 0; i < n; i++)
        {
            bool border = false;
            // Any missing neighbour, diagonals included, so outer corners of walls count as edges too.
            for (int k = 0; k < 8; k++) if (links[i * 8 + k] < 0) { border = true; break; }
            if (border) { dist[i] = 0f; heap.Push(i, 0f); }
        }
        while (heap.Count > 0)
        {
            heap.Pop(out int u, out float du);
            if (du > dist[u]) continue;
            for (int k = 0; k < 8; k++)
            {
                int v = links[u * 8 + k];
                if (v < 0) continue;
                float nd = du + (k < 4 ? 1f : 1.41421356f);
                if (nd < dist[v]) { dist[v] = nd; heap.Push(v, nd); }
            }
        }
        float need = radius / cellSize - 0.5f - 1e-4f;
        var heights = new List<float>(n);
        var columns = new List<int>(n);
        for (int i = 0; i < n; i++)
            if (dist[i] >= need) { heights.Add(height[i]); columns.Add(column[i]); }
        return Build(cellSize, originX, originZ, width, depth, climb, heights, columns);
    }

    void BuildLinks()
    {
        int n = NodeCount;
        for (int i = 0; i < n; i++)
        {
            int c = column[i];
            int cx = c % width, cz = c / width;
            for (int k = 0; k < 4; k++) links[i * 8 + k] = NodeNear(cx + DX[k], cz + DZ[k], height[i], climb);
            for (int k = 4; k < 8; k++)
            {
                // Diagonal moves only where both side cells are open too, so paths never cut a corner.
                int a = links[i * 8 + (k == 4 ? 0 : k == 5 ? 2 : k == 6 ? 2 : 0)];
                int b = links[i * 8 + (k == 4 ? 1 : k == 5 ? 1 : k == 6 ? 3 : 3)];
                links[i * 8 + k] = a >= 0 && b >= 0 ? NodeNear(cx + DX[k], cz + DZ[k], height[i], climb) : -1;
            }
        }
    }

    // Lookups ----------------------------------------------------------------------------------

    public int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) / cellSize);
        cz = (int)MathF.Floor((z - originZ) / cellSize);
        return cx < 0 || cz < 0 || cx >= width || cz >= depth ? -1 : cz * width + cx;
    }

    /// <summary>The node of column (cx, cz) nearest height <paramref name="y"/>, within <paramref name="maxDy"/>; -1 if none.</summary>
    public int NodeNear(int cx, int cz, float y, float maxDy)
    {
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth) return -1;
        int c = cz * width + cx;
        int best = -1;
        float bestDy = maxDy;
        for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
        {
            float dy = MathF.Abs(height[i] - y);
            if (dy <= bestDy) { bestDy = dy; best = i; }
        }
        return best;
    }

    public Vector3 NodePosition(int node)
    {
        int c = column[node];
        return new Vector3(originX + (c % width + 0.5f) * cellSize, height[node], originZ + (c / width + 0.5f) * cellSize);
    }

    /// <summary>
    /// The walkable point nearest <paramref name="p"/> within <paramref name="maxDistance"/>; searches rings outward.
    /// With <paramref name="open"/>, cells an obstacle carves are passed over (a place to go to, not one to start from).
    /// </summary>
    public bool Nearest(Vector3 p, float maxDistance, out int node, out Vector3 point, bool open = false)
    {
        node = -1;
        point = default;
        if (NodeCount == 0 || !(maxDistance >= 0f)) return false;
        int pcx = (int)MathF.Floor((p.X - originX) / cellSize), pcz = (int)MathF.Floor((p.Z - originZ) / cellSize);
        float best = maxDistance * maxDistance;
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cellSize) + 1f, Math.Max(width, depth) + Math.Abs(pcx) + Math.Abs(pcz));
        for (int r = 0; r <= maxRing; r++)
        {
            float ringMin = (r - 1) * cellSize;
            if (ringMin > 0f && ringMin * ringMin > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int step = (dz == -r || dz == r) ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int cx = pcx + dx, cz = pcz + dz;
                    if (cx < 0 || cz < 0 || cx >= width || cz >= depth) continue;
                    int c = cz * width + cx;
                    for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
                    {
                        if (open && margin is not null && margin[i] > 0) continue;
                        float x0 = originX + cx * cellSize, z0 = originZ + cz * cellSize;
                        var q = new Vector3(Math.Clamp(p.X, x0, x0 + cellSize), height[i], Math.Clamp(p.Z, z0, z0 + cellSize));
                        float d2 = Vector3.DistanceSquared(p, q);
                        if (d2 < best || (node < 0 && d2 <= best)) { best = d2; node = i; point = q; }
                    }
                }
            }
        }
        return node >= 0;
    }

    /// <summary>The node under a point moving on the grid: its column, the storey nearest the point's height.</summary>
    public int NodeAt(Vector3 p)
    {
        int c = ColumnOf(p.X, p.Z, out int cx, out int cz);
        return c < 0 ? -1 : NodeNear(cx, cz, p.Y, climb + 0.5f);
    }

    /// <summary>True when a straight walk from node <paramref name="from"/> to the point <paramref name="to"/> stays on linked cells.</summary>
    public bool LineOfSight(int from, Vector3 fromPos, Vector3 to, int toNode)
    {
        float gx0 = (fromPos.X - originX) / cellSize, gz0 = (fromPos.Z - originZ) / cellSize;
        float gx1 = (to.X - originX) / cellSize, gz1 = (to.Z - originZ) / cellSize;
        int cx = column[from] % width, cz = column[from] / width;
        int tx = column[toNode] % width, tz = column[toNode] / width;
        float ddx = gx1 - gx0, ddz = gz1 - gz0;
        int sx = ddx > 0 ? 1 : ddx < 0 ? -1 : 0, sz = ddz > 0 ? 1 : ddz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / ddx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / ddz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - gx0) * tdx : sx < 0 ? (gx0 - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - gz0) * tdz : sz < 0 ? (gz0 - cz) * tdz : float.PositiveInfinity;
        int node = from;
        for (int guard = 0; guard < width + depth + 4; guard++)
        {
            if (cx == tx && cz == tz) return node == toNode;
            // The segment ends inside this cell, which is not the target's.
            if (MathF.Min(tmx, tmz) > 1f + 1e-5f) return false;
            int k;
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                k = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                cx += sx; cz += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { k = sx > 0 ? 0 : 2; cx += sx; tmx += tdx; }
            else { k = sz > 0 ? 1 : 3; cz += sz; tmz += tdz; }
            int next = links[node * 8 + k];
            if (next < 0 || !CanStep(node, k, next)) return false;
            node = next;
        }
        return false;
    }

    // Carving ----------------------------------------------------------------------------------

    // Per node, how many obstacles reach it: within the agent's radius of one (margin), or under one (solid).
    // Left null until something carves, so a grid without doors pays nothing.
    int[]? margin, solid;

    public bool IsCarved(int node) => margin is not null && margin[node] > 0;

    /// <summary>
    /// Whether a move along link <paramref name="k"/> from <paramref name="u"/> to <paramref name="v"/> stays clear of
    /// obstacles. Nothing steps onto a cell under one; the margin around one is entered only from inside it, so an agent
    /// a door closed next to walks out of the margin but nothing walks into it. A diagonal must not cut past a solid cell.
    /// </summary>
    bool CanStep(int u, int k, int v)
    {
        if (margin is null) return true;
        if (solid![v] > 0 || (margin[v] > 0 && margin[u] == 0)) return false;
        if (k < 4) return true;
        int a = links[u * 8 + (k == 4 || k == 7 ? 0 : 2)];
        int b = links[u * 8 + (k == 4 || k == 5 ? 1 : 3)];
        return solid[a] == 0 && solid[b] == 0;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the nodes an obstacle's shape takes away from an agent of the grid's
    /// <paramref name="radius"/> and <paramref name="agentHeight"/>, each as node * 2, plus 1 where the node is under it.
    /// Returns how many cells it looked at.
    /// </summary>
    internal int Footprint(in Shape s, float radius, float agentHeight, List<int> into)
    {
        if (NodeCount == 0) return 0;
        float cs = cellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((s.min.X - radius - originX) / cs)), x1 = Math.Min(width - 1, (int)MathF.Floor((s.max.X + radius - originX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((s.min.Z - radius - originZ) / cs)), z1 = Math.Min(depth - 1, (int)MathF.Floor((s.max.Z + radius - originZ) / cs));
        float solidRadius = cs * 0.5f, centerY = s.Center.Y;
        int looked = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * width + x;
                looked++;
                for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
                {
                    float h = height[i];
                    // Low enough to step over, or above the agent's head: no obstacle to this storey.
                    if (s.max.Y <= h + climb || s.min.Y >= h + agentHeight) continue;
                    var p = new Vector3(originX + (x + 0.5f) * cs, Math.Clamp(centerY, h, h + agentHeight), originZ + (z + 0.5f) * cs);
                    var q = Geometry.ClosestPoint(s, p);
                    float dx = q.X - p.X, dz = q.Z - p.Z, d2 = dx * dx + dz * dz;
                    if (d2 >= radius * radius) continue;
                    into.Add(i * 2 + (d2 < solidRadius * solidRadius ? 1 : 0));
                }
            }
        return looked;
    }

    /// <summary>Adds (<paramref name="delta"/> 1) or takes back (-1) a footprint made by <see cref="Footprint"/>.</summary>
    internal void Carve(List<int> cells, int delta)
    {
        if (cells.Count == 0) return;
        if (margin is null)
        {
            margin = new int[NodeCount];
            solid = new int[NodeCount];
        }
        for (int i = 0; i < cells.Count; i++)
        {
            int e = cells[i], n = e >> 1;
            margin[n] += delta;
            if ((e & 1) != 0) solid![n] += delta;
        }
    }

    // Paths ------------------------------------------------------------------------------------

    float[]? g;
    int[]? parent, seen, closed;
    int searchStamp;
    MinHeap? open;

    /// <summary>
    /// A* over the links (octile distances). When the goal is out of reach the path ends at the explored node nearest
    /// to it and <paramref name="complete"/> is false.
    /// </summary>
    public bool FindPath(int start, int goal, List<int> nodes, out bool complete)
    {
        nodes.Clear();
        complete = false;
        int n = NodeCount;
        if (start < 0 || goal < 0 || start >= n || goal >= n) return false;
        if (g is null || g.Length != n)
        {
            g = new float[n]; parent = new int[n]; seen = new int[n]; closed = new int[n];
            open = new MinHeap(Math.Min(n, 1024));
        }
        searchStamp++;
        var heap = open!;
        heap.Clear();
        var goalPos = NodePosition(goal);
        g[start] = 0f; parent![start] = -1; seen![start] = searchStamp;
        heap.Push(start, Heuristic(start, goalPos));
        int nearest = start;
        float nearestH = Heuristic(start, goalPos);
        while (heap.Count > 0)
        {
            heap.Pop(out int u, out _);
            if (closed![u] == searchStamp) continue;
            closed[u] = searchStamp;
            if (u == goal) { nearest = goal; complete = true; break; }
            float hu = Heuristic(u, goalPos);
            if (hu < nearestH) { nearestH = hu; nearest = u; }
            for (int k = 0; k < 8; k++)
            {
                int v = links[u * 8 + k];
                if (v < 0 || closed[v] == searchStamp || !CanStep(u, k, v)) continue;
                float ng = g[u] + (k < 4 ? cellSize : cellSize * 1.41421356f) + MathF.Abs(height[v] - height[u]);
                if (seen[v] == searchStamp && ng >= g[v]) continue;
                seen[v] = searchStamp;
                g[v] = ng;
                parent[v] = u;
                heap.Push(v, ng + Heuristic(v, goalPos));
            }
        }
        for (int at = nearest; at >= 0; at = parent[at]) nodes.Add(at);
        nodes.Reverse();
        return true;
    }

    float Heuristic(int node, Vector3 goal)
    {
        var p = NodePosition(node);
        float dx = MathF.Abs(p.X - goal.X), dz = MathF.Abs(p.Z - goal.Z);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    /// <summary>String pulling: from each corner, go straight on while the next node is still in sight.</summary>
    public void Smooth(List<int> nodes, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(startPoint);
        if (nodes.Count == 0) return;
        int last = nodes.Count - 1;
        int cur = 0;
        var curPos = startPoint;
        while (cur < last)
        {
            int best = cur + 1;
            while (best < last && LineOfSight(nodes[cur], curPos, best + 1 == last ? endPoint : NodePosition(nodes[best + 1]), nodes[best + 1])) best++;
            cur = best;
            curPos = cur == last ? endPoint : NodePosition(nodes[cur]);
            corners.Add(curPos);
        }
        if (corners.Count == 1 || Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f)
        {
            if (corners.Count > 1) corners[^1] = endPoint; else corners.Add(endPoint);
        }
    }

    /// <summary>A binary heap of node indices keyed by float priority.</summary>
    internal sealed class MinHeap(int capacity)
    {
        int[] items = new int[Math.Max(16, capacity)];
        float[] keys = new float[Math.Max(16, capacity)];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int item, float key)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref keys, Count * 2);
            }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (keys[p] <= key) break;
                items[i] = items[p]; keys[i] = keys[p];
                i = p;
            }
            items[i] = item; keys[i] = key;
        }

        public void Pop(out int item, out float key)
        {
            item = items[0]; key = keys[0];
            int last = --Count;
            if (last == 0) return;
            int it = items[last];
            float k = keys[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && keys[r] < keys[l] ? r : l;
                if (keys[m] >= k) break;
                items[i] = items[m]; keys[i] = keys[m];
                i = m;
            }
            items[i] = it; keys[i] = k;
        }
    }
}
