/*
 * Checks the composed song as data, without rendering any sound. The tune is composed once from a
 * fixed seed and shared by the tests, which only read it; NotesOf gathers the notes of a role
 * across its tracks, with positions counted in beats from the start of the loop.
 */
namespace Varnok.Tidewick.Tests;

/// <summary>The island tune's note data: tempo, form, scale and harmony.</summary>
public class IslandTuneTests
{
    private static readonly Song Tune = IslandTune.Compose(new SynthRandom(1));

    private static IEnumerable<Note> NotesOf(TrackRole role) => Tune.Tracks.Where(t => t.Role == role).SelectMany(t => t.Notes);

    [Fact]
    public void IsSixteenSwungBarsAtNinetySixOverCAmFG()
    {
        Assert.Equal(96, Tune.Bpm);
        Assert.Equal(16, Tune.Bars);
        Assert.Equal(4, Tune.BeatsPerBar);
        Assert.Equal(0.58, Tune.Swing);
        // 16 bars of 4 beats are 64 beats, and at 60 / 96 = 0.625 s each they last 40 s.
        Assert.Equal(40.0, Tune.LoopSeconds, 9);
        Assert.Equal(["C", "Am", "F", "G"], Tune.Progression.Select(c => c.Name));
    }

    [Fact]
    public void MelodyIsPentatonicWithinC5ToA5()
    {
        Assert.NotEmpty(NotesOf(TrackRole.Melody));
        Assert.All(NotesOf(TrackRole.Melody), n =>
        {
            Assert.True(Pitch.IsPentatonic(n.Midi), $"MIDI {n.Midi} at beat {n.Beat} is off the scale");
            Assert.InRange(n.Midi, Pitch.C5, Pitch.A5);
        });
    }

    [Fact]
    public void MelodyRestsOneBarInFour()
    {
        var barsWithMelody = NotesOf(TrackRole.Melody).Select(n => (int)(n.Beat / 4)).ToHashSet();
        for (int bar = 0; bar < Tune.Bars; bar++)
        {
            // Tests both directions: bars 3, 7, 11 and 15, counted from zero, must be silent and
            // the others must not.
            Assert.Equal(bar % 4 != 3, barsWithMelody.Contains(bar));
        }

        // The tiny subtraction lets a note end exactly on the bar line: one at beat 3 lasting 1
        // beat ends at 4, yet still counts as bar 0.
        Assert.All(NotesOf(TrackRole.Melody), n => Assert.True((int)(n.Beat / 4) == (int)((n.Beat + n.Beats - 1e-9) / 4), $"note at {n.Beat} spills into the rest bar"));
    }

    [Fact]
    public void AccompanimentPlaysTheBarsChord()
    {
        foreach (Note n in NotesOf(TrackRole.Harmony).Concat(NotesOf(TrackRole.Bass)))
        {
            Chord chord = Tune.ChordAt(n.Beat);
            Assert.True(chord.Contains(n.Midi), $"MIDI {n.Midi} at beat {n.Beat} is not in {chord.Name}");
        }
    }

    [Fact]
    public void UkuleleStrumsOffBeatsAndBassKeepsBeatsOneAndThree()
    {
        // Strums sit at exactly half a beat although the swing is 0.58, so note positions are
        // stored straight and swing stays a separate value.
        Assert.All(NotesOf(TrackRole.Harmony), n => Assert.Equal(0.5, n.Beat % 1.0, 9));
        Assert.All(NotesOf(TrackRole.Harmony), n => Assert.Contains(n.DelaySeconds, new[] { 0f, 0.012f, 0.024f, 0.036f }));
        Assert.All(NotesOf(TrackRole.Bass), n => Assert.Contains(n.Beat % 4.0, new[] { 0.0, 2.0 }));
        Assert.Equal(2 * Tune.Bars, NotesOf(TrackRole.Bass).Count());
        Assert.NotEmpty(NotesOf(TrackRole.Percussion));
    }
}
