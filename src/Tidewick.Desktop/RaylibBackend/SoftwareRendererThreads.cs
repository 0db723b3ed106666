using System.Runtime.InteropServices;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Caps the threads of Mesa's software renderer before the window's context is made. It starts one rasteriser
/// thread per core by default; a frame of the game is a few hundred small tiles, so past a few threads they mostly
/// wake, wait and compete with the main thread, costing CPU (and a laptop's battery) for no frame sooner. A value
/// the user set is kept, and drivers with a graphics card never read the variable.
/// </summary>
internal static partial class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Rasteriser threads that keep a level at 60 frames a second with room to spare.</summary>
    public const int Wanted = 4;

    /// <summary>The count to ask for on a machine of <paramref name="cores"/> cores.</summary>
    public static int For(int cores) => Math.Clamp(cores, 1, Wanted);

    public static void Cap()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is { Length: > 0 })
        {
            return;
        }
        // The driver reads the C library's environment, which Environment.SetEnvironmentVariable leaves alone.
        try
        {
            _ = SetEnv(Variable, For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the call the renderer keeps its own default; nothing else depends on it.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
