/*
 * Gives a box two forms: a four-corner world outline for raycasts and a local-space comparison for
 * points. BuildWorld makes the corners from the size, and BuildOutline adds the offset and applies
 * the world transform.
 */
namespace Tidewick.Platform;

/// <summary>A rectangle of a size around the offset, in local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored] private Vector2 size = Vector2.One;

    private readonly Vector2[] _corners = new Vector2[4];

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    internal override ShapeKind Shape => ShapeKind.Polygon;

    internal override void BuildWorld()
    {
        // The sign of a size is dropped, so (-2, 1) gives half extents 1 and 0.5, just as (2, 1)
        // does.
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        _corners[0] = new Vector2(-hx, -hy);
        _corners[1] = new Vector2(hx, -hy);
        _corners[2] = new Vector2(hx, hy);
        _corners[3] = new Vector2(-hx, hy);
        BuildOutline(_corners, 4);
    }

    internal override bool ContainsWorld(Vector2 p)
    {
        Vector2 l = ToLocal.Apply(p) - Offset;
        return MathF.Abs(l.X) <= MathF.Abs(size.X) * 0.5f + Epsilon && MathF.Abs(l.Y) <= MathF.Abs(size.Y) * 0.5f + Epsilon;
    }

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        // The outline test knows only edges, so without this a ray starting inside would report
        // the far side.
        if (ContainsWorld(origin))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        return Geometry2D.RaycastOutline(WorldPoints, WorldPointCount, closed: true, origin, direction, maxDistance, out distance, out normal);
    }
}
