/*
 * Severity of a message: Log counts by it, sinks label by it.
 */
namespace Tidewick.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
