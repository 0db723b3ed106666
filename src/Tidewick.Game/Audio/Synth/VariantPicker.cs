namespace Varnok.Tidewick;

/// <summary>A variant to play and the playback-rate factor that detunes this one instance.</summary>
public readonly record struct SoundPick(PcmSound Sound, float Pitch);

/// <summary>
/// Chooses a variant per play: never the same variant twice running, plus a small random detune within the
/// family's range (±2 % interface, ±6 % props, ±4 % voices). The random source is injected so play is replayable:
/// any source of 32 random bits will do, such as the game's own generator.
/// </summary>
public sealed class VariantPicker
{
    private readonly SoundLibrary _library;
    private readonly Func<uint> _nextBits;
    private readonly Dictionary<string, int> _last = new(StringComparer.Ordinal);

    /// <summary>Picks from this library, drawing 32 random bits at a time from the source.</summary>
    public VariantPicker(SoundLibrary library, Func<uint> nextBits)
    {
        _library = library;
        _nextBits = nextBits;
    }

    /// <summary>The next variant of a family and its detune.</summary>
    public SoundPick Next(string family)
    {
        IReadOnlyList<PcmSound> variants = _library.Variants(family);
        int index = 0;
        if (variants.Count > 1)
        {
            bool hasLast = _last.TryGetValue(family, out int last);
            index = (int)((ulong)_nextBits() * (ulong)(hasLast ? variants.Count - 1 : variants.Count) >> 32);
            if (hasLast && index >= last)
            {
                index++;
            }
        }

        _last[family] = index;
        PcmSound sound = variants[index];
        float detune = _library.Info(sound.Name).PlaybackDetune;
        float unit = (_nextBits() >> 8) * (1f / 16777216f);
        return new SoundPick(sound, 1f + detune * (2f * unit - 1f));
    }
}
