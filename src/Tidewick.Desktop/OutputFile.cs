using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>
/// Writes a file the user asked for (a screenshot, the state report) so that it is either complete or absent: a
/// regular file is written atomically through a temp file, which is removed again when the write fails. A device
/// or pipe that already exists (/dev/stdout) is written straight through, as there is nothing to replace.
/// </summary>
internal static class OutputFile
{
    /// <summary>Throws the file system's fault (see <see cref="FileFaults.IsExpected"/>) when the bytes did not all arrive.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        if (IsSpecialFile(full))
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
            stream.Write(bytes);
            stream.Flush();
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(full, bytes);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            // The atomic write keeps a complete temp file when only the rename failed; nobody recovers this one.
            TryDelete(AtomicFile.TempPathFor(full));
            throw;
        }
    }

    /// <summary>An existing file under /dev or /proc (also through links): a device or a descriptor, never replaced by a rename.</summary>
    private static bool IsSpecialFile(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return false;
        }
        if (IsSystemPath(path))
        {
            return true;
        }
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target && IsSystemPath(target.FullName);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            return false;
        }
    }

    private static bool IsSystemPath(string path) =>
        path.StartsWith("/dev/", StringComparison.Ordinal) || path.StartsWith("/proc/", StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            // Best effort: the write's own fault is the one to report.
        }
    }
}
