/*
 * Appends each message with its level to one list, in order of arrival, and answers queries from
 * that list. Writing, reading and clearing take the same lock, so a test can query while another
 * thread logs. The lists handed out are snapshots: later writes or a Clear don't change them.
 */
namespace Tidewick.Platform;

/// <summary>Keeps every message in memory so tests can assert on what was logged.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so a caller can enumerate it while Write adds entries.
                return [.. _entries];
            }
        }
    }

    public IReadOnlyList<string> Errors => MessagesAt(LogLevel.Error);

    public IReadOnlyList<string> Warnings => MessagesAt(LogLevel.Warning);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _entries.Add((level, message));
        }
    }

    /// <summary>Whether any message, at any level, contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            return _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    private List<string> MessagesAt(LogLevel level)
    {
        lock (_gate)
        {
            // ToList runs the query before the lock is released; a lazy result would read the list
            // unguarded.
            return _entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }
}
