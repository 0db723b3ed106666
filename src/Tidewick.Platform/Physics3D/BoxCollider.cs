/*
 * Keeps a box as a centre and a size and tests rays against it in local space. The setters only
 * flag the shape as changed; the base class's Sync later calls LocalBounds to rebuild the world
 * box. RaycastLocal starts from the same corners and narrows one ray interval axis by axis.
 */
using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>An axis-aligned box (in local space) of a size around a centre.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    internal override bool LocalBounds(out Vector3 min, out Vector3 max)
    {
        // Abs keeps min <= max for a negative size, which the parallel-ray test below relies on.
        Vector3 h = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * 0.5f;
        min = center - h;
        max = center + h;
        return true;
    }

    /// <summary>Entry into the box; a ray starting inside does not hit it.</summary>
    internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, bool backfaces, out float t, out Vector3 localNormal, out int triangle)
    {
        triangle = -1;
        LocalBounds(out Vector3 min, out Vector3 max);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z;
            float hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            // A ray parallel to this pair of faces must already lie between them; dividing by dk
            // could give NaN.
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < lo || ok > hi)
                {
                    return Miss(out t, out localNormal);
                }
                continue;
            }
            float t1 = (lo - ok) / dk, t2 = (hi - ok) / dk;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The entry face is the one crossed last; on a tie the earlier axis stays.
            if (t1 > tmin)
            {
                tmin = t1;
                axis = k;
            }
            tmax = MathF.Min(tmax, t2);
        }
        // With x from -0.5 to 0.5, origin x -2 and direction (1, 0, 0), tmin is 1.5 and tmax 2.5:
        // a hit. A zero direction leaves axis at -1.
        if (axis < 0 || tmin > tmax || tmin < 0f || tmin > maxT)
        {
            return Miss(out t, out localNormal);
        }
        t = tmin;
        // The normal points against the ray's travel along the entry axis.
        float sign = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0f ? -1f : 1f;
        localNormal = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        return true;
    }

    private static bool Miss(out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        return false;
    }
}
