using System.Runtime.CompilerServices;

namespace Tidewick.Window.Tests;

/// <summary>
/// The game caches its generated art and sounds in the user's cache folder; every run these tests make (in this
/// process or as a child) uses a folder of the test run's own instead, removed when the run ends.
/// </summary>
internal static class TestCacheFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewick-test-cache-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Use()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
