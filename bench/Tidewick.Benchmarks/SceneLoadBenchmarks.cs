/*
 * Measures a full scene load from disk. Setup writes a generated scene of 2,000 objects under the
 * content root once, and each operation prepares that file, loads it and steps one frame.
 */
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Benchmarks;

/// <summary>Reading and building a scene file of 2,000 objects with authored fields.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string path = Path.Combine(_host.Engine.Resources.Content.Root, "scenes", "Big.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, BigScene.Json(2000));
    }

    [Benchmark]
    public void LoadScene()
    {
        // The path is relative to the content root and must name the file Setup wrote.
        IPreparedScene prepared = _host.Engine.Resources.Content.PrepareSceneFile("scenes/Big.scene.json");
        _host.Engine.Scenes.LoadPrepared(prepared, "Big");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
