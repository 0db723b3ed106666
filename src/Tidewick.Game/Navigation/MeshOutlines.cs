using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The outlines of a set of triangles: the loops of their border edges, as vertex positions in loop order.
/// </summary>
/// <remarks>
/// An edge is a border edge unless another triangle of the set (with three distinct corners) has both its ends among
/// its corners; an edge between two equal corners is no edge. Border edges are taken as vertex-index pairs in corner order; a chain starts at the first
/// pair left and repeatedly takes the earliest remaining pair that touches its last vertex, until it comes back to
/// its first vertex. A chain that cannot close (a T-junction, a dangling edge) is dropped with its pairs. The
/// per-edge and per-vertex indexes give the results a scan of every edge against every triangle, and of every pair
/// for every step, would give, in the same order.
/// </remarks>
public static class MeshOutlines
{
    public static List<Vector3[]> Extract(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        int corners = triangles.Length - triangles.Length % 3;

        // How many triangles with three distinct corners carry each edge.
        var edgeCount = new Dictionary<(int, int), int>();
        for (int t = 0; t < corners; t += 3)
        {
            int p = triangles[t], q = triangles[t + 1], r = triangles[t + 2];
            if (p != q && q != r && p != r)
            {
                Bump(edgeCount, Key(p, q));
                Bump(edgeCount, Key(q, r));
                Bump(edgeCount, Key(p, r));
            }
        }

        var pairs = new List<(int A, int B)>();
        for (int i = 0; i < corners; i++)
        {
            int t = i / 3;
            int f = triangles[i];
            int s = triangles[3 * t + (i + 1) % 3];
            if (f != s && !IsInner(triangles, t, f, s, edgeCount))
            {
                pairs.Add((f, s));
            }
        }
        return Chain(vertices, pairs);
    }

    private static bool IsInner(int[] triangles, int t, int f, int s, Dictionary<(int, int), int> edgeCount)
    {
        int p = triangles[3 * t], q = triangles[3 * t + 1], r = triangles[3 * t + 2];
        bool ownCounted = p != q && q != r && p != r;
        return edgeCount.GetValueOrDefault(Key(f, s)) - (ownCounted ? 1 : 0) > 0;
    }

    private static List<Vector3[]> Chain(Vector3[] vertices, List<(int A, int B)> pairs)
    {
        var outlines = new List<Vector3[]>();
        // The pairs touching each vertex, in list order; a cursor skips the ones already taken.
        var byVertex = new Dictionary<int, List<int>>();
        for (int i = 0; i < pairs.Count; i++)
        {
            AddTouch(byVertex, pairs[i].A, i);
            AddTouch(byVertex, pairs[i].B, i);
        }
        var cursor = new Dictionary<int, int>();
        var taken = new bool[pairs.Count];
        var chain = new List<int>();
        int front = 0;
        while (true)
        {
            while (front < pairs.Count && taken[front])
            {
                front++;
            }
            if (front == pairs.Count)
            {
                break;
            }
            taken[front] = true;
            chain.Clear();
            chain.Add(pairs[front].A);
            chain.Add(pairs[front].B);
            bool closed = false;
            while (!closed)
            {
                int last = chain[^1];
                int next = NextPair(byVertex, cursor, taken, last);
                if (next < 0)
                {
                    break;
                }
                taken[next] = true;
                (int a, int b) = pairs[next];
                chain.Add(a == last ? b : a);
                closed = chain[^1] == chain[0];
            }
            if (!closed)
            {
                continue; // its pairs are taken already: dropped
            }
            var outline = new Vector3[chain.Count - 1];
            for (int k = 0; k < outline.Length; k++)
            {
                outline[k] = vertices[chain[k]];
            }
            outlines.Add(outline);
        }
        return outlines;
    }

    private static int NextPair(Dictionary<int, List<int>> byVertex, Dictionary<int, int> cursor, bool[] taken, int vertex)
    {
        if (!byVertex.TryGetValue(vertex, out List<int>? list))
        {
            return -1;
        }
        int at = cursor.GetValueOrDefault(vertex);
        // Skipped entries before the cursor are all taken, so the first untaken one from there is the earliest.
        while (at < list.Count && taken[list[at]])
        {
            at++;
        }
        cursor[vertex] = at;
        return at < list.Count ? list[at] : -1;
    }

    private static void AddTouch(Dictionary<int, List<int>> byVertex, int vertex, int pair)
    {
        if (!byVertex.TryGetValue(vertex, out List<int>? list))
        {
            list = new List<int>(4);
            byVertex[vertex] = list;
        }
        list.Add(pair);
    }

    private static void Bump<TKey>(Dictionary<TKey, int> counts, TKey key) where TKey : notnull =>
        counts[key] = counts.GetValueOrDefault(key) + 1;

    // A tuple key: a long packed from two close indices would hash to their xor and collide all over a lattice.
    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);
}
