namespace Varnok.Tidewick;

/// <summary>Tuning (A4 = 440 Hz) and the C major pentatonic scale every melody keeps to.</summary>
public static class Pitch
{
    /// <summary>Sample rate of every sound the kit makes.</summary>
    public const int SampleRate = 44100;

    public const int C3 = 48, E3 = 52, G3 = 55, A3 = 57;
    public const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    public const int C5 = 72, D5 = 74, E5 = 76, G5 = 79, A5 = 81;
    public const int C6 = 84, D6 = 86, E6 = 88, G6 = 91, A6 = 93;
    public const int C7 = 96, D7 = 98, E7 = 100, G7 = 103, A7 = 105;

    private static readonly int[] PentatonicClasses = [0, 2, 4, 7, 9];

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Frequency moved by a number of cents.</summary>
    public static float Cents(float hz, float cents) => hz * MathF.Pow(2f, cents / 1200f);

    /// <summary>True when the note is one of C, D, E, G, A in any octave.</summary>
    public static bool IsPentatonic(int midi) => Array.IndexOf(PentatonicClasses, PitchClass(midi)) >= 0;

    /// <summary>The pentatonic note a number of scale steps above (or below) a pentatonic note.</summary>
    public static int PentatonicStep(int midi, int steps)
    {
        if (!IsPentatonic(midi))
        {
            throw new ArgumentException($"MIDI note {midi} is not in C major pentatonic.", nameof(midi));
        }

        int octave = (int)Math.Floor(midi / 12.0);
        int index = Array.IndexOf(PentatonicClasses, PitchClass(midi)) + steps;
        int octaveShift = (int)Math.Floor(index / 5.0);
        index -= octaveShift * 5;
        return (octave + octaveShift) * 12 + PentatonicClasses[index];
    }

    /// <summary>0 for C up to 11 for B.</summary>
    public static int PitchClass(int midi) => ((midi % 12) + 12) % 12;
}
