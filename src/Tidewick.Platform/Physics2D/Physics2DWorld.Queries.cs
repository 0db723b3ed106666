namespace Tidewick.Platform;

public sealed partial class Physics2DWorld
{
    /// <summary>The first hit along a ray (unlimited length by default), or no hit. A zero direction is a point query.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        int n = Collect(origin, direction, distance, layerMask, QueriesHitTriggers, default);
        return n > 0 ? _hits[0] : default;
    }

    /// <summary>Every hit along a ray, in hit order, as a new array.</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        int n = Collect(origin, direction, distance, layerMask, QueriesHitTriggers, default);
        var all = new RaycastHit2D[n];
        Array.Copy(_hits, all, n);
        return all;
    }

    /// <summary>Every hit along a ray, in hit order, into a caller's list (cleared first). Returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = DefaultLayers)
    {
        results.Clear();
        int n = Collect(origin, direction, distance, layerMask, QueriesHitTriggers, default);
        for (int i = 0; i < n; i++)
        {
            results.Add(_hits[i]);
        }
        return n;
    }

    /// <summary>
    /// The hits along a ray that pass the filter, in hit order, into a caller's buffer; hits beyond its length are
    /// dropped. Returns the number written.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        int n = Collect(origin, direction, distance, filter.UseLayerMask ? filter.LayerMask : ~0, filter.UseTriggers, filter);
        n = Math.Min(n, results.Length);
        Array.Copy(_hits, results, n);
        return n;
    }

    /// <summary>The front collider (in hit order) containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultLayers)
    {
        int n = Collect(point, Vector2.Zero, 0f, layerMask, QueriesHitTriggers, default);
        return n > 0 ? _hits[0].Collider : null;
    }

    /// <summary>The colliders containing the point that pass the filter, front first, into a caller's buffer. Returns the number written.</summary>
    public int OverlapPoint(Vector2 point, ContactFilter2D filter, Collider2D[] results)
    {
        int n = Collect(point, Vector2.Zero, 0f, filter.UseLayerMask ? filter.LayerMask : ~0, filter.UseTriggers, filter);
        n = Math.Min(n, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = _hits[i].Collider!;
        }
        return n;
    }

    /// <summary>Brings every collider up to date with its transform now (the physics step does this by itself).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _count; i++)
        {
            RefreshIfMoved(_colliders[i]);
        }
    }

    private int Collect(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, bool triggers, ContactFilter2D filter)
    {
        SyncHot();
        _hitCount = 0;
        float length = direction.Magnitude;
        if (!(length > 1e-6f))
        {
            CollectPoint(origin, layerMask, triggers, filter);
            HitOrder2D.Sort(_hits, _hitKeys, 0, _hitCount);
            return _hitCount;
        }
        if (float.IsNaN(maxDistance))
        {
            maxDistance = float.PositiveInfinity;
        }
        if (maxDistance < 0f)
        {
            return 0;
        }
        Vector2 dir = direction / length;
        for (int i = 0; i < _count; i++)
        {
            Collider2D c = _colliders[i];
            if (!Accept(c, layerMask, triggers, filter) ||
                !Geometry2D.RayHitsBox(origin, dir, maxDistance, c.MinX, c.MinY, c.MaxX, c.MaxY))
            {
                continue;
            }
            if (c.RaycastWorld(origin, dir, maxDistance, out float t, out Vector2 normal))
            {
                AddHit(new RaycastHit2D(c, origin + dir * t, normal, t), t);
            }
        }
        if (_hitCount > 1)
        {
            Array.Sort(_hitDistances, _hits, 0, _hitCount);
            for (int start = 0; start < _hitCount;)
            {
                int end = start + 1;
                while (end < _hitCount && _hitDistances[end] == _hitDistances[start])
                {
                    end++;
                }
                HitOrder2D.Sort(_hits, _hitKeys, start, end);
                start = end;
            }
        }
        return _hitCount;
    }

    private void CollectPoint(Vector2 p, int layerMask, bool triggers, ContactFilter2D filter)
    {
        if (!_grid.Query(p.X, p.Y, p.X, p.Y, ref _candidates, out int n))
        {
            return; // not a finite point
        }
        const float e = Collider2D.Epsilon;
        for (int i = 0; i < n; i++)
        {
            Collider2D c = _candidates[i];
            _candidates[i] = null!;
            if (p.X < c.MinX - e || p.X > c.MaxX + e || p.Y < c.MinY - e || p.Y > c.MaxY + e ||
                !Accept(c, layerMask, triggers, filter) || !c.ContainsWorld(p))
            {
                continue;
            }
            AddHit(new RaycastHit2D(c, p, Vector2.Zero, 0f), 0f);
        }
    }

    private static bool Accept(Collider2D c, int layerMask, bool triggers, ContactFilter2D filter)
    {
        if (c.Degenerate || (c.IsTrigger && !triggers) || (layerMask & (1 << c.Owner!.Layer)) == 0)
        {
            return false;
        }
        return !filter.UseDepth || (c.WorldZ >= filter.MinDepth && c.WorldZ <= filter.MaxDepth);
    }

    private void AddHit(RaycastHit2D hit, float distance)
    {
        if (_hitCount == _hits.Length)
        {
            int size = _hits.Length * 2;
            Array.Resize(ref _hits, size);
            Array.Resize(ref _hitDistances, size);
            Array.Resize(ref _hitKeys, size);
        }
        _hits[_hitCount] = hit;
        _hitDistances[_hitCount] = distance;
        _hitCount++;
    }
}
