using System.Buffers;

namespace Varnok.Tidewick;

/// <summary>
/// One vertex attribute a merged block must still carry as the lattice did: a lattice field times
/// <see cref="Scale"/> plus <see cref="Offset"/>, read by the effect clamped to [<see cref="Low"/>,
/// <see cref="High"/>]. A block is merged only where it is a plane within <see cref="Tolerance"/> over the
/// block, or clamped to the same end all over it.
/// </summary>
internal readonly record struct BlockChannel(float[] Field, float Scale, float Offset, float Low, float High, float Tolerance)
{
    /// <summary>A band coordinate: 0 where the field is <paramref name="from"/>, 1 a <paramref name="width"/> further, read clamped to [0, 1].</summary>
    public static BlockChannel Band(float[] field, float from, float width, float tolerance) =>
        new(field, 1f / width, -from / width, 0f, 1f, tolerance);

    public float At(int k) => Field[k] * Scale + Offset;
}

/// <summary>
/// The squares of a traced region that lie wholly inside its last band, gathered into aligned blocks of
/// <see cref="Smallest"/> to <see cref="Largest"/> squares a side (largest first), so the mesher can draw each
/// block as a few large triangles instead of two per square. Every vertex attribute is constant over the last
/// band except the caller's <see cref="BlockChannel"/>s (the water's shore distance and fade); a block is taken
/// only where each is a plane within its tolerance, so the large triangles interpolate it as the fine ones did
/// within that.
/// </summary>
internal sealed class TerrainBlocks
{
    public const int Smallest = 2;
    public const int Largest = 32;

    private readonly TerrainLattice _lattice;
    private readonly LatticeRegion _region;
    private readonly ArrayPool<int> _pool;
    // Per square (indexed by its lower-left lattice point): the side of the block it belongs to, 0 for none.
    private readonly int[] _size;
    private readonly bool _openBorder;
    private readonly bool _wholeSquares;

    public TerrainBlocks(TerrainLattice lattice, LatticeRegion region, float[] field, float top, IReadOnlyList<BlockChannel> channels, ArrayPool<int> pool,
        bool openBorder = false, bool wholeSquares = false)
    {
        _openBorder = openBorder;
        _wholeSquares = wholeSquares;
        _lattice = lattice;
        _region = region;
        _pool = pool;
        _size = pool.Rent(lattice.Count);
        Array.Clear(_size, 0, lattice.Count);
        for (int side = Largest; side >= Smallest; side /= 2)
        {
            Choose(side, field, top, channels);
        }
    }

    /// <summary>Gives the scratch back to the pool.</summary>
    public void Release() => _pool.Return(_size);

    /// <summary>The side of the block square (i, j) belongs to, 0 when it is drawn on its own.</summary>
    public int SizeAt(int i, int j) => InRegion(i, j) ? _size[i + j * _lattice.Columns] : 0;

    /// <summary>
    /// True when lattice point (i, j) on a block's outline must be a vertex of it: a neighbouring square drawn on
    /// its own uses it, or it is a corner of a neighbouring block. Both blocks along a shared side ask the same
    /// question, so they agree on the points and no crack or T-junction opens between them. With an open border,
    /// the squares past the region ask for nothing (what joins the mesh there takes whatever points it keeps).
    /// </summary>
    public bool Needed(int i, int j)
    {
        for (int dj = -1; dj <= 0; dj++)
        {
            for (int di = -1; di <= 0; di++)
            {
                int si = i + di, sj = j + dj;
                if (_openBorder && !InRegion(si, sj))
                {
                    continue;
                }
                int side = SizeAt(si, sj);
                if (side == 0)
                {
                    return true;
                }
                int oi = si / side * side, oj = sj / side * side;
                if ((i == oi || i == oi + side) && (j == oj || j == oj + side))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool InRegion(int i, int j) => i >= _region.I0 && i < _region.I1 && j >= _region.J0 && j < _region.J1;

    private void Choose(int side, float[] field, float top, IReadOnlyList<BlockChannel> channels)
    {
        int cols = _lattice.Columns;
        for (int oj = (_region.J0 + side - 1) / side * side; oj + side <= _region.J1; oj += side)
        {
            for (int oi = (_region.I0 + side - 1) / side * side; oi + side <= _region.I1; oi += side)
            {
                // Blocks are nested, so a block is either wholly inside a larger one already taken or free.
                if (_size[oi + oj * cols] != 0 || !Solid(oi, oj, side, field, top, channels))
                {
                    continue;
                }
                for (int j = oj; j < oj + side; j++)
                {
                    Array.Fill(_size, side, oi + j * cols, side);
                }
            }
        }
    }

    private bool Solid(int oi, int oj, int side, float[] field, float top, IReadOnlyList<BlockChannel> channels)
    {
        int cols = _lattice.Columns;
        int a = oi + oj * cols;
        if (_wholeSquares)
        {
            // Squares are drawn whole where any corner is inside: the block needs each of its squares drawn.
            for (int j = 0; j < side; j++)
            {
                int row = a + j * cols;
                for (int i = 0; i < side; i++)
                {
                    int k = row + i;
                    if (MathF.Max(MathF.Max(field[k], field[k + 1]), MathF.Max(field[k + cols], field[k + cols + 1])) < top)
                    {
                        return false;
                    }
                }
            }
        }
        else
        {
            for (int j = 0; j <= side; j++)
            {
                int row = a + j * cols;
                for (int i = 0; i <= side; i++)
                {
                    if (field[row + i] < top)
                    {
                        return false;
                    }
                }
            }
        }
        for (int c = 0; c < channels.Count; c++)
        {
            if (!Flat(channels[c], a, side))
            {
                return false;
            }
        }
        return true;
    }

    private bool Flat(BlockChannel channel, int a, int side)
    {
        int cols = _lattice.Columns;
        // The least-squares plane over the block's points (on a square grid the slopes separate): the large
        // triangles interpolate values within the tolerance of it, as the fine ones do, so the two differ by
        // at most twice the tolerance anywhere.
        float mean = 0f, sx = 0f, sy = 0f, half = side * 0.5f;
        bool allLow = true, allHigh = true;
        for (int j = 0; j <= side; j++)
        {
            int row = a + j * cols;
            for (int i = 0; i <= side; i++)
            {
                float v = channel.At(row + i);
                mean += v;
                sx += v * (i - half);
                sy += v * (j - half);
                allLow &= v <= channel.Low;
                allHigh &= v >= channel.High;
            }
        }
        // Clamped to one end all over, the effect reads one value whatever the triangles interpolate.
        if (allLow || allHigh)
        {
            return true;
        }
        int n = side + 1;
        float moment = 0f;
        for (int i = 0; i <= side; i++)
        {
            moment += (i - half) * (i - half);
        }
        mean /= n * n;
        float du = sx / (moment * n), dv = sy / (moment * n);
        for (int j = 0; j <= side; j++)
        {
            int row = a + j * cols;
            for (int i = 0; i <= side; i++)
            {
                if (MathF.Abs(channel.At(row + i) - (mean + du * (i - half) + dv * (j - half))) > channel.Tolerance)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
