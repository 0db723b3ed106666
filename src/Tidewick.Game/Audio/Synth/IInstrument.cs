namespace Varnok.Tidewick;

/// <summary>Something that plays one note into a buffer: one instrument recipe.</summary>
public interface IInstrument
{
    /// <summary>Samples a note needs, tail included, when held for this long.</summary>
    int Length(float hz, float holdSeconds);

    /// <summary>
    /// Adds the note into the destination. A destination shorter than <see cref="Length"/> cuts the tail;
    /// the caller fades it.
    /// </summary>
    void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random);
}
