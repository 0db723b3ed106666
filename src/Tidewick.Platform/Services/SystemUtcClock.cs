/*
 * Reads the system's UTC time; the stateless shared instance is MoveAside's fallback clock.
 */
namespace Tidewick.Platform;

public sealed class SystemUtcClock : IUtcClock
{
    public static SystemUtcClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
