using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Benchmarks;

/// <summary>
/// One frame of a busy menu: a scroll view of 200 rows (image, button, two texts) in a vertical layout group,
/// a header row in a horizontal group, and a pointer that hovers, clicks and drags in a repeating 60-frame cycle.
/// The frame covers input sampling, event routing, the layout pass and the interface draw commands.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        InterfaceScene.Build(_host.Engine);
        // Two full 60-frame cycles, so hovering, clicking and dragging have all happened once
        // before timing, and the first measured frame starts a cycle at t = 0.
        for (int i = 0; i < 120; i++)
        {
            InterfaceScene.Drive(_host, _frame++);
            _host.Step();
        }
    }

    [Benchmark]
    public void Frame()
    {
        InterfaceScene.Drive(_host, _frame++);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
