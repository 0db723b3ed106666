using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// The 3D query world of an engine: ray casts against the enabled 3D colliders on active objects. Get it with
/// <see cref="Of"/>.
/// </summary>
/// <remarks>
/// Ray casts answer at most one hit per collider (its nearest), nearest first, equal distances with the
/// later-created collider first; results beyond a caller's buffer are dropped, the farthest first. A ray starting
/// inside a box or sphere does not hit it. Mesh facing is described on <see cref="MeshCollider"/>: with
/// <see cref="QueriesHitBackfaces"/> off (the default) only front faces are hit.
/// </remarks>
public sealed class Physics3DWorld : EngineModule
{
    /// <summary>The layers unfiltered queries test: all but "Ignore Raycast".</summary>
    public const int DefaultLayers = ~(1 << ObjectLayers.IgnoreRaycast);

    private Collider[] _colliders = new Collider[16];
    private int _count;
    private RaycastHit[] _hits = new RaycastHit[32];
    private float[] _distances = new float[32];
    private int _hitCount;

    public Physics3DWorld(Engine engine) : base(engine)
    {
    }

    /// <summary>The engine's 3D world, created on first use.</summary>
    public static Physics3DWorld Of(Engine engine) => engine.GetOrAddModule(static e => new Physics3DWorld(e));

    /// <summary>Whether ray casts also hit the back faces of mesh triangles (default false).</summary>
    public bool QueriesHitBackfaces { get; set; }

    /// <summary>Whether ray casts see trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _count;

    /// <summary>The nearest hit along the ray within maxDistance (unlimited by default).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        int n = Collect(ray, maxDistance, layerMask);
        hit = n > 0 ? _hits[0] : default;
        return n > 0;
    }

    /// <summary>The hits along the ray, nearest first, into a caller's buffer. Returns the number written.</summary>
    public int Raycast(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        int n = Math.Min(Collect(ray, maxDistance, layerMask), results.Length);
        Array.Copy(_hits, results, n);
        return n;
    }

    /// <summary>Every hit along the ray, nearest first, as a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        int n = Collect(ray, maxDistance, layerMask);
        var all = new RaycastHit[n];
        Array.Copy(_hits, all, n);
        return all;
    }

    private int Collect(Ray ray, float maxDistance, int layerMask)
    {
        _hitCount = 0;
        Vector3 o = ray.Origin, d = ray.Direction;
        if (d == Vector3.Zero || !(maxDistance >= 0f))
        {
            return 0;
        }
        bool backfaces = QueriesHitBackfaces;
        for (int i = 0; i < _count; i++)
        {
            Collider c = _colliders[i];
            if ((c.IsTrigger && !QueriesHitTriggers) || (layerMask & (1 << c.Owner!.Layer)) == 0)
            {
                continue;
            }
            c.Sync();
            if (c.Degenerate || !RayMeetsBox(o, d, maxDistance, c.WorldMin, c.WorldMax))
            {
                continue;
            }
            // The local ray keeps the world parameter: its direction is not renormalised.
            Vector3 lo = SN.Vector3.Transform(o, c.WorldToLocal);
            Vector3 ld = SN.Vector3.TransformNormal(d, c.WorldToLocal);
            if (!c.RaycastLocal(lo, ld, maxDistance, backfaces, out float t, out Vector3 ln, out int triangle))
            {
                continue;
            }
            Vector3 normal = ((Vector3)SN.Vector3.TransformNormal(ln, c.NormalToWorld)).Normalized;
            Add(new RaycastHit(c, o + d * t, normal, t, triangle), t);
        }
        if (_hitCount > 1)
        {
            SortHits();
        }
        return _hitCount;
    }

    private void Add(RaycastHit hit, float distance)
    {
        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hitCount * 2);
            Array.Resize(ref _distances, _hitCount * 2);
        }
        _hits[_hitCount] = hit;
        _distances[_hitCount] = distance;
        _hitCount++;
    }

    private void SortHits()
    {
        for (int i = 1; i < _hitCount; i++)
        {
            RaycastHit hit = _hits[i];
            float d = _distances[i];
            int id = hit.Collider!.InstanceId;
            int j = i - 1;
            while (j >= 0 && (_distances[j] > d || (_distances[j] == d && _hits[j].Collider!.InstanceId < id)))
            {
                _hits[j + 1] = _hits[j];
                _distances[j + 1] = _distances[j];
                j--;
            }
            _hits[j + 1] = hit;
            _distances[j + 1] = d;
        }
    }

    private static bool RayMeetsBox(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max)
    {
        float tmin = 0f, tmax = maxT;
        return Slab(o.X, d.X, min.X, max.X, ref tmin, ref tmax) && Slab(o.Y, d.Y, min.Y, max.Y, ref tmin, ref tmax) &&
               Slab(o.Z, d.Z, min.Z, max.Z, ref tmin, ref tmax);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        const float slack = 1e-4f;
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min - slack && o <= max + slack;
        }
        float t1 = (min - slack - o) / d, t2 = (max + slack - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tmin = MathF.Max(tmin, t1);
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }

    internal void Register(Collider c)
    {
        if (c.World == this)
        {
            return;
        }
        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, _count * 2);
        }
        c.World = this;
        c.Slot = _count;
        _colliders[_count++] = c;
        c.ShapeDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        Collider last = _colliders[--_count];
        _colliders[c.Slot] = last;
        last.Slot = c.Slot;
        _colliders[_count] = null!;
        c.World = null;
        c.Slot = -1;
    }
}
