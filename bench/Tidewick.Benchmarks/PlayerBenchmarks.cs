using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Presentation.Players;

namespace Tidewick.Benchmarks;

/// <summary>A frame of 300 running interaction players, each with a selector queue waiting on its delay.</summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        PlayerBenchScene.Build(_host.Engine, 300);
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
