/*
 * Checks how a song's beats become positions in a rendered loop: swing timing, tails that ring
 * past the end, and notes placed outside it. The tail test builds its own reference from the same
 * instrument, random stream and pan gain that the renderer is expected to use, then compares
 * sample by sample.
 */
namespace Varnok.Tidewick.Tests;

public class SequencerTests
{
    /// <summary>
    /// At 60 BPM a beat lasts one second. Swing moves the half beat to that fraction of the beat
    /// and stretches time evenly on either side: 1.25 becomes 1 + 0.58 / 2 = 1.29, and 1.75 becomes
    /// 1 + 0.58 + 0.42 / 2 = 1.79.
    /// </summary>
    [Theory]
    [InlineData(0.58, 0.0, 0.0)]
    [InlineData(0.58, 0.5, 0.58)]
    [InlineData(0.58, 1.0, 1.0)]
    [InlineData(0.58, 1.25, 1.29)]
    [InlineData(0.58, 1.75, 1.79)]
    [InlineData(0.5, 3.5, 3.5)]
    public void SwingDelaysTheOffBeatEighths(double swing, double beat, double expectedSeconds)
    {
        var song = new Song("swing", 60, 1, [Chord.C], []) { Swing = swing };
        Assert.Equal(expectedSeconds, song.SecondsAt(beat), 9);
    }

    [Fact]
    public void TailsWrapExactlyAsASecondPassWould()
    {
        // A note ringing past the end of the loop must come back in at the start. Reference: the song played
        // twice into one long buffer, keeping the second pass.
        var marimba = new Marimba();
        var note = new Note(7.5, 0.5, Pitch.E5);
        // Reverb is off because the reference below holds only the dry voice.
        var song = new Song("wrap", 120, 2, [Chord.C], [new Track("m", TrackRole.Melody, marimba, [note])]) { ReverbLevel = 0f };
        var random = new SynthRandom(4);

        FloatSound loop = SongRenderer.Render(song, random);

        int frames = (int)Math.Round(song.LoopSeconds * Pitch.SampleRate);
        int start = (int)Math.Round(song.SecondsAt(note.Beat) * Pitch.SampleRate);
        float hz = Pitch.Hz(note.Midi);
        // Half a beat at 120 BPM is 0.25 s, the length passed here and to Render.
        var voice = new float[marimba.Length(hz, 0.25f)];
        // The reference must draw from the same derived stream as the song's first note, or the
        // two voices would differ.
        var noteRandom = random.Derive(0);
        marimba.Render(voice, hz, note.Velocity, 0.25f, ref noteRandom);
        var twice = new float[2 * frames];
        foreach (int pass in new[] { 0, frames })
        {
            for (int i = 0; i < voice.Length && start + pass + i < twice.Length; i++)
            {
                twice[start + pass + i] += voice[i];
            }
        }

        float centre = SongRenderer.PanGain(0f, left: true);
        Assert.True(voice.Length > frames - start, "the note must actually ring past the loop end");
        for (int n = 0; n < frames; n++)
        {
            Assert.Equal(centre * twice[frames + n], loop.Channels[0][n], 1e-5f);
        }
    }

    [Fact]
    public void ANoteOutsideTheLoopNamesItsTrack()
    {
        // Beat 4 is the first one past a one-bar loop, so the end is exclusive.
        var song = new Song("short", 120, 1, [Chord.C], [new Track("bells", TrackRole.Melody, new Bell(), [new Note(4, 1, Pitch.C5)])]);
        var error = Assert.Throws<InvalidOperationException>(() => SongRenderer.Render(song, new SynthRandom(1)));
        Assert.Contains("bells", error.Message);
    }
}
