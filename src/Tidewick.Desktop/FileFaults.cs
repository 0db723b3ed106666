namespace Tidewick.Desktop;

/// <summary>The exceptions a file operation can be expected to throw on a real machine.</summary>
internal static class FileFaults
{
    public static bool IsExpected(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>The reason alone, for a line that already names the file.</summary>
    public static string Reason(Exception e) => Tidewick.Platform.IoFault.Describe(e);
}
