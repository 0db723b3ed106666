/*
 * Runs the 2D and 3D benchmark scenes for a short while and checks that warm physics steps and
 * queries allocate nothing. Each test builds its scene and warms it up so that buffers reach their
 * working size, then measures repeated runs of a delegate with SteadyAllocation.Least. Hit and
 * contact counts are checked afterwards, because a scene in which nothing happens would also
 * allocate nothing.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>The 2D physics benchmark scene, run briefly without timing, so an allocation regression fails CI.</summary>
public sealed class PhysicsBenchmarkSceneTests
{
    [Fact]
    public void Warm_physics_steps_and_queries_of_the_benchmark_level_allocate_nothing()
    {
        using var host = new HeadlessHost();
        PhysicsScene scene = PhysicsScene.Build(host.Engine);
        new SceneObject("Driver").AddComponent<PhysicsScene.Driver>().scene = scene;
        host.Step(400); // warm: every orbit run once, so buckets, contact table and event queue have grown
        var buffer = new RaycastHit2D[32];
        ContactFilter2D filter = ContactFilter2D.NoFilter;
        int probe = 0, hits = 0;
        scene.World.Raycast(new Vector2(-5f, 31f), new Vector2(1f, 0.02f), filter, buffer); // grows the hit scratch once

        long allocated = SteadyAllocation.Least(() =>
        {
            // Whole frames are measured as well as the direct calls below, so the engine's own
            // loop must not allocate either.
            host.Step(40);
            for (int i = 0; i < 67; i++)
            {
                // Bodies move before each step, so that contacts keep beginning and ending while
                // memory is measured.
                scene.MoveBodies();
                scene.World.Step();
                hits += scene.World.Raycast(scene.NextProbe(ref probe), Vector2.Zero, filter, buffer);
                hits += scene.World.Raycast(new Vector2(-5f, 31f), new Vector2(1f, 0.02f), filter, buffer);
                hits += scene.World.Raycast(scene.NextProbe(ref probe), Vector2.Right).IsHit ? 1 : 0;
                hits += scene.World.OverlapPoint(scene.NextProbe(ref probe)) != null ? 1 : 0;
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(2000, scene.World.ColliderCount);
        // Shows that the queries found colliders; empty answers would make the zero above
        // worthless.
        Assert.True(hits > 100);
        PhysicsScene.ContactCounter[] counters = host.Engine.FindObjectsOfType<PhysicsScene.ContactCounter>();
        int enters = counters.Sum(c => c.enters), exits = counters.Sum(c => c.exits);
        Assert.True(enters > 1000, $"only {enters} enters");
        // Each enter without an exit belongs to a contact still open, and at least one must be.
        Assert.InRange(enters - exits, 1, 2 * scene.World.ContactCount); // a contact between two pieces counts on both
    }
}

/// <summary>The 3D benchmark scene, run briefly without timing.</summary>
public sealed class MeshBenchmarkSceneTests
{
    [Fact]
    public void Warm_ray_casts_into_the_walkable_mesh_allocate_nothing_and_hit()
    {
        using var host = new HeadlessHost();
        MeshScene scene = MeshScene.Build(host.Engine);
        var buffer = new RaycastHit[32];
        int ray = 0, hits = 0;
        // One cast ahead of the measurement, so that anything allocated on first use is not
        // counted.
        scene.World.Raycast(scene.NextRay(ref ray), buffer);

        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 167; i++)
            {
                hits += scene.World.Raycast(scene.NextRay(ref ray), buffer);
            }
        });

        Assert.Equal(0, allocated);
        // The hits add up over all runs of the delegate, and a single ray can add several.
        Assert.True(hits > 400);
    }
}
