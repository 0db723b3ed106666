using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Benchmarks;

/// <summary>
/// One frame of a busy island: 3,000 renderers (sprites, meshes, sorting groups, orders changing as things move)
/// and 2,000 live particles, drawn through the orthographic level camera. The frame is otherwise empty, so its
/// time is the draw-list build plus the particle step.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        RenderScenes.BuildIsland(_host.Engine);
        _host.Step(30);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>5,000 live particles in 50 emitters, moving under gravity and fading; no camera, so nothing else runs.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        RenderScenes.BuildEmitters(_host.Engine, 50, 100);
        _host.Step(30);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
