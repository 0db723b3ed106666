/*
 * Answers ray casts against a snapshot of a mesh, taken at construction together with the mesh's
 * version, which MeshCollider compares to decide when a new tree is due. The constructor filters
 * the triangles, lets Build reorder their ids recursively, then copies the corners in that order,
 * so a leaf is a contiguous run of slots. Raycast walks the nodes with an explicit stack, prunes
 * boxes beyond the best hit so far and maps the winning slot back to the mesh's triangle number.
 */
namespace Tidewick.Platform;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own space, split at the median of the longest axis,
/// for ray casts against meshes of many thousands of triangles.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Start;   // leaf: first triangle; inner: index of the right child (the left one follows the node)
        public int Count;   // leaf: triangle count; inner: 0
    }

    private readonly Vector3[] _a, _b, _c;
    private readonly int[] _source;
    private Node[] _nodes;
    private int _nodeCount;

    public MeshBvh(Mesh mesh)
    {
        Mesh = mesh;
        Version = mesh.Version;
        Vector3[] v = mesh.vertices;
        int[] tri = mesh.triangles;
        var order = new List<int>(tri.Length / 3);
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            // The cast turns a negative index into a huge one, so one comparison rejects both ends
            // of the range.
            if ((uint)tri[i] < (uint)v.Length && (uint)tri[i + 1] < (uint)v.Length && (uint)tri[i + 2] < (uint)v.Length)
            {
                order.Add(i / 3);
            }
        }
        int n = order.Count;
        int[] ids = order.ToArray();
        var centroids = new Vector3[tri.Length / 3];
        foreach (int id in ids)
        {
            centroids[id] = (v[tri[id * 3]] + v[tri[id * 3 + 1]] + v[tri[id * 3 + 2]]) / 3f;
        }
        // A starting guess that Build may outgrow: 10 triangles reserve 6 nodes but split 5+5,
        // then 2+3 twice, making 7. At least one node exists, so Bounds gives a zero box for an
        // empty mesh.
        _nodes = new Node[Math.Max(1, 2 * ((n + LeafSize - 1) / LeafSize))];
        if (n > 0)
        {
            Build(ids, 0, n, v, tri, centroids, new float[n]);
        }
        _a = new Vector3[n];
        _b = new Vector3[n];
        _c = new Vector3[n];
        // Taken after Build has permuted the ids, so entry i names the mesh triangle whose corners
        // sit in slot i.
        _source = ids;
        for (int i = 0; i < n; i++)
        {
            int t = ids[i] * 3;
            _a[i] = v[tri[t]];
            _b[i] = v[tri[t + 1]];
            _c[i] = v[tri[t + 2]];
        }
    }

    public Mesh Mesh { get; }

    public int Version { get; }

    public int TriangleCount => _source.Length;

    public void Bounds(out Vector3 min, out Vector3 max)
    {
        min = _nodes[0].Min;
        max = _nodes[0].Max;
    }

    private int Build(int[] ids, int start, int count, Vector3[] v, int[] tri, Vector3[] centroids, float[] keys)
    {
        // Reserved before recursing, so the left child lands at index + 1, which Raycast relies
        // on.
        int index = _nodeCount++;
        if (index == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }
        Vector3 min = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity), max = -min;
        Vector3 cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = ids[i] * 3;
            min = Vector3.Min(min, Vector3.Min(v[tri[t]], Vector3.Min(v[tri[t + 1]], v[tri[t + 2]])));
            max = Vector3.Max(max, Vector3.Max(v[tri[t]], Vector3.Max(v[tri[t + 1]], v[tri[t + 2]])));
            cmin = Vector3.Min(cmin, centroids[ids[i]]);
            cmax = Vector3.Max(cmax, centroids[ids[i]]);
        }
        if (count <= LeafSize)
        {
            _nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count };
            return index;
        }
        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            Vector3 c = centroids[ids[i]];
            keys[i] = axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
        }
        // Sorts this node's range alone, moving ids with their keys. Splitting by count then ends
        // even when all centroids coincide, and keeps the depth logarithmic.
        Array.Sort(keys, ids, start, count);
        int half = count / 2;
        Build(ids, start, half, v, tri, centroids, keys);
        int right = Build(ids, start + half, count - half, v, tri, centroids, keys);
        // Written last because the right child's index is known only now; recursion may also have
        // replaced the array.
        _nodes[index] = new Node { Min = min, Max = max, Start = right, Count = 0 };
        return index;
    }

    /// <summary>
    /// Nearest triangle hit within maxT. facing is +1, or −1 under a mirroring transform; a triangle is
    /// front-facing when facing · ((b − a) × (c − a)) · d &lt; 0. Answers the triangle's (unmirrored) normal.
    /// </summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, bool backfaces, float facing, out float t, out Vector3 normal, out int triangle)
    {
        t = 0f;
        normal = default;
        triangle = -1;
        if (_source.Length == 0)
        {
            return false;
        }
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        // Each inner node pops one entry and pushes two, a net gain of one per level, so halved
        // counts stay well within 64.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        float best = maxT;
        int bestTri = -1;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (!HitsBox(o, inv, node.Min, node.Max, best))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = index + 1;
                continue;
            }
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                // A hit exactly at maxT counts, and on a tie the triangle tested later wins.
                if (HitTriangle(o, d, _a[i], _b[i], _c[i], backfaces, facing, out float ti) && ti <= best)
                {
                    best = ti;
                    bestTri = i;
                }
            }
        }
        if (bestTri < 0)
        {
            return false;
        }
        t = best;
        triangle = _source[bestTri];
        // Follows the winding only, whichever side was hit; MeshCollider applies the mirroring
        // sign.
        normal = Vector3.Cross(_b[bestTri] - _a[bestTri], _c[bestTri] - _a[bestTri]).Normalized;
        return true;
    }

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float tmin = 0f, tmax = maxT;
        return Slab(o.X, inv.X, min.X, max.X, ref tmin, ref tmax) && Slab(o.Y, inv.Y, min.Y, max.Y, ref tmin, ref tmax) &&
               Slab(o.Z, inv.Z, min.Z, max.Z, ref tmin, ref tmax);
    }

    private static bool Slab(float o, float inv, float min, float max, ref float tmin, ref float tmax)
    {
        // A ray parallel to the slab is decided by position, since zero times infinity would give
        // NaN for an origin on a face.
        if (float.IsInfinity(inv))
        {
            return o >= min && o <= max;
        }
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        // A little slack, so flat nodes (a mesh in one plane) are not missed by rounding.
        float slack = 1e-6f * (MathF.Abs(t1) + MathF.Abs(t2)) + 1e-7f;
        tmin = MathF.Max(tmin, t1 - slack);
        tmax = MathF.Min(tmax, t2 + slack);
        return tmin <= tmax;
    }

    /// <summary>
    /// Solves o + d·t = a + u·e1 + w·e2, with t in multiples of d, which need not be unit length.
    /// For a = (0,0,0), b = (0,1,0), c = (1,0,0), o = (0.25,0.25,−2) and d = (0,0,1), det is 1
    /// (front-facing), u and w are 0.25 and t is 2.
    /// </summary>
    private static bool HitTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, bool backfaces, float facing, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p); // = −d · (e1 × e2)
        if (MathF.Abs(det) < 1e-20f || (!backfaces && det * facing <= 0f))
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // Lets a ray along an edge shared by two triangles hit despite rounding.
        const float slack = 1e-6f;
        if (u < -slack || u > 1f + slack)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < -slack || u + w > 1f + slack)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
