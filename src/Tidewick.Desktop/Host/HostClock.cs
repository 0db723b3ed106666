using System.Diagnostics;
using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// The window's clock: real time that stands still while the window is minimised (so the game resumes where it
/// was), or, for fixed-step runs, exactly 1/60 s per frame.
/// </summary>
public sealed class HostClock : IFrameClock
{
    private readonly Stopwatch _watch = new();
    private readonly bool _fixedStep;
    private double _fixedNow;

    public HostClock(bool fixedStep)
    {
        _fixedStep = fixedStep;
        _watch.Start();
    }

    public bool FixedStep => _fixedStep;

    public double Now => _fixedStep ? _fixedNow : _watch.Elapsed.TotalSeconds;

    public double StartTime => 0;

    public bool IsPaused => !_watch.IsRunning;

    /// <summary>Called once before each frame.</summary>
    public void Tick()
    {
        if (_fixedStep)
        {
            _fixedNow += LaunchOptions.FrameSeconds;
        }
    }

    public void Pause() => _watch.Stop();

    public void Resume() => _watch.Start();
}
