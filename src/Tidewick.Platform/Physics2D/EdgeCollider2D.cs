namespace Tidewick.Platform;

/// <summary>
/// An open line through local points (plus the offset). It has no inside: a point hits it only when it lies on
/// the line (within <c>1e-4</c> world units), a ray where it crosses the line.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    [Authored] private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>A copy of the line's points; setting it copies the given points.</summary>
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

    internal override ShapeKind Shape => ShapeKind.Chain;

    internal override void BuildWorld()
    {
        points ??= Array.Empty<Vector2>();
        BuildOutline(points, points.Length);
    }

    internal override bool ContainsWorld(Vector2 p) =>
        WorldPointCount >= 2 && Geometry2D.DistanceToOutline(WorldPoints, WorldPointCount, closed: false, p) <= Epsilon;

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        if (WorldPointCount < 2)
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
        return Geometry2D.RaycastOutline(WorldPoints, WorldPointCount, closed: false, origin, direction, maxDistance, out distance, out normal);
    }
}
