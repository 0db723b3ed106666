using System.Security;

namespace Tidewick.Platform;

internal static class IoFault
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
}
