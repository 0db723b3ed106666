namespace Varnok.Tidewick;

/// <summary>The synthesised sounds in and out of the <see cref="GeneratedCache"/>: each sound's samples as made.</summary>
public static class SoundLibraryCache
{
    public const string Kind = "sounds";

    /// <summary>What the sounds are made from: the sound kit's build and the seed.</summary>
    public static string Recipe(int seed) => string.Join('|', GeneratedCache.BuildIdOf(typeof(SoundLibrary)), seed);

    /// <summary>The shipped sounds from the cache, or synthesised (on all cores) and stored.</summary>
    public static SoundLibrary Load(GeneratedCache cache, Action<string> warn, int seed = SoundLibrary.DefaultSeed) =>
        cache.GetOrBuild(Kind, Recipe(seed), () => SoundLibrary.Build(seed), Write, r => Read(r, seed), warn);

    public static void Write(CacheWriter w, SoundLibrary library)
    {
        string[] names = library.Names.Order(StringComparer.Ordinal).ToArray();
        w.Write(names.Length);
        foreach (string name in names)
        {
            PcmSound s = library[name];
            w.Write(s.Name);
            w.Write(s.SampleRate);
            w.Write(s.Channels);
            w.Write(s.Loop);
            w.WriteArray(s.Samples);
        }
    }

    public static SoundLibrary Read(CacheReader r, int seed)
    {
        int count = r.Count(20);
        var sounds = new Dictionary<string, PcmSound>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            int rate = r.ReadInt(), channels = r.ReadInt();
            bool loop = r.ReadBool();
            short[] samples = r.ReadShorts();
            if (rate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
            {
                throw new InvalidDataException($"sound {name} has {samples.Length} samples in {channels} channels at {rate} Hz");
            }
            sounds[name] = new PcmSound(name, samples, rate, channels, loop);
        }
        return SoundLibrary.FromSounds(seed, sounds);
    }
}
