namespace Tidewick.Platform;

/// <summary>
/// The 2D physics world of an engine: queries (ray casts, point queries) over the enabled colliders on active
/// objects, and trigger contacts reported from each physics step. There is no simulation: every mover writes its
/// transform. Get it with <see cref="Of"/>.
/// </summary>
/// <remarks>
/// <para><b>Hit order.</b> Ray casts answer hits nearest first, at most one per collider. Hits at the same
/// distance, and every hit of a point query (a zero direction, as an orthographic camera looking along z gives for
/// a tap, hits every collider containing the point at distance 0), are ordered front to back:
/// 1. smaller world z of the collider's object first (cameras look along +z, so smaller z is nearer);
/// 2. higher sorting layer, then higher sorting order, of the collider's renderer order: that of the enabled
///    <see cref="SortingGroup"/> it belongs to (on its object or an ancestor) if any, else of the frontmost enabled
///    <see cref="Renderer"/> on its object or its active descendants (a descendant inside a sorting group counts
///    at the group's layer and order); colliders with no renderer come after those with one;
/// 3. the later-created collider first.</para>
/// <para><b>Defaults.</b> Unfiltered queries test <see cref="DefaultLayers"/> (all but "Ignore Raycast") and see
/// triggers when <see cref="QueriesHitTriggers"/> is set; filtered queries follow only their
/// <see cref="ContactFilter2D"/>. Inactive objects and switched-off colliders are never hit. A ray starting inside
/// a shape hits it at distance 0. Results that do not fit a caller's buffer are dropped, the farthest first.</para>
/// <para><b>Trigger contacts.</b> A pair of colliders is in contact while their shapes overlap (touching counts),
/// at least one is a trigger, at least one belongs to a kinematic or dynamic <see cref="Rigidbody2D"/>, and they do
/// not belong to the same body. Each physics step reports the contacts that ended (exit) and then those that
/// began (enter), once each, to both sides: <c>OnTriggerEnter2D(other)</c> / <c>OnTriggerExit2D(other)</c> run on
/// every component of the collider's object and, if different, of its body's object — switched-off components
/// included, as long as the object is active. A collider switched off, deactivated or destroyed while in contact
/// sends the exits at once, to its partners and to its own side while that side is still active; the exit goes to
/// the same objects that were told of the enter. A collider that appears already overlapping gets its enter at the
/// next physics step.</para>
/// <para><b>Freshness.</b> Each physics step notices every collider whose transform changed. Between steps,
/// queries bring up to date the colliders that belong to moving bodies, that moved during the last half second,
/// that were just enabled or whose shape was just edited; a long-resting collider without a body that is moved
/// and then queried before the next step is seen where it was, unless <see cref="SyncTransforms"/> is called.</para>
/// </remarks>
public sealed class Physics2DWorld : EngineModule
{
    /// <summary>The layers unfiltered queries test: all but "Ignore Raycast" (as <see cref="ObjectLayers.DefaultRaycastLayers"/>).</summary>
    public const int DefaultLayers = ~(1 << ObjectLayers.IgnoreRaycast);

    private const int QuietStepsBeforeResting = 25;

    private readonly SpatialHash2D _grid;
    private Collider2D[] _colliders = new Collider2D[64];
    private int _count;
    private Collider2D[] _hot = new Collider2D[64];
    private int _hotCount;
    private Collider2D[] _movers = new Collider2D[64];
    private int _moverCount;
    private Collider2D[] _candidates = new Collider2D[64];

    private RaycastHit2D[] _hits = new RaycastHit2D[32];
    private float[] _hitDistances = new float[32];
    private HitKey[] _hitKeys = new HitKey[32];
    private int _hitCount;

    private int _bodyVersion;
    private int _seenBodyVersion = -1;
    private int _seenHierarchyVersion = -1;

    private Contact[] _contacts = new Contact[32];
    private int _contactCount;
    private readonly Dictionary<long, int> _contactIndex = new();
    private int _contactStamp;
    private TriggerEvent[] _events = new TriggerEvent[32];
    private int _eventCount;
    private int _eventCursor;
    private bool _dispatching;

    /// <param name="cellSize">Edge of a broad-phase cell in world units: about the size of a typical collider.</param>
    public Physics2DWorld(Engine engine, float cellSize = 2f) : base(engine)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        }
        _grid = new SpatialHash2D(cellSize);
    }

    /// <summary>The engine's 2D world, created on first use.</summary>
    public static Physics2DWorld Of(Engine engine) => engine.GetOrAddModule(static e => new Physics2DWorld(e));

    /// <summary>Whether unfiltered queries see trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _count;

    /// <summary>Trigger contacts currently in progress.</summary>
    public int ContactCount => _contactCount;

    // ---- queries ----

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
            SortByKey(0, _hitCount);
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
                SortByKey(start, end);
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

    // ---- tie-break ----

    private struct HitKey
    {
        public float Z;
        public int Layer;
        public int Order;
        public int Id;
    }

    /// <summary>Orders hits [start, end) front to back by the documented tie-break (an insertion sort: runs are short).</summary>
    private void SortByKey(int start, int end)
    {
        if (end - start < 2)
        {
            return;
        }
        for (int i = start; i < end; i++)
        {
            _hitKeys[i] = KeyOf(_hits[i].Collider!);
        }
        for (int i = start + 1; i < end; i++)
        {
            HitKey key = _hitKeys[i];
            RaycastHit2D hit = _hits[i];
            int j = i - 1;
            while (j >= start && Compare(key, _hitKeys[j]) < 0)
            {
                _hitKeys[j + 1] = _hitKeys[j];
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hitKeys[j + 1] = key;
            _hits[j + 1] = hit;
        }
    }

    private static int Compare(in HitKey a, in HitKey b)
    {
        if (a.Z != b.Z)
        {
            return a.Z < b.Z ? -1 : 1;
        }
        if (a.Layer != b.Layer)
        {
            return a.Layer > b.Layer ? -1 : 1;
        }
        if (a.Order != b.Order)
        {
            return a.Order > b.Order ? -1 : 1;
        }
        return b.Id.CompareTo(a.Id);
    }

    private static HitKey KeyOf(Collider2D c)
    {
        var key = new HitKey { Z = c.WorldZ, Id = c.InstanceId, Layer = int.MinValue, Order = int.MinValue };
        SceneObject owner = c.Owner!;
        SortingGroup? group = GroupOf(owner);
        if (group != null)
        {
            key.Layer = group.SortingLayerId;
            key.Order = group.SortingOrder;
            return key;
        }
        FrontmostRenderer(owner, true, ref key.Layer, ref key.Order);
        return key;
    }

    private static SortingGroup? GroupOf(SceneObject obj)
    {
        for (Transform? t = obj.TransformInternal; t != null; t = t.ParentInternal)
        {
            SortingGroup? g = EnabledGroupOn(t.Owner);
            if (g != null)
            {
                return g;
            }
        }
        return null;
    }

    private static SortingGroup? EnabledGroupOn(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SortingGroup g && g.EnabledActive)
            {
                return g;
            }
        }
        return null;
    }

    private static void FrontmostRenderer(SceneObject obj, bool isRoot, ref int layer, ref int order)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (!isRoot)
        {
            SortingGroup? g = EnabledGroupOn(obj);
            if (g != null)
            {
                Consider(g.SortingLayerId, g.SortingOrder, ref layer, ref order);
                return;
            }
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r && r.EnabledActive)
            {
                Consider(r.SortingLayerId, r.SortingOrder, ref layer, ref order);
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            FrontmostRenderer(children[i].Owner, false, ref layer, ref order);
        }
    }

    private static void Consider(int l, int o, ref int layer, ref int order)
    {
        if (l > layer || (l == layer && o > order))
        {
            layer = l;
            order = o;
        }
    }

    // ---- registration and freshness ----

    internal void Register(Collider2D c)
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
        c.CachedTransform = c.Owner!.TransformInternal;
        c.Body = Collider2D.FindBody(c.CachedTransform);
        Refresh(c);
        c.QuietSteps = 0;
        MakeHot(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.World != this)
        {
            return;
        }
        int slot = c.Slot;
        Collider2D last = _colliders[--_count];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders[_count] = null!;
        _grid.Remove(c);
        RemoveHot(c);
        c.World = null;
        c.Slot = -1;
        c.Body = null;
        EndContactsOf(c);
    }

    internal void BodiesChanged() => _bodyVersion++;

    internal void MakeHot(Collider2D c)
    {
        c.QuietSteps = 0;
        if (c.HotIndex >= 0 || c.World != this)
        {
            return;
        }
        if (_hotCount == _hot.Length)
        {
            Array.Resize(ref _hot, _hotCount * 2);
        }
        c.HotIndex = _hotCount;
        _hot[_hotCount++] = c;
    }

    private void RemoveHot(Collider2D c)
    {
        int i = c.HotIndex;
        if (i < 0)
        {
            return;
        }
        Collider2D last = _hot[--_hotCount];
        _hot[i] = last;
        last.HotIndex = i;
        _hot[_hotCount] = null!;
        c.HotIndex = -1;
    }

    internal void RefreshIfMoved(Collider2D c)
    {
        if (c.ShapeDirty || c.CachedTransform!.WorldVersion != c.SyncedVersion)
        {
            Refresh(c);
        }
    }

    private void Refresh(Collider2D c)
    {
        c.RebuildWorld();
        _grid.Update(c);
    }

    private void SyncHot()
    {
        for (int i = 0; i < _hotCount; i++)
        {
            RefreshIfMoved(_hot[i]);
        }
    }

    private void RefreshBodiesIfNeeded()
    {
        int hierarchy = Engine.HierarchyVersion;
        if (hierarchy == _seenHierarchyVersion && _bodyVersion == _seenBodyVersion)
        {
            return;
        }
        _seenHierarchyVersion = hierarchy;
        _seenBodyVersion = _bodyVersion;
        for (int i = 0; i < _count; i++)
        {
            Collider2D c = _colliders[i];
            c.Body = Collider2D.FindBody(c.CachedTransform!);
        }
    }

    /// <summary>Checks every collider for movement and lists those of moving bodies; colliders at rest leave the hot list.</summary>
    private void SyncAll()
    {
        _moverCount = 0;
        for (int i = 0; i < _count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.ShapeDirty || c.CachedTransform!.WorldVersion != c.SyncedVersion)
            {
                Refresh(c);
                MakeHot(c);
            }
            if (c.Body is { IsMoving: true })
            {
                if (_moverCount == _movers.Length)
                {
                    Array.Resize(ref _movers, _moverCount * 2);
                }
                _movers[_moverCount++] = c;
                MakeHot(c);
            }
        }
        for (int i = _hotCount - 1; i >= 0; i--)
        {
            Collider2D c = _hot[i];
            if (++c.QuietSteps > QuietStepsBeforeResting)
            {
                RemoveHot(c);
            }
        }
    }

    // ---- the physics step and trigger contacts ----

    private struct Contact
    {
        public long Key;
        public Collider2D A, B;
        public SceneObject AObject, BObject;
        public SceneObject? ABody, BBody;
        public int Stamp;
        public bool IsNew;
    }

    private struct TriggerEvent
    {
        public Contact Contact;
        public bool Enter;
        public bool Cancelled;
    }

    protected internal override void FixedStep() => Step();

    /// <summary>
    /// Runs one physics step now: notices moved colliders and reports trigger contacts that ended and began. The
    /// frame loop calls it in every fixed step; call it directly only from tools and benchmarks.
    /// </summary>
    public void Step()
    {
        if (_count == 0 && _contactCount == 0)
        {
            return;
        }
        RefreshBodiesIfNeeded();
        SyncAll();
        int stamp = ++_contactStamp;
        for (int m = 0; m < _moverCount; m++)
        {
            Collider2D a = _movers[m];
            if (a.Degenerate)
            {
                continue;
            }
            Collider2D[] candidates;
            int n;
            if (_grid.Query(a.MinX, a.MinY, a.MaxX, a.MaxY, ref _candidates, out n))
            {
                candidates = _candidates;
            }
            else
            {
                candidates = _colliders;
                n = _count;
            }
            for (int i = 0; i < n; i++)
            {
                Collider2D b = candidates[i];
                if (ReferenceEquals(a, b) || b.Degenerate || (!a.IsTrigger && !b.IsTrigger))
                {
                    continue;
                }
                Rigidbody2D? bb = b.Body;
                if (ReferenceEquals(bb, a.Body) || (bb is { IsMoving: true } && b.Slot < a.Slot))
                {
                    continue; // same body, or a pair of movers met from the other side
                }
                if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY || !Geometry2D.Overlap(a, b))
                {
                    continue;
                }
                TouchContact(a, b, stamp);
            }
        }
        Array.Clear(_candidates);
        Array.Clear(_movers, 0, _moverCount);
        _moverCount = 0;

        int w = 0;
        for (int r = 0; r < _contactCount; r++)
        {
            Contact k = _contacts[r];
            if (k.Stamp != stamp)
            {
                _contactIndex.Remove(k.Key);
                Queue(k, enter: false);
                continue;
            }
            if (w != r)
            {
                _contacts[w] = k;
                _contactIndex[k.Key] = w;
            }
            w++;
        }
        Array.Clear(_contacts, w, _contactCount - w);
        _contactCount = w;
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].IsNew)
            {
                _contacts[i].IsNew = false;
                Queue(_contacts[i], enter: true);
            }
        }
        Dispatch();
    }

    private void TouchContact(Collider2D a, Collider2D b, int stamp)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (_contactIndex.TryGetValue(key, out int index))
        {
            _contacts[index].Stamp = stamp;
            return;
        }
        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contactCount * 2);
        }
        _contacts[_contactCount] = new Contact
        {
            Key = key,
            A = a,
            B = b,
            AObject = a.Owner!,
            BObject = b.Owner!,
            ABody = BodyObject(a),
            BBody = BodyObject(b),
            Stamp = stamp,
            IsNew = true,
        };
        _contactIndex[key] = _contactCount;
        _contactCount++;
    }

    private static SceneObject? BodyObject(Collider2D c)
    {
        SceneObject? body = c.Body?.Owner;
        return ReferenceEquals(body, c.Owner) ? null : body;
    }

    private void EndContactsOf(Collider2D c)
    {
        int w = 0;
        bool queued = false;
        for (int r = 0; r < _contactCount; r++)
        {
            Contact k = _contacts[r];
            if (ReferenceEquals(k.A, c) || ReferenceEquals(k.B, c))
            {
                _contactIndex.Remove(k.Key);
                if (!CancelPendingEnter(k.Key))
                {
                    Queue(k, enter: false);
                    queued = true;
                }
                continue;
            }
            if (w != r)
            {
                _contacts[w] = k;
                _contactIndex[k.Key] = w;
            }
            w++;
        }
        Array.Clear(_contacts, w, _contactCount - w);
        _contactCount = w;
        if (queued)
        {
            Dispatch();
        }
    }

    /// <summary>A contact that ends before its enter was delivered is dropped silently, enter and exit both.</summary>
    private bool CancelPendingEnter(long key)
    {
        for (int i = _eventCursor + 1; i < _eventCount; i++)
        {
            ref TriggerEvent e = ref _events[i];
            if (e.Enter && !e.Cancelled && e.Contact.Key == key)
            {
                e.Cancelled = true;
                return true;
            }
        }
        return false;
    }

    private void Queue(in Contact contact, bool enter)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _eventCount * 2);
        }
        _events[_eventCount++] = new TriggerEvent { Contact = contact, Enter = enter };
    }

    private void Dispatch()
    {
        if (_dispatching)
        {
            return; // the running dispatch reaches the new events
        }
        _dispatching = true;
        try
        {
            for (_eventCursor = 0; _eventCursor < _eventCount; _eventCursor++)
            {
                TriggerEvent e = _events[_eventCursor];
                if (e.Cancelled)
                {
                    continue;
                }
                Contact k = e.Contact;
                Deliver(k.AObject, k.B, e.Enter);
                Deliver(k.ABody, k.B, e.Enter);
                Deliver(k.BObject, k.A, e.Enter);
                Deliver(k.BBody, k.A, e.Enter);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _eventCursor = 0;
            _dispatching = false;
        }
    }

    private void Deliver(SceneObject? obj, Collider2D other, bool enter)
    {
        if (obj is null)
        {
            return;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter2D(other);
                }
                else
                {
                    c.OnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"Exception in the trigger {(enter ? "enter" : "exit")} step of {c}: {ex}");
            }
        }
    }
}
