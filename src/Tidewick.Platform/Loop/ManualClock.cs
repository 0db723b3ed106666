namespace Tidewick.Platform;

/// <summary>A clock that moves only when told: each frame of a headless or fixed-step run is the same length.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(double frameSeconds = 1.0 / 60.0)
    {
        FrameSeconds = frameSeconds;
    }

    public double FrameSeconds { get; set; }
    public double Now { get; set; }
    public double StartTime => 0;

    public void Advance() => Now += FrameSeconds;

    public void Advance(double seconds) => Now += seconds;
}
