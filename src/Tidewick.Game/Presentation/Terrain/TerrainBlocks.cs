using System.Buffers;

namespace Varnok.Tidewick;

/// <summary>
/// The squares of a traced region that lie wholly inside its last band, gathered into aligned blocks of
/// <see cref="Smallest"/> to <see cref="Largest"/> squares a side (largest first), so the mesher can draw each
/// block as a few large triangles instead of two per square. Every vertex attribute is constant over the last
/// band except a caller's <c>varying</c> field (the water's shore distance); a block is taken only where that
/// field is a plane within <see cref="Flatness"/>, so the large triangles interpolate it as the fine ones did.
/// </summary>
internal sealed class TerrainBlocks
{
    public const int Smallest = 4;
    public const int Largest = 32;

    /// <summary>How far (field units) the varying field may stray from a plane over a block that is merged.</summary>
    public const float Flatness = 0.03f;

    private readonly TerrainLattice _lattice;
    private readonly LatticeRegion _region;
    private readonly ArrayPool<int> _pool;
    // Per square (indexed by its lower-left lattice point): the side of the block it belongs to, 0 for none.
    private readonly int[] _size;

    public TerrainBlocks(TerrainLattice lattice, LatticeRegion region, float[] field, float top, float[]? varying, ArrayPool<int> pool)
    {
        _lattice = lattice;
        _region = region;
        _pool = pool;
        _size = pool.Rent(lattice.Count);
        Array.Clear(_size, 0, lattice.Count);
        for (int side = Largest; side >= Smallest; side /= 2)
        {
            Choose(side, field, top, varying);
        }
    }

    /// <summary>Gives the scratch back to the pool.</summary>
    public void Release() => _pool.Return(_size);

    /// <summary>The side of the block square (i, j) belongs to, 0 when it is drawn on its own.</summary>
    public int SizeAt(int i, int j) => InRegion(i, j) ? _size[i + j * _lattice.Columns] : 0;

    /// <summary>
    /// True when lattice point (i, j) on a block's outline must be a vertex of it: a neighbouring square drawn on
    /// its own uses it, or it is a corner of a neighbouring block. Both blocks along a shared side ask the same
    /// question, so they agree on the points and no crack or T-junction opens between them.
    /// </summary>
    public bool Needed(int i, int j)
    {
        for (int dj = -1; dj <= 0; dj++)
        {
            for (int di = -1; di <= 0; di++)
            {
                int si = i + di, sj = j + dj;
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

    private void Choose(int side, float[] field, float top, float[]? varying)
    {
        int cols = _lattice.Columns;
        for (int oj = (_region.J0 + side - 1) / side * side; oj + side <= _region.J1; oj += side)
        {
            for (int oi = (_region.I0 + side - 1) / side * side; oi + side <= _region.I1; oi += side)
            {
                // Blocks are nested, so a block is either wholly inside a larger one already taken or free.
                if (_size[oi + oj * cols] != 0 || !Solid(oi, oj, side, field, top, varying))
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

    private bool Solid(int oi, int oj, int side, float[] field, float top, float[]? varying)
    {
        int cols = _lattice.Columns;
        int a = oi + oj * cols;
        float f0 = 0f, du = 0f, dv = 0f;
        if (varying != null)
        {
            f0 = varying[a];
            du = (varying[a + side] - f0) / side;
            dv = (varying[a + side * cols] - f0) / side;
        }
        for (int j = 0; j <= side; j++)
        {
            int row = a + j * cols;
            for (int i = 0; i <= side; i++)
            {
                if (field[row + i] < top)
                {
                    return false;
                }
                if (varying != null && MathF.Abs(varying[row + i] - (f0 + du * i + dv * j)) > Flatness)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
