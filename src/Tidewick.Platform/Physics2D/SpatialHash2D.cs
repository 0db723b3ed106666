namespace Tidewick.Platform;

/// <summary>
/// Broad phase: a hashed grid of square cells over the world boxes of the colliders. A fixed number of buckets
/// holds every cell, so the structure stops allocating once its buckets have grown. Colliders spanning many cells
/// (level outlines, ground areas) go to a short list that every query visits instead.
/// </summary>
internal sealed class SpatialHash2D
{
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;

    private readonly float _cellSize;
    private readonly float _inverseCell;
    private readonly Collider2D[]?[] _buckets = new Collider2D[BucketCount][];
    private readonly int[] _bucketCounts = new int[BucketCount];
    private Collider2D[] _oversized = new Collider2D[16];
    private int _oversizedCount;
    private int _stamp;

    public SpatialHash2D(float cellSize)
    {
        _cellSize = cellSize;
        _inverseCell = 1f / cellSize;
        // Every bucket up front: a body walking onto ground no collider has touched before must not allocate.
        for (int i = 0; i < BucketCount; i++)
        {
            _buckets[i] = new Collider2D[4];
        }
    }

    public float CellSize => _cellSize;

    /// <summary>Files a collider under the cells of its current box, moving it only when its cell range changed.</summary>
    public void Update(Collider2D c)
    {
        bool valid = CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out int x0, out int y0, out int x1, out int y1);
        bool oversized = !valid || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        if (c.InGrid)
        {
            if (oversized && c.OversizedIndex >= 0)
            {
                return;
            }
            if (!oversized && c.OversizedIndex < 0 && x0 == c.CellX0 && y0 == c.CellY0 && x1 == c.CellX1 && y1 == c.CellY1)
            {
                return;
            }
            Remove(c);
        }
        c.InGrid = true;
        if (oversized)
        {
            if (_oversizedCount == _oversized.Length)
            {
                Array.Resize(ref _oversized, _oversized.Length * 2);
            }
            c.OversizedIndex = _oversizedCount;
            _oversized[_oversizedCount++] = c;
            return;
        }
        c.CellX0 = x0;
        c.CellY0 = y0;
        c.CellX1 = x1;
        c.CellY1 = y1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Add(Bucket(x, y), c);
            }
        }
    }

    public void Remove(Collider2D c)
    {
        if (!c.InGrid)
        {
            return;
        }
        c.InGrid = false;
        if (c.OversizedIndex >= 0)
        {
            int i = c.OversizedIndex;
            Collider2D last = _oversized[--_oversizedCount];
            _oversized[i] = last;
            last.OversizedIndex = i;
            _oversized[_oversizedCount] = null!;
            c.OversizedIndex = -1;
            return;
        }
        for (int y = c.CellY0; y <= c.CellY1; y++)
        {
            for (int x = c.CellX0; x <= c.CellX1; x++)
            {
                RemoveFrom(Bucket(x, y), c);
            }
        }
    }

    /// <summary>
    /// Collects the colliders whose cells meet the box into a caller's buffer (each once), or answers false when
    /// the box covers too many cells for the grid to help, so the caller scans everything.
    /// </summary>
    public bool Query(float minX, float minY, float maxX, float maxY, ref Collider2D[] results, out int count)
    {
        count = 0;
        if (!CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1) ||
            (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerQuery)
        {
            return false;
        }
        int stamp = ++_stamp;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, y);
                Collider2D[]? items = _buckets[b];
                int n = _bucketCounts[b];
                for (int i = 0; i < n; i++)
                {
                    Collider2D c = items![i];
                    if (c.QueryStamp != stamp)
                    {
                        c.QueryStamp = stamp;
                        Append(ref results, ref count, c);
                    }
                }
            }
        }
        for (int i = 0; i < _oversizedCount; i++)
        {
            Append(ref results, ref count, _oversized[i]);
        }
        return true;
    }

    private static void Append(ref Collider2D[] results, ref int count, Collider2D c)
    {
        if (count == results.Length)
        {
            Array.Resize(ref results, results.Length * 2);
        }
        results[count++] = c;
    }

    private bool CellRange(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        float fx0 = MathF.Floor(minX * _inverseCell), fy0 = MathF.Floor(minY * _inverseCell);
        float fx1 = MathF.Floor(maxX * _inverseCell), fy1 = MathF.Floor(maxY * _inverseCell);
        const float limit = 1 << 24;
        if (!(fx0 >= -limit && fy0 >= -limit && fx1 <= limit && fy1 <= limit && fx0 <= fx1 && fy0 <= fy1))
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        x0 = (int)fx0;
        y0 = (int)fy0;
        x1 = (int)fx1;
        y1 = (int)fy1;
        return true;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & (BucketCount - 1);

    private void Add(int b, Collider2D c)
    {
        Collider2D[]? items = _buckets[b];
        int n = _bucketCounts[b];
        if (items == null)
        {
            items = _buckets[b] = new Collider2D[4];
        }
        else if (n == items.Length)
        {
            Array.Resize(ref items, n * 2);
            _buckets[b] = items;
        }
        items[n] = c;
        _bucketCounts[b] = n + 1;
    }

    private void RemoveFrom(int b, Collider2D c)
    {
        Collider2D[] items = _buckets[b]!;
        int n = _bucketCounts[b];
        for (int i = 0; i < n; i++)
        {
            if (ReferenceEquals(items[i], c))
            {
                items[i] = items[n - 1];
                items[n - 1] = null!;
                _bucketCounts[b] = n - 1;
                return;
            }
        }
    }
}
