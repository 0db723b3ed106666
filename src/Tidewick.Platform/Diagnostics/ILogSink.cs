namespace Tidewick.Platform;

/// <summary>
/// Receives log messages. <see cref="Log"/> calls sinks one message at a time, so a sink needs no
/// locking of its own unless it is also used outside a log.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
