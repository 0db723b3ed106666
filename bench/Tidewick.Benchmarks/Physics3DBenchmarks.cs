using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Benchmarks;

/// <summary>A 3D ray cast into a buffer of 32 against a walkable-area mesh of 12,800 triangles.</summary>
[MemoryDiagnoser]
public class Physics3DBenchmarks
{
    private HeadlessHost _host = null!;
    private MeshScene _scene = null!;
    private readonly RaycastHit[] _buffer = new RaycastHit[32];
    private int _ray;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _scene = MeshScene.Build(_host.Engine);
        _scene.World.Raycast(_scene.NextRay(ref _ray), _buffer); // builds the tree
    }

    [Benchmark]
    public int RayIntoMesh() => _scene.World.Raycast(_scene.NextRay(ref _ray), _buffer);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
