/*
 * Runs the game headless several times and judges each run by its exit code, the cache warnings in
 * its log and the files left on disk. Three runs share one cache folder and depend on their order:
 * the first fills it, the second meets a shortened art file, the third must find the repaired one
 * good. A last run with --no-cache gets a different folder, which must not appear.
 */
namespace Tidewick.Window.Tests.Window;

/// <summary>The real executable and its cache of generated art and sounds: filled once, read after, rebuilt when damaged, off when asked.</summary>
public sealed class GeneratedCacheRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-cache-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call makes a new data folder, so cacheHome is the only folder one run hands on to the
    /// next.
    /// </summary>
    private string Run(string cacheHome, params string[] extra)
    {
        string data = Path.Combine(_folder, "data-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cacheHome };
        using var game = new GameProcess(data, env, ["--headless", "--scene", "Sample", "--frames", "2", .. extra]);
        Assert.Equal(0, game.WaitForExit(60));
        return game.ReadLog();
    }

    private static string[] CacheWarnings(string log) =>
        log.Split('\n').Where(l => l.Contains(" WARN", StringComparison.Ordinal) && l.Contains("cache", StringComparison.OrdinalIgnoreCase)).ToArray();

    [Fact]
    public void The_first_run_fills_the_cache_a_damaged_file_is_rebuilt_with_one_warning_and_no_cache_leaves_it_alone()
    {
        string home = Path.Combine(_folder, "cache");
        string tidewick = Path.Combine(home, "Tidewick");
        Assert.Empty(CacheWarnings(Run(home)));
        string art = Assert.Single(Directory.GetFiles(tidewick, "art-*.cache"));
        Assert.Single(Directory.GetFiles(tidewick, "sounds-*.cache"));
        byte[] good = File.ReadAllBytes(art);

        using (var file = new FileStream(art, FileMode.Open))
        {
            // The file keeps its name but loses its last 100 bytes, so its presence alone can't
            // pass for a good cache.
            file.SetLength(file.Length - 100);
        }
        string log = Run(home);
        Assert.Contains(art, Assert.Single(CacheWarnings(log)));
        // Byte equality also requires that generating the art again gives exactly the first run's
        // result.
        Assert.Equal(good, File.ReadAllBytes(art));
        Assert.Empty(CacheWarnings(Run(home)));

        string untouched = Path.Combine(_folder, "untouched");
        Assert.Empty(CacheWarnings(Run(untouched, "--no-cache")));
        Assert.False(Directory.Exists(untouched));
    }
}
