namespace Varnok.Tidewick;

/// <summary>A chord of the progression, with the pitch classes its accompaniment may use.</summary>
public readonly record struct Chord(string Name, int Root, int Third, int Fifth)
{
    /// <summary>C major.</summary>
    public static Chord C => new("C", 0, 4, 7);

    /// <summary>A minor.</summary>
    public static Chord Am => new("Am", 9, 0, 4);

    /// <summary>F major.</summary>
    public static Chord F => new("F", 5, 9, 0);

    /// <summary>G major.</summary>
    public static Chord G => new("G", 7, 11, 2);

    /// <summary>True when the note is a root, third or fifth of this chord in any octave.</summary>
    public bool Contains(int midi)
    {
        int pitchClass = Pitch.PitchClass(midi);
        return pitchClass == Root || pitchClass == Third || pitchClass == Fifth;
    }
}
