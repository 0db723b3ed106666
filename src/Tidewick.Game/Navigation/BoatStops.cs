using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Where the boat may stop: a point whose hull footprint lies on water cells (sea, shallows, or the planks of a
/// pontoon standing in them; beyond the grid is open sea). The boat's search enters every shallow cell, and a
/// shallow cell beside the sand is narrower than the hull, so a stop there would leave the hull on the beach: such
/// a destination is moved to the nearest cell centre, among those the boat can reach, whose footprint is water.
/// The search itself is not changed. The buffers are kept between calls, so a warm call allocates nothing.
/// </summary>
public sealed class BoatStops
{
    private int[] _queue = Array.Empty<int>();
    private uint[] _mark = Array.Empty<uint>();
    private uint _generation;
    private bool[] _allowed = Array.Empty<bool>();
    private bool[] _water = Array.Empty<bool>();

    /// <summary>The footprint relative to the boat's position: x from −<see cref="HalfLength"/> to +<see cref="HalfLength"/>.</summary>
    public float HalfLength { get; private set; }

    /// <summary>Bottom and top of the footprint relative to the boat's position.</summary>
    public float Bottom { get; private set; }

    public float Top { get; private set; }

    /// <summary>
    /// Takes the footprint from the hull as drawn at rest (its sprite's box in the boat's space, either way round
    /// since the boat turns), grown by <paramref name="margin"/> on every side for the rocking.
    /// </summary>
    public void SetHull(SpriteRenderer? hull, Transform boat, float margin)
    {
        HalfLength = Bottom = Top = 0f;
        if (hull == null || hull.Size == Vector2.Zero)
        {
            return;
        }
        System.Numerics.Matrix4x4 quad = hull.LocalQuadMatrix * hull.Transform.LocalToWorldMatrix * WorldToLocal(boat);
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        for (int corner = 0; corner < 4; corner++)
        {
            var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(corner & 1, corner >> 1, 0f), quad);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        HalfLength = MathF.Max(-minX, maxX) + margin;
        Bottom = minY - margin;
        Top = maxY + margin;
    }

    private static System.Numerics.Matrix4x4 WorldToLocal(Transform t) =>
        System.Numerics.Matrix4x4.Invert(t.LocalToWorldMatrix, out System.Numerics.Matrix4x4 inverse) ? inverse : System.Numerics.Matrix4x4.Identity;

    /// <summary>
    /// The point to send the boat to for <paramref name="wanted"/>: the point itself when the boat can reach its
    /// cell and the hull fits there, else the nearest reachable cell centre where it fits (the earliest cell on a
    /// tie), else <paramref name="wanted"/> unchanged.
    /// </summary>
    public Vector2 StopFor(NavGrid grid, string[]? canGo, Vector2 from, Vector2 wanted)
    {
        int width = grid.width, height = grid.height;
        if (width <= 0 || height <= 0 || grid.map.Length < width * height)
        {
            return wanted;
        }
        Vector2 origin = grid.Transform.Position;
        // The start cell as the follower computes it.
        int start = grid.CoordonateToID((int)(from.X - origin.X), (int)(from.Y - origin.Y));
        if (start < 0)
        {
            return wanted;
        }
        Prepare(grid, canGo);
        Flood(grid, start);

        int wantedCell = grid.CellAt(wanted);
        if (wantedCell >= 0 && _mark[wantedCell] == _generation && FitsPrepared(grid, wanted))
        {
            return wanted;
        }
        float half = grid.squareSize / 2f;
        float best = float.PositiveInfinity;
        Vector2 stop = wanted;
        for (int id = 0; id < width * height; id++)
        {
            if (_mark[id] != _generation)
            {
                continue;
            }
            Vector2 centre = origin + new Vector2(id % width + half, id / width + half);
            float d = (centre - wanted).SqrMagnitude;
            if (d < best && FitsPrepared(grid, centre))
            {
                best = d;
                stop = centre;
            }
        }
        return stop;
    }

    /// <summary>True when every cell under the footprint placed at <paramref name="at"/> is water.</summary>
    public bool Fits(NavGrid grid, Vector2 at)
    {
        PrepareWater(grid);
        return FitsPrepared(grid, at);
    }

    private bool FitsPrepared(NavGrid grid, Vector2 at)
    {
        Vector2 local = at - (Vector2)grid.Transform.Position;
        // A footprint that only touches a cell's edge does not lie on it.
        const float edge = 1e-4f;
        int x0 = (int)MathF.Floor(local.X - HalfLength + edge), x1 = (int)MathF.Floor(local.X + HalfLength - edge);
        int y0 = (int)MathF.Floor(local.Y + Bottom + edge), y1 = (int)MathF.Floor(local.Y + Top - edge);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int id = grid.CoordonateToID(x, y);
                if (id >= 0 && !IsWater(grid.map[id]))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool IsWater(short value) => value > 0 && value < _water.Length && _water[value];

    private void PrepareWater(NavGrid grid)
    {
        List<NavGrid.WalkableAreaData> areas = grid.walkableAreas;
        if (_water.Length < areas.Count + 1)
        {
            _water = new bool[areas.Count + 1];
        }
        Array.Clear(_water);
        for (int i = 0; i < areas.Count; i++)
        {
            TerrainGround? ground = TerrainGrounds.FromName(areas[i]?.name);
            _water[i + 1] = ground is { } g && (TerrainGrounds.IsWater(g) || g == TerrainGround.Wood);
        }
    }

    private void Prepare(NavGrid grid, string[]? canGo)
    {
        int cells = grid.width * grid.height;
        if (_mark.Length < cells)
        {
            _mark = new uint[cells];
            _queue = new int[cells];
            _generation = 0;
        }
        if (++_generation == 0)
        {
            Array.Clear(_mark);
            _generation = 1;
        }
        List<NavGrid.WalkableAreaData> areas = grid.walkableAreas;
        if (_allowed.Length < areas.Count + 1)
        {
            _allowed = new bool[areas.Count + 1];
        }
        Array.Clear(_allowed);
        for (int i = 0; i < areas.Count; i++)
        {
            NavGrid.WalkableAreaData? area = areas[i];
            _allowed[i + 1] = area != null && canGo != null && Array.IndexOf(canGo, area.name) >= 0;
        }
        PrepareWater(grid);
    }

    /// <summary>Marks the cells the search can reach from <paramref name="start"/>: it steps to all eight neighbours and enters allowed areas only.</summary>
    private void Flood(NavGrid grid, int start)
    {
        int width = grid.width, height = grid.height;
        short[] map = grid.map;
        int head = 0, tail = 0;
        _mark[start] = _generation;
        _queue[tail++] = start;
        while (head < tail)
        {
            int id = _queue[head++];
            int cx = id % width, cy = id / width;
            for (int dy = -1; dy <= 1; dy++)
            {
                int ny = cy + dy;
                if (ny < 0 || ny >= height)
                {
                    continue;
                }
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = cx + dx;
                    if ((dx | dy) == 0 || nx < 0 || nx >= width)
                    {
                        continue;
                    }
                    int n = nx + ny * width;
                    short v = map[n];
                    if (_mark[n] != _generation && (uint)v < (uint)_allowed.Length && _allowed[v])
                    {
                        _mark[n] = _generation;
                        _queue[tail++] = n;
                    }
                }
            }
        }
    }
}
