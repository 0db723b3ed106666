namespace Varnok.Tidewick;

/// <summary>Helpers for playing instruments outside the sequencer (effects and fanfares).</summary>
public static class Play
{
    /// <summary>Adds a note at a time (seconds) into a mono buffer, cut and faded at the buffer end if it runs over.</summary>
    public static void Note(
        Span<float> mix, IInstrument instrument, float atSeconds, float hz, float velocity, float holdSeconds,
        ref SynthRandom random)
    {
        int start = (int)(atSeconds * Pitch.SampleRate);
        if (start >= mix.Length)
        {
            return;
        }

        int length = Math.Min(instrument.Length(hz, holdSeconds), mix.Length - start);
        instrument.Render(mix.Slice(start, length), hz, velocity, holdSeconds, ref random);
    }

    /// <summary>Adds a note by MIDI number.</summary>
    public static void Note(
        Span<float> mix, IInstrument instrument, float atSeconds, int midi, float velocity, float holdSeconds,
        ref SynthRandom random) =>
        Note(mix, instrument, atSeconds, Pitch.Hz(midi), velocity, holdSeconds, ref random);

    /// <summary>A buffer of a length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * Pitch.SampleRate)];
}
