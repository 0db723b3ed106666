/*
 * Checks the note arithmetic behind the sounds: which MIDI numbers belong to the C-D-E-G-A scale,
 * how steps move along it, and how a number becomes hertz.
 */
namespace Varnok.Tidewick.Tests;

public class PitchTests
{
    [Theory]
    [InlineData(Pitch.C5, true)]
    [InlineData(Pitch.A5, true)]
    [InlineData(Pitch.G4, true)]
    [InlineData(Pitch.F4, false)]
    [InlineData(Pitch.B4, false)]
    [InlineData(61, false)]
    public void KnowsThePentatonicScale(int midi, bool pentatonic) => Assert.Equal(pentatonic, Pitch.IsPentatonic(midi));

    /// <summary>
    /// Steps count scale notes, not semitones. Five make an octave, so E6 plus 5 is E7, and D5
    /// minus 7 passes C5, A4, G4, E4, D4 and C4 to reach A3.
    /// </summary>
    [Theory]
    [InlineData(Pitch.E6, 1, Pitch.G6)]
    [InlineData(Pitch.A5, 1, Pitch.C6)]
    [InlineData(Pitch.E6, 5, Pitch.E7)]
    [InlineData(Pitch.C5, -1, Pitch.A5 - 12)]
    [InlineData(Pitch.D5, -7, Pitch.A3)]
    public void StepsAlongTheScale(int from, int steps, int expected) => Assert.Equal(expected, Pitch.PentatonicStep(from, steps));

    [Fact]
    public void TunesToA440AndRefusesToStepFromOffTheScale()
    {
        Assert.Equal(440f, Pitch.Hz(Pitch.A4), 0.001f);
        Assert.Equal(523.25f, Pitch.Hz(Pitch.C5), 0.01f);
        Assert.Throws<ArgumentException>(() => Pitch.PentatonicStep(Pitch.F4, 1));
    }
}
