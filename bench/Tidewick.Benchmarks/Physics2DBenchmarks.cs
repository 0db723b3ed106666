using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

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
