/*
 * Turns floor and obstacle sources into a grid of cells and answers nearest-point, path and
 * triangle queries on it. Build fixes the grid's extent, then writes floors, carves obstacles and
 * erodes, in that order; once it returns, areas and heights stay as they are. Path snaps the start
 * with Sample and tries a straight line with Visible; failing that, it runs Search, whose parent
 * links become the cell chain that Pull shortens. A cell's index is x + z * _w, and Search, Open
 * and the heap methods share per-cell scratch arrays that are valid for one search.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A built navigation surface: a height grid over the floor of the sources, each cell with its area (or none), eroded
/// by the agent radius from every edge and obstacle. Paths are searched over the cells (eight neighbours, corners not
/// cut) and then string-pulled to the few corners a walker needs. Every query reuses the scratch arrays made here, so it
/// allocates nothing; queries must come from one thread at a time.
/// </summary>
internal sealed class NavMeshData
{
    /// <summary>
    /// Below zero so that it cannot collide with a real area, since floor areas run from 0 to 31.
    /// </summary>
    private const sbyte None = -1;
    /// <summary>
    /// Largest height difference between two cells that still counts as walkable, in world units.
    /// Erode, Search and Step share it, so they agree on what a ledge is.
    /// </summary>
    private const float MaxStep = 0.6f;
    private const float Diagonal = 1.41421356f;
    private const float TieBreak = 1.2f;

    /// <summary>
    /// The grid's corner of least x and z, and the edge length of a cell, in world units.
    /// </summary>
    private readonly float _ox, _oz, _cs;
    private readonly int _w, _h;
    private readonly sbyte[] _area;
    /// <summary>
    /// Height of the highest floor found at each cell. It means something only while the cell's
    /// area is not None, because clearing a cell leaves the old height behind.
    /// </summary>
    private readonly float[] _y;

    private readonly float[] _g;
    private readonly int[] _parent;
    /// <summary>
    /// The search generation that last wrote a cell's _g, _f and _parent. Comparing it with _gen
    /// tells live entries from stale ones, so a search need not clear the arrays first.
    /// </summary>
    private readonly int[] _stamp;
    private readonly int[] _closed;
    /// <summary>
    /// Binary min-heap of cell indices ordered by _f; _heapAt holds each queued cell's slot, so a
    /// cheaper route can move the cell without a scan.
    /// </summary>
    private readonly int[] _heap;
    private readonly int[] _heapAt;
    private readonly float[] _f;
    /// <summary>
    /// The latest search's cells from start to end. A chain visits no cell twice, so one slot per
    /// cell is enough.
    /// </summary>
    private readonly int[] _chain;
    private int _gen;
    private int _heapCount;

    private NavMeshData(float ox, float oz, float cs, int w, int h)
    {
        _ox = ox;
        _oz = oz;
        _cs = cs;
        _w = w;
        _h = h;
        int n = w * h;
        _area = new sbyte[n];
        Array.Fill(_area, None);
        _y = new float[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapAt = new int[n];
        _chain = new int[n];
    }

    public bool IsEmpty => FloorCount == 0;

    /// <summary>
    /// Kept in step by hand: SetFloor counts a cell when it first gets floor, and RasteriseObstacle
    /// and Erode count it off when they clear it. New code that writes _area must do the same, or
    /// IsEmpty gives a wrong answer.
    /// </summary>
    public int FloorCount { get; private set; }

    public static NavMeshData Build(IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds, NavMeshBuildSettings settings)
    {
        // A size of 0.01 or less, or NaN, falls back to 0.25, which keeps the divisions by it
        // finite.
        float cs = settings.cellSize > 0.01f ? settings.cellSize : 0.25f;
        Vector3 bmin = bounds.min, bmax = bounds.max;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (NavMeshBuildSource s in sources)
        {
            // Floor sources alone size the grid; an obstacle beyond the floor has nothing to
            // remove.
            if (!IsFloor(s.area))
            {
                continue;
            }

            (Vector3 lo, Vector3 hi) = WorldBounds(s);
            minX = MathF.Min(minX, lo.X);
            minZ = MathF.Min(minZ, lo.Z);
            maxX = MathF.Max(maxX, hi.X);
            maxZ = MathF.Max(maxZ, hi.Z);
        }

        minX = MathF.Max(minX, bmin.X);
        minZ = MathF.Max(minZ, bmin.Z);
        maxX = MathF.Min(maxX, bmax.X);
        maxZ = MathF.Min(maxZ, bmax.Z);
        // Negated comparisons so that NaN ends here too. With no floor source the limits stay
        // crossed, float.MaxValue against float.MinValue, and the result is a grid without cells.
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            return new NavMeshData(0, 0, cs, 0, 0);
        }

        // Rounded up to keep the last partial cell: 10.1 units at 0.25 give 40.4, so 41 cells. The
        // cap limits a side to 1024 units at that cell size, and floor past it gets no cells.
        int w = Math.Min(4096, (int)MathF.Ceiling((maxX - minX) / cs));
        int h = Math.Min(4096, (int)MathF.Ceiling((maxZ - minZ) / cs));
        var data = new NavMeshData(minX, minZ, cs, w, h);
        foreach (NavMeshBuildSource s in sources)
        {
            if (IsFloor(s.area))
            {
                data.RasteriseFloor(s, bmin.Y, bmax.Y);
            }
        }

        // A second pass, because an obstacle is compared with the final floor height, and a floor
        // drawn after it would fill the hole again.
        foreach (NavMeshBuildSource s in sources)
        {
            if (!IsFloor(s.area))
            {
                data.RasteriseObstacle(s, settings.agentHeight);
            }
        }

        // Comes last, since it measures the distance to the holes that obstacles leave.
        data.Erode(settings.agentRadius);
        return data;
    }

    /// <summary>The nearest surface point within <paramref name="maxDistance"/> on an area of <paramref name="areaMask"/>.</summary>
    public bool Sample(Vector3 p, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        // A negative or NaN distance finds nothing, while zero still finds a point that lies
        // exactly on the surface.
        if (_w == 0 || !IsFinite(p) || !(maxDistance >= 0f))
        {
            return false;
        }

        int cx = CellX(p.X), cz = CellZ(p.Z);
        // One cell more than the distance needs: 1 unit at 0.25 gives 4 + 1 = 5 cells each way.
        // The limit of 64 units bounds the scan and keeps an infinite distance out of the cast.
        int reach = (int)MathF.Ceiling(MathF.Min(maxDistance, 64f) / _cs) + 1;
        float best = float.MaxValue;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(_h - 1, cz + reach); z++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(_w - 1, cx + reach); x++)
            {
                int i = x + (z * _w);
                if (!Passable(i, areaMask))
                {
                    continue;
                }

                float x0 = _ox + (x * _cs), z0 = _oz + (z * _cs);
                // Just inside the cell, so the point found lies in a cell of the surface.
                float inner = _cs * 0.999f;
                // The cell's nearest point to p: when p is over the cell, x and z stay and only
                // the height changes. Height counts in the distance, so a point 3 above a floor is
                // not found with a limit of 2.
                var q = new Vector3(Math.Clamp(p.X, x0, x0 + inner), _y[i], Math.Clamp(p.Z, z0, z0 + inner));
                float d = Vector3.Distance(p, q);
                if (d <= maxDistance && d < best)
                {
                    best = d;
                    hit = new NavMeshHit { position = q, distance = d, hit = true, area = _area[i] };
                }
            }
        }

        return hit.hit;
    }

    /// <summary>
    /// A path from <paramref name="start"/> (taken to the mesh within 1) to <paramref name="target"/> (which must stand
    /// on the mesh): complete when the target's cell is reached, else partial to the reached cell nearest the target.
    /// </summary>
    public NavMeshPathStatus Path(Vector3 start, Vector3 target, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if (_w == 0 || !IsFinite(start) || !IsFinite(target) || !Sample(start, 1f, areaMask, out NavMeshHit from))
        {
            return NavMeshPathStatus.PathInvalid;
        }

        int tx = CellX(target.X), tz = CellZ(target.Z);
        // Inside is tested first because the cell index is valid only within the grid. A target
        // more than 1 above or below the floor is refused rather than moved.
        if (!Inside(target.X, target.Z) || !Passable(tx + (tz * _w), areaMask) || MathF.Abs(_y[tx + (tz * _w)] - target.Y) > 1f)
        {
            return NavMeshPathStatus.PathInvalid;
        }

        Vector3 start3 = from.position;
        int s = CellX(start3.X) + (CellZ(start3.Z) * _w), t = tx + (tz * _w);
        Vector3 goal = new(target.X, _y[t], target.Z);
        if (Visible(start3, goal, areaMask))
        {
            // In sight: no search needed (most pursuit re-plans on an open floor).
            path.Add(start3);
            // A goal equal to the start leaves a path of one corner, so callers cannot count on
            // two.
            if (goal != start3)
            {
                path.Add(goal);
            }

            path.status = NavMeshPathStatus.PathComplete;
            return path.status;
        }

        int reached = Search(s, t, areaMask);
        bool complete = reached == t;
        Vector3 end = complete ? new Vector3(target.X, _y[t], target.Z) : Centre(reached);

        int n = 0;
        // Parents lead from the end back to s, so the chain is gathered backwards and then
        // reversed. If Search got no nearer than the start, the loop does not run and the chain is
        // s alone.
        for (int c = reached; c != s; c = _parent[c])
        {
            _chain[n++] = c;
        }

        _chain[n++] = s;
        Array.Reverse(_chain, 0, n);
        Pull(start3, end, n, areaMask, path);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.status;
    }

    /// <summary>The surface as few triangles: cells of one area and height merged into the largest rectangles row by row.</summary>
    public NavMeshTriangulation Triangulate()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        var taken = new bool[_area.Length];
        for (int z = 0; z < _h; z++)
        {
            for (int x = 0; x < _w; x++)
            {
                int i = x + (z * _w);
                if (_area[i] == None || taken[i])
                {
                    continue;
                }

                // The rectangle grows along x first, then by whole rows along z. A level patch of
                // 3 by 2 cells becomes one rectangle with four vertices, six indices and two area
                // entries.
                int endX = x + 1;
                while (endX < _w && Same(endX + (z * _w), i) && !taken[endX + (z * _w)])
                {
                    endX++;
                }

                int endZ = z + 1;
                while (endZ < _h && RowSame(x, endX, endZ, i, taken))
                {
                    endZ++;
                }

                for (int zz = z; zz < endZ; zz++)
                {
                    for (int xx = x; xx < endX; xx++)
                    {
                        taken[xx + (zz * _w)] = true;
                    }
                }

                float x0 = _ox + (x * _cs), x1 = _ox + (endX * _cs), z0 = _oz + (z * _cs), z1 = _oz + (endZ * _cs);
                int v = vertices.Count;
                vertices.Add(new Vector3(x0, _y[i], z0));
                vertices.Add(new Vector3(x1, _y[i], z0));
                vertices.Add(new Vector3(x1, _y[i], z1));
                vertices.Add(new Vector3(x0, _y[i], z1));
                // Both triangles are wound so that Cross(second - first, third - first) points up.
                // The area is added twice below because the list holds one entry per triangle.
                indices.AddRange([v, v + 2, v + 1, v, v + 3, v + 2]);
                areas.Add(_area[i]);
                areas.Add(_area[i]);
            }
        }

        return new NavMeshTriangulation { vertices = [.. vertices], indices = [.. indices], areas = [.. areas] };
    }

    /// <summary>
    /// Callers pass the rectangle's first cell as i, not the cell next door, so small height
    /// differences cannot add up along a slope.
    /// </summary>
    private bool Same(int j, int i) => _area[j] == _area[i] && MathF.Abs(_y[j] - _y[i]) < 0.01f;

    private bool RowSame(int x, int endX, int z, int i, bool[] taken)
    {
        for (int xx = x; xx < endX; xx++)
        {
            int j = xx + (z * _w);
            if (!Same(j, i) || taken[j])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// An area outside 0 to 31 has no bit in a mask, so Build treats it as an obstacle, like
    /// NotWalkable.
    /// </summary>
    private static bool IsFloor(int area) => area != NavAreas.NotWalkable && area is >= 0 and < 32;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static (Vector3 lo, Vector3 hi) WorldBounds(NavMeshBuildSource s)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        if (s.shape == NavMeshBuildSourceShape.Mesh && s.sourceObject is { Vertices.Length: > 0 } mesh)
        {
            foreach (Vector3 v in mesh.Vertices)
            {
                Vector3 w = Vector3.Transform(v, s.transform);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }

            return (lo, hi);
        }

        Vector3 half = BoxSize(s) / 2f;
        // The bits of k pick the sign on each axis: 5 is binary 101, which gives +x, -y, +z. All
        // eight corners are needed because the matrix may turn the box.
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = Vector3.Transform(corner, s.transform);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }

        return (lo, hi);
    }

    /// <summary>A box's size; a mesh without vertices (a procedural primitive) counts as its unit box.</summary>
    private static Vector3 BoxSize(NavMeshBuildSource s)
        => s.shape == NavMeshBuildSourceShape.Mesh || s.size == Vector3.Zero ? Vector3.One : s.size;

    /// <summary>
    /// A mesh with triangles gives each cell its own height; other sources are laid as a flat top
    /// at the highest point of their world bounds.
    /// </summary>
    private void RasteriseFloor(NavMeshBuildSource s, float minY, float maxY)
    {
        if (s.shape == NavMeshBuildSourceShape.Mesh && s.sourceObject is { Vertices.Length: > 0, Triangles.Length: > 2 } mesh)
        {
            int[] tris = mesh.Triangles;
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                Vector3 a = Vector3.Transform(mesh.Vertices[tris[k]], s.transform);
                Vector3 b = Vector3.Transform(mesh.Vertices[tris[k + 1]], s.transform);
                Vector3 c = Vector3.Transform(mesh.Vertices[tris[k + 2]], s.transform);
                Vector3 n = Vector3.Cross(b - a, c - a);
                // Drops slivers, which have no usable normal, and faces steeper than 60 degrees,
                // whose unit normal has a y below 0.5. The absolute value lets either winding
                // count as floor.
                if (n.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Normalize(n).Y) < 0.5f)
                {
                    continue;
                }

                RasteriseTriangle(a, b, c, s.area, minY, maxY);
            }

            return;
        }

        (Vector3 lo, Vector3 hi) = WorldBounds(s);
        if (hi.Y < minY || hi.Y > maxY)
        {
            return;
        }

        ForFootprint(s, lo, hi, i => SetFloor(i, hi.Y, s.area));
    }

    /// <summary>
    /// Tests cell centres against the triangle as seen from above, using barycentric weights. The
    /// caller's steepness filter keeps det away from zero, for a vertical triangle has no area in
    /// that view.
    /// </summary>
    private void RasteriseTriangle(Vector3 a, Vector3 b, Vector3 c, int area, float minY, float maxY)
    {
        float lox = MathF.Min(a.X, MathF.Min(b.X, c.X)), hix = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float loz = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), hiz = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        float det = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        for (int z = Math.Max(0, CellZ(loz)); z <= Math.Min(_h - 1, CellZ(hiz)); z++)
        {
            for (int x = Math.Max(0, CellX(lox)); x <= Math.Min(_w - 1, CellX(hix)); x++)
            {
                float px = _ox + ((x + 0.5f) * _cs), pz = _oz + ((z + 0.5f) * _cs);
                // With (x, z) corners a (0, 0), b (4, 0), c (0, 4) and the centre (1, 1), det is
                // 16 and the weights are 0.5, 0.25 and 0.25. Corner heights 0, 1 and 2 then give y
                // = 0.75.
                float l1 = (((b.Z - c.Z) * (px - c.X)) + ((c.X - b.X) * (pz - c.Z))) / det;
                float l2 = (((c.Z - a.Z) * (px - c.X)) + ((a.X - c.X) * (pz - c.Z))) / det;
                float l3 = 1f - l1 - l2;
                // The small margin keeps centres on an edge shared by two triangles, which
                // rounding could drop from both and so leave a hole.
                if (l1 < -1e-4f || l2 < -1e-4f || l3 < -1e-4f)
                {
                    continue;
                }

                float y = (l1 * a.Y) + (l2 * b.Y) + (l3 * c.Y);
                if (y >= minY && y <= maxY)
                {
                    SetFloor(x + (z * _w), y, area);
                }
            }
        }
    }

    private void SetFloor(int i, float y, int area)
    {
        // One level is kept per cell, the highest; at equal heights the source that came first
        // keeps its area.
        if (_area[i] == None || y > _y[i])
        {
            if (_area[i] == None)
            {
                FloorCount++;
            }

            _area[i] = (sbyte)area;
            _y[i] = y;
        }
    }

    private void RasteriseObstacle(NavMeshBuildSource s, float agentHeight)
    {
        (Vector3 lo, Vector3 hi) = WorldBounds(s);
        ForFootprint(s, lo, hi, i =>
        {
            // Blocks a cell when the obstacle rises more than 0.05 above the floor and starts
            // below head height. Over a floor at 0 with height 2, a box from 0 to 1 blocks, while
            // a 0.04 slab or a beam from 2.5 to 3 does not.
            if (_area[i] != None && hi.Y > _y[i] + 0.05f && lo.Y < _y[i] + agentHeight)
            {
                _area[i] = None;
                FloorCount--;
            }
        });
    }

    /// <summary>Every cell whose centre lies inside the source's footprint (its own x and z extent, turned with it).</summary>
    private void ForFootprint(NavMeshBuildSource s, Vector3 lo, Vector3 hi, Action<int> visit)
    {
        // A matrix without an inverse, such as one with a zero scale, visits no cell.
        if (!Matrix4x4.Invert(s.transform, out Matrix4x4 inv))
        {
            return;
        }

        Vector3 half = BoxSize(s) / 2f;
        float midY = (lo.Y + hi.Y) / 2f;
        for (int z = Math.Max(0, CellZ(lo.Z)); z <= Math.Min(_h - 1, CellZ(hi.Z)); z++)
        {
            for (int x = Math.Max(0, CellX(lo.X)); x <= Math.Min(_w - 1, CellX(hi.X)); x++)
            {
                var centre = new Vector3(_ox + ((x + 0.5f) * _cs), midY, _oz + ((z + 0.5f) * _cs));
                // In the source's own space a turned footprint becomes a plain comparison with
                // half its size. The height used is the middle of the world bounds.
                Vector3 l = Vector3.Transform(centre, inv);
                if (MathF.Abs(l.X) <= half.X + 1e-4f && MathF.Abs(l.Z) <= half.Z + 1e-4f)
                {
                    visit(x + (z * _w));
                }
            }
        }
    }

    /// <summary>
    /// Clears every floor cell whose centre lies within the radius of a cell without floor, of a step too high, or of the
    /// grid's edge, so a walker's centre keeps at least the radius (and at most a cell more) from them.
    /// </summary>
    private void Erode(float radius)
    {
        if (radius <= 0f)
        {
            return;
        }

        // In cell units: radius 0.4 at 0.25 is 1.6 cells, so k is 2 and r2 is 2.56.
        int k = (int)MathF.Ceiling(radius / _cs);
        float r2 = (radius / _cs) * (radius / _cs);
        // Results are kept apart until the sweep is over; clearing cells at once would make them
        // edges for later cells and eat the floor away further.
        var keep = new bool[_area.Length];
        for (int z = 0; z < _h; z++)
        {
            for (int x = 0; x < _w; x++)
            {
                int i = x + (z * _w);
                if (_area[i] == None)
                {
                    continue;
                }

                bool clear = true;
                for (int dz = -k; dz <= k && clear; dz++)
                {
                    for (int dx = -k; dx <= k; dx++)
                    {
                        // Distance from this centre to the near side of the other cell. With r2 =
                        // 2.56, offset (2, 1) gives 2.25 + 0.25 = 2.5 and counts, while (2, 2)
                        // gives 4.5 and is skipped.
                        float ex = MathF.Max(MathF.Abs(dx) - 0.5f, 0f), ez = MathF.Max(MathF.Abs(dz) - 0.5f, 0f);
                        if ((ex * ex) + (ez * ez) > r2)
                        {
                            continue;
                        }

                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= _w || nz >= _h)
                        {
                            clear = false;
                            break;
                        }

                        int j = nx + (nz * _w);
                        if (_area[j] == None || MathF.Abs(_y[j] - _y[i]) > MaxStep)
                        {
                            clear = false;
                            break;
                        }
                    }
                }

                keep[i] = clear;
            }
        }

        for (int i = 0; i < _area.Length; i++)
        {
            if (_area[i] != None && !keep[i])
            {
                _area[i] = None;
                FloorCount--;
            }
        }
    }

    /// <summary>
    /// Floor, not a bare cast: 0.1 left of the origin at 0.25 is -0.4, which must become cell -1,
    /// while a cast would give 0.
    /// </summary>
    private int CellX(float x) => (int)MathF.Floor((x - _ox) / _cs);

    private int CellZ(float z) => (int)MathF.Floor((z - _oz) / _cs);

    /// <summary>
    /// The far borders are excluded, as a point on them would belong to column _w or row _h.
    /// </summary>
    private bool Inside(float x, float z) => x >= _ox && z >= _oz && x < _ox + (_w * _cs) && z < _oz + (_h * _cs);

    /// <summary>
    /// None must be ruled out first: a shift by -1 acts as a shift by 31, so a mask with all bits
    /// set would let cells without floor through. The index must be in range.
    /// </summary>
    private bool Passable(int i, int mask) => _area[i] != None && (mask & (1 << _area[i])) != 0;

    /// <summary>
    /// Undoes x + z * _w: with _w = 10, cell 23 is column 3, row 2, and its centre lies 3.5 and 2.5
    /// cells from the origin.
    /// </summary>
    private Vector3 Centre(int i) => new(_ox + (((i % _w) + 0.5f) * _cs), _y[i], _oz + (((i / _w) + 0.5f) * _cs));

    /// <summary>A* from cell s toward t; returns t when found, else the reached cell nearest t. Parents are left in <see cref="_parent"/>.</summary>
    private int Search(int s, int t, int mask)
    {
        // A new generation makes all older stamps stale at once. Before the counter can overflow,
        // the stamps are cleared and it restarts at 1, since 0 is what a cleared cell holds.
        if (++_gen == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _gen = 1;
        }

        int txc = t % _w, tzc = t / _w;
        _heapCount = 0;
        Open(s, 0f, Octile(s % _w, s / _w, txc, tzc) * TieBreak, s);
        int best = s;
        float bestH = _f[s];
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == t)
            {
                return t;
            }

            _closed[c] = _gen;
            int cx = c % _w, cz = c / _w;
            // f minus g leaves the weighted estimate to the target. Its least value among expanded
            // cells marks the cell to return when the heap runs dry.
            float hc = _f[c] - _g[c];
            if (hc < bestH)
            {
                bestH = hc;
                best = c;
            }

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0)
                    {
                        continue;
                    }

                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h)
                    {
                        continue;
                    }

                    int n = nx + (nz * _w);
                    if (!Passable(n, mask) || _closed[n] == _gen || MathF.Abs(_y[n] - _y[c]) > MaxStep)
                    {
                        continue;
                    }

                    // A diagonal step needs both cells beside it: from (2, 2) to (3, 3), both (3,
                    // 2) and (2, 3) must be passable.
                    if (dx != 0 && dz != 0 && (!Passable(cx + dx + (cz * _w), mask) || !Passable(cx + ((cz + dz) * _w), mask)))
                    {
                        continue;
                    }

                    // Costs are counted in cells, the same unit as Octile, so the cell size plays
                    // no part.
                    float g = _g[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    // The stamp is tested first because _g holds an older search's value until
                    // this one opens the cell. A cell already queued is opened again only for a
                    // cheaper route.
                    if (_stamp[n] != _gen || g < _g[n])
                    {
                        // The heuristic weighted over its true value: far fewer cells searched; string pulling straightens what it costs.
                        Open(n, g, g + (Octile(nx, nz, txc, tzc) * TieBreak), c);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Length of the shortest eight-way walk on an empty grid: offsets 5 and 2 take two diagonal
    /// and three straight steps, about 5.83.
    /// </summary>
    private static float Octile(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
        return Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz));
    }

    /// <summary>
    /// Queues a cell or lowers the cost of one already queued. The new f must not exceed the old
    /// one, because the cell is only moved up, and the cell must not be closed, because its heap
    /// slot is then stale.
    /// </summary>
    private void Open(int n, float g, float f, int parent)
    {
        bool fresh = _stamp[n] != _gen;
        _stamp[n] = _gen;
        _g[n] = g;
        _f[n] = f;
        _parent[n] = parent;
        if (fresh)
        {
            _heap[_heapCount] = n;
            _heapAt[n] = _heapCount;
            _heapCount++;
        }

        Up(_heapAt[n]);
    }

    /// <summary>
    /// Needs a heap that is not empty. The last entry fills the root and sinks to its place.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapAt[_heap[0]] = 0;
            Down(0);
        }

        return top;
    }

    private void Up(int k)
    {
        while (k > 0)
        {
            int p = (k - 1) / 2;
            if (_f[_heap[p]] <= _f[_heap[k]])
            {
                break;
            }

            Swap(k, p);
            k = p;
        }
    }

    /// <summary>
    /// Swaps with the smaller child, so the entry that moves up is no larger than its new sibling.
    /// </summary>
    private void Down(int k)
    {
        while (true)
        {
            int l = (2 * k) + 1, r = l + 1, m = k;
            if (l < _heapCount && _f[_heap[l]] < _f[_heap[m]])
            {
                m = l;
            }

            if (r < _heapCount && _f[_heap[r]] < _f[_heap[m]])
            {
                m = r;
            }

            if (m == k)
            {
                return;
            }

            Swap(k, m);
            k = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        // Slots must follow each swap, or Open would later move the wrong entry.
        _heapAt[_heap[a]] = a;
        _heapAt[_heap[b]] = b;
    }

    /// <summary>
    /// String pulling over the cell chain: from each corner the walker goes straight to the farthest turn of the chain it
    /// can see; when the next turn is out of sight, the farthest cell of the chain before it that is in sight becomes the
    /// next corner.
    /// </summary>
    private void Pull(Vector3 start, Vector3 end, int n, int mask, NavMeshPath path)
    {
        path.Add(start);
        Vector3 anchor = start;
        int anchorIndex = 0;
        for (int k = 1; k < n; k++)
        {
            bool isLast = k == n - 1;
            if (!isLast && !IsTurn(k))
            {
                continue;
            }

            Vector3 p = isLast ? end : Centre(_chain[k]);
            // Each pass moves the anchor to a later chain cell, so the loop ends. A turn in sight
            // adds no corner, since the walker may be able to pass it by.
            while (!Visible(anchor, p, mask))
            {
                int j = k - 1;
                // Scanning backwards, the first cell in sight is the farthest. The scan stops at
                // the anchor's direct successor and takes it even unseen, since Search has linked
                // the two: with the anchor at 0 and cell 6 hidden, it tries 5, 4 and on down to 1.
                while (j > anchorIndex + 1 && !Visible(anchor, Centre(_chain[j]), mask))
                {
                    j--;
                }

                if (j <= anchorIndex)
                {
                    break;
                }

                anchor = Centre(_chain[j]);
                anchorIndex = j;
                path.Add(anchor);
                // No chain cell is left between the anchor and p, so the outer loop goes on from
                // here.
                if (j == k - 1 && !Visible(anchor, p, mask))
                {
                    break;
                }
            }
        }

        // The loop adds corners before the end but not the end itself, unless an anchor already
        // lies there.
        if (path.corners[^1] != end)
        {
            path.Add(end);
        }
    }

    private bool IsTurn(int k)
    {
        // Needs a neighbour on both sides, so k may be neither the first nor the last. Equal index
        // differences mean a straight run: with _w = 10, 11, 12, 13 is straight and 12, 13, 23
        // turns.
        int a = _chain[k - 1], b = _chain[k], c = _chain[k + 1];
        return (b - a) != (c - b);
    }

    /// <summary>Whether the straight walk from a to b stays on the surface: every cell the segment crosses is passable.</summary>
    private bool Visible(Vector3 a, Vector3 b, int mask)
    {
        if (!Inside(a.X, a.Z) || !Inside(b.X, b.Z))
        {
            return false;
        }

        float gx0 = (a.X - _ox) / _cs, gz0 = (a.Z - _oz) / _cs, gx1 = (b.X - _ox) / _cs, gz1 = (b.Z - _oz) / _cs;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0), ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        // Walks the grid by t, the fraction of the segment covered. tMaxX is the t of the next x
        // border and tDeltaX the t per cell: from 0.5 to 4.5 they are 0.125 and 0.25. An axis
        // without movement gets infinity, so its border is not reached.
        float tMaxX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : (sx > 0 ? x + 1 - gx0 : gx0 - x) / MathF.Abs(dx);
        float tMaxZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : (sz > 0 ? z + 1 - gz0 : gz0 - z) / MathF.Abs(dz);
        float tDeltaX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        float tDeltaZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        int prev = x + (z * _w);
        if (!Passable(prev, mask))
        {
            return false;
        }

        // The cap exceeds the steps a straight line needs across the grid, so the loop ends even
        // if rounding carries the walk past the end cell.
        for (int guard = _w + _h + 4; guard > 0 && (x != ex || z != ez); guard--)
        {
            // Both borders are met at the same t, as on a line from (0.5, 0.5) to (3.5, 3.5),
            // where each tMax starts at 1/6. Both axes then advance in one move.
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: one of the cells beside it must be passable too (the erosion keeps the clearance).
                if (!Step(x + sx, z, prev, mask) && !Step(x, z + sz, prev, mask))
                {
                    return false;
                }

                x += sx;
                z += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
            }

            if (!Step(x, z, prev, mask))
            {
                return false;
            }

            prev = x + (z * _w);
        }

        return true;
    }

    /// <summary>
    /// Bounds come before the index, because x equal to _w would wrap to the next row. The height
    /// is compared with the cell the walk comes from, so a gentle slope passes and a ledge does
    /// not.
    /// </summary>
    private bool Step(int x, int z, int from, int mask)
    {
        if (x < 0 || z < 0 || x >= _w || z >= _h)
        {
            return false;
        }

        int i = x + (z * _w);
        return Passable(i, mask) && MathF.Abs(_y[i] - _y[from]) <= MaxStep;
    }
}
