using Tidewick.Platform;
using Varnok.Tidewick.CustomSpace;

namespace Varnok.Tidewick;

/// <summary>
/// A mover on a walkable-area mesh: loads the mesh file named by <see cref="level"/> when it starts, plans over
/// the mesh's vertex graph through the areas of <see cref="canGoThrough"/>, ends the path on or at the border of
/// the allowed areas, thins the waypoints and follows them in the fixed step, keeping its z.
/// </summary>
/// <remarks>
/// It answers the operation names of <see cref="IPathfinder"/> without implementing it, so agents do not drive it.
/// A mesh that cannot be loaded is one error in the log; the mover then stays <see cref="PathStatus.INVALID"/>
/// and plans nothing. A destination is joined to the path only when the search reached the node nearest to it, so
/// a destination the allowed areas cannot reach (a lagoon inside an island) ends the path at the nearest node
/// reached, reported <see cref="PathStatus.PARTIAL"/>.
/// </remarks>
public sealed class CustomNavAgent : Component
{
    private const float SamePoint = 1e-10f;

#pragma warning disable IDE1006 // names of the shared format
    [RuntimeState] public PathStatus status = PathStatus.NONE;
    public string level = "Level";
    [RuntimeState] public NaveMesh2D? navMesh;
    public List<string> canGoThrough = new();
    [RuntimeState] public List<Vector3[]>? goThroughOutlines;
    [RuntimeState] public string? currentLocation;
    public float speed = 1f;
    [RuntimeState] public Vector2 destination;
    [RuntimeState] public CustomNode[]? n;
    [RuntimeState] public List<Vector3[]>? outlines;
    [RuntimeState] public List<WeightValue<Vector2>>? path;
    [RuntimeState] public bool move;
#pragma warning restore IDE1006

    private readonly ScaledDownEquation _equation = new();
    private TriangleLocator? _locator;
    private bool[] _allowed = Array.Empty<bool>();
    private AllowedRegion? _region;
    private int _goal = -1;

    private Vector3[] Vertices => navMesh!.naveMesh.vertices;
    private int[] Triangles => navMesh!.naveMesh.triangles;

    // A mesh handed over by code before the start is kept.
    protected override void Start()
    {
        if (navMesh == null)
        {
            LoadLevel(level);
        }
    }

    /// <summary>Loads the mesh file of that name from the data folder and prepares outlines and graph.</summary>
    public void LoadLevel(string levelToLoad)
    {
        Forget();
        NaveMesh2D mesh;
        try
        {
            mesh = NaveMesh2D.Load(levelToLoad);
        }
        catch (NaveMeshFileException e)
        {
            Engine.Log.Error($"{SceneObject.Name}: {e.Message} It cannot move.");
            status = PathStatus.INVALID;
            return;
        }
        UseMesh(mesh);
    }

    /// <summary>Takes a mesh made by code as if it had been loaded; one with a fault is refused like a bad file.</summary>
    public void UseMesh(NaveMesh2D mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Forget();
        string? fault = mesh.FirstFault();
        if (fault != null)
        {
            Engine.Log.Error($"{SceneObject.Name}: the walkable-area mesh cannot be used: {fault} It cannot move.");
            status = PathStatus.INVALID;
            return;
        }
        navMesh = mesh;
        int[] triangles = Triangles;
        outlines = GetOutLinesFromMesh(triangles);
        int count = triangles.Length / 3;
        _allowed = new bool[count];
        var forbidden = new List<int>();
        for (int t = 0; t < count; t++)
        {
            _allowed[t] = canGoThrough.Contains(navMesh.AreaName(t));
            if (!_allowed[t])
            {
                forbidden.Add(triangles[3 * t]);
                forbidden.Add(triangles[3 * t + 1]);
                forbidden.Add(triangles[3 * t + 2]);
            }
        }
        goThroughOutlines = GetOutLinesFromMesh(forbidden.ToArray());
        _locator = new TriangleLocator(Vertices, triangles);
        _region = new AllowedRegion(Vertices, triangles, _allowed, _locator);
        BuildGraph();
    }

    private void Forget()
    {
        navMesh = null;
        n = null;
        outlines = null;
        goThroughOutlines = null;
        path = null;
        move = false;
        status = PathStatus.NONE;
        _locator = null;
        _region = null;
        _allowed = Array.Empty<bool>();
    }

    // ---- the operations of a path follower ----

    /// <summary>Plans to the destination; with <paramref name="move"/> following starts when a path was found.</summary>
    public void InitiateMove(Vector2 destination, bool move)
    {
        this.destination = destination;
        if (n == null || navMesh == null)
        {
            path = null;
            status = PathStatus.INVALID;
            this.move = false;
            return;
        }
        _goal = GetNearestNode(new Vector3(destination.X, destination.Y, 0f));
        path = AStar.Process(n, canGoThrough, GetNearestNode(Transform.Position), _goal);
        SetNearestDestination();
        CleanWaypoint();
        if (move && status is PathStatus.COMPLETE or PathStatus.PARTIAL)
        {
            this.move = true;
        }
    }

    public void StopMove() => move = false;

    public void ResumeMove() => move = true;

    public PathStatus GetPathStatus() => status;

    /// <summary>The area name of the first triangle under the mover, or the empty text off the mesh.</summary>
    public string GetCurrentLocation()
    {
        int t = GetTriangle(Transform.Position, 0);
        return t < 0 ? string.Empty : navMesh!.AreaName(t);
    }

    public Vector2 GetDestination() => destination;

    /// <summary>The length of the way left: to the first waypoint, then from waypoint to waypoint.</summary>
    public float GetDistanceRemaining()
    {
        if (path == null || path.Count == 0)
        {
            return 0f;
        }
        float total = Vector2.Distance(Transform.Position, path[0].value);
        for (int i = 1; i < path.Count; i++)
        {
            total += Vector2.Distance(path[i - 1].value, path[i].value);
        }
        return total;
    }

    public void SetSpeed(float value) => speed = value;

    public float GetSpeed() => speed;

    public bool Moving() => move;

    protected override void FixedUpdate()
    {
        // A mover whose mesh could not be loaded stays INVALID.
        if (navMesh == null)
        {
            return;
        }
        if (path == null || path.Count == 0)
        {
            move = false;
            status = PathStatus.NONE;
            return;
        }
        if (!move)
        {
            return;
        }
        Vector3 position = Transform.Position;
        Vector2 target = path[0].value;
        Vector2 to = target - (Vector2)position;
        float step = speed * Engine.Time.DeltaTime;
        float sq = to.X * to.X + to.Y * to.Y;
        Vector2 next = sq <= step * step ? target : (Vector2)position + to * (step / MathF.Sqrt(sq));
        Transform.Position = new Vector3(next.X, next.Y, position.Z);
        Vector2 left = target - next;
        if (left.X * left.X + left.Y * left.Y < SamePoint)
        {
            path.RemoveAt(0);
        }
    }

    // ---- outlines and graph ----

    /// <summary>The outlines of those triangles (vertex indices, three per triangle) of the loaded mesh.</summary>
    public List<Vector3[]> GetOutLinesFromMesh(int[] triangles) => MeshOutlines.Extract(Vertices, triangles);

    /// <summary>
    /// Whether triangle <paramref name="s"/> of the list has exactly two corners on the ends of the edge that starts
    /// at corner <paramref name="f"/>: the test that makes that edge an inner one.
    /// </summary>
    public bool CheckEdge_Triangle(int[] triangles, int f, int s)
    {
        int a = triangles[f];
        int b = triangles[3 * (f / 3) + (f + 1) % 3];
        int count = 0;
        for (int k = 0; k < 3; k++)
        {
            int c = triangles[3 * s + k];
            if (c == a || c == b)
            {
                count++;
            }
        }
        return count == 2;
    }

    /// <summary>One node per vertex; each corner links to the other two corners of its triangle, named by its area.</summary>
    public void BuildGraph()
    {
        Vector3[] vertices = Vertices;
        int[] triangles = Triangles;
        n = new CustomNode[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            n[i] = new CustomNode(vertices[i]);
        }
        for (int i = 0; i < triangles.Length - triangles.Length % 3; i++)
        {
            int t = i / 3;
            string area = navMesh!.AreaName(t);
            CustomNode node = n[triangles[i]];
            node.connection.Add(new CustomConnection(triangles[3 * t + (i + 1) % 3], area, -1));
            node.connection.Add(new CustomConnection(triangles[3 * t + (i + 2) % 3], area, -1));
        }
    }

    // ---- point location ----

    /// <summary>The vertex index of the graph node a point is steered from or to; −1 without a mesh.</summary>
    public int GetNearestNode(Vector3 point)
    {
        if (navMesh == null)
        {
            return -1;
        }
        int t = GetTriangle(point, 0);
        if (t >= 0)
        {
            Vector3[] corners = Corners(t);
            Vector3[]? edge = ClosestEdge(point, corners);
            if (edge == null)
            {
                return -1;
            }
            Vector3 nearer = Distance2(point, edge[1]) < Distance2(point, edge[0]) ? edge[1] : edge[0];
            return GetPointIndex(nearer);
        }
        if (outlines == null || outlines.Count == 0)
        {
            return -1;
        }
        (int outline, int index) = NearestPoint(point, outlines);
        return outline < 0 ? -1 : GetPointIndex(outlines[outline][index]);
    }

    /// <summary>The first triangle numbered <paramref name="next"/> or later that contains the point (x and y), or −1.</summary>
    public int GetTriangle(Vector3 point, int next) => _locator?.Find(point, next) ?? -1;

    /// <summary>Whether the point lies in the triangle, x and y only, with a small tolerance on each side.</summary>
    public static bool InTriangle(Vector3 point, Vector3[] triangle) => InTriangle(point, triangle[0], triangle[1], triangle[2]);

    /// <inheritdoc cref="InTriangle(Vector3, Vector3[])"/>
    public static bool InTriangle(Vector3 p, Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float det = (c1.Y - c2.Y) * (c0.X - c2.X) + (c2.X - c1.X) * (c0.Y - c2.Y);
        float l0 = ((c1.Y - c2.Y) * (p.X - c2.X) + (c2.X - c1.X) * (p.Y - c2.Y)) / det;
        float l1 = ((c2.Y - c0.Y) * (p.X - c2.X) + (c0.X - c2.X) * (p.Y - c2.Y)) / det;
        float l2 = 1f - l0 - l1;
        return Within(l0) && Within(l1) && Within(l2);
    }

    private static bool Within(float l) => l >= -0.001f && l <= 1.001f;

    /// <summary>The first vertex at that position (3D), or −1.</summary>
    public int GetPointIndex(Vector3 point)
    {
        if (navMesh == null)
        {
            return -1;
        }
        Vector3[] vertices = Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            if ((vertices[i] - point).SqrMagnitude < SamePoint)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The outline and point nearest to <paramref name="from"/> in 2D, the earliest on a tie; (−1, −1) for none.</summary>
    public (int Outline, int Point) NearestPoint(Vector3 from, List<Vector3[]> to)
    {
        int bestOutline = -1, bestPoint = -1;
        float best = float.PositiveInfinity;
        for (int o = 0; o < to.Count; o++)
        {
            int k = NearestPoint(from, to[o]);
            if (k >= 0 && Distance2(from, to[o][k]) < best)
            {
                best = Distance2(from, to[o][k]);
                bestOutline = o;
                bestPoint = k;
            }
        }
        return (bestOutline, bestPoint);
    }

    /// <summary>The index of the point nearest to <paramref name="from"/> in 2D, the first on a tie; −1 for none.</summary>
    public int NearestPoint(Vector3 from, Vector3[] to)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int k = 0; k < to.Length; k++)
        {
            float d = Distance2(from, to[k]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }
        return best;
    }

    /// <summary>The edge of the polygon (its last point joined to its first) nearest to the point, the first on a tie; null under two points.</summary>
    public Vector3[]? ClosestEdge(Vector3 point, Vector3[] adjacentVertices)
    {
        int k = ClosestEdgeIndex(point, adjacentVertices, out _);
        return k < 0 ? null : new[] { adjacentVertices[k], adjacentVertices[(k + 1) % adjacentVertices.Length] };
    }

    /// <summary>The nearest edge over all outlines, the earliest outline on a tie; null when none has an edge.</summary>
    public Vector3[]? ClosestEdge(Vector3 point, List<Vector3[]> adjacentVertices)
    {
        Vector3[]? bestOutline = null;
        int bestEdge = -1;
        float best = float.PositiveInfinity;
        foreach (Vector3[] outline in adjacentVertices)
        {
            int k = ClosestEdgeIndex(point, outline, out float d);
            if (k >= 0 && d < best)
            {
                best = d;
                bestOutline = outline;
                bestEdge = k;
            }
        }
        return bestOutline == null ? null : new[] { bestOutline[bestEdge], bestOutline[(bestEdge + 1) % bestOutline.Length] };
    }

    private int ClosestEdgeIndex(Vector3 point, Vector3[] polygon, out float distance)
    {
        distance = float.PositiveInfinity;
        if (polygon.Length < 2)
        {
            return -1;
        }
        int best = -1;
        for (int k = 0; k < polygon.Length; k++)
        {
            float d = _equation.Shortest_Distance(point, polygon[k], polygon[(k + 1) % polygon.Length], true);
            if (d < distance)
            {
                distance = d;
                best = k;
            }
        }
        return best;
    }

    /// <summary>Whether some outline has the edge's two ends as neighbours (the last point and the first included), either way round.</summary>
    public bool Contains(Vector3[] edge, List<Vector3[]> vertices)
    {
        foreach (Vector3[] outline in vertices)
        {
            for (int k = 0; k < outline.Length && outline.Length >= 2; k++)
            {
                Vector3 p = outline[k], q = outline[(k + 1) % outline.Length];
                if ((Same(p, edge[0]) && Same(q, edge[1])) || (Same(p, edge[1]) && Same(q, edge[0])))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether both triangles are allowed and are the same or share an edge (two corners in common).</summary>
    public bool CheckTriangles(int f, int s)
    {
        if (f < 0 || s < 0 || navMesh == null || f >= _allowed.Length || s >= _allowed.Length || !_allowed[f] || !_allowed[s])
        {
            return false;
        }
        Vector3[] vertices = Vertices;
        int[] triangles = Triangles;
        int shared = 0;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (Same(vertices[triangles[3 * f + i]], vertices[triangles[3 * s + j]]))
                {
                    shared++;
                    break;
                }
            }
        }
        return shared >= 2;
    }

    // ---- ending and thinning the path ----

    /// <summary>Joins the destination, or its foot on the nearest border, to a path that reached the node nearest to it.</summary>
    public void SetNearestDestination()
    {
        if (path == null)
        {
            status = PathStatus.INVALID;
            return;
        }
        var goal = new Vector3(destination.X, destination.Y, 0f);
        bool reachedGoal = path.Count > 0 && path[^1].data is int last && last == _goal;
        int t = GetTriangle(goal, 0);
        if (t >= 0 && _allowed[t])
        {
            if (reachedGoal)
            {
                status = PathStatus.COMPLETE;
                path.Add(new WeightValue<Vector2>(destination, Vector2.Distance(path[^1].value, destination), t));
            }
            else
            {
                status = PathStatus.PARTIAL;
            }
            return;
        }
        status = PathStatus.PARTIAL;
        if (!reachedGoal)
        {
            return;
        }
        // Outside the mesh the border of the mesh is nearest; inside a forbidden area, that area's border.
        List<Vector3[]>? near = t < 0 ? outlines : goThroughOutlines;
        List<Vector3[]>? other = t < 0 ? goThroughOutlines : outlines;
        Vector3[]? edge = near == null ? null : ClosestEdge(goal, near);
        if (edge == null || (other != null && Contains(edge, other)))
        {
            return;
        }
        Vector2 foot = _equation.Shortest_Intersection(destination, edge[0], edge[1], true);
        path.Add(new WeightValue<Vector2>(foot, Vector2.Distance(destination, foot)));
    }

    /// <summary>
    /// Drops waypoints that are not needed: the first when the mover's own triangle holds the first two, the
    /// second-last when the last one's triangle holds the two before it, and then every waypoint whose neighbours
    /// can be joined by a straight line through allowed triangles only.
    /// </summary>
    public void CleanWaypoint()
    {
        if (path == null || navMesh == null)
        {
            return;
        }
        Vector3 position = Transform.Position;
        int own = GetTriangle(position, 0);
        if (own >= 0 && path.Count >= 2 && InTriangle(path[0].value, Corners(own)) && InTriangle(path[1].value, Corners(own)))
        {
            path.RemoveAt(0);
        }
        if (path.Count > 2)
        {
            int end = GetTriangle(path[^1].value, 0);
            if (end >= 0 && InTriangle(path[^2].value, Corners(end)) && InTriangle(path[^3].value, Corners(end)))
            {
                path.RemoveAt(path.Count - 2);
            }
        }
        Vector2 anchor = position;
        for (int i = 0; i < path.Count - 1; i++)
        {
            int far = i;
            while (far + 1 < path.Count && SegmentAllowed(anchor, path[far + 1].value))
            {
                far++;
            }
            if (far > i)
            {
                path.RemoveRange(i, far - i);
            }
            anchor = path[i].value;
        }
    }

    /// <summary>Whether the straight line between the two points runs through allowed triangles only.</summary>
    public bool SegmentAllowed(Vector2 a, Vector2 b) => _region != null && _region.Holds(a, b);

    private Vector3[] Corners(int t)
    {
        int[] triangles = Triangles;
        Vector3[] vertices = Vertices;
        return new[] { vertices[triangles[3 * t]], vertices[triangles[3 * t + 1]], vertices[triangles[3 * t + 2]] };
    }

    private static bool Same(Vector3 p, Vector3 q) => (p - q).SqrMagnitude < SamePoint;

    private static float Distance2(Vector3 p, Vector3 q)
    {
        float dx = p.X - q.X, dy = p.Y - q.Y;
        return dx * dx + dy * dy;
    }
}
