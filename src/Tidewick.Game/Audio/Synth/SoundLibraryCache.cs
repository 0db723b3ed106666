namespace Varnok.Tidewick;

/// <summary>The synthesised sounds in and out of the <see cref="GeneratedCache"/>: each sound's samples as made.</summary>
public static class SoundLibraryCache
{
    public const string Kind = "sounds";

    /// <summary>What the sounds are made from: the sound kit's build and the seed.</summary>
    public static string Recipe(int seed) => string.Join('|', GeneratedCache.BuildIdOf(typeof(SoundLibrary)), seed);

    /// <summary>
    /// The shipped sounds from the cache, their samples left in the file for the sound output to stream; or
    /// synthesised (on all cores) and stored.
    /// </summary>
    public static SoundLibrary Load(GeneratedCache cache, Action<string> warn, int seed = SoundLibrary.DefaultSeed) =>
        cache.GetOrBuild(Kind, Recipe(seed), () => SoundLibrary.Build(seed), Write, r => Read(r, seed, leaveSamples: true), warn);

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

    public static SoundLibrary Read(CacheReader r, int seed, bool leaveSamples = false)
    {
        int count = r.Count(20);
        var sounds = new Dictionary<string, PcmSound>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            int rate = r.ReadInt(), channels = r.ReadInt();
            bool loop = r.ReadBool();
            short[]? samples = leaveSamples ? null : r.ReadShorts();
            CachedBytes? cached = leaveSamples ? r.SkipShorts() : null;
            long sampleCount = samples?.Length ?? cached!.Length / 2;
            if (rate <= 0 || channels is < 1 or > 2 || sampleCount % channels != 0 || cached?.Length % 2 == 1)
            {
                throw new InvalidDataException($"sound {name} has {sampleCount} samples in {channels} channels at {rate} Hz");
            }
            sounds[name] = samples != null ? new PcmSound(name, samples, rate, channels, loop) : new PcmSound(name, cached!, rate, channels, loop);
        }
        return SoundLibrary.FromSounds(seed, sounds);
    }
}
