namespace Tidewick.Platform;

/// <summary>
/// The engine's clock as game code reads it. All values are seconds.
/// </summary>
/// <remarks>
/// Pinned values: the fixed step is <see cref="DefaultFixedDeltaTime"/> (0.02 s); a frame never advances the game
/// by more than <see cref="DefaultMaximumDeltaTime"/> (0.1 s), so a stall never makes the world jump; at most
/// <see cref="MaxFixedStepsPerFrame"/> (5) fixed steps catch up in one frame, which covers the largest frame;
/// the first frame's time is <see cref="FirstFrameDeltaTime"/> (1/60 s) whatever the clock says, because the
/// time spent loading before it is not play time.
/// </remarks>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;
    public const float FirstFrameDeltaTime = 1f / 60f;

    private readonly IFrameClock _clock;
    private double _lastClock = double.NaN;
    private double _fixedAccumulator;
    private float _timeScale = 1f;

    internal GameTime(IFrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Scaled game time since start-up (the time at the start of this frame).</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled time of this frame; inside fixed steps, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame, also inside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled time at the current (or last) fixed step.</summary>
    public float FixedTime { get; private set; }

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Unscaled time since start-up, read live from the clock at each call (not sampled per frame).</summary>
    public float RealtimeSinceStartup => (float)(_clock.Now - _clock.StartTime);

    /// <summary>Unscaled time since start-up at the start of this frame.</summary>
    public float UnscaledTime { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>True when the last frame was longer than the largest frame time or needed more catch-up steps than allowed.</summary>
    public bool IsRunningSlowly { get; private set; }

    /// <summary>Advances the clock for a new frame and returns how many fixed steps it needs.</summary>
    internal int BeginFrame()
    {
        double now = _clock.Now;
        double raw = double.IsNaN(_lastClock) ? FirstFrameDeltaTime : now - _lastClock;
        _lastClock = now;
        FrameCount++;
        IsRunningSlowly = raw > MaximumDeltaTime;
        float unscaled = (float)Math.Clamp(raw, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        TimeAsDouble += FrameDeltaTime;

        _fixedAccumulator += FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps float noise from skipping a step that is due exactly now.
        while (_fixedAccumulator + 1e-7 >= FixedDeltaTime && FixedDeltaTime > 0f)
        {
            _fixedAccumulator -= FixedDeltaTime;
            if (steps == MaxFixedStepsPerFrame)
            {
                IsRunningSlowly = true;
                _fixedAccumulator = 0;
                break;
            }
            steps++;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

/// <summary>Where the engine reads real time from: a monotonic clock in seconds.</summary>
public interface IFrameClock
{
    double Now { get; }
    double StartTime { get; }
}

/// <summary>The real clock of a windowed game.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
    public double StartTime => 0;
}
