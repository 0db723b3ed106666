using System.Collections.Concurrent;

namespace Varnok.Tidewick;

/// <summary>
/// The art and the sounds of a game process, made on other threads (each across the cores it can use) while the
/// window opens, read from the <see cref="GeneratedCache"/> when it has them. The cache's warnings wait here until
/// the engine's log takes them on the main thread.
/// </summary>
public sealed class GeneratedAssets
{
    private readonly ConcurrentQueue<string> _warnings = new();

    private GeneratedAssets(GeneratedCache? cache)
    {
        Cache = cache;
        Art = Task.Run(() => cache != null ? SpriteSheetCache.Load(cache, _warnings.Enqueue) : TidewickArt.Build(parallel: true));
        Sounds = Task.Run(() => cache != null ? SoundLibraryCache.Load(cache, _warnings.Enqueue) : SoundLibrary.Build());
    }

    /// <summary>Starts making both; <paramref name="cache"/> null makes everything afresh and stores nothing.</summary>
    public static GeneratedAssets Start(GeneratedCache? cache) => new(cache);

    public GeneratedCache? Cache { get; }

    public Task<SpriteSheet> Art { get; }

    public Task<SoundLibrary> Sounds { get; }

    /// <summary>The cache's warnings so far, each handed out once.</summary>
    public IEnumerable<string> TakeWarnings()
    {
        while (_warnings.TryDequeue(out string? warning))
        {
            yield return warning;
        }
    }
}
