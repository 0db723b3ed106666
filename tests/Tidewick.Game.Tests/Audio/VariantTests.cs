/*
 * Checks what sets sound variants and pitched effects apart: how the picker chooses and detunes,
 * and which pitches the finished sounds really have. The picker test draws from a seeded
 * generator, so its run is repeatable. Steady tones are measured by their strongest spectral peak
 * through BuiltSounds.PeakHz, and the hop voices by autocorrelation in VoicePitch. Tolerances are
 * given as ratios or in cents, so they scale with the pitch.
 */
namespace Varnok.Tidewick.Tests;

public class VariantTests
{
    [Fact]
    public void PickerNeverRepeatsAVariantAndDetunesWithinItsRange()
    {
        SoundLibrary library = BuiltSounds.Library;
        var random = new SynthRandom(11);
        var picker = new VariantPicker(library, () => random.NextUInt());
        foreach (string family in new[] { "step_sand", "hop" })
        {
            float detune = library.Info(library.Variants(family)[0].Name).PlaybackDetune;
            var seen = new HashSet<string>();
            // Null matches no sound name, so the first pick of each family passes the repeat
            // check.
            string? last = null;
            for (int i = 0; i < 200; i++)
            {
                SoundPick pick = picker.Next(family);
                Assert.NotEqual(last, pick.Sound.Name);
                Assert.InRange(pick.Pitch, 1f - detune, 1f + detune);
                seen.Add(pick.Sound.Name);
                last = pick.Sound.Name;
            }

            // In 200 picks each variant must turn up at least once, so a picker that merely
            // alternates between two of several fails.
            Assert.Equal(library.Variants(family).Count, seen.Count);
        }

        // A family with a single sound has nothing to switch to, so here the repeat is expected.
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal("coin", picker.Next("coin").Sound.Name));
        Assert.Throws<KeyNotFoundException>(() => picker.Next("step_lava"));
    }

    [Fact]
    public void WoodenStepsSpreadOverTenPercentOfPitch()
    {
        double[] pitches = BuiltSounds.Library.Variants("step_wood")
            .Select(s => BuiltSounds.PeakHz(BuiltSounds.Mono(s), 280, 380) / 330.0).Order().ToArray();
        // Pitches are ratios to 330 Hz, sorted so that neighbours in the array are the closest
        // pairs. The gap of 0.015 required below is about 5 Hz.
        Assert.All(pitches, p => Assert.InRange(p, 0.9, 1.1));
        for (int i = 1; i < pitches.Length; i++)
        {
            Assert.True(pitches[i] - pitches[i - 1] >= 0.015, $"variants {i - 1} and {i} are nearly the same pitch");
        }
    }

    [Theory]
    [InlineData("hop_0", 310.0)]
    [InlineData("hop_1", 350.0)]
    [InlineData("hop_2", 390.0)]
    public void HopStartsOnItsPitchAndRisesThirtyPercent(string name, double startHz)
    {
        float[] samples = BuiltSounds.Mono(BuiltSounds.Library[name]);
        // The "o" runs from 30 to 210 ms; sample it just after it starts and just before it ends.
        double early = VoicePitch(samples, 0.045f), late = VoicePitch(samples, 0.195f);
        // For hop_0 this accepts about 301 to 335 Hz. The rise is measured between two points
        // inside the vowel, so its range reaches well below the full thirty percent.
        Assert.InRange(early / startHz, 0.97, 1.08);
        Assert.InRange(late / early, 1.18, 1.36);
    }

    public static TheoryData<string, int> PitchedEffects()
    {
        var data = new TheoryData<string, int> { { "click", Pitch.G5 }, { "coin", Pitch.A6 } };
        for (int step = 1; step <= InterfaceSounds.CoinStreakSteps; step++)
        {
            // Starts at step 1 because the plain coin already holds the base note A6.
            data.Add($"coin_streak_{step}", Pitch.PentatonicStep(Pitch.A6, step));
        }

        // The bell puzzle's bells are named by their notes.
        data.Add("bell_c", Pitch.C5);
        data.Add("bell_e", Pitch.E5);
        data.Add("bell_g", Pitch.G5);

        // Each step of a puzzle rings one note higher than the one before.
        for (int step = 0; step < PuzzleSounds.PuzzleSteps; step++)
        {
            data.Add($"puzzle_step_{step}", Pitch.PentatonicStep(Pitch.C6, step));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PitchedEffects))]
    public void PitchedEffectsLandOnTheScale(string name, int midi)
    {
        double hz = BuiltSounds.PeakHz(BuiltSounds.Mono(BuiltSounds.Library[name]), 500, 4000);
        // Ten cents is about 0.6 percent, so a 1000 Hz note may be off by nearly 6 Hz.
        Assert.InRange(BuiltSounds.Cents(hz, Pitch.Hz(midi)), -10.0, 10.0);
    }

    [Fact]
    public void A_puzzle_miss_falls_softly_from_G4_to_E4_and_sits_below_the_win()
    {
        float[] miss = BuiltSounds.Mono(BuiltSounds.Library["puzzle_miss"]);
        // The stretch from 0.17 to 0.3 s is left out, so the change between the notes blurs
        // neither reading.
        int split = (int)(0.17f * Pitch.SampleRate), late = (int)(0.3f * Pitch.SampleRate);
        Assert.InRange(BuiltSounds.Cents(BuiltSounds.PeakHz(miss.AsSpan(0, split), 200, 4000), Pitch.Hz(Pitch.G4)), -15.0, 15.0);
        Assert.InRange(BuiltSounds.Cents(BuiltSounds.PeakHz(miss.AsSpan(late), 200, 4000), Pitch.Hz(Pitch.E4)), -15.0, 15.0);
        float[] win = BuiltSounds.Mono(BuiltSounds.Library["puzzle_win"]);
        // The win's strongest peak must lie more than an octave above G4, the higher note of the
        // miss.
        Assert.True(BuiltSounds.PeakHz(win, 200, 4000) > 2 * Pitch.Hz(Pitch.G4), "success is brighter than a miss");
    }

    // Autocorrelation pitch over a 20 ms window: the strongest formant may sit on a harmonic, so the spectral
    // peak cannot be trusted for a voice.
    private static double VoicePitch(float[] samples, float atSeconds)
    {
        int from = (int)(atSeconds * Pitch.SampleRate), length = Pitch.SampleRate / 50;
        // Lags cover pitches from 700 down to 200 Hz, which is 63 to 220 samples at 44100 Hz. The
        // samples must run at least 25 ms past atSeconds, the window plus the longest lag, or the
        // inner loop reads beyond the array.
        int minLag = Pitch.SampleRate / 700, maxLag = Pitch.SampleRate / 200;
        int best = minLag;
        double bestScore = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (int n = from; n < from + length; n++)
            {
                sum += samples[n] * samples[n + lag];
                a += samples[n] * samples[n];
                b += samples[n + lag] * samples[n + lag];
            }

            // Dividing by the energy of both windows keeps a louder stretch from winning on level
            // alone. The tiny constant turns silence into a score of 0 instead of a division by
            // zero.
            double score = sum / Math.Sqrt(a * b + 1e-30);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        // The lag is a whole number of samples, so the result is coarse: near 400 Hz, lags 110 and
        // 111 give 400.9 and 397.3 Hz. The callers' tolerances must be wider than that step.
        return (double)Pitch.SampleRate / best;
    }
}
