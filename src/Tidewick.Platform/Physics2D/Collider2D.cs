namespace Tidewick.Platform;

/// <summary>
/// Base of the 2D collider shapes. A collider takes part in queries and trigger contacts while it is enabled and
/// its object is active; its shape follows the object's full world transform (rotation, negative and non-uniform
/// scale), read in the x-y plane. The trigger hooks of components receive the other collider.
/// </summary>
/// <remarks>
/// Boundaries count as inside. A circle under non-uniform scale becomes the matching ellipse. World shapes are
/// cached and rebuilt when <see cref="Transform.WorldVersion"/> or a shape property changes (see
/// <see cref="Physics2DWorld"/> for when moves are noticed).
/// </remarks>
public abstract class Collider2D : Component
{
    /// <summary>Distance within which a point counts as on a boundary (local units for circles and boxes, world units otherwise).</summary>
    internal const float Epsilon = 1e-4f;

    [Authored] private bool isTrigger;
    [Authored] private Vector2 offset;

    // ---- world cache, owned by Physics2DWorld ----
    internal Physics2DWorld? World;
    internal int Slot = -1;
    internal int HotIndex = -1;
    internal int OversizedIndex = -1;
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal bool ShapeDirty = true;
    internal bool Degenerate;
    internal Affine2 ToWorld;
    internal Affine2 ToLocal;
    internal float MinX, MinY, MaxX, MaxY;
    internal float WorldZ;
    internal bool InGrid;
    internal int CellX0, CellY0, CellX1, CellY1;
    internal int QueryStamp;
    internal int QuietSteps;
    internal Rigidbody2D? Body;
    internal Vector2[] WorldPoints = Array.Empty<Vector2>();
    internal int WorldPointCount;

    /// <summary>Triggers report contacts instead of blocking; queries see them unless told not to.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The nearest enabled <see cref="Rigidbody2D"/> on this object or an ancestor, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner == null ? null : FindBody(Owner.TransformInternal);

    /// <summary>The world-space box around the shape (x-y), as of now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshNow();
            return Bounds.FromMinMax(new Vector3(MinX, MinY, WorldZ), new Vector3(MaxX, MaxY, WorldZ));
        }
    }

    /// <summary>Whether the world point lies inside the shape or on its boundary (no matter whether the collider is enabled).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshNow();
        return !Degenerate && ContainsWorld(point);
    }

    internal abstract ShapeKind Shape { get; }

    /// <summary>Fills the world box and the world outline from <see cref="ToWorld"/>.</summary>
    internal abstract void BuildWorld();

    internal abstract bool ContainsWorld(Vector2 p);

    /// <summary>Nearest entry of the ray (unit direction) within maxDistance; an origin inside gives distance 0 and the normal −direction.</summary>
    internal abstract bool RaycastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        World?.MakeHot(this);
    }

    protected internal sealed override void OnEnable() => Physics2DWorld.Of(Engine).Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    /// <summary>Brings the cached world shape up to date with the transform (used outside the world's own passes).</summary>
    internal void RefreshNow()
    {
        if (World != null)
        {
            World.RefreshIfMoved(this);
            return;
        }
        Transform t = Owner!.TransformInternal;
        CachedTransform = t;
        RebuildWorld();
    }

    internal void RebuildWorld()
    {
        System.Numerics.Matrix4x4 m = CachedTransform!.LocalToWorldMatrix;
        SyncedVersion = CachedTransform.WorldVersion;
        ToWorld = new Affine2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        WorldZ = m.M43;
        float det = ToWorld.Determinant;
        Degenerate = !(MathF.Abs(det) > 1e-12f) || !float.IsFinite(det);
        ToLocal = Degenerate ? default : ToWorld.Inverse();
        if (Degenerate)
        {
            MinX = MinY = MaxX = MaxY = 0f;
            WorldPointCount = 0;
        }
        else
        {
            BuildWorld();
        }
        ShapeDirty = false;
    }

    internal static Rigidbody2D? FindBody(Transform from)
    {
        for (Transform? t = from; t != null; t = t.ParentInternal)
        {
            List<Component> components = t.Owner.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D body && body.EnabledActive && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }
        return null;
    }

    /// <summary>Writes local outline points (plus the offset) through the world transform into <see cref="WorldPoints"/> and the box.</summary>
    internal void BuildOutline(Vector2[] localPoints, int count)
    {
        if (WorldPoints.Length < count)
        {
            WorldPoints = new Vector2[count];
        }
        WorldPointCount = count;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        Vector2 off = offset;
        for (int i = 0; i < count; i++)
        {
            Vector2 w = ToWorld.Apply(localPoints[i] + off);
            WorldPoints[i] = w;
            minX = MathF.Min(minX, w.X);
            minY = MathF.Min(minY, w.Y);
            maxX = MathF.Max(maxX, w.X);
            maxY = MathF.Max(maxY, w.Y);
        }
        if (count == 0)
        {
            minX = minY = maxX = maxY = 0f;
        }
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }
}

internal enum ShapeKind
{
    Circle,
    Polygon,
    Chain,
}

/// <summary>A 2D affine map: p ↦ T + A·p.x + B·p.y (A and B are the images of the local axes).</summary>
internal readonly struct Affine2
{
    public readonly float Ax, Ay, Bx, By, Tx, Ty;

    public Affine2(float ax, float ay, float bx, float by, float tx, float ty)
    {
        Ax = ax;
        Ay = ay;
        Bx = bx;
        By = by;
        Tx = tx;
        Ty = ty;
    }

    public float Determinant => Ax * By - Bx * Ay;

    public Vector2 Apply(Vector2 p) => new(Tx + Ax * p.X + Bx * p.Y, Ty + Ay * p.X + By * p.Y);

    public Vector2 ApplyVector(Vector2 v) => new(Ax * v.X + Bx * v.Y, Ay * v.X + By * v.Y);

    /// <summary>Maps a normal of the source space: the inverse transpose of this map's linear part, for a map that is itself an inverse.</summary>
    public Vector2 ApplyTransposed(Vector2 n) => new(Ax * n.X + Ay * n.Y, Bx * n.X + By * n.Y);

    public Affine2 Inverse()
    {
        float inv = 1f / Determinant;
        float ax = By * inv, ay = -Ay * inv, bx = -Bx * inv, by = Ax * inv;
        return new Affine2(ax, ay, bx, by, -(ax * Tx + bx * Ty), -(ay * Tx + by * Ty));
    }
}
