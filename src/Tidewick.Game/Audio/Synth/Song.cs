namespace Varnok.Tidewick;

/// <summary>One note of a track: when (in beats from the loop start), how long, which pitch.</summary>
/// <param name="Beat">Start in beats; swing is applied when the song turns beats into seconds.</param>
/// <param name="Beats">Held length in beats.</param>
/// <param name="Midi">MIDI note number.</param>
/// <param name="Velocity">0–1.</param>
/// <param name="DelaySeconds">Unswung offset in seconds, e.g. the 12 ms between strummed strings.</param>
public readonly record struct Note(double Beat, double Beats, int Midi, float Velocity = 1f, float DelaySeconds = 0f);

/// <summary>A looped piece: tempo, swing, bars, a chord per bar and the tracks.</summary>
public sealed class Song
{
    /// <summary>A song of a length in bars at a tempo.</summary>
    public Song(string name, double bpm, int bars, IReadOnlyList<Chord> progression, IReadOnlyList<Track> tracks)
    {
        if (bpm <= 0 || bars <= 0 || progression.Count == 0)
        {
            throw new ArgumentException($"Song '{name}' needs a positive tempo, bars and at least one chord.");
        }

        Name = name;
        Bpm = bpm;
        Bars = bars;
        Progression = progression;
        Tracks = tracks;
    }

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>Quarter notes per minute.</summary>
    public double Bpm { get; }

    /// <summary>Bars in one pass of the loop.</summary>
    public int Bars { get; }

    /// <summary>Beats per bar.</summary>
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Share of each beat taken by its first eighth: 0.5 is straight, 0.58 a light swing.</summary>
    public double Swing { get; init; } = 0.5;

    /// <summary>One chord per bar, repeated through the song.</summary>
    public IReadOnlyList<Chord> Progression { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<Track> Tracks { get; }

    /// <summary>Wet level of the room the tracks send to.</summary>
    public float ReverbLevel { get; init; } = 0.5f;

    /// <summary>Beats in one pass.</summary>
    public double TotalBeats => Bars * BeatsPerBar;

    /// <summary>Seconds in one pass.</summary>
    public double LoopSeconds => TotalBeats * 60.0 / Bpm;

    /// <summary>Time in seconds of a beat position, with the swing applied to the off-beat eighths.</summary>
    public double SecondsAt(double beat)
    {
        double whole = Math.Floor(beat);
        double fraction = beat - whole;
        double swung = fraction < 0.5
            ? fraction * (Swing / 0.5)
            : Swing + (fraction - 0.5) * ((1 - Swing) / 0.5);
        return (whole + swung) * 60.0 / Bpm;
    }

    /// <summary>The chord sounding at a beat.</summary>
    public Chord ChordAt(double beat)
    {
        int bar = (int)Math.Floor(beat / BeatsPerBar);
        return Progression[((bar % Progression.Count) + Progression.Count) % Progression.Count];
    }
}
