namespace Tidewick.Platform;

/// <summary>Wall-clock time in UTC, injectable so time-dependent code can be tested.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
