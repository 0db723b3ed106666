using System.Diagnostics;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The path follower: plans on the grid with the A* search, turns the cell path into world points and moves its
/// object along them every frame.
/// </summary>
public sealed class GridNavAgent : Component, IPathfinder
{
    public string[] canGo = Array.Empty<string>();
    public bool showTime;
    [RuntimeState] public Vector2 destination;
    [RuntimeState] public PathStatus status = PathStatus.NONE;
    [RuntimeState] public float speed = 0.2f;
    [RuntimeState] public bool moving;
    public NavGrid? grid;
    [RuntimeState] public List<WeightValue<Vector2>>? path;
    [RuntimeState] public float nearDistance;
    [RuntimeState] public float distance;
    [RuntimeState] public float wp;

    public string[] CanGo
    {
        get => canGo;
        set => canGo = value ?? Array.Empty<string>();
    }

    public void LoadLevel(NavGrid level) => grid = level;

    public bool IsReady() => grid != null;

    public void InitiateMove(Vector2 destination, bool move)
    {
        long started = showTime ? Stopwatch.GetTimestamp() : 0;
        if (grid == null || grid.width <= 0 || grid.height <= 0)
        {
            // No grid, or one without cells (built in code): there is nothing to plan on.
            status = PathStatus.INVALID;
        }
        else
        {
            Plan(destination);
        }
        if (showTime)
        {
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Engine.Log.Info(Math.Round(ms, 2, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
        }
        moving = move;
    }

    private void Plan(Vector2 requested)
    {
        NavGrid g = grid!;
        this.destination = requested;
        Vector2 origin = g.Transform.Position;
        int endX = Math.Clamp((int)(requested.X - origin.X), 0, g.width - 1);
        int endY = Math.Clamp((int)(requested.Y - origin.Y), 0, g.height - 1);
        Vector2 here = Transform.Position;
        int startX = (int)(here.X - origin.X);
        int startY = (int)(here.Y - origin.Y);
        int start = g.CoordonateToID(startX, startY);
        int end = g.CoordonateToID(endX, endY);
        float limit = PathfinderManager.instance?.maxDist ?? 0f;
        List<WeightValue<int>>? cells = AStar.Process(g, canGo, start, end, limit);
        if (cells == null)
        {
            status = PathStatus.INVALID;
            return;
        }
        var points = new List<WeightValue<Vector2>>(cells.Count);
        float half = g.squareSize / 2f;
        foreach (WeightValue<int> c in cells)
        {
            Vector2 cell = g.IDToCoordinate(c.value);
            points.Add(new WeightValue<Vector2>(origin + cell + new Vector2(half, half), c.cost, c.data));
        }
        path = points;
        // A new plan always re-sums its length: the cached sum of the previous path must not survive it.
        wp = 0;
        distance = 0;
        if (points.Count == 0)
        {
            status = PathStatus.PARTIAL;
            return;
        }
        var corner = new Vector2(origin.X + (int)(requested.X - origin.X), origin.Y + (int)(requested.Y - origin.Y));
        WeightValue<Vector2> last = points[^1];
        if ((corner - (last.value - new Vector2(0.5f, 0.5f))).SqrMagnitude < 1e-10f)
        {
            Vector2 before = points.Count > 1 ? points[^2].value : here;
            points[^1] = new WeightValue<Vector2>(requested, Vector2.Distance(requested, before), last.data);
            status = PathStatus.COMPLETE;
        }
        else
        {
            status = PathStatus.PARTIAL;
            this.destination = last.value;
        }
        if (points.Count >= 2)
        {
            WeightValue<Vector2> first = points[0];
            points[0] = new WeightValue<Vector2>(here, first.cost, first.data);
        }
    }

    public void StopMove() => moving = false;

    public void ResumeMove() => moving = true;

    public void CancelMove()
    {
        moving = false;
        status = PathStatus.NONE;
    }

    public PathStatus GetPathStatus() => status;

    /// <summary>The name of the walkable area of the cell the mover stands in, or the empty text off the grid or on no area.</summary>
    public string GetCurrentLocation()
    {
        if (grid == null)
        {
            return string.Empty;
        }
        // The cell the mover stands in (floor): a cell reaches from its lower-left corner one square up and right,
        // and path points sit at its middle, so rounding would read the next cell over the upper half of every cell
        // and fall off the grid at its top and right edges.
        Vector2 local = (Vector2)Transform.Position - (Vector2)grid.Transform.Position;
        int x = (int)MathF.Floor(local.X), y = (int)MathF.Floor(local.Y);
        int id = grid.CoordonateToID(x, y);
        if (id < 0)
        {
            return string.Empty;
        }
        int area = grid.GetArea(x, y);
        return area >= 0 && area < grid.walkableAreas.Count ? grid.walkableAreas[area].name : string.Empty;
    }

    public Vector2 GetDestination() => destination;

    public Vector2 GetEffectiveDestination() => path is { Count: > 0 } ? path[^1].value : Vector2.Zero;

    public float GetDistanceRemaining()
    {
        if (path == null || path.Count == 0)
        {
            wp = 0;
            distance = 0;
            nearDistance = 0;
            return 0f;
        }
        if (path.Count != (int)wp)
        {
            wp = path.Count;
            float sum = 0f;
            for (int i = 1; i < path.Count; i++)
            {
                sum += Vector2.Distance(path[i - 1].value, path[i].value);
            }
            distance = sum;
        }
        nearDistance = Vector2.Distance(Transform.Position, path[0].value);
        return distance + nearDistance;
    }

    public void SetSpeed(float speed) => this.speed = speed;

    public float GetSpeed() => speed;

    public bool Moving() => moving;

    protected override void Start()
    {
        if (StartFault() is string fault)
        {
            Engine.Log.Warning($"{Name} (GridNavAgent): {fault}");
        }
    }

    /// <summary>
    /// Null when the mover stands on a cell of its grid that it may enter, else what is wrong with where it stands
    /// (a mover placed off its island or in the sea cannot walk away from there).
    /// </summary>
    public string? StartFault()
    {
        if (grid == null)
        {
            return null;
        }
        Vector2 at = Transform.Position;
        string where = FormattableString.Invariant($"({at.X:0.##}, {at.Y:0.##})");
        // The start cell as planning takes it: grid-local coordinates truncated toward zero.
        Vector2 origin = grid.Transform.Position;
        int cell = grid.CoordonateToID((int)(at.X - origin.X), (int)(at.Y - origin.Y));
        if (cell < 0 || cell >= grid.map.Length)
        {
            return $"starts at {where}, outside its grid \"{grid.Name}\" ({grid.width} × {grid.height} cells); it cannot plan a path from there.";
        }
        string area = grid.AreaName(grid.map[cell] - 1);
        if (Array.IndexOf(canGo, area) < 0)
        {
            string named = area.Length > 0 ? $"on \"{area}\"" : "on a cell without area";
            return $"starts at {where} {named}, where it may not go (it goes on {string.Join(", ", canGo)}).";
        }
        return null;
    }

    protected override void Update()
    {
        if (!moving || path == null)
        {
            return;
        }
        if (path.Count == 0)
        {
            moving = false;
            status = PathStatus.NONE;
            return;
        }
        Vector3 p = Transform.Position;
        if (((Vector2)p - path[0].value).SqrMagnitude < 1e-10f)
        {
            path.RemoveAt(0);
            if (path.Count == 0)
            {
                return;
            }
        }
        Vector2 next = Vector2.MoveTowards(p, path[0].value, speed * Engine.Time.DeltaTime);
        Transform.Position = new Vector3(next.X, next.Y, p.Z);
    }
}
