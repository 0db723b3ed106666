using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A renderer with the order it had before an offset was applied.</summary>
public sealed class SpriteOrderChild
{
    public Renderer? renderer;
    public SpriteRenderer? spriteRenderer;
    public int order;
}

/// <summary>The per-class pool pattern: join the class's pool, creating it ("[POOL] " + class name) when it is missing.</summary>
internal static class PoolMembership
{
    public static void Join(EngineSlot<MainCoroutine?> slot, string className, IPooledCoroutine member)
    {
        MainCoroutine? pool = slot.Value;
        if (pool != null)
        {
            pool.Register(member);
        }
        else
        {
            slot.Value = MainCoroutine.CreateNewPool("[POOL] " + className, member);
        }
    }

    public static void Leave(MainCoroutine? pool, IPooledCoroutine member)
    {
        if (pool != null)
        {
            pool.Unregister(member);
        }
    }
}

/// <summary>Sets its sprite's (or sorting group's) order from its height on screen: lower is drawn in front.</summary>
public sealed class SpritePosition : Component
{
    public bool autoDeleteSpritePosition = true;
    [RuntimeState] public SpriteRenderer? _spriteRenderer;
    [RuntimeState] public SortingGroup? _sortingGroup;
    [RuntimeState] public float _lastPositionOnY = float.NaN;
    [RuntimeState] public int _initialPosition;

    /// <summary>The order for a world height: R(−100 × y), halves to even.</summary>
    public static int ComputeSpritePosition(float position) => Mathf.RoundToInt(-100f * position);

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _sortingGroup = GetComponent<SortingGroup>();
        _initialPosition = _sortingGroup != null ? _sortingGroup.SortingOrder : _spriteRenderer?.SortingOrder ?? 0;
        if (autoDeleteSpritePosition)
        {
            Apply(Transform.Position.Y);
            Engine.Destroy(this);
        }
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        if (y != _lastPositionOnY)
        {
            _lastPositionOnY = y;
            Apply(y);
        }
    }

    private void Apply(float y)
    {
        int order = ComputeSpritePosition(y) + _initialPosition;
        if (_sortingGroup != null)
        {
            _sortingGroup.SortingOrder = order;
        }
        else if (_spriteRenderer != null)
        {
            _spriteRenderer.SortingOrder = order;
        }
    }
}

/// <summary>As <see cref="SpritePosition"/>, for a particle emitter's renderer.</summary>
public sealed class ParticlesPosition : Component
{
    public bool autoDeleteSpritePosition;
    [RuntimeState] public ParticleSystem? particleS;
    [RuntimeState] public Renderer? particleR;
    [RuntimeState] public int initialPosition;
    [RuntimeState] public float lastYPos = float.NaN;

    public static int ComputePosition(Transform node) => SpritePosition.ComputeSpritePosition(node.Position.Y);

    protected override void Awake()
    {
        particleS = GetComponent<ParticleSystem>();
        particleR = GetComponent<ParticleSystemRenderer>();
        initialPosition = particleR?.SortingOrder ?? 0;
        if (autoDeleteSpritePosition)
        {
            Apply();
            Engine.Destroy(this);
        }
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        if (y != lastYPos)
        {
            lastYPos = y;
            Apply();
        }
    }

    private void Apply()
    {
        if (particleR != null)
        {
            particleR.SortingOrder = ComputePosition(Transform) + initialPosition;
        }
    }
}

/// <summary>Copies a target sprite's order (plus an offset) onto its own sprite, from one shared loop.</summary>
public sealed class SpritePositionReference : Component, IPooledCoroutine
{
    private static readonly EngineSlot<MainCoroutine?> s_pool = new();

    public static MainCoroutine? pool => s_pool.Value;

    public SpriteRenderer? _target;
    public bool shouldIkillMyself;
    public float offset;
    [RuntimeState] public Vector3 worldPosition;
    [RuntimeState] public SpriteRenderer? _sprite;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        Copy();
        Join();
    }

    protected override void OnEnable()
    {
        if (_sprite != null)
        {
            Join();
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    public void Compute()
    {
        Copy();
        if (shouldIkillMyself)
        {
            Leave();
            Engine.Destroy(this);
        }
    }

    private void Copy()
    {
        if (_target != null && _sprite != null)
        {
            _sprite.SortingOrder = _target.SortingOrder + (int)offset;
        }
        else
        {
            worldPosition = Transform.Position;
        }
    }

    private void Join() => PoolMembership.Join(s_pool, nameof(SpritePositionReference), this);

    private void Leave() => PoolMembership.Leave(pool, this);
}

/// <summary>Copies a target sprite's order (plus an offset) onto a particle emitter's renderer, from one shared loop.</summary>
public sealed class ParticlesPositionReference : Component, IPooledCoroutine
{
    private static readonly EngineSlot<MainCoroutine?> s_pool = new();

    public static MainCoroutine? pool => s_pool.Value;

    public SpriteRenderer? _target;
    public bool shouldIkillMyself;
    public float offset;
    [RuntimeState] public Vector3 worldPosition;
    [RuntimeState] public ParticleSystem? particleS;
    [RuntimeState] public Renderer? particleR;

    protected override void Start()
    {
        particleS = GetComponent<ParticleSystem>();
        particleR = GetComponent<ParticleSystemRenderer>();
        Copy();
        Join();
    }

    protected override void OnEnable()
    {
        if (particleS != null)
        {
            Join();
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    public void Compute()
    {
        Copy();
        if (shouldIkillMyself)
        {
            Leave();
            Engine.Destroy(this);
        }
    }

    private void Copy()
    {
        if (_target != null && particleS != null && particleR != null)
        {
            particleR.SortingOrder = _target.SortingOrder + (int)offset;
        }
        else
        {
            worldPosition = Transform.Position;
        }
    }

    private void Join() => PoolMembership.Join(s_pool, nameof(ParticlesPositionReference), this);

    private void Leave() => PoolMembership.Leave(pool, this);
}

/// <summary>Orders all sprites of a prop relative to its root's depth.</summary>
public sealed class AdvanceSpritePosition : Component
{
    public const string DontOrderTag = "DontOrder";

    public float offsetZ;
    [RuntimeState] public int lastPosition;
    [RuntimeState] public List<SpriteOrderChild> _spriteInChild = new();
    public bool shouldIKillMyself = true;
    public bool onlyUseOrder;

    protected override void Awake()
    {
        _spriteInChild = new List<SpriteOrderChild>();
        int mainRef = -Mathf.RoundToInt(100f * Transform.Position.Z);
        SetupSpriteOrderInChilds(mainRef, Transform);
        if (shouldIKillMyself)
        {
            Step();
        }
    }

    public void SetupSpriteOrderInChilds(int mainRef, Transform _parent)
    {
        for (int i = 0; i < _parent.ChildCount; i++)
        {
            Transform child = _parent.GetChild(i);
            SpriteRenderer? sr = child.SceneObject.GetComponent<SpriteRenderer>();
            if (sr != null && !child.SceneObject.CompareTag(DontOrderTag))
            {
                int order = onlyUseOrder ? sr.SortingOrder : sr.SortingOrder + mainRef - Mathf.RoundToInt(100f * Transform.Position.Z);
                _spriteInChild.Add(new SpriteOrderChild { spriteRenderer = sr, renderer = sr, order = order });
            }
            SetupSpriteOrderInChilds(mainRef, child);
        }
    }

    protected override void Update() => Step();

    private void Step()
    {
        int d = Mathf.RoundToInt(100f * Transform.Position.Z);
        if (lastPosition + d != 0)
        {
            lastPosition = -d;
            foreach (SpriteOrderChild c in _spriteInChild)
            {
                if (c.spriteRenderer != null)
                {
                    c.spriteRenderer.SortingOrder = lastPosition + c.order;
                }
            }
        }
        if (shouldIKillMyself)
        {
            Engine.Destroy(this);
        }
    }
}

/// <summary>Which coordinate orders a <see cref="LayerSorting"/> object, with which sign.</summary>
public enum Direction
{
    LeftToRight = 0,
    RightToLeft = 1,
    UpToDown = 2,
    DownToUp = 3,
    FrontToBack = 4,
    BackToFront = 5,
}

/// <summary>A sorting layer chosen by its place in the list and its identifier.</summary>
public sealed class SortingLayerEnum
{
    public int index;
    public int id;
}

/// <summary>Puts every renderer of a subtree on one sorting layer and offsets their orders by a coordinate.</summary>
public sealed class LayerSorting : Component
{
    public SortingLayerEnum sortingLayer = new();
    public Direction direction = Direction.LeftToRight;
    public bool selfDestructAfterInit;
    public List<Renderer> ignore = new();
    [RuntimeState] public int lastPosition;
    [RuntimeState] public SpriteOrderChild[] sprites = Array.Empty<SpriteOrderChild>();
    [RuntimeState] public int newLayer;
    private CoroutineHolder.Poolable? _compute;

    public void SetNewSortingLayer(int layer) => newLayer = layer;

    private int Offset()
    {
        Vector3 p = Transform.Position;
        (float coordinate, int sign) = direction switch
        {
            Direction.LeftToRight => (p.X, 1),
            Direction.RightToLeft => (p.X, -1),
            Direction.UpToDown => (p.Y, 1),
            Direction.DownToUp => (p.Y, -1),
            Direction.FrontToBack => (-p.Z, 1),
            Direction.BackToFront => (-p.Z, -1),
            _ => (0f, 0),
        };
        return sign * Mathf.RoundToInt(coordinate * 100f);
    }

    protected override void OnEnable()
    {
        newLayer = sortingLayer.id;
        int offset = Offset();
        lastPosition = offset;
        var list = new List<SpriteOrderChild>();
        foreach (Renderer r in SceneObject.GetComponentsHierarchy<Renderer>())
        {
            if (ignore.Contains(r))
            {
                continue;
            }
            list.Add(new SpriteOrderChild { renderer = r, order = r.SortingOrder });
            r.SortingOrder = offset + r.SortingOrder;
            r.SortingLayerId = sortingLayer.id;
        }
        sprites = list.ToArray();
        if (selfDestructAfterInit)
        {
            Engine.Destroy(this);
            return;
        }
        _compute ??= Compute;
        CoroutineHolder.Instance?.HoldPoolable(_compute);
    }

    protected override void OnDisable()
    {
        if (_compute != null)
        {
            CoroutineHolder.Instance?.ReleasePoolable(_compute);
        }
    }

    protected override void OnDestroy() => OnDisable();

    public bool Compute()
    {
        int offset = Offset();
        if (offset == lastPosition && newLayer == sortingLayer.id)
        {
            return true;
        }
        sortingLayer.id = newLayer;
        lastPosition = offset;
        foreach (SpriteOrderChild s in sprites)
        {
            if (s.renderer != null)
            {
                s.renderer.SortingOrder = s.order + offset;
                s.renderer.SortingLayerId = sortingLayer.id;
            }
        }
        return true;
    }
}

/// <summary>Switches a short-lived effect off after a delay and moves it to its parent's inside or outside layer.</summary>
public sealed class AutoDisable : Component
{
    private static readonly EngineSlot<int> s_defaultOutside = new(-1);
    private static readonly EngineSlot<int> s_defaultInside = new(-1);

    public static int defaultOutside
    {
        get => s_defaultOutside.Value;
        set => s_defaultOutside.Value = value;
    }

    public static int defaultInside
    {
        get => s_defaultInside.Value;
        set => s_defaultInside.Value = value;
    }

    public float delay;
    public bool isDestroy;
    public bool updateLayerDelay = true;

    protected override void OnEnable()
    {
        if (defaultOutside == -1 || defaultInside == -1)
        {
            defaultInside = ObjectLayers.NameToLayer("DefaultInside");
            defaultOutside = ObjectLayers.NameToLayer("DefaultOutside");
        }
        if (updateLayerDelay)
        {
            StartRoutine(updateLayerD());
        }
        StartRoutine(MyDisable(delay));
    }

    public void updateLayer()
    {
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        string name = ObjectLayers.LayerToName(parent.SceneObject.Layer);
        if (name.Contains("Outside", StringComparison.Ordinal))
        {
            SceneObject.Layer = defaultOutside;
        }
        else if (name.Contains("Inside", StringComparison.Ordinal))
        {
            SceneObject.Layer = defaultInside;
        }
    }

    public IEnumerator updateLayerD()
    {
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        updateLayer();
    }

    public IEnumerator MyDisable(float pTimer)
    {
        yield return new WaitForSeconds(pTimer);
        if (isDestroy && SceneObject.Name != "FX_Watersplash")
        {
            Engine.Destroy(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
