using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// Base of the 3D colliders, which serve ray casts (<see cref="Physics3DWorld"/>). A collider is seen while it is
/// enabled and its object is active; its shape follows the object's full world transform.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool isTrigger;

    internal Physics3DWorld? World;
    internal int Slot = -1;
    internal int SyncedVersion;
    internal bool ShapeDirty = true;
    internal bool Degenerate;
    /// <summary>The transform mirrors (negative determinant), which turns a triangle's winding around.</summary>
    internal bool Mirrored;
    internal SN.Matrix4x4 WorldToLocal;
    internal SN.Matrix4x4 NormalToWorld;
    internal Vector3 WorldMin, WorldMax;

    /// <summary>Queries see triggers unless <see cref="Physics3DWorld.QueriesHitTriggers"/> is off.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world-space box around the shape, as of now.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return Bounds.FromMinMax(WorldMin, WorldMax);
        }
    }

    /// <summary>The shape's box in local space; false when there is no shape.</summary>
    internal abstract bool LocalBounds(out Vector3 min, out Vector3 max);

    /// <summary>Nearest hit of a local ray (not unit length; the parameter is the world distance) within maxT.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, bool backfaces, out float t,
        out Vector3 localNormal, out int triangle);

    /// <summary>True when the shape's source changed without a property set (a mesh edited in place).</summary>
    internal virtual bool ShapeOutdated() => false;

    protected void MarkShapeChanged() => ShapeDirty = true;

    protected internal sealed override void OnEnable() => Physics3DWorld.Of(Engine).Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    internal void Sync()
    {
        Transform t = Owner!.TransformInternal;
        if (!ShapeDirty && t.WorldVersion == SyncedVersion && !ShapeOutdated())
        {
            return;
        }
        SN.Matrix4x4 m = t.LocalToWorldMatrix;
        SyncedVersion = t.WorldVersion;
        bool hasShape = LocalBounds(out Vector3 min, out Vector3 max);
        ShapeDirty = false;
        float det = m.GetDeterminant();
        Degenerate = !hasShape || !(MathF.Abs(det) > 1e-18f) || !SN.Matrix4x4.Invert(m, out WorldToLocal);
        if (Degenerate)
        {
            WorldMin = WorldMax = t.Position;
            return;
        }
        Mirrored = det < 0f;
        NormalToWorld = SN.Matrix4x4.Transpose(WorldToLocal);
        Vector3 wmin = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        Vector3 wmax = -wmin;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 w = SN.Vector3.Transform(corner, m);
            wmin = Vector3.Min(wmin, w);
            wmax = Vector3.Max(wmax, w);
        }
        WorldMin = wmin;
        WorldMax = wmax;
    }
}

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
            if (t1 > tmin)
            {
                tmin = t1;
                axis = k;
            }
            tmax = MathF.Min(tmax, t2);
        }
        if (axis < 0 || tmin > tmax || tmin < 0f || tmin > maxT)
        {
            return Miss(out t, out localNormal);
        }
        t = tmin;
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
