namespace Tidewick.Platform;

/// <summary>Info to standard output, warnings and errors to standard error, each with a short level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _out;
    private readonly TextWriter? _error;

    /// <summary>Writes to the process console (looked up per message, so redirection with Console.SetOut is honoured).</summary>
    public ConsoleLogSink()
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        _error = error ?? throw new ArgumentNullException(nameof(error));
    }

    public void Write(LogLevel level, string message)
    {
        TextWriter writer = level == LogLevel.Info ? _out ?? Console.Out : _error ?? Console.Error;
        writer.WriteLine(Prefix(level) + message);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info: ",
        LogLevel.Warning => "warn: ",
        _ => "error: ",
    };
}
