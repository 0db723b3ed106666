namespace Varnok.Tidewick;

/// <summary>
/// Small seeded generator (SplitMix64). Each sound and note derives its own stream from a seed and a name,
/// so the samples are the same on every run whatever order the threads run in.
/// </summary>
public struct SynthRandom
{
    private ulong _state;

    /// <summary>Starts a stream from a raw seed.</summary>
    public SynthRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>A stream for one named sound (and an optional index inside it) under a library seed.</summary>
    public static SynthRandom For(int seed, string name, int index = 0)
    {
        // FNV-1a: string.GetHashCode is randomised per process and would break run-to-run identity.
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return new SynthRandom(Mix(hash ^ Mix((ulong)(uint)seed) ^ Mix((ulong)(uint)index + 0x51ED27UL)));
    }

    /// <summary>An independent child stream, e.g. one per note, that does not disturb this one's sequence.</summary>
    public readonly SynthRandom Derive(int index) => new(Mix(_state ^ Mix((ulong)(uint)index + 0x9E3779B9UL)));

    /// <summary>Next 32 random bits.</summary>
    public uint NextUInt()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return (uint)(Mix(_state) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)((ulong)NextUInt() * (ulong)count >> 32);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
