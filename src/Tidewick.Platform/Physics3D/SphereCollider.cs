using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>A ball (in local space) of a radius around a centre; an ellipsoid in the world under non-uniform scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    internal override bool LocalBounds(out Vector3 min, out Vector3 max)
    {
        float r = MathF.Abs(radius);
        min = center - new Vector3(r, r, r);
        max = center + new Vector3(r, r, r);
        return true;
    }

    /// <summary>Entry into the ball; a ray starting inside does not hit it.</summary>
    internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, bool backfaces, out float t, out Vector3 localNormal, out int triangle)
    {
        triangle = -1;
        Vector3 rel = o - center;
        float r = MathF.Abs(radius);
        float a = d.SqrMagnitude, b = Vector3.Dot(rel, d), c = rel.SqrMagnitude - r * r;
        float disc = b * b - a * c;
        if (c <= 0f || a <= 0f || disc < 0f)
        {
            t = 0f;
            localNormal = default;
            return false;
        }
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t > maxT)
        {
            localNormal = default;
            return false;
        }
        localNormal = rel + d * t;
        return true;
    }
}
