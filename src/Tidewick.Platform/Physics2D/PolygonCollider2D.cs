namespace Tidewick.Platform;

/// <summary>
/// A closed outline of local points (plus the offset), convex or not, wound either way. Fewer than three points
/// make no area and never hit.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Authored] private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    public int PointCount => points.Length;

    public Vector2 GetPoint(int index) => points[index];

    internal override ShapeKind Shape => ShapeKind.Polygon;

    internal override void BuildWorld()
    {
        points ??= Array.Empty<Vector2>();
        BuildOutline(points, points.Length);
    }

    internal override bool ContainsWorld(Vector2 p) =>
        WorldPointCount >= 3 && Geometry2D.PolygonContains(WorldPoints, WorldPointCount, p, Epsilon);

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        if (WorldPointCount < 3)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        if (ContainsWorld(origin))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        return Geometry2D.RaycastOutline(WorldPoints, WorldPointCount, closed: true, origin, direction, maxDistance, out distance, out normal);
    }
}
