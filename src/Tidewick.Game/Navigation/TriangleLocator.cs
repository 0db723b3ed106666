using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Finds the first triangle, at or after a given number, that contains a point, by the outline-mesh navigation's
/// own point test; a uniform grid of triangle bounds narrows the candidates, so the answer is the linear scan's.
/// </summary>
public sealed class TriangleLocator
{
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly float _minX, _minY, _cell;
    private readonly int _columns, _rows;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;

    public TriangleLocator(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices;
        _triangles = triangles;
        int count = triangles.Length / 3;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (int i in triangles)
        {
            Vector3 v = vertices[i];
            minX = MathF.Min(minX, v.X);
            minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X);
            maxY = MathF.Max(maxY, v.Y);
        }
        if (count == 0)
        {
            minX = minY = maxX = maxY = 0f;
        }
        float width = maxX - minX, height = maxY - minY;
        // The point test accepts points a little outside a triangle (barycentric −0.001 … 1.001): the bounds grow to match.
        float margin = 0.01f * MathF.Max(width, height) + 1e-4f;
        _minX = minX - margin;
        _minY = minY - margin;
        width += 2 * margin;
        height += 2 * margin;
        int side = Math.Clamp((int)MathF.Sqrt(count), 1, 512);
        _cell = MathF.Max(width, height) / side;
        _columns = Math.Max(1, (int)MathF.Ceiling(width / _cell));
        _rows = Math.Max(1, (int)MathF.Ceiling(height / _cell));

        var counts = new int[_columns * _rows + 1];
        ForEachCell(count, (cell, _) => counts[cell + 1]++);
        for (int c = 1; c < counts.Length; c++)
        {
            counts[c] += counts[c - 1];
        }
        _cellStart = counts;
        _cellItems = new int[counts[^1]];
        var fill = new int[_columns * _rows];
        ForEachCell(count, (cell, t) => _cellItems[_cellStart[cell] + fill[cell]++] = t);
    }

    /// <summary>The first triangle numbered <paramref name="next"/> or later containing the point, or −1.</summary>
    public int Find(Vector3 point, int next)
    {
        float fx = (point.X - _minX) / _cell, fy = (point.Y - _minY) / _cell;
        // Off the grid, or not a finite point, is in no triangle.
        if (!(fx >= 0f && fx < _columns && fy >= 0f && fy < _rows))
        {
            return -1;
        }
        int cx = (int)fx, cy = (int)fy;
        int cell = cy * _columns + cx;
        int from = _cellStart[cell], to = _cellStart[cell + 1];
        // Triangles sit in each cell in rising order: start at the first at or after next.
        int lo = from, hi = to;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cellItems[mid] < next)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        for (int k = lo; k < to; k++)
        {
            int t = _cellItems[k];
            if (CustomNavAgent.InTriangle(point, _vertices[_triangles[3 * t]], _vertices[_triangles[3 * t + 1]], _vertices[_triangles[3 * t + 2]]))
            {
                return t;
            }
        }
        return -1;
    }

    private void ForEachCell(int count, Action<int, int> visit)
    {
        for (int t = 0; t < count; t++)
        {
            Vector3 a = _vertices[_triangles[3 * t]], b = _vertices[_triangles[3 * t + 1]], c = _vertices[_triangles[3 * t + 2]];
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            float margin = 0.01f * MathF.Max(maxX - minX, maxY - minY) + 1e-5f;
            int x0 = Clamp((minX - margin - _minX) / _cell, _columns), x1 = Clamp((maxX + margin - _minX) / _cell, _columns);
            int y0 = Clamp((minY - margin - _minY) / _cell, _rows), y1 = Clamp((maxY + margin - _minY) / _cell, _rows);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    visit(y * _columns + x, t);
                }
            }
        }
    }

    private static int Clamp(float cell, int size) => Math.Clamp((int)MathF.Floor(cell), 0, size - 1);
}
