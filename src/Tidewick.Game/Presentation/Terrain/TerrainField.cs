using System.Buffers;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample points every terrain field and mesh shares: a square lattice of step <see cref="Step"/> over the
/// map and a margin round it. Each lattice square is cut into two triangles along a diagonal that alternates
/// like a chequerboard, so outlines have no preferred slant; because every layer uses the same points and the
/// same triangles, an outline traced in one layer coincides exactly with the same level read in another (the
/// water's shore distance is zero exactly under the land's edge).
/// </summary>
internal sealed class TerrainLattice
{
    public TerrainLattice(float worldX0, float worldY0, float step, int columns, int rows)
    {
        X0 = worldX0;
        Y0 = worldY0;
        Step = step;
        Columns = columns;
        Rows = rows;
    }

    /// <summary>World position of point (0, 0).</summary>
    public float X0 { get; }

    public float Y0 { get; }

    public float Step { get; }

    /// <summary>Points across.</summary>
    public int Columns { get; }

    /// <summary>Points up.</summary>
    public int Rows { get; }

    public int Count => Columns * Rows;

    public float X(int i) => X0 + i * Step;

    public float Y(int j) => Y0 + j * Step;

    public Vector2 Point(int index) => new(X(index % Columns), Y(index / Columns));

    /// <summary>True when square (i, j) is cut from its lower-left to its upper-right corner.</summary>
    public static bool RisingDiagonal(int i, int j) => ((i + j) & 1) == 0;
}

/// <summary>A rectangle of lattice points, both ends included.</summary>
internal readonly record struct LatticeRegion(int I0, int J0, int I1, int J1)
{
    public bool IsEmpty => I1 < I0 || J1 < J0;

    public LatticeRegion Union(LatticeRegion other) =>
        IsEmpty ? other : other.IsEmpty ? this :
        new(Math.Min(I0, other.I0), Math.Min(J0, other.J0), Math.Max(I1, other.I1), Math.Max(J1, other.J1));
}

/// <summary>Operations on scalar fields sampled on a <see cref="TerrainLattice"/> (arrays of one value per point).</summary>
internal static class TerrainField
{
    /// <summary>
    /// Signed distance from each point of the region to the edge of the cells of <paramref name="mask"/>, positive
    /// inside, clamped to ±<paramref name="limit"/>; cells off the map count as outside. Points elsewhere get −limit.
    /// </summary>
    public static void CellDistance(bool[] mask, int width, int height, float localX0, float localY0, TerrainLattice lattice,
        LatticeRegion region, float limit, float[] result)
    {
        Array.Fill(result, -limit);
        int reach = Math.Max(1, (int)MathF.Ceiling(limit));
        // Counts of inside cells over the padded map, so a point whose neighbourhood is all one kind is settled at once.
        int pw = width + 2 * reach, ph = height + 2 * reach;
        var sum = new int[(pw + 1) * (ph + 1)];
        for (int y = 0; y < ph; y++)
        {
            int rowSum = 0;
            for (int x = 0; x < pw; x++)
            {
                int cx = x - reach, cy = y - reach;
                if (cx >= 0 && cy >= 0 && cx < width && cy < height && mask[cx + cy * width])
                {
                    rowSum++;
                }
                sum[(x + 1) + (y + 1) * (pw + 1)] = sum[(x + 1) + y * (pw + 1)] + rowSum;
            }
        }
        int window = (2 * reach + 1) * (2 * reach + 1);
        for (int j = region.J0; j <= region.J1; j++)
        {
            float py = localY0 + j * lattice.Step;
            int cy = (int)MathF.Floor(py);
            for (int i = region.I0; i <= region.I1; i++)
            {
                float px = localX0 + i * lattice.Step;
                int cx = (int)MathF.Floor(px);
                bool inside = cx >= 0 && cy >= 0 && cx < width && cy < height && mask[cx + cy * width];
                int count = WindowCount(sum, pw, ph, cx, cy, reach);
                int index = i + j * lattice.Columns;
                if (count == 0 || count == window)
                {
                    result[index] = inside ? limit : -limit;
                    continue;
                }
                // Nearer rings first: once a cell of the other kind is nearer than anything further out can be,
                // the rest is skipped.
                float best = limit * limit;
                float fx = px - cx, fy = py - cy;
                float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
                for (int ring = 1; ring <= reach; ring++)
                {
                    float nearest = ring - 1 + edge;
                    if (nearest * nearest >= best)
                    {
                        break;
                    }
                    for (int dy = -ring; dy <= ring; dy++)
                    {
                        int ny = cy + dy;
                        bool rowEdge = dy == -ring || dy == ring;
                        for (int dx = -ring; dx <= ring; dx += rowEdge ? 1 : 2 * ring)
                        {
                            int nx = cx + dx;
                            bool other = nx >= 0 && ny >= 0 && nx < width && ny < height && mask[nx + ny * width];
                            if (other == inside)
                            {
                                continue;
                            }
                            float ex = MathF.Max(MathF.Max(nx - px, 0f), px - (nx + 1));
                            float ey = MathF.Max(MathF.Max(ny - py, 0f), py - (ny + 1));
                            float d = ex * ex + ey * ey;
                            if (d < best)
                            {
                                best = d;
                            }
                        }
                    }
                }
                float dist = MathF.Sqrt(best);
                result[index] = inside ? dist : -dist;
            }
        }
    }

    /// <summary>
    /// A smooth field through the cells' centres: each centre carries its signed distance to the nearest cell of
    /// the other kind (positive inside, clamped to ±<paramref name="limit"/>), and the points between are
    /// interpolated with Catmull–Rom splines. Because the spline passes through the centres, every cell centre
    /// keeps its own side, a lone cell becomes a round blob about a cell across and a staircase of cells a
    /// smooth slope rather than steps; straight runs of cell edges stay exactly on the edge. Cells off the map
    /// count as outside. Points outside the region get −limit.
    /// </summary>
    public static void CentreDistance(bool[] mask, int width, int height, float localX0, float localY0, TerrainLattice lattice,
        LatticeRegion region, float limit, float[] result)
    {
        int reach = Math.Max(1, (int)MathF.Ceiling(limit));
        // Centre distances over the map and a border of outside cells wide enough for the splines.
        int border = reach + 2;
        int cw = width + 2 * border, ch = height + 2 * border;
        var centre = new float[cw * ch];
        for (int cy = 0; cy < ch; cy++)
        {
            for (int cx = 0; cx < cw; cx++)
            {
                int mx = cx - border, my = cy - border;
                bool inside = Inside(mask, width, height, mx, my);
                float best = limit * limit;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        if (Inside(mask, width, height, mx + dx, my + dy) == inside)
                        {
                            continue;
                        }
                        // From this centre to the other cell's square: |d| − ½ on each axis.
                        float ex = MathF.Max(MathF.Abs(dx) - 0.5f, 0f), ey = MathF.Max(MathF.Abs(dy) - 0.5f, 0f);
                        best = MathF.Min(best, ex * ex + ey * ey);
                    }
                }
                float d = MathF.Sqrt(best);
                centre[cx + cy * cw] = inside ? d : -d;
            }
        }
        Array.Fill(result, -limit, 0, lattice.Count);
        // Separable: first along each needed row of centres at every lattice column, then down the columns.
        int width0 = region.I1 - region.I0 + 1;
        var column = new int[width0];
        var wx = new float[width0 * 4];
        for (int i = region.I0; i <= region.I1; i++)
        {
            // In centre coordinates: cell c's centre is at c.
            float u = localX0 + i * lattice.Step - 0.5f;
            int bx = (int)MathF.Floor(u);
            column[i - region.I0] = bx;
            CatmullRom(u - bx, wx.AsSpan((i - region.I0) * 4, 4));
        }
        int row0 = (int)MathF.Floor(localY0 + region.J0 * lattice.Step - 0.5f) - 1;
        int row1 = (int)MathF.Floor(localY0 + region.J1 * lattice.Step - 0.5f) + 2;
        var across = new float[(row1 - row0 + 1) * width0];
        for (int r = row0; r <= row1; r++)
        {
            int cy = Math.Clamp(r + border, 0, ch - 1);
            int line = (r - row0) * width0;
            for (int i = 0; i < width0; i++)
            {
                int bx = column[i];
                float acc = 0f;
                for (int m = 0; m < 4; m++)
                {
                    int cx = Math.Clamp(bx - 1 + m + border, 0, cw - 1);
                    acc += wx[i * 4 + m] * centre[cx + cy * cw];
                }
                across[line + i] = acc;
            }
        }
        Span<float> wy = stackalloc float[4];
        for (int j = region.J0; j <= region.J1; j++)
        {
            float v = localY0 + j * lattice.Step - 0.5f;
            int by = (int)MathF.Floor(v);
            CatmullRom(v - by, wy);
            int first = (by - 1 - row0) * width0;
            int at = region.I0 + j * lattice.Columns;
            for (int i = 0; i < width0; i++)
            {
                float acc = wy[0] * across[first + i] + wy[1] * across[first + width0 + i] +
                    wy[2] * across[first + 2 * width0 + i] + wy[3] * across[first + 3 * width0 + i];
                // Saturated exactly, however the weights round, so the blur can tell far points at a glance.
                result[at + i] = acc >= limit - 1e-3f ? limit : acc <= -limit + 1e-3f ? -limit : acc;
            }
        }
    }

    private static bool Inside(bool[] mask, int width, int height, int x, int y) =>
        x >= 0 && y >= 0 && x < width && y < height && mask[x + y * width];

    // Catmull–Rom weights of the four samples round a point at fraction t between the middle two.
    private static void CatmullRom(float t, Span<float> w)
    {
        float t2 = t * t, t3 = t2 * t;
        w[0] = 0.5f * (-t3 + 2f * t2 - t);
        w[1] = 0.5f * (3f * t3 - 5f * t2 + 2f);
        w[2] = 0.5f * (-3f * t3 + 4f * t2 + t);
        w[3] = 0.5f * (t3 - t2);
    }

    // Inside cells in the (2·reach+1)² window centred on cell (cx, cy). The table is shifted by reach, so the
    // window starts at table column cx; parts of it off the table hold no inside cells.
    private static int WindowCount(int[] sum, int pw, int ph, int cx, int cy, int reach)
    {
        int stride = pw + 1;
        int xa = Math.Clamp(cx, 0, pw), xb = Math.Clamp(cx + 2 * reach + 1, 0, pw);
        int ya = Math.Clamp(cy, 0, ph), yb = Math.Clamp(cy + 2 * reach + 1, 0, ph);
        return sum[xb + yb * stride] - sum[xa + yb * stride] - sum[xb + ya * stride] + sum[xa + ya * stride];
    }

    /// <summary>
    /// Gaussian-like blur of the region (values outside it read as <paramref name="outside"/>): three box blurs
    /// along each axis whose widths give the same spread as a Gaussian of <paramref name="sigma"/>, each in
    /// constant time per point.
    /// </summary>
    public static void Blur(float[] source, float[] result, TerrainLattice lattice, LatticeRegion region, float sigma, float outside,
        ArrayPool<float> pool)
    {
        Span<int> radii = stackalloc int[3];
        BoxRadii(sigma / lattice.Step, radii);
        int cols = lattice.Columns;
        int w = region.I1 - region.I0 + 1;
        Array.Fill(result, outside, 0, lattice.Count);
        for (int j = region.J0; j <= region.J1; j++)
        {
            Array.Copy(source, region.I0 + j * cols, result, region.I0 + j * cols, w);
        }
        float[] line = pool.Rent(w);
        float[] blurred = pool.Rent(w);
        for (int j = region.J0; j <= region.J1; j++)
        {
            int origin = region.I0 + j * cols;
            Array.Copy(result, origin, line, 0, w);
            for (int pass = 0; pass < 3; pass++)
            {
                Box(line, blurred, w, radii[pass], outside);
                (line, blurred) = (blurred, line);
            }
            Array.Copy(line, 0, result, origin, w);
        }
        pool.Return(line);
        pool.Return(blurred);
        // Down the columns, a row at a time with a running sum per column, so memory is read in order.
        float[] other = pool.Rent(lattice.Count);
        float[] sums = pool.Rent(w);
        float[] from = result, to = other;
        for (int pass = 0; pass < 3; pass++)
        {
            int r = radii[pass];
            float scale = 1f / (2 * r + 1);
            for (int i = 0; i < w; i++)
            {
                float sum = 0f;
                for (int m = -r; m <= r; m++)
                {
                    int jj = region.J0 + m;
                    sum += jj < region.J0 || jj > region.J1 ? outside : from[region.I0 + i + jj * cols];
                }
                sums[i] = sum;
            }
            for (int j = region.J0; j <= region.J1; j++)
            {
                int row = region.I0 + j * cols;
                int enter = j + r + 1, leave = j - r;
                int enterRow = region.I0 + enter * cols, leaveRow = region.I0 + leave * cols;
                bool enterIn = enter <= region.J1, leaveIn = leave >= region.J0;
                for (int i = 0; i < w; i++)
                {
                    float sum = sums[i];
                    to[row + i] = sum * scale;
                    sums[i] = sum + (enterIn ? from[enterRow + i] : outside) - (leaveIn ? from[leaveRow + i] : outside);
                }
            }
            (from, to) = (to, from);
        }
        if (!ReferenceEquals(from, result))
        {
            for (int j = region.J0; j <= region.J1; j++)
            {
                Array.Copy(from, region.I0 + j * cols, result, region.I0 + j * cols, w);
            }
        }
        pool.Return(other);
        pool.Return(sums);
    }

    // The half-widths of three boxes whose combined variance is that of a Gaussian of sigma (in samples).
    private static void BoxRadii(float sigma, Span<int> radii)
    {
        const int n = 3;
        float ideal = MathF.Sqrt(12f * sigma * sigma / n + 1f);
        int lower = (int)MathF.Floor(ideal);
        if (lower % 2 == 0)
        {
            lower--;
        }
        lower = Math.Max(lower, 1);
        int upper = lower + 2;
        float m = (12f * sigma * sigma - n * lower * lower - 4f * n * lower - 3f * n) / (-4f * lower - 4f);
        int small = (int)MathF.Round(m);
        for (int i = 0; i < n; i++)
        {
            radii[i] = ((i < small ? lower : upper) - 1) / 2;
        }
    }

    private static void Box(float[] from, float[] to, int length, int radius, float outside)
    {
        if (radius <= 0)
        {
            Array.Copy(from, to, length);
            return;
        }
        float scale = 1f / (2 * radius + 1);
        float sum = 0f;
        for (int m = -radius; m <= radius; m++)
        {
            sum += m < 0 || m >= length ? outside : from[m];
        }
        for (int m = 0; m < length; m++)
        {
            to[m] = sum * scale;
            int enter = m + radius + 1, leave = m - radius;
            sum += (enter < length ? from[enter] : outside) - (leave >= 0 ? from[leave] : outside);
        }
    }

    /// <summary>
    /// Signed Euclidean distance (positive inside, clamped to ±<paramref name="limit"/>) from each point of the
    /// region to the zero outline of <paramref name="field"/>, the outline as the lattice triangles trace it.
    /// Seeds are the nearest outline points of the points round each crossed square; two sweeps each way hand
    /// nearest points on to neighbours.
    /// </summary>
    /// <remarks>
    /// Points further than <paramref name="reach"/> from the outline get ±limit without being measured: the
    /// sweeps skip blocks of the lattice that far from every crossed square (a point's nearest outline point is
    /// handed on through points nearer to it, so the skipped blocks never carry a shorter way).
    /// </remarks>
    public static void SignedDistance(float[] field, float[] result, TerrainLattice lattice, LatticeRegion region, float limit, float reach,
        ArrayPool<float> pool)
    {
        int cols = lattice.Columns, n = lattice.Count;
        float[] nearX = pool.Rent(n);
        float[] nearY = pool.Rent(n);
        float[] best = pool.Rent(n);
        float none = float.PositiveInfinity;
        for (int j = region.J0; j <= region.J1; j++)
        {
            Array.Fill(best, none, region.I0 + j * cols, region.I1 - region.I0 + 1);
        }
        const int spread = 1;
        const int Block = 8;
        int blocksX = (region.I1 - region.I0) / Block + 1, blocksY = (region.J1 - region.J0) / Block + 1;
        var seeded = new bool[blocksX * blocksY];
        Span<Vector2> ends = stackalloc Vector2[2];
        for (int j = region.J0; j < region.J1; j++)
        {
            for (int i = region.I0; i < region.I1; i++)
            {
                int a = i + j * cols, b = a + 1, c = a + cols + 1, d = a + cols;
                bool sa = field[a] >= 0f;
                if (sa == field[b] >= 0f && sa == field[c] >= 0f && sa == field[d] >= 0f)
                {
                    // No outline crosses this square.
                    continue;
                }
                bool rising = TerrainLattice.RisingDiagonal(i, j);
                for (int t = 0; t < 2; t++)
                {
                    int p, q, r;
                    if (rising)
                    {
                        (p, q, r) = t == 0 ? (a, b, c) : (a, c, d);
                    }
                    else
                    {
                        (p, q, r) = t == 0 ? (a, b, d) : (b, c, d);
                    }
                    int found = 0;
                    Crossing(field, lattice, p, q, ends, ref found);
                    Crossing(field, lattice, q, r, ends, ref found);
                    Crossing(field, lattice, r, p, ends, ref found);
                    if (found < 2)
                    {
                        continue;
                    }
                    seeded[(i - region.I0) / Block + (j - region.J0) / Block * blocksX] = true;
                    for (int jj = Math.Max(region.J0, j - spread); jj <= Math.Min(region.J1, j + 1 + spread); jj++)
                    {
                        float py = lattice.Y(jj);
                        for (int ii = Math.Max(region.I0, i - spread); ii <= Math.Min(region.I1, i + 1 + spread); ii++)
                        {
                            float px = lattice.X(ii);
                            Vector2 near = NearestOnSegment(new Vector2(px, py), ends[0], ends[1]);
                            float dx = near.X - px, dy = near.Y - py;
                            float dd = dx * dx + dy * dy;
                            int k = ii + jj * cols;
                            if (dd < best[k])
                            {
                                best[k] = dd;
                                nearX[k] = near.X;
                                nearY[k] = near.Y;
                            }
                        }
                    }
                }
            }
        }
        // One sweep each way hands every point the nearest seed of its neighbours (the classic two-pass vector
        // distance transform); its rare misses are far below the lattice step.
        // Blocks within reach of a seeded block take part in the sweeps.
        int grow = (int)MathF.Ceiling(reach / (Block * lattice.Step)) + 1;
        var active = new bool[seeded.Length];
        for (int by = 0; by < blocksY; by++)
        {
            for (int bx = 0; bx < blocksX; bx++)
            {
                if (!seeded[bx + by * blocksX])
                {
                    continue;
                }
                for (int ny = Math.Max(0, by - grow); ny <= Math.Min(blocksY - 1, by + grow); ny++)
                {
                    for (int nx = Math.Max(0, bx - grow); nx <= Math.Min(blocksX - 1, bx + grow); nx++)
                    {
                        active[nx + ny * blocksX] = true;
                    }
                }
            }
        }
        Span<int> forward = stackalloc int[] { -1, -cols - 1, -cols, -cols + 1 };
        Span<int> backward = stackalloc int[] { 1, cols + 1, cols, cols - 1 };
        for (int pass = 0; pass < 2; pass++)
        {
            Span<int> offsets = pass == 0 ? forward : backward;
            int jStart = pass == 0 ? region.J0 : region.J1, jEnd = pass == 0 ? region.J1 + 1 : region.J0 - 1, jStep = pass == 0 ? 1 : -1;
            int iStart = pass == 0 ? region.I0 : region.I1, iEnd = pass == 0 ? region.I1 + 1 : region.I0 - 1, iStep = jStep;
            for (int j = jStart; j != jEnd; j += jStep)
            {
                float py = lattice.Y(j);
                // The row behind (below on the way up, above on the way down) exists except on the first row.
                bool behind = j != jStart;
                int blockRow = (j - region.J0) / Block * blocksX;
                for (int i = iStart; i != iEnd; i += iStep)
                {
                    if (!active[(i - region.I0) / Block + blockRow])
                    {
                        continue;
                    }
                    int k = i + j * cols;
                    float px = lattice.X(i);
                    float bestHere = best[k], nx = nearX[k], ny = nearY[k];
                    bool first = i == iStart, last = i == iEnd - iStep;
                    for (int o = 0; o < 4; o++)
                    {
                        // Offsets: the previous point in this row, then the three behind it.
                        if (o == 0 ? first : !behind || (o == 1 && first) || (o == 3 && last))
                        {
                            continue;
                        }
                        int from = k + offsets[o];
                        float bf = best[from];
                        if (float.IsPositiveInfinity(bf))
                        {
                            continue;
                        }
                        float qx = nearX[from], qy = nearY[from];
                        float dx = qx - px, dy = qy - py;
                        float dd = dx * dx + dy * dy;
                        if (dd < bestHere)
                        {
                            bestHere = dd;
                            nx = qx;
                            ny = qy;
                        }
                    }
                    best[k] = bestHere;
                    nearX[k] = nx;
                    nearY[k] = ny;
                }
            }
        }
        Array.Fill(result, -limit);
        for (int j = region.J0; j <= region.J1; j++)
        {
            for (int i = region.I0; i <= region.I1; i++)
            {
                int k = i + j * cols;
                float dist = best[k] == none ? limit : MathF.Min(MathF.Sqrt(best[k]), limit);
                result[k] = field[k] >= 0f ? dist : -dist;
            }
        }
        pool.Return(nearX);
        pool.Return(nearY);
        pool.Return(best);
    }

    /// <summary>
    /// A distance estimate for fields that are already nearly distances (blurred cell distances): the value over
    /// its gradient's length, which keeps the zero outline exactly and corrects the slope where blurring
    /// flattened it, at a fraction of the cost of <see cref="SignedDistance"/>. Good within about a unit of the
    /// outline; further out it only keeps the sign and grows. Points outside the region get −limit.
    /// </summary>
    public static void EstimatedDistance(float[] field, float[] result, TerrainLattice lattice, LatticeRegion region, float limit)
    {
        int cols = lattice.Columns;
        float twoStep = 2f * lattice.Step;
        Array.Fill(result, -limit, 0, lattice.Count);
        for (int j = region.J0; j <= region.J1; j++)
        {
            int jd = j > region.J0 ? -cols : 0, ju = j < region.J1 ? cols : 0;
            float sy = (jd != 0 && ju != 0) ? twoStep : lattice.Step;
            for (int i = region.I0; i <= region.I1; i++)
            {
                int k = i + j * cols;
                int il = i > region.I0 ? -1 : 0, ir = i < region.I1 ? 1 : 0;
                float sx = (il != 0 && ir != 0) ? twoStep : lattice.Step;
                float gx = (field[k + ir] - field[k + il]) / sx;
                float gy = (field[k + ju] - field[k + jd]) / sy;
                // A distance-like field has a slope near 1; the clamp keeps flat plateaus and steps between
                // saturated values (far from the outline) from turning into huge or tiny distances.
                float g = Math.Clamp(MathF.Sqrt(gx * gx + gy * gy), 0.4f, 1.25f);
                result[k] = Math.Clamp(field[k] / g, -limit, limit);
            }
        }
    }

    private static void Crossing(float[] field, TerrainLattice lattice, int p, int q, Span<Vector2> ends, ref int found)
    {
        float fp = field[p], fq = field[q];
        if ((fp >= 0f) == (fq >= 0f) || found >= 2)
        {
            return;
        }
        // Always from the lower index, so both triangles of a shared edge find the same point.
        if (p > q)
        {
            (p, q) = (q, p);
            (fp, fq) = (fq, fp);
        }
        float t = fp / (fp - fq);
        Vector2 a = lattice.Point(p), b = lattice.Point(q);
        ends[found++] = new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    private static Vector2 NearestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        float ex = b.X - a.X, ey = b.Y - a.Y;
        float len = ex * ex + ey * ey;
        float t = len > 0f ? Math.Clamp(((p.X - a.X) * ex + (p.Y - a.Y) * ey) / len, 0f, 1f) : 0f;
        return new Vector2(a.X + ex * t, a.Y + ey * t);
    }

    /// <summary>Polynomial smooth minimum: like min, with the corner where the two meet rounded over <paramref name="k"/>.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);

    /// <summary>
    /// Smooth noise in about −1 … 1 (two octaves of value noise) by world position, so the same place always
    /// wobbles the same way; <paramref name="wavelength"/> is the size of one bump of the first octave.
    /// </summary>
    public static float Noise(float x, float y, float wavelength, uint seed)
    {
        // Each octave on a turned lattice, so no bump lines up with the map's rows and columns.
        float f = 1f / wavelength;
        float ax = (0.866f * x - 0.5f * y) * f, ay = (0.5f * x + 0.866f * y) * f;
        float f2 = f * 2.03f;
        float bx = (0.643f * x + 0.766f * y) * f2 + 17.3f, by = (-0.766f * x + 0.643f * y) * f2 - 5.1f;
        float n = 0.65f * ValueNoise(ax, ay, seed) + 0.35f * ValueNoise(bx, by, seed ^ 0x9E3779B9u);
        return n * 1.6f;
    }

    /// <summary>
    /// Smooth waves in about −1 … 1 by world position: three plane waves of slightly different lengths about
    /// <paramref name="wavelength"/>, turned 60° from each other. Unlike value noise, which goes flat wherever
    /// neighbouring lattice values happen to agree, a line in any direction crosses at least two of them, so an
    /// outline wobbled by them bends all along its length.
    /// </summary>
    public static float Waves(float x, float y, float wavelength, uint seed)
    {
        float turn = (Hash((int)seed, 3, seed) + 1f) * MathF.PI;
        float k = 2f * MathF.PI / wavelength;
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            float angle = turn + i * (MathF.PI / 3f);
            // Lengths 0.8, 1 and 1.27 of the given one: no two waves beat into a long flat stretch.
            float ki = k * (i == 0 ? 1.25f : i == 1 ? 1f : 0.79f);
            float phase = (Hash(i, (int)seed, seed ^ 0x5BD1E995u) + 1f) * MathF.PI;
            sum += MathF.Sin(ki * (MathF.Cos(angle) * x + MathF.Sin(angle) * y) + phase);
        }
        return sum * (1f / 1.7f);
    }

    private static float ValueNoise(float x, float y, uint seed)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        ty = ty * ty * ty * (ty * (ty * 6f - 15f) + 10f);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        float bottom = a + (b - a) * tx, top = c + (d - c) * tx;
        return bottom + (top - bottom) * ty;
    }

    // A value in −1 … 1 for an integer point.
    private static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (2f / 16777215f) - 1f;
    }
}
