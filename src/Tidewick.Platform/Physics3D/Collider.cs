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
