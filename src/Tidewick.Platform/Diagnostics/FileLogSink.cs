using System.Globalization;
using System.Text;

namespace Tidewick.Platform;

/// <summary>
/// Appends one line per message (UTC timestamp, level, text) to <c>tidewick.log</c> in the log folder.
/// The previous session's file is kept as <c>tidewick.previous.log</c>. IO faults never reach the game:
/// the sink records <see cref="Fault"/> and stops writing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tidewick.log";
    public const string PreviousFileName = "tidewick.previous.log";

    /// <summary>Default cap per session, so an error repeated every frame cannot fill the disk.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly IUtcClock _clock;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _bytesWritten;

    public FileLogSink(StoragePaths paths, IUtcClock? clock = null)
        : this((paths ?? throw new ArgumentNullException(nameof(paths))).LogFolder, clock)
    {
    }

    public FileLogSink(string logFolder, IUtcClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(logFolder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _clock = clock ?? SystemUtcClock.Instance;
        _maxBytes = maxBytes;
        FilePath = Path.Combine(logFolder, FileName);
        PreviousFilePath = Path.Combine(logFolder, PreviousFileName);
        Open(logFolder);
    }

    public string FilePath { get; }

    public string PreviousFilePath { get; }

    /// <summary>Whether messages are still being written.</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer != null;
            }
        }
    }

    /// <summary>The last IO fault met while opening, rotating or writing, for the engine to report elsewhere.</summary>
    public string? Fault { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null)
            {
                return;
            }
            try
            {
                string line = FormatLine(_clock.UtcNow, level, message);
                int bytes = Utf8NoBom.GetByteCount(line) + 1;
                if (_bytesWritten + bytes > _maxBytes)
                {
                    _writer.WriteLine(FormatLine(_clock.UtcNow, LogLevel.Warning, "Log size limit reached; later messages of this session are not written."));
                    Close();
                    return;
                }
                _writer.WriteLine(line);
                _bytesWritten += bytes;
            }
            catch (Exception ex) when (IoFault.IsExpected(ex) || ex is ObjectDisposedException)
            {
                Fault = $"Writing '{FilePath}' failed: {ex.Message}";
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    /// <summary>
    /// One line per message: line breaks inside a message (stack traces) are written as " | " so
    /// every line of the file starts with a timestamp.
    /// </summary>
    internal static string FormatLine(DateTime utc, LogLevel level, string message)
    {
        string text = message.Contains('\n') || message.Contains('\r')
            ? message.ReplaceLineEndings(" | ")
            : message;
        string tag = level switch
        {
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + tag + " " + text;
    }

    private void Open(string logFolder)
    {
        try
        {
            Directory.CreateDirectory(logFolder);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            Fault = $"Creating log folder '{logFolder}' failed: {ex.Message}";
            return;
        }

        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, PreviousFilePath, overwrite: true);
            }
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            // Keep going: appending to last session's file is better than no log at all.
            Fault = $"Keeping '{FilePath}' as the previous log failed: {ex.Message}";
        }

        try
        {
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            _bytesWritten = stream.Length;
            // Flushed per line: the last lines before a crash are the ones that matter.
            _writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            Fault = $"Opening '{FilePath}' failed: {ex.Message}";
        }
    }

    private void Close()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        if (writer == null)
        {
            return;
        }
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            Fault ??= $"Closing '{FilePath}' failed: {ex.Message}";
        }
    }
}
