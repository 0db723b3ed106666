/*
 * Builds a repeatable 2D physics world: 1,800 props with colliders but no rigid body, and 200
 * kinematic trigger circles that sweep over them. Build makes the whole scene and runs one first
 * MoveBodies, so the pieces are on their orbits before the caller sees it. After that each
 * MoveBodies call advances the shared _tick and repositions the pieces, called either directly or
 * by a Driver whose scene field has been set. NextProbe walks a fixed ring of query points inside
 * the same area.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene the 2D physics benchmarks and their untimed allocation test share.</summary>
public sealed class PhysicsScene
{
    public const int RestingCount = 1800;
    public const int PieceCount = 200;

    /// <summary>
    /// Runs parallel to _homes: entry i of both belongs to the same piece.
    /// </summary>
    private readonly Transform[] _pieces = new Transform[PieceCount];
    private readonly Vector2[] _homes = new Vector2[PieceCount];
    /// <summary>
    /// The length must stay a power of two, because NextProbe wraps with a bit mask.
    /// </summary>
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
        // The fixed seed gives the same layout on each run. All random values come from this one
        // sequence, so one more or one fewer draw shifts everything placed after it.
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
            // Columns are 1.5 apart and rows 2 apart, with up to 1 of jitter. Prop 125 is in
            // column 5, row 2, so x starts at 7.5 and y at 4.
            prop.Transform.LocalPosition = new Vector3(i % 60 * 1.5f + (float)random.NextDouble(), i / 60 * 2f + (float)random.NextDouble(), 0f);
            prop.Transform.LocalRotation = Quaternion.Euler(0f, 0f, (float)random.NextDouble() * 360f);
            float squash = 0.6f + (float)random.NextDouble() * 0.8f;
            prop.Transform.LocalScale = new Vector3(i % 3 == 0 ? -1f : 1f, squash, 1f);
            // Each ten props give 4 boxes, 3 circles, 2 pentagons and 1 edge.
            Collider2D c = (i % 10) switch
            {
                < 4 => prop.AddComponent<BoxCollider2D>(),
                < 7 => prop.AddComponent<CircleCollider2D>(),
                < 9 => AddOutline(prop, pentagon),
                _ => prop.AddComponent<EdgeCollider2D>(),
            };
            // A quarter of the props are triggers. Multiples of 4 are even, so an edge collider (i
            // ending in 9) is never one.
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
            // Homes keep 2 units from the border of the 90 by 60 area, so an orbit of radius 2
            // stays inside it.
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
            // Adding i gives each piece its own phase. A call turns it by 0.05 rad, about 0.1
            // units of travel, and a full orbit takes about 126 calls.
            float a = _tick * 0.05f + i;
            Vector2 p = _homes[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f;
            _pieces[i].Position = new Vector3(p.X, p.Y, 0f);
        }
    }

    public Vector2 NextProbe(ref int index)
    {
        // Steps before reading, so an index of 0 first yields probe 1; 63 wraps to 0 because 64 &
        // 63 is 0. The caller owns the index.
        index = (index + 1) & (_probes.Length - 1);
        return _probes[index];
    }
}
