namespace Varnok.Tidewick;

/// <summary>One instrument's part in a song, with its level, place in the stereo field and reverb send.</summary>
public sealed class Track
{
    /// <summary>A track of notes played by one instrument.</summary>
    public Track(string name, TrackRole role, IInstrument instrument, IReadOnlyList<Note> notes)
    {
        Name = name;
        Role = role;
        Instrument = instrument;
        Notes = notes;
    }

    /// <summary>Name for diagnostics and tests.</summary>
    public string Name { get; }

    /// <summary>What the track does.</summary>
    public TrackRole Role { get; }

    /// <summary>The recipe that plays each note.</summary>
    public IInstrument Instrument { get; }

    /// <summary>The notes, in any order.</summary>
    public IReadOnlyList<Note> Notes { get; }

    /// <summary>Level in dB relative to a full-velocity note.</summary>
    public float GainDb { get; init; }

    /// <summary>−1 left to +1 right (constant-power).</summary>
    public float Pan { get; init; }

    /// <summary>Share sent to the song's room, 0–1.</summary>
    public float ReverbSend { get; init; }

    /// <summary>
    /// When above 0, notes of the same pitch and length share this many renders in turn (round robin, as a
    /// sampler plays them), each scaled to its own velocity. Repeated notes then cost almost nothing to make.
    /// 0 renders every note afresh.
    /// </summary>
    public int RoundRobin { get; init; }
}
