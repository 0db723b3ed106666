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
public sealed partial class Physics2DWorld : EngineModule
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
    private HitOrder2D.HitKey[] _hitKeys = new HitOrder2D.HitKey[32];
    private int _hitCount;

    private int _bodyVersion;
    private int _seenBodyVersion = -1;
    private int _seenHierarchyVersion = -1;

    private TriggerContact2D[] _contacts = new TriggerContact2D[32];
    private int _contactCount;
    private readonly Dictionary<long, int> _contactIndex = new();
    private int _contactStamp;
    private readonly TriggerEvents2D _triggers;

    /// <param name="cellSize">Edge of a broad-phase cell in world units: about the size of a typical collider.</param>
    public Physics2DWorld(Engine engine, float cellSize = 2f) : base(engine)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        }
        _grid = new SpatialHash2D(cellSize);
        _triggers = new TriggerEvents2D(engine);
    }

    /// <summary>The engine's 2D world, created on first use.</summary>
    public static Physics2DWorld Of(Engine engine) => engine.GetOrAddModule(static e => new Physics2DWorld(e));

    /// <summary>Whether unfiltered queries see trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _count;

    /// <summary>Trigger contacts currently in progress.</summary>
    public int ContactCount => _contactCount;
}
