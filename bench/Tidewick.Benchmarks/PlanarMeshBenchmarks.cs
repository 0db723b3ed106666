using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Presentation;

namespace Tidewick.Benchmarks;

/// <summary>
/// The generator's ear clipping against the plain form on a seeded 2,000-point coast with inlets, and a whole
/// build of that coast with its rim. Set-up fails unless both clippings give the same triangles.
/// </summary>
[MemoryDiagnoser]
public class PlanarMeshBenchmarks
{
    private HeadlessHost _host = null!;
    private Vector3[] _coast = null!;
    private MeshGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Vector2[] outline = Outlines.Coast(5, 2000);
        _coast = Outlines.AtZero(outline);
        if (!Literal().AsSpan().SequenceEqual(Fast()))
        {
            throw new InvalidOperationException("the ear clippings disagree on the benchmark coast.");
        }
        var obj = new SceneObject("Coast");
        obj.SetActive(false);
        _generator = obj.AddComponent<MeshGenerator>();
        _generator.points = [.. outline];
        _generator.generateRim = true;
        obj.SetActive(true);
        Console.WriteLine($"// coast: {_generator.vertices.Count} vertices, {_generator.tris.Count / 3} triangles");
    }

    [Benchmark(Baseline = true)]
    public int[] Literal() => LiteralEarClipping.Triangulate(_coast);

    [Benchmark]
    public int[] Fast() => MeshGenerator.EarClipping(_coast);

    /// <summary>Fill, rim and mesh of the coast.</summary>
    [Benchmark]
    public Mesh? BuildWithRim()
    {
        _generator.BuildMesh();
        return _generator.BuiltMesh;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
