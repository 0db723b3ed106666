using System.Buffers;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A mesh vertex as the mesher made it: a lattice point (<see cref="A"/> = <see cref="B"/>, <see cref="T"/> = 0)
/// or a point on the lattice edge from point A to point B (A &lt; B) at fraction T. Any lattice field read at it
/// is the field interpolated along that edge, the same value the triangles interpolate.
/// </summary>
internal readonly record struct LatticeVertex(int A, int B, float T)
{
    public float Sample(float[] field) => T == 0f ? field[A] : field[A] + (field[B] - field[A]) * T;
}

/// <summary>
/// Traces the region where a field is at least the first of a rising list of levels, as triangles: each lattice
/// triangle is cut into bands between consecutive levels (exact, because the field is linear over a lattice
/// triangle), so any vertex attribute that is a function of the field, like a rim fading over a set width, comes
/// out exact at the band edges. Vertices are shared between neighbouring triangles (cut points are keyed by
/// their lattice edge and level), so the mesh is watertight and its edge is a single closed outline per shape.
/// </summary>
internal sealed class TerrainMesher
{
    /// <summary>Keeps each mesh below 16-bit index limits with room to spare.</summary>
    public const int MaxVerticesPerMesh = 60_000;

    private readonly TerrainLattice _lattice;
    private int[] _latticeStamp;
    private int[] _latticeIndex;
    // Cut points are shared only between neighbouring squares, so they are kept per row: those on the bottom
    // and top edges of the squares of the current row, on the vertical edge between the current square and the
    // last one, on the next one and on the current square's diagonal; one slot per level, −1 for none yet.
    private int[] _bottom = Array.Empty<int>();
    private int[] _top = Array.Empty<int>();
    private int[] _left = Array.Empty<int>();
    private int[] _right = Array.Empty<int>();
    private int[] _diagonal = Array.Empty<int>();
    private int _levels;
    private int _squareI, _squareA, _rightOwner;
    private int _stamp;
    private readonly List<LatticeVertex> _vertices = new();
    private readonly List<int> _triangles = new();

    private readonly ArrayPool<int> _pool;

    /// <param name="pool">Where the per-trace scratch comes from: the build's own pool, dropped with the build.</param>
    public TerrainMesher(TerrainLattice lattice, ArrayPool<int> pool)
    {
        _lattice = lattice;
        _pool = pool;
        _latticeStamp = new int[0];
        _latticeIndex = new int[0];
    }

    /// <summary>One finished piece: its vertices (as lattice references) and triangles.</summary>
    public sealed record Piece(LatticeVertex[] Vertices, int[] Triangles);

    /// <summary>
    /// The triangles of the region of <paramref name="field"/> ≥ levels[0], cut at every level, in pieces of at
    /// most <see cref="MaxVerticesPerMesh"/> vertices.
    /// </summary>
    /// <remarks>
    /// Unless <see cref="MergeInteriors"/> is off, squares wholly inside the last band are drawn in merged blocks
    /// (see <see cref="TerrainBlocks"/>), or where given, squares where <paramref name="settled"/> is at least 0
    /// at every corner (the caller's attributes no longer change there); <paramref name="varying"/> are the
    /// attributes that do change there, which a merged block must interpolate as the lattice did.
    /// </remarks>
    /// <param name="own">
    /// Where <paramref name="field"/> is the layer's own field with a hidden hole cut out of it (see the builder's
    /// hollows): the layer's own field. A square that the own outline does not cross is drawn whole instead of cut
    /// along the hole's edge, which lies under the layer above and is never seen.
    /// </param>
    public List<Piece> Trace(float[] field, LatticeRegion region, float[] levels, IReadOnlyList<BlockChannel>? varying = null,
        float[]? settled = null, float[]? own = null)
    {
        var pieces = new List<Piece>();
        int cols = _lattice.Columns;
        _latticeStamp = _pool.Rent(_lattice.Count);
        _latticeIndex = _pool.Rent(_lattice.Count);
        Array.Clear(_latticeStamp);
        _stamp = 0;
        _levels = levels.Length;
        _bottom = new int[cols * _levels];
        _top = new int[cols * _levels];
        _left = new int[_levels];
        _right = new int[_levels];
        _diagonal = new int[_levels];
        float top = levels[^1];
        TerrainBlocks? blocks = MergeInteriors ? new TerrainBlocks(_lattice, region, settled ?? field, settled == null ? top : 0f, varying ?? Array.Empty<BlockChannel>(), _pool, OpenBorder, WholeSquares) : null;
        Begin();
        _rightOwner = -1;
        int serial = 0;
        for (int j = region.J0; j < region.J1; j++)
        {
            Array.Fill(_top, -1);
            // No square's right edge is the left edge of the first square of a row.
            serial++;
            for (int i = region.I0; i < region.I1; i++)
            {
                serial++;
                int a = i + j * cols, b = a + 1, c = a + cols + 1, d = a + cols;
                float fa = field[a], fb = field[b], fc = field[c], fd = field[d];
                float lo = MathF.Min(MathF.Min(fa, fb), MathF.Min(fc, fd));
                float hi = MathF.Max(MathF.Max(fa, fb), MathF.Max(fc, fd));
                if (hi < levels[0])
                {
                    continue;
                }
                int side = blocks?.SizeAt(i, j) ?? 0;
                if (side > 0)
                {
                    if (i % side == 0 && j % side == 0)
                    {
                        EmitBlock(blocks!, i, j, side);
                    }
                    continue;
                }
                bool rising = TerrainLattice.RisingDiagonal(i, j);
                if (lo >= top || WholeSquares || (own != null && MathF.Min(MathF.Min(own[a], own[b]), MathF.Min(own[c], own[d])) >= top))
                {
                    // Wholly inside the last band, or drawn whole where its cut would not be seen: the two triangles.
                    int va = LatticePoint(a), vb = LatticePoint(b), vc = LatticePoint(c), vd = LatticePoint(d);
                    if (rising)
                    {
                        Emit3(va, vb, vc);
                        Emit3(va, vc, vd);
                    }
                    else
                    {
                        Emit3(va, vb, vd);
                        Emit3(vb, vc, vd);
                    }
                    continue;
                }
                // A square that is cut: its left edge is the last square's right edge only if that square was cut too.
                _squareI = i;
                _squareA = a;
                if (_rightOwner == serial - 1)
                {
                    (_left, _right) = (_right, _left);
                }
                else
                {
                    Array.Fill(_left, -1);
                }
                Array.Fill(_right, -1);
                Array.Fill(_diagonal, -1);
                _rightOwner = serial;
                if (rising)
                {
                    Triangle(field, levels, a, b, c);
                    Triangle(field, levels, a, c, d);
                }
                else
                {
                    Triangle(field, levels, a, b, d);
                    Triangle(field, levels, b, c, d);
                }
            }
            (_bottom, _top) = (_top, _bottom);
            // A row adds at most a lattice point and a cut per level on three edges for each square (a block's
            // outline and centre, about four points per square of its side, fit in that too).
            if (_vertices.Count > MaxVerticesPerMesh - (2 + 3 * levels.Length) * (region.I1 - region.I0 + 1))
            {
                Flush(pieces);
                Begin();
            }
        }
        Flush(pieces);
        blocks?.Release();
        _pool.Return(_latticeStamp);
        _pool.Return(_latticeIndex);
        _latticeStamp = _latticeIndex = Array.Empty<int>();
        return pieces;
    }

    /// <summary>Whether squares wholly inside the last band are drawn in merged blocks (on by default).</summary>
    public bool MergeInteriors { get; init; } = true;

    /// <summary>
    /// Whether every square with a corner at or above the first level is drawn whole instead of cut along it: for
    /// layers whose outline is never seen (under an opaque layer, or where they have faded out), so that only the
    /// caller's attributes decide where the lattice must stay fine. Blocks then need only each square drawn.
    /// </summary>
    public bool WholeSquares { get; init; }

    /// <summary>
    /// Whether the blocks along the region's border keep only the points their neighbours inside use (the caller
    /// joins the border to something that takes whichever points are there); off, every border point is kept.
    /// </summary>
    public bool OpenBorder { get; init; }

    /// <summary>
    /// A merged block of side <paramref name="side"/> squares from lattice point (i0, j0): its outline is the
    /// corners and the points on its sides that neighbours use. A fan from a corner whose two sides carry no
    /// other point covers it without slivers; failing that, a fan from its centre (a lattice point).
    /// </summary>
    private void EmitBlock(TerrainBlocks blocks, int i0, int j0, int side)
    {
        int cols = _lattice.Columns;
        Span<int> ring = stackalloc int[4 * TerrainBlocks.Largest];
        Span<int> corners = stackalloc int[4];
        int n = 0;
        // Counter-clockwise from the lower-left corner: bottom, right, top, left side.
        for (int s = 0; s < 4; s++)
        {
            corners[s] = n;
            for (int t = 0; t < side; t++)
            {
                (int i, int j) = s switch
                {
                    0 => (i0 + t, j0),
                    1 => (i0 + side, j0 + t),
                    2 => (i0 + side - t, j0 + side),
                    _ => (i0, j0 + side - t),
                };
                if (t == 0 || blocks.Needed(i, j))
                {
                    ring[n++] = i + j * cols;
                }
            }
        }
        // A corner is a clean fan centre when the sides on both of its hands hold nothing but the corners.
        for (int s = 0; s < 4; s++)
        {
            int before = (s + 3) % 4, after = (s + 1) % 4;
            bool sideAfterBare = (after == 0 ? n : corners[after]) - corners[s] == 1;
            bool sideBeforeBare = (s == 0 ? n : corners[s]) - corners[before] == 1;
            if (sideAfterBare && sideBeforeBare)
            {
                int apex = LatticePoint(ring[corners[s]]);
                for (int k = 1; k + 1 < n; k++)
                {
                    Emit3(apex, LatticePoint(ring[(corners[s] + k) % n]), LatticePoint(ring[(corners[s] + k + 1) % n]));
                }
                return;
            }
        }
        int centre = LatticePoint(i0 + side / 2 + (j0 + side / 2) * cols);
        for (int k = 0; k < n; k++)
        {
            Emit3(centre, LatticePoint(ring[k]), LatticePoint(ring[(k + 1) % n]));
        }
    }

    private void Begin()
    {
        _stamp++;
        Array.Fill(_bottom, -1);
        _vertices.Clear();
        _triangles.Clear();
    }

    private void Flush(List<Piece> pieces)
    {
        if (_triangles.Count > 0)
        {
            pieces.Add(new Piece(_vertices.ToArray(), _triangles.ToArray()));
        }
    }

    private void Triangle(float[] field, float[] levels, int p0, int p1, int p2)
    {
        float f0 = field[p0], f1 = field[p1], f2 = field[p2];
        float lo = MathF.Min(f0, MathF.Min(f1, f2)), hi = MathF.Max(f0, MathF.Max(f1, f2));
        if (hi < levels[0])
        {
            return;
        }
        // Band of the lowest and highest corner: a triangle inside one band is emitted whole.
        int bandLo = Band(levels, lo), bandHi = Band(levels, hi);
        if (bandLo == bandHi && bandLo >= 0)
        {
            Emit3(LatticePoint(p0), LatticePoint(p1), LatticePoint(p2));
            return;
        }
        Span<int> polygon = stackalloc int[8];
        int first = Math.Max(bandLo, 0);
        for (int band = first; band <= bandHi; band++)
        {
            float bottom = levels[band];
            float top = band + 1 < levels.Length ? levels[band + 1] : float.PositiveInfinity;
            int count = 0;
            Edge(field, p0, p1, f0, f1, band, bottom, top, polygon, ref count);
            Edge(field, p1, p2, f1, f2, band, bottom, top, polygon, ref count);
            Edge(field, p2, p0, f2, f0, band, bottom, top, polygon, ref count);
            for (int k = 1; k + 1 < count; k++)
            {
                Emit3(polygon[0], polygon[k], polygon[k + 1]);
            }
        }
    }

    // The band a value falls in: −1 below the first level, k for levels[k] ≤ v < levels[k + 1].
    private static int Band(float[] levels, float v)
    {
        int band = -1;
        for (int k = 0; k < levels.Length; k++)
        {
            if (v >= levels[k])
            {
                band = k;
            }
        }
        return band;
    }

    // Walks one triangle edge from p to q, adding p when it lies in the band and then the band's level crossings
    // met along the edge, in order: the result is the band's convex polygon, counter-clockwise like the triangle.
    private void Edge(float[] field, int p, int q, float fp, float fq, int band, float bottom, float top, Span<int> polygon, ref int count)
    {
        if (fp >= bottom && fp < top)
        {
            polygon[count++] = LatticePoint(p);
        }
        if (fp < fq)
        {
            if (fp < bottom && fq >= bottom)
            {
                polygon[count++] = Cut(field, p, q, band, bottom);
            }
            if (fp < top && fq >= top)
            {
                polygon[count++] = Cut(field, p, q, band + 1, top);
            }
        }
        else if (fp > fq)
        {
            if (fp >= top && fq < top)
            {
                polygon[count++] = Cut(field, p, q, band + 1, top);
            }
            if (fp >= bottom && fq < bottom)
            {
                polygon[count++] = Cut(field, p, q, band, bottom);
            }
        }
    }

    private int LatticePoint(int p)
    {
        // Stamped, so starting a new mesh forgets the old entries without clearing.
        if (_latticeStamp[p] == _stamp)
        {
            return _latticeIndex[p];
        }
        _vertices.Add(new LatticeVertex(p, p, 0f));
        _latticeStamp[p] = _stamp;
        _latticeIndex[p] = _vertices.Count - 1;
        return _vertices.Count - 1;
    }

    private int Cut(float[] field, int p, int q, int level, float value)
    {
        if (p > q)
        {
            (p, q) = (q, p);
        }
        int[] slots;
        int slot;
        if (q - p == 1)
        {
            // A horizontal edge: the bottom or the top of the current square, both starting in its column.
            slots = p == _squareA ? _bottom : _top;
            slot = _squareI * _levels + level;
        }
        else if (q - p == _lattice.Columns)
        {
            slots = p == _squareA ? _left : _right;
            slot = level;
        }
        else
        {
            slots = _diagonal;
            slot = level;
        }
        int existing = slots[slot];
        if (existing >= 0)
        {
            return existing;
        }
        float fp = field[p], fq = field[q];
        // Kept off the corners, so no cut point sits on a lattice point and makes a sliver.
        float t = Math.Clamp((value - fp) / (fq - fp), 1e-4f, 1f - 1e-4f);
        _vertices.Add(new LatticeVertex(p, q, t));
        slots[slot] = _vertices.Count - 1;
        return _vertices.Count - 1;
    }

    private void Emit3(int a, int b, int c)
    {
        if (a == b || b == c || a == c)
        {
            return;
        }
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
