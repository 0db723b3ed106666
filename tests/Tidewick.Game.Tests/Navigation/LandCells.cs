using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>
/// The land of lattice rows as unit squares, for exact answers a mover is checked against: whether a straight line
/// passes through the inside of land (touching a corner or running along a shore does not), and the shortest way
/// at sea between two points (a visibility graph over the land's corners).
/// </summary>
public sealed class LandCells
{
    private readonly List<(int X, int Y)> _cells = new();
    private readonly List<Vector2> _corners = new();

    public LandCells(string[] rows)
    {
        int h = rows.Length;
        var corners = new HashSet<(int, int)>();
        for (int r = 0; r < h; r++)
        {
            for (int x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] != '.')
                {
                    int y = h - 1 - r;
                    _cells.Add((x, y));
                    corners.UnionWith(new[] { (x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1) });
                }
            }
        }
        foreach ((int x, int y) in corners.OrderBy(c => c))
        {
            _corners.Add(new Vector2(x, y));
        }
    }

    /// <summary>Whether the point lies on land or within <paramref name="margin"/> of it.</summary>
    public bool Near(Vector2 p, float margin)
    {
        foreach ((int x, int y) in _cells)
        {
            if (p.X > x - margin && p.X < x + 1 + margin && p.Y > y - margin && p.Y < y + 1 + margin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the segment meets the open inside of some land square (Liang–Barsky clipping).</summary>
    public bool Cuts(Vector2 a, Vector2 b)
    {
        const double eps = 1e-5;
        foreach ((int x, int y) in _cells)
        {
            double t0 = 0, t1 = 1;
            double dx = b.X - a.X, dy = b.Y - a.Y;
            if (Clip(-dx, a.X - (x + eps), ref t0, ref t1) && Clip(dx, x + 1 - eps - a.X, ref t0, ref t1)
                && Clip(-dy, a.Y - (y + eps), ref t0, ref t1) && Clip(dy, y + 1 - eps - a.Y, ref t0, ref t1) && t0 < t1)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The length of the shortest way at sea from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public float ShortestWay(Vector2 from, Vector2 to)
    {
        var nodes = new List<Vector2> { from, to };
        nodes.AddRange(_corners);
        var best = new double[nodes.Count];
        var done = new bool[nodes.Count];
        Array.Fill(best, double.PositiveInfinity);
        best[0] = 0;
        for (int round = 0; round < nodes.Count; round++)
        {
            int u = -1;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (!done[i] && (u < 0 || best[i] < best[u]))
                {
                    u = i;
                }
            }
            if (u < 0 || double.IsPositiveInfinity(best[u]))
            {
                break;
            }
            if (u == 1)
            {
                return (float)best[1];
            }
            done[u] = true;
            for (int v = 0; v < nodes.Count; v++)
            {
                if (!done[v] && best[u] + Vector2.Distance(nodes[u], nodes[v]) < best[v] && !Cuts(nodes[u], nodes[v]))
                {
                    best[v] = best[u] + Vector2.Distance(nodes[u], nodes[v]);
                }
            }
        }
        return (float)best[1];
    }

    private static bool Clip(double p, double q, ref double t0, ref double t1)
    {
        if (p == 0)
        {
            return q < 0 ? false : true;
        }
        double r = q / p;
        if (p < 0)
        {
            if (r > t1)
            {
                return false;
            }
            t0 = Math.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }
            t1 = Math.Min(t1, r);
        }
        return true;
    }
}
