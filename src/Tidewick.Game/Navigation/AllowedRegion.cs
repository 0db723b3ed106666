using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The allowed triangles of a walkable-area mesh as a region: whether a straight line stays inside it, the test
/// that decides which waypoints a path can do without.
/// </summary>
public sealed class AllowedRegion
{
    private readonly bool[] _allowed;
    private readonly TriangleLocator _locator;
    private readonly Vector2[] _borderA;
    private readonly Vector2[] _borderB;
    private readonly float _sampleStep;

    /// <param name="allowed">Per triangle, whether it may be crossed.</param>
    public AllowedRegion(Vector3[] vertices, int[] triangles, bool[] allowed, TriangleLocator locator)
    {
        _allowed = allowed;
        _locator = locator;
        // The border: edges of allowed triangles with no allowed triangle on their other side.
        var allowedEdges = new Dictionary<(Vector2, Vector2), int>();
        for (int t = 0; t < allowed.Length; t++)
        {
            if (!allowed[t])
            {
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                (Vector2, Vector2) key = EdgeKey(vertices[triangles[3 * t + k]], vertices[triangles[3 * t + (k + 1) % 3]]);
                allowedEdges[key] = allowedEdges.GetValueOrDefault(key) + 1;
            }
        }
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        float shortest = float.PositiveInfinity;
        foreach (KeyValuePair<(Vector2, Vector2), int> edge in allowedEdges)
        {
            float length = Vector2.Distance(edge.Key.Item1, edge.Key.Item2);
            if (length > 0f)
            {
                shortest = MathF.Min(shortest, length);
            }
            if (edge.Value == 1)
            {
                a.Add(edge.Key.Item1);
                b.Add(edge.Key.Item2);
            }
        }
        _borderA = a.ToArray();
        _borderB = b.ToArray();
        _sampleStep = float.IsFinite(shortest) ? shortest * 0.25f : 1f;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="a"/> to <paramref name="b"/> runs through allowed triangles
    /// only: it crosses no border of the allowed areas, and points along it, a quarter of the shortest allowed edge
    /// apart, all lie in allowed triangles (which catches a line slipping out through a border vertex).
    /// </summary>
    public bool Holds(Vector2 a, Vector2 b)
    {
        float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X), minY = MathF.Min(a.Y, b.Y), maxY = MathF.Max(a.Y, b.Y);
        for (int e = 0; e < _borderA.Length; e++)
        {
            Vector2 c = _borderA[e], d = _borderB[e];
            if (MathF.Max(c.X, d.X) < minX || MathF.Min(c.X, d.X) > maxX || MathF.Max(c.Y, d.Y) < minY || MathF.Min(c.Y, d.Y) > maxY)
            {
                continue;
            }
            if (ProperlyCross(a, b, c, d))
            {
                return false;
            }
        }
        float length = Vector2.Distance(a, b);
        int samples = Math.Clamp((int)MathF.Ceiling(length / _sampleStep), 1, 100_000);
        for (int k = 0; k <= samples; k++)
        {
            Vector2 p = a + (b - a) * ((float)k / samples);
            if (!Contains(p))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether some allowed triangle holds the point.</summary>
    public bool Contains(Vector3 p)
    {
        for (int t = _locator.Find(p, 0); t >= 0; t = _locator.Find(p, t + 1))
        {
            if (_allowed[t])
            {
                return true;
            }
        }
        return false;
    }

    private static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double d1 = Orient(c, d, a), d2 = Orient(c, d, b), d3 = Orient(a, b, c), d4 = Orient(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static double Orient(Vector2 p, Vector2 q, Vector2 r) =>
        ((double)q.X - p.X) * ((double)r.Y - p.Y) - ((double)q.Y - p.Y) * ((double)r.X - p.X);

    private static (Vector2, Vector2) EdgeKey(Vector2 p, Vector2 q) =>
        p.X < q.X || (p.X == q.X && p.Y <= q.Y) ? (p, q) : (q, p);
}
