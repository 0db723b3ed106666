using System.Runtime.InteropServices;

namespace Tidewick.Desktop.Host;

/// <summary>
/// Figures of a window run for the log: main-thread CPU time per frame (the frame's own work before it is
/// presented, and the whole frame with presenting), managed bytes allocated per warm frame, frames per second.
/// The first frames are left out: they upload textures, compile shaders and warm the code up.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 120;

    private readonly Func<double> _cpu;
    private readonly System.Diagnostics.Stopwatch _wall = new();
    private double _frameStartCpu;
    private long _frameStartBytes;
    private double _workSum, _wholeSum, _workMax;
    private long _bytes;
    private int _frames;
    private readonly double[] _work = new double[4096];

    public FrameStats(Func<double>? threadCpuSeconds = null)
    {
        _cpu = threadCpuSeconds ?? ThreadCpu.Seconds;
    }

    public int Frames => _frames;

    public double WorkMilliseconds => _frames == 0 ? 0 : _workSum / _frames * 1000.0;

    public double WholeMilliseconds => _frames == 0 ? 0 : _wholeSum / _frames * 1000.0;

    public double WorkMaxMilliseconds => _workMax * 1000.0;

    /// <summary>The 95th percentile of the frame's own work, in milliseconds.</summary>
    public double WorkP95Milliseconds
    {
        get
        {
            int n = Math.Min(_frames, _work.Length);
            if (n == 0)
            {
                return 0;
            }
            double[] copy = _work[..n];
            Array.Sort(copy);
            return copy[(int)(n * 0.95)] * 1000.0;
        }
    }

    public long BytesPerFrame => _frames == 0 ? 0 : _bytes / _frames;

    public double FramesPerSecond => _frames == 0 || _wall.Elapsed.TotalSeconds == 0 ? 0 : _frames / _wall.Elapsed.TotalSeconds;

    private int _seen;
    private double _workEndCpu;

    public void BeginFrame()
    {
        _seen++;
        if (_seen == WarmUpFrames + 1)
        {
            _wall.Start();
        }
        _frameStartCpu = _cpu();
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame's work is done; presenting and pacing follow.</summary>
    public void WorkDone() => _workEndCpu = _cpu();

    public void EndFrame()
    {
        if (_seen <= WarmUpFrames)
        {
            return;
        }
        double end = _cpu();
        double work = _workEndCpu - _frameStartCpu;
        if (_frames < _work.Length)
        {
            _work[_frames] = work;
        }
        _workSum += work;
        _workMax = Math.Max(_workMax, work);
        _wholeSum += end - _frameStartCpu;
        _bytes += GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        _frames++;
    }

    public string Summary() => Frames == 0
        ? "Too few frames for frame figures."
        : FormattableString.Invariant(
            $"Frame figures over {Frames} warm frames: {FramesPerSecond:0.0} frames/s; main-thread CPU per frame {WorkMilliseconds:0.00} ms of work (95th percentile {WorkP95Milliseconds:0.00} ms, most {WorkMaxMilliseconds:0.00} ms), {WholeMilliseconds:0.00} ms with presenting; {BytesPerFrame} bytes allocated per frame.");
}

/// <summary>CPU time used by the calling thread, in seconds.</summary>
internal static class ThreadCpu
{
    private const int ThreadCpuTimeClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeClock, out TimeSpec t) == 0)
        {
            return t.Seconds + t.Nanoseconds * 1e-9;
        }
        return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
