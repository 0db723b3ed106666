using System.Globalization;
using System.Text;

namespace Tidewick.Platform;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a mix: the bytes go to
/// <c>path + ".tmp"</c> in the same folder, are flushed to the device, and the temp file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string DamagedMarker = ".damaged-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>
    /// Creates the folder if needed. IO faults (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>)
    /// are thrown to the caller, who decides how to report them.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temp = TempPathFor(full);
        try
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            // A half-written temp file is worthless; the target still holds the last good content.
            TryDelete(temp);
            throw;
        }

        // If the rename fails the complete temp file stays behind on purpose: loaders may recover from it.
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Writes UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Renames a file that cannot be used to <c>&lt;name&gt;.damaged-&lt;UTC yyyyMMddHHmmss&gt;</c> (with a counter
    /// if that name is taken) so the player's data is kept for inspection, and logs an error naming the file
    /// and the fault. With <paramref name="destinationFolder"/> the file goes into that folder (created if needed)
    /// instead of staying beside itself. Returns the new path, or null if the file could not be moved (that is
    /// logged too).
    /// </summary>
    public static string? MoveAside(string path, string reason, Log log, IUtcClock? clock = null, string? destinationFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        DateTime now = (clock ?? SystemUtcClock.Instance).UtcNow;
        string kept = destinationFolder == null ? path : Path.Combine(destinationFolder, Path.GetFileName(path));
        string stem = kept + DamagedMarker + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (destinationFolder != null)
            {
                Directory.CreateDirectory(destinationFolder);
            }
            for (int n = 0; ; n++)
            {
                string aside = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside) || Directory.Exists(aside))
                {
                    continue;
                }
                File.Move(path, aside, overwrite: false);
                log.Error($"Damaged file '{path}': {reason}. Moved it aside to '{aside}'.");
                return aside;
            }
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            log.Error($"Damaged file '{path}': {reason}. Moving it aside failed: {ex.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IoFault.IsExpected(ex))
        {
            // Best effort; the original fault is the one worth reporting.
        }
    }
}
