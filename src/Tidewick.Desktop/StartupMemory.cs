using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Tidewick.Desktop;

/// <summary>
/// Start-up leaves a large heap of scratch memory behind: the sound kit's and the art kit's buffers (managed),
/// the drawing library's per-thread arenas (native), and the images' pixels once the window has uploaded them.
/// <see cref="Release"/> hands it back to the system, once, rather than carry it for the whole session; it also
/// reads the resident set for the log.
/// </summary>
internal static partial class StartupMemory
{
    private static bool s_trimUnavailable;

    /// <summary>A full compacting collection (the large-object heap included), then the native heaps trimmed.</summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeaps();
    }

    /// <summary>
    /// Returns the free pages of every malloc arena to the system (GNU C library). The art kit draws on all cores,
    /// and each thread's arena keeps what it freed until asked. In play the software renderer's buffers and the
    /// meshes uploaded again leave freed pages behind the same way (about 5 MB a minute and a half on the levels),
    /// so the window calls this every half minute too.
    /// </summary>
    public static void TrimNativeHeaps()
    {
        if (!OperatingSystem.IsLinux() || s_trimUnavailable)
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl) has no such call; its heaps stay as they are.
            s_trimUnavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>The process's resident set in megabytes (Linux), or its working set elsewhere.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }

    /// <summary>"resident memory R MB (managed heap H MB)" for the log.</summary>
    public static string Figures() => FormattableString.Invariant(
        $"resident memory {ResidentMegabytes():0} MB (managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB)");
}
