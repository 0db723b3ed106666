using System.Buffers;
using System.Numerics;
using Vector3 = Tidewick.Platform.Vector3;

namespace Varnok.Tidewick.PlanarMeshGenerator;

/// <summary>
/// Ear clipping with the same triangles in the same order as the plain form (clip the first ear in list order,
/// restart, test every remaining point), without its quadratic-to-cubic cost. Each element keeps whether it is
/// an ear and, if not, one point blocking it; a status only changes when a neighbour is clipped (both are
/// re-tested) or the blocker is (the elements it blocked are re-tested). The first ear is the lowest set bit.
/// Points are looked up in a uniform grid over the triangle's box, widened by how far rounding in the
/// point-in-triangle expressions could reach for that triangle; triangles too thin to bound are tested against
/// every point.
/// </summary>
internal struct EarClipper
{
    /// <summary>
    /// Below this squared sine of the angle at A, rounding could admit points beyond the triangle's tip however
    /// far out (the error grows with the distance as fast as the margin): such a triangle tests every point.
    /// Well above the few float roundings' worth where that starts.
    /// </summary>
    private const double ThinSin2 = 1e-4;

    /// <summary>Float roundings' worth of the outline's size the box is widened by, over the sine at A, with room to spare.</summary>
    private const double RoundingReach = 64.0 * 1.2e-7;

    private readonly Vector3[] _pts;
    private readonly int _n;
    private readonly int[] _prev, _next;
    private readonly ulong[] _ears;
    private readonly int[] _blocker, _blockedHead, _blockedPrev, _blockedNext;
    private readonly int[] _cellHead, _cellPrev, _cellNext;

    // The remaining points packed for the every-point test, with where each one sits.
    private readonly float[] _xs, _ys, _zs;
    private readonly int[] _ids, _slot;
    private int _packed;
    private readonly int _cellsX, _cellsY;
    private readonly float _minX, _minY, _cellW, _cellH;
    private readonly double _reach;
    private readonly bool _gridless;
    private int _firstEarWord;
    private int _remaining;

    private EarClipper(Vector3[] pts)
    {
        _pts = pts;
        _n = pts.Length;
        _prev = Rent(_n);
        _next = Rent(_n);
        _blocker = Rent(_n);
        _blockedHead = Rent(_n);
        _blockedPrev = Rent(_n);
        _blockedNext = Rent(_n);
        _cellPrev = Rent(_n);
        _cellNext = Rent(_n);
        _ids = Rent(_n);
        _slot = Rent(_n);
        _xs = ArrayPool<float>.Shared.Rent(_n);
        _ys = ArrayPool<float>.Shared.Rent(_n);
        _zs = ArrayPool<float>.Shared.Rent(_n);
        _packed = 0;
        _ears = ArrayPool<ulong>.Shared.Rent((_n + 63) >> 6);
        Array.Clear(_ears, 0, (_n + 63) >> 6);

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        double maxAbs = 0;
        foreach (Vector3 p in pts)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
            maxAbs = Math.Max(maxAbs, Math.Max(Math.Abs(p.X), Math.Abs(p.Y)));
        }
        // Points beyond float's range or not numbers defeat any bound: test every point against every triangle.
        _gridless = !(float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY))
            || !float.IsFinite(maxX - minX) || !float.IsFinite(maxY - minY);
        int side = Math.Max(1, (int)MathF.Sqrt(_n / 2f));
        _cellsX = _gridless || maxX - minX <= 0f ? 1 : side;
        _cellsY = _gridless || maxY - minY <= 0f ? 1 : side;
        _minX = _gridless ? 0f : minX;
        _minY = _gridless ? 0f : minY;
        _cellW = _cellsX == 1 ? 1f : (maxX - minX) / _cellsX;
        _cellH = _cellsY == 1 ? 1f : (maxY - minY) / _cellsY;
        double extent = _gridless ? 0 : Math.Sqrt(Math.Pow(maxX - minX, 2) + Math.Pow(maxY - minY, 2));
        _reach = RoundingReach * (extent + maxAbs);
        _cellHead = Rent(_cellsX * _cellsY);
        Array.Fill(_cellHead, -1, 0, _cellsX * _cellsY);
    }

    /// <summary>The fill's triangles, three indices each, clockwise in x–y for a counter-clockwise outline.</summary>
    public static int[] Triangulate(Vector3[] pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        if (pts.Length < 3)
        {
            return [];
        }
        var clipper = new EarClipper(pts);
        try
        {
            return clipper.Run();
        }
        finally
        {
            clipper.Return();
        }
    }

    private int[] Run()
    {
        int n = _n;
        for (int i = 0; i < n; i++)
        {
            _prev[i] = i == 0 ? n - 1 : i - 1;
            _next[i] = i == n - 1 ? 0 : i + 1;
            _blocker[i] = -1;
            _blockedHead[i] = -1;
            int cell = CellOf(_pts[i]);
            _cellPrev[i] = -1;
            _cellNext[i] = _cellHead[cell];
            if (_cellHead[cell] >= 0)
            {
                _cellPrev[_cellHead[cell]] = i;
            }
            _cellHead[cell] = i;
            _xs[i] = _pts[i].X;
            _ys[i] = _pts[i].Y;
            _zs[i] = _pts[i].Z;
            _ids[i] = i;
            _slot[i] = i;
        }
        _packed = n;
        _remaining = n;
        _firstEarWord = 0;
        if (n > 3)
        {
            for (int i = 0; i < n; i++)
            {
                Test(i);
            }
        }
        int[] tris = new int[3 * (n - 2)];
        int count = 0;
        int first = 0;
        while (_remaining > 3)
        {
            int ear = FirstEar();
            if (ear < 0)
            {
                break;
            }
            int p = _prev[ear], nx = _next[ear];
            tris[count++] = nx;
            tris[count++] = ear;
            tris[count++] = p;
            Remove(ear);
            if (ear == first)
            {
                first = nx;
            }
            if (_remaining > 3)
            {
                Test(p);
                Test(nx);
                // Those the clipped point blocked may have become ears.
                for (int b = _blockedHead[ear]; b >= 0;)
                {
                    int following = _blockedNext[b];
                    Test(b);
                    b = following;
                }
            }
        }
        if (_remaining == 3)
        {
            // Element 0 is the first remaining in list order, which is the lowest index left.
            int e0 = first, e1 = _next[e0], e2 = _next[e1];
            tris[count++] = e2;
            tris[count++] = e1;
            tris[count++] = e0;
        }
        return count == tris.Length ? tris : tris[..count];
    }

    private void Remove(int e)
    {
        int p = _prev[e], nx = _next[e];
        _next[p] = nx;
        _prev[nx] = p;
        _remaining--;
        ClearEar(e);
        Unblock(e);
        int cp = _cellPrev[e], cn = _cellNext[e];
        if (cp >= 0)
        {
            _cellNext[cp] = cn;
        }
        else
        {
            _cellHead[CellOf(_pts[e])] = cn;
        }
        if (cn >= 0)
        {
            _cellPrev[cn] = cp;
        }
        int at = _slot[e], lastAt = --_packed, moved = _ids[lastAt];
        _xs[at] = _xs[lastAt];
        _ys[at] = _ys[lastAt];
        _zs[at] = _zs[lastAt];
        _ids[at] = moved;
        _slot[moved] = at;
    }

    /// <summary>Works out whether an element is an ear now, and if a point blocks it, which.</summary>
    private void Test(int c)
    {
        Unblock(c);
        int p = _prev[c], nx = _next[c];
        Vector3 a = _pts[p], b = _pts[c], d = _pts[nx];
        if (!(MeshGenerator.SignedAngleBetween(b - a, d - b, Vector3.Back) < 0f))
        {
            // Reflex or straight: only a change of neighbours can change that.
            ClearEar(c);
            return;
        }
        int blocker = FindInside(p, c, nx, a, b, d);
        if (blocker < 0)
        {
            SetEar(c);
            return;
        }
        ClearEar(c);
        _blocker[c] = blocker;
        _blockedPrev[c] = -1;
        _blockedNext[c] = _blockedHead[blocker];
        if (_blockedHead[blocker] >= 0)
        {
            _blockedPrev[_blockedHead[blocker]] = c;
        }
        _blockedHead[blocker] = c;
    }

    private void Unblock(int c)
    {
        int blocker = _blocker[c];
        if (blocker < 0)
        {
            return;
        }
        int bp = _blockedPrev[c], bn = _blockedNext[c];
        if (bp >= 0)
        {
            _blockedNext[bp] = bn;
        }
        else
        {
            _blockedHead[blocker] = bn;
        }
        if (bn >= 0)
        {
            _blockedPrev[bn] = bp;
        }
        _blocker[c] = -1;
    }

    private readonly int FindInside(int p, int c, int nx, Vector3 A, Vector3 B, Vector3 C)
    {
        // The same float expressions as the point test, to judge how far its rounding could reach.
        Vector3 e = C - A, f = B - A;
        float dEE = Vector3.Dot(e, e), dFF = Vector3.Dot(f, f), dEF = Vector3.Dot(e, f);
        double sin2 = (dEE * dFF - dEF * dEF) / ((double)dEE * dFF);
        if (_gridless || !(sin2 > ThinSin2))
        {
            return FindInsideAll(p, c, nx, A, B, C);
        }
        float margin = (float)(_reach / Math.Sqrt(sin2));
        float minX = MathF.Min(A.X, MathF.Min(B.X, C.X)) - margin, maxX = MathF.Max(A.X, MathF.Max(B.X, C.X)) + margin;
        float minY = MathF.Min(A.Y, MathF.Min(B.Y, C.Y)) - margin, maxY = MathF.Max(A.Y, MathF.Max(B.Y, C.Y)) + margin;
        int x0 = CellX(minX), x1 = CellX(maxX), y0 = CellY(minY), y1 = CellY(maxY);
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                for (int q = _cellHead[cy * _cellsX + cx]; q >= 0; q = _cellNext[q])
                {
                    if (q != p && q != c && q != nx && MeshGenerator.PointInTri2(A, B, C, _pts[q]))
                    {
                        return q;
                    }
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// Every remaining point against the triangle, several at a time: the same float operations in the same
    /// order as <see cref="MeshGenerator.PointInTri2"/>, lane by lane (no fused multiply-add), so the answers agree.
    /// </summary>
    private readonly int FindInsideAll(int p, int c, int nx, Vector3 A, Vector3 B, Vector3 C)
    {
        Vector3 e = C - A, f = B - A;
        float dEE = Vector3.Dot(e, e), dEF = Vector3.Dot(e, f), dFF = Vector3.Dot(f, f);
        float inv = 1f / (dEE * dFF - dEF * dEF);
        int count = _packed, i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && count >= width)
        {
            var ax = new Vector<float>(A.X);
            var ay = new Vector<float>(A.Y);
            var az = new Vector<float>(A.Z);
            var ex = new Vector<float>(e.X);
            var ey = new Vector<float>(e.Y);
            var ez = new Vector<float>(e.Z);
            var fx = new Vector<float>(f.X);
            var fy = new Vector<float>(f.Y);
            var fz = new Vector<float>(f.Z);
            var vEE = new Vector<float>(dEE);
            var vEF = new Vector<float>(dEF);
            var vFF = new Vector<float>(dFF);
            var vInv = new Vector<float>(inv);
            for (; i <= count - width; i += width)
            {
                Vector<float> gx = new Vector<float>(_xs, i) - ax;
                Vector<float> gy = new Vector<float>(_ys, i) - ay;
                Vector<float> gz = new Vector<float>(_zs, i) - az;
                Vector<float> dEG = ex * gx + ey * gy + ez * gz;
                Vector<float> dFG = fx * gx + fy * gy + fz * gz;
                Vector<float> u = (vFF * dEG - vEF * dFG) * vInv;
                Vector<float> v = (vEE * dFG - vEF * dEG) * vInv;
                Vector<int> inside = Vector.GreaterThanOrEqual(u, Vector<float>.Zero)
                    & Vector.GreaterThanOrEqual(v, Vector<float>.Zero)
                    & Vector.LessThan(u + v, Vector<float>.One);
                if (inside == Vector<int>.Zero)
                {
                    continue;
                }
                for (int lane = 0; lane < width; lane++)
                {
                    int q = _ids[i + lane];
                    if (inside[lane] != 0 && q != p && q != c && q != nx)
                    {
                        return q;
                    }
                }
            }
        }
        for (; i < count; i++)
        {
            int q = _ids[i];
            if (q != p && q != c && q != nx && MeshGenerator.PointInTri2(A, B, C, new Vector3(_xs[i], _ys[i], _zs[i])))
            {
                return q;
            }
        }
        return -1;
    }

    private int FirstEar()
    {
        int words = (_n + 63) >> 6;
        for (int w = _firstEarWord; w < words; w++)
        {
            if (_ears[w] != 0)
            {
                _firstEarWord = w;
                return (w << 6) + BitOperations.TrailingZeroCount(_ears[w]);
            }
        }
        _firstEarWord = words;
        return -1;
    }

    private void SetEar(int i)
    {
        _ears[i >> 6] |= 1UL << (i & 63);
        _firstEarWord = Math.Min(_firstEarWord, i >> 6);
    }

    private void ClearEar(int i) => _ears[i >> 6] &= ~(1UL << (i & 63));

    private readonly int CellOf(Vector3 p) => CellY(p.Y) * _cellsX + CellX(p.X);

    private readonly int CellX(float x) => _gridless ? 0 : Cell(x, _minX, _cellW, _cellsX);

    private readonly int CellY(float y) => _gridless ? 0 : Cell(y, _minY, _cellH, _cellsY);

    private static int Cell(float v, float min, float size, int cells)
    {
        float at = MathF.Floor((v - min) / size);
        return at <= 0f ? 0 : at >= cells - 1 ? cells - 1 : (int)at;
    }

    private static int[] Rent(int length) => ArrayPool<int>.Shared.Rent(Math.Max(1, length));

    private readonly void Return()
    {
        ArrayPool<int> pool = ArrayPool<int>.Shared;
        pool.Return(_prev);
        pool.Return(_next);
        pool.Return(_blocker);
        pool.Return(_blockedHead);
        pool.Return(_blockedPrev);
        pool.Return(_blockedNext);
        pool.Return(_cellHead);
        pool.Return(_cellPrev);
        pool.Return(_cellNext);
        pool.Return(_ids);
        pool.Return(_slot);
        ArrayPool<float>.Shared.Return(_xs);
        ArrayPool<float>.Shared.Return(_ys);
        ArrayPool<float>.Shared.Return(_zs);
        ArrayPool<ulong>.Shared.Return(_ears);
    }
}
