using System.Collections.Concurrent;

namespace Varnok.Tidewick;

/// <summary>
/// Every synthesised sound by id, built at start-up across all cores. A seed fixes every sample: two builds
/// with the same seed are identical whatever the thread timing.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The seed the game ships with.</summary>
    public const int DefaultSeed = 1;

    private readonly Dictionary<string, PcmSound> _sounds;
    private readonly Dictionary<string, SoundInfo> _info;
    private readonly Dictionary<string, PcmSound[]> _families;

    private SoundLibrary(Dictionary<string, PcmSound> sounds, Dictionary<string, SoundInfo> info)
    {
        _sounds = sounds;
        _info = info;
        _families = info.Values
            .GroupBy(i => i.Family)
            .ToDictionary(g => g.Key, g => g.OrderBy(i => i.Name, StringComparer.Ordinal).Select(i => sounds[i.Name]).ToArray());
    }

    /// <summary>All sound ids.</summary>
    public IReadOnlyCollection<string> Names => _sounds.Keys;

    /// <summary>All family names (a family is a sound and its variants).</summary>
    public IReadOnlyCollection<string> Families => _families.Keys;

    /// <summary>The sound with this id.</summary>
    public PcmSound this[string name] => _sounds.TryGetValue(name, out PcmSound? sound)
        ? sound
        : throw new KeyNotFoundException($"No synthesised sound is called '{name}'.");

    /// <summary>Builds every sound. maxParallelism −1 uses every core.</summary>
    public static SoundLibrary Build(int seed = DefaultSeed, int maxParallelism = -1)
    {
        // Most expensive first, handed out one at a time, so the long loops never wait behind a queue of clicks.
        SoundRecipe[] recipes = SoundCatalog.All(seed).OrderByDescending(r => r.Cost).ToArray();
        var built = new PcmSound[recipes.Length];
        Parallel.ForEach(
            Partitioner.Create(Enumerable.Range(0, recipes.Length), EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = maxParallelism },
            i =>
            {
                SoundRecipe recipe = recipes[i];
                var random = SynthRandom.For(seed, recipe.Info.Name);
                FloatSound raw = recipe.Render(random.Derive(1));
                built[i] = OutputStage.Finish(raw, recipe.Output, random.Derive(2));
            });

        var sounds = new Dictionary<string, PcmSound>(StringComparer.Ordinal);
        var info = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Length; i++)
        {
            if (!sounds.TryAdd(recipes[i].Info.Name, built[i]))
            {
                throw new InvalidOperationException($"Two recipes make a sound called '{recipes[i].Info.Name}'.");
            }

            info[recipes[i].Info.Name] = recipes[i].Info;
        }

        return new SoundLibrary(sounds, info);
    }

    /// <summary>
    /// The library from sounds made earlier (the cache) for the same seed: the catalogue gives what the game knows
    /// about each; the sounds must be exactly the catalogue's.
    /// </summary>
    internal static SoundLibrary FromSounds(int seed, Dictionary<string, PcmSound> sounds)
    {
        var info = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        foreach (SoundRecipe recipe in SoundCatalog.All(seed))
        {
            info[recipe.Info.Name] = sounds.ContainsKey(recipe.Info.Name)
                ? recipe.Info
                : throw new InvalidDataException($"sound {recipe.Info.Name} is missing");
        }
        if (info.Count != sounds.Count)
        {
            throw new InvalidDataException($"{sounds.Count} sounds where the catalogue has {info.Count}");
        }
        return new SoundLibrary(sounds, info);
    }

    /// <summary>Looks a sound up without throwing.</summary>
    public bool TryGet(string name, out PcmSound sound) => _sounds.TryGetValue(name, out sound!);

    /// <summary>What the game needs to know about a sound (kind, family, per-play detune).</summary>
    public SoundInfo Info(string name) => _info.TryGetValue(name, out SoundInfo? info)
        ? info
        : throw new KeyNotFoundException($"No synthesised sound is called '{name}'.");

    /// <summary>
    /// The variants of a family in id order: "step_sand" gives step_sand_0..3, "hop" gives hop_0..2, and a
    /// sound without variants ("coin") gives itself.
    /// </summary>
    public IReadOnlyList<PcmSound> Variants(string family) => _families.TryGetValue(family, out PcmSound[]? variants)
        ? variants
        : throw new KeyNotFoundException($"No synthesised sound family is called '{family}'.");
}
