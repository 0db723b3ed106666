using System.Security;

namespace Tidewick.Platform;

/// <summary>The file system's faults: which ones storage code expects, and how to name one in a log line.</summary>
public static class IoFault
{
    /// <summary>
    /// The exceptions the file system throws for a missing, locked, full, forbidden or badly named file.
    /// Storage code turns these into log entries; anything else is a bug and is left to surface.
    /// </summary>
    public static bool IsExpected(Exception exception) =>
        exception is IOException
            or UnauthorizedAccessException
            or SecurityException
            or NotSupportedException
            or ArgumentException;

    /// <summary>
    /// The reason alone, for a line that already names the file: the runtime's "… : '/path'" tail and final full
    /// stop are dropped, and a refused access reads as "permission denied".
    /// </summary>
    public static string Describe(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is UnauthorizedAccessException)
        {
            return "permission denied";
        }
        string text = exception.Message.ReplaceLineEndings(" ").Trim();
        int tail = text.LastIndexOf(" : '", StringComparison.Ordinal);
        if (tail > 0 && text.EndsWith('\''))
        {
            text = text[..tail];
        }
        return text.TrimEnd('.');
    }
}
