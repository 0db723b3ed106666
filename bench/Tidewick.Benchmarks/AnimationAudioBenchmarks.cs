using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Benchmarks;

/// <summary>
/// The animation and audio slots of a busy level: 1,000 state machines (blending on triggers, leaving by exit
/// times, firing an event per walk), 200 clip players and 200 sounding sources, one frame per operation.
/// </summary>
[MemoryDiagnoser]
public class AnimationAudioBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        AnimationAudioScene.Build(_host.Engine);
        // Sixty frames cover one whole 40-frame trigger period and one whole 50-frame chime
        // period, so first-time work of both kinds falls before the measurement.
        _host.Step(60);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
