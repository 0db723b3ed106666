/*
 * Keeps a disc both as world values (centre, box and radius) and as a local circle, against which
 * points and rays are tested after mapping through ToLocal. BuildWorld derives the world values
 * from ToWorld, so they hold only after a rebuild. IsRound tells whether WorldRadius describes the
 * shape or the transform has made it an ellipse.
 */
namespace Tidewick.Platform;

/// <summary>A disc of a radius around the offset, in local space (an ellipse in the world under non-uniform scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored] private float radius = 0.5f;

    // World centre, and the world radius when the transform keeps circles round.
    internal Vector2 WorldCenter;
    internal bool IsRound;
    internal float WorldRadius;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    internal float LocalRadius => MathF.Abs(radius);

    internal override ShapeKind Shape => ShapeKind.Circle;

    internal override void BuildWorld()
    {
        float r = LocalRadius;
        WorldCenter = ToWorld.Apply(Offset);
        // The image of a circle reaches along x by the radius times the length of (Ax, Bx). With r
        // = 0.5, Ax = 3 and Bx = 4, ex is 2.5.
        float ex = r * MathF.Sqrt(ToWorld.Ax * ToWorld.Ax + ToWorld.Bx * ToWorld.Bx);
        float ey = r * MathF.Sqrt(ToWorld.Ay * ToWorld.Ay + ToWorld.By * ToWorld.By);
        MinX = WorldCenter.X - ex;
        MaxX = WorldCenter.X + ex;
        MinY = WorldCenter.Y - ey;
        MaxY = WorldCenter.Y + ey;
        float la = MathF.Sqrt(ToWorld.Ax * ToWorld.Ax + ToWorld.Ay * ToWorld.Ay);
        float lb = MathF.Sqrt(ToWorld.Bx * ToWorld.Bx + ToWorld.By * ToWorld.By);
        float dot = ToWorld.Ax * ToWorld.Bx + ToWorld.Ay * ToWorld.By;
        // The images of the local axes must be equally long and at right angles, within a relative
        // tolerance. A mirrored transform still passes.
        IsRound = MathF.Abs(la - lb) <= 1e-5f * MathF.Max(la, lb) && MathF.Abs(dot) <= 1e-5f * la * lb;
        WorldRadius = r * la;
    }

    internal override bool ContainsWorld(Vector2 p) => ContainsLocal(ToLocal.Apply(p));

    internal bool ContainsLocal(Vector2 local)
    {
        float r = LocalRadius + Epsilon;
        return (local - Offset).SqrMagnitude <= r * r;
    }

    internal override bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        // Solved in local space, where the shape is a true circle; the ray parameter is the same in both spaces.
        Vector2 o = ToLocal.Apply(origin) - Offset;
        // The mapped direction is left unnormalised so that t stays a world distance. Under scale
        // 2 a unit direction becomes 0.5 long, and a local gap of 1 gives t = 2.
        Vector2 d = ToLocal.ApplyVector(direction);
        float r = LocalRadius;
        float c = o.SqrMagnitude - r * r;
        if (c <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        float a = d.SqrMagnitude;
        float b = Vector2.Dot(o, d);
        float disc = b * b - a * c;
        if (a <= 0f || disc < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        float t = (-b - MathF.Sqrt(disc)) / a;
        // The origin is outside here, so both roots have the same sign, and a negative one means
        // the circle lies behind the ray.
        if (t < 0f || t > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = t;
        normal = ToLocal.ApplyTransposed(o + d * t).Normalized;
        return true;
    }
}
