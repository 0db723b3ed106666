using BenchmarkDotNet.Attributes;
using Tidewick.Platform;

namespace Tidewick.Benchmarks;

/// <summary>
/// A level of 2,000 colliders: 1,800 resting props (boxes, circles, outlines, edges; a quarter of them triggers,
/// turned, mirrored and squashed) and 200 kinematic pieces with trigger circles orbiting through them.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsScene _scene = null!;
    private readonly RaycastHit2D[] _buffer = new RaycastHit2D[32];
    private ContactFilter2D _filter = ContactFilter2D.NoFilter;
    private int _probe;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _scene = PhysicsScene.Build(_host.Engine);
        for (int i = 0; i < 200; i++)
        {
            _scene.MoveBodies();
            _scene.World.Step();
        }
    }

    /// <summary>One physics step: the 200 pieces move (their transforms are written), then contacts are found and reported.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _scene.MoveBodies();
        _scene.World.Step();
    }

    /// <summary>A tap: a zero-direction cast into a buffer of 32 through a filter that keeps triggers, in hit order.</summary>
    [Benchmark]
    public int PointQuery() => _scene.World.Raycast(_scene.NextProbe(ref _probe), Vector2.Zero, _filter, _buffer);

    /// <summary>The pieces move, then a tap: the query brings the moved pieces up to date (work the next step then skips).</summary>
    [Benchmark]
    public int MoveThenPointQuery()
    {
        _scene.MoveBodies();
        return _scene.World.Raycast(_scene.NextProbe(ref _probe), Vector2.Zero, _filter, _buffer);
    }

    /// <summary>A ray across the whole level into a buffer of 32.</summary>
    [Benchmark]
    public int LongRay() => _scene.World.Raycast(new Vector2(-5f, 31f), new Vector2(1f, 0.02f), _filter, _buffer);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>The scene the 2D physics benchmarks and their untimed allocation test share.</summary>
public sealed class PhysicsScene
{
    public const int RestingCount = 1800;
    public const int PieceCount = 200;

    private readonly Transform[] _pieces = new Transform[PieceCount];
    private readonly Vector2[] _homes = new Vector2[PieceCount];
    private readonly Vector2[] _probes = new Vector2[64];
    private int _tick;

    private PhysicsScene(Physics2DWorld world)
    {
        World = world;
    }

    public Physics2DWorld World { get; }

    /// <summary>Counts the trigger hooks the pieces receive.</summary>
    public sealed class ContactCounter : Component
    {
        public int enters;
        public int exits;

        protected override void OnTriggerEnter2D(Collider2D other) => enters++;

        protected override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    /// <summary>Moves the pieces in each fixed step, so frames of the loop exercise the physics step.</summary>
    public sealed class Driver : Component
    {
        public PhysicsScene? scene;

        protected override void FixedUpdate() => scene?.MoveBodies();
    }

    public static PhysicsScene Build(Engine engine)
    {
        engine.MakeCurrent();
        var scene = new PhysicsScene(Physics2DWorld.Of(engine));
        var random = new Random(1234);
        var level = new SceneObject("Level");
        Vector2[] pentagon = new Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            pentagon[k] = new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }
        for (int i = 0; i < RestingCount; i++)
        {
            var prop = new SceneObject($"Prop{i}");
            prop.Transform.SetParent(level.Transform, false);
            prop.Transform.LocalPosition = new Vector3(i % 60 * 1.5f + (float)random.NextDouble(), i / 60 * 2f + (float)random.NextDouble(), 0f);
            prop.Transform.LocalRotation = Quaternion.Euler(0f, 0f, (float)random.NextDouble() * 360f);
            float squash = 0.6f + (float)random.NextDouble() * 0.8f;
            prop.Transform.LocalScale = new Vector3(i % 3 == 0 ? -1f : 1f, squash, 1f);
            Collider2D c = (i % 10) switch
            {
                < 4 => prop.AddComponent<BoxCollider2D>(),
                < 7 => prop.AddComponent<CircleCollider2D>(),
                < 9 => AddOutline(prop, pentagon),
                _ => prop.AddComponent<EdgeCollider2D>(),
            };
            c.IsTrigger = i % 4 == 0;
        }
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new SceneObject($"Piece{i}");
            piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            CircleCollider2D c = piece.AddComponent<CircleCollider2D>();
            c.Radius = 0.4f;
            c.IsTrigger = true;
            piece.AddComponent<ContactCounter>();
            scene._homes[i] = new Vector2(2f + (float)random.NextDouble() * 86f, 2f + (float)random.NextDouble() * 56f);
            scene._pieces[i] = piece.Transform;
        }
        for (int i = 0; i < scene._probes.Length; i++)
        {
            scene._probes[i] = new Vector2((float)random.NextDouble() * 90f, (float)random.NextDouble() * 60f);
        }
        scene.MoveBodies();
        return scene;
    }

    private static PolygonCollider2D AddOutline(SceneObject obj, Vector2[] points)
    {
        PolygonCollider2D p = obj.AddComponent<PolygonCollider2D>();
        p.Points = points;
        return p;
    }

    /// <summary>Every piece moves a step along its own orbit of radius 2.</summary>
    public void MoveBodies()
    {
        _tick++;
        for (int i = 0; i < _pieces.Length; i++)
        {
            float a = _tick * 0.05f + i;
            Vector2 p = _homes[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f;
            _pieces[i].Position = new Vector3(p.X, p.Y, 0f);
        }
    }

    public Vector2 NextProbe(ref int index)
    {
        index = (index + 1) & (_probes.Length - 1);
        return _probes[index];
    }
}
