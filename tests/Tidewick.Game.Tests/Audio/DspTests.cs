/*
 * Runs the synthesizer's building blocks one sample at a time and measures what comes out, without
 * looking at their internal state. The filter, oscillator, noise and string tests hand a delegate
 * or a filled buffer to BuiltSounds or FrequencyAnalysis for a gain, a peak frequency or a band
 * level; the envelope, sine and sweep tests compare values directly. The stateful blocks carry on
 * from one Next call to the next, so each case builds fresh ones and calls them in sample order.
 * Random input starts from fixed seeds so that a failure can be repeated.
 */
namespace Varnok.Tidewick.Tests;

/// <summary>The building blocks: filters, oscillators, noise, envelopes, the plucked string and the formants.</summary>
public class DspTests
{
    // Expected gains (dB): −3 at the cutoff and 12 dB per octave beyond (6 for the band-pass skirts), with the
    // bilinear and matched-z designs' slight extra droop near Nyquist allowed for in the tolerance.
    [Theory]
    [InlineData(BiquadType.LowPass, 1000f, 0.707f, 1000f, -3.0, 0.3)]
    [InlineData(BiquadType.LowPass, 1000f, 0.707f, 4000f, -24.1, 1.0)]
    [InlineData(BiquadType.HighPass, 1000f, 0.707f, 1000f, -3.0, 0.3)]
    [InlineData(BiquadType.HighPass, 1000f, 0.707f, 250f, -24.1, 1.0)]
    [InlineData(BiquadType.BandPass, 1000f, 2f, 1000f, 0.0, 0.3)]
    [InlineData(BiquadType.BandPass, 1000f, 2f, 2000f, -9.8, 1.0)]
    public void BiquadResponseMatchesItsDesign(BiquadType type, float cutoff, float q, float probe, double expectedDb, double tolerance)
    {
        var filter = new Biquad(type, cutoff, q);
        // The slope gives the expected figure: 4 kHz is two octaves above the 1 kHz cutoff, so 2 ×
        // 12 = 24 dB down, and with a tolerance of 1.0 anything from −25.1 to −23.1 passes.
        Assert.InRange(BuiltSounds.SteadyGainDb(x => filter.Next(x), probe), expectedDb - tolerance, expectedDb + tolerance);
    }

    /// <summary>
    /// One pole falls only 6 dB per octave: 125 Hz is three octaves below the 1 kHz cutoff, hence
    /// about −18 dB. The low-pass case three octaves above accepts −18.0 to −15.0.
    /// </summary>
    [Theory]
    [InlineData(true, 1000f, -3.0, 0.3)]
    [InlineData(true, 8000f, -16.5, 1.5)]
    [InlineData(false, 1000f, -3.0, 0.8)]
    [InlineData(false, 125f, -18.1, 1.0)]
    public void OnePoleResponseMatchesItsDesign(bool lowPass, float probe, double expectedDb, double tolerance)
    {
        var low = new OnePoleLowPass(1000f);
        var high = new OnePoleHighPass(1000f);
        // The lambdas capture the filter variables, so the chosen filter keeps its state from
        // sample to sample; the other is never fed.
        Func<float, float> filter = lowPass ? x => low.Next(x) : x => high.Next(x);
        Assert.InRange(BuiltSounds.SteadyGainDb(filter, probe), expectedDb - tolerance, expectedDb + tolerance);
    }

    [Fact]
    public void FastSineMatchesTheLibrarySine()
    {
        for (int i = 0; i < 100000; i++)
        {
            // Phase is in cycles, not radians: 0.25 is the crest. The loop covers 0 up to 0.99999
            // and leaves out 1 itself.
            float phase = i / 100000f;
            Assert.True(Math.Abs(FastSine.Sin01(phase) - Math.Sin(2 * Math.PI * phase)) < 1e-6, $"phase {phase}");
        }
    }

    /// <summary>
    /// The names must match the switch in the test below, where anything other than "sine" or
    /// "triangle" plays the pulse.
    /// </summary>
    public static TheoryData<string, float> Oscillators => new()
    {
        { "sine", 523.25f }, { "triangle", 110f }, { "pulse", 349.23f }, { "sine", 3520f },
    };

    [Theory]
    [MemberData(nameof(Oscillators))]
    public void OscillatorsPlayInTune(string kind, float hz)
    {
        var sine = new SineOscillator(0f);
        var triangle = new TriangleOscillator();
        var pulse = new PulseOscillator(0.35f);
        // As many samples as the rate, so one second of sound.
        var samples = new float[Pitch.SampleRate];
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] = kind switch { "sine" => sine.Next(hz), "triangle" => triangle.Next(hz), _ => pulse.Next(hz) };
        }

        // The search stays within 20% of the pitch so that a harmonic can't be taken for it: for
        // 110 Hz it covers 88 to 132 Hz, well short of 220. One cent at 110 Hz is only about 0.06
        // Hz.
        Assert.InRange(BuiltSounds.Cents(BuiltSounds.PeakHz(samples, hz * 0.8, hz * 1.2), hz), -1.0, 1.0);
    }

    [Fact]
    public void PolyBlepPulseAliasesFarLessThanANaiveSquare()
    {
        // 3 kHz: the naive square's harmonics fold back all over the spectrum; the band-limited one's barely do.
        const float hz = 3000f;
        // Half duty matters: such a wave has odd harmonics only, which is what InharmonicDb takes
        // as legitimate energy.
        var blep = new PulseOscillator(0.5f);
        var band = new float[Pitch.SampleRate];
        var naive = new float[Pitch.SampleRate];
        float phase = 0f;
        for (int n = 0; n < band.Length; n++)
        {
            band[n] = blep.Next(hz);
            naive[n] = phase < 0.5f ? 1f : -1f;
            // The phase counts cycles and wraps into 0 to 1, so the comparison above is high for
            // the first half of each cycle.
            phase = (phase + hz / Pitch.SampleRate) % 1f;
        }

        Assert.True(InharmonicDb(band) < InharmonicDb(naive) - 10, $"{InharmonicDb(band):F1} vs {InharmonicDb(naive):F1} dB");

        static double InharmonicDb(float[] s)
        {
            // Energy more than 100 Hz away from any odd harmonic, relative to the whole.
            double[] power = FrequencyAnalysis.PowerSpectrum(s);
            double total = power.Sum(), stray = 0;
            for (int k = 0; k < power.Length; k++)
            {
                double f = (double)k * Pitch.SampleRate / FrequencyAnalysis.FrameSize;
                // Finds the nearest odd harmonic. For f = 7000, (2.33 − 1) / 2 = 0.67 rounds to 1,
                // giving harmonic 3 at 9000 Hz; the bin is 2000 Hz off and counts as stray. Bins
                // near DC map to harmonic 1 and are stray too.
                double harmonic = Math.Round((f / hz - 1) / 2) * 2 + 1;
                if (Math.Abs(f - harmonic * hz) > 100)
                {
                    stray += power[k];
                }
            }

            return 10 * Math.Log10(stray / total);
        }
    }

    /// <summary>
    /// An octave band is twice as wide as the one below it, so white noise gains 10·log10(2) ≈ 3 dB
    /// per octave, while pink noise holds equal energy in each.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0)]
    [InlineData(false, 3.0)]
    public void NoiseHasItsSlope(bool pink, double expectedDbPerOctave)
    {
        var random = new SynthRandom(5);
        var noise = new PinkNoise(new SynthRandom(5));
        var samples = new float[Pitch.SampleRate * 4];
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] = pink ? noise.Next() : random.NextSigned();
        }

        // Octave bands 250–500 Hz and 4–8 kHz are four octaves apart.
        double slope = (FrequencyAnalysis.BandDb(samples, 4000f, 8000f) - FrequencyAnalysis.BandDb(samples, 250f, 500f)) / 4;
        // White noise should differ by about 12 dB over the four octaves; half a dB per octave
        // allows 2 dB either way on that difference.
        Assert.InRange(slope, expectedDbPerOctave - 0.5, expectedDbPerOctave + 0.5);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.001f)]
    [InlineData(1.5f)]
    public void AdsrNeverStepsAndEndsAtZero(float releaseAfterSeconds)
    {
        // Released late, during the decay, or in the middle of the attack: the level always glides.
        var adsr = new Adsr(0.01f, 0.2f, 0.6f, 0.05f);
        int release = (int)(releaseAfterSeconds * Pitch.SampleRate);
        float previous = 0f, largestStep = 0f;
        // The two-second bound makes an envelope that never finishes fail the IsDone check instead
        // of hanging. The latest release, at 1.5 s with a 0.05 s tail, still fits.
        for (int n = 0; n < Pitch.SampleRate * 2 && !adsr.IsDone; n++)
        {
            // Released before this sample's level is taken, so a jump caused by the release itself
            // shows up in largestStep.
            if (n == release)
            {
                adsr.Release();
            }

            float level = adsr.Next();
            largestStep = MathF.Max(largestStep, MathF.Abs(level - previous));
            previous = level;
        }

        Assert.True(adsr.IsDone);
        Assert.Equal(0f, previous);
        // A straight attack from 0 to 1 in 0.01 s moves 1 / (0.01 × rate) per sample; three times
        // that leaves room for a curved attack but not for a click.
        Assert.True(largestStep < 3f / (0.01f * Pitch.SampleRate), $"step {largestStep}");
    }

    [Fact]
    public void DecayEnvelopeTapersToZeroOverItsLength()
    {
        const int length = 2000;
        var envelope = new DecayEnvelope(0.002f, 0.5f, length);
        float[] levels = Enumerable.Range(0, length).Select(_ => envelope.Next()).ToArray();
        Assert.Equal(0f, levels[0]);
        Assert.Equal(0f, levels[^1]);
        // The last level is zero by the check above, so the one before it must already be under 1%
        // of the peak, or the sound would end in a click.
        Assert.True(levels[^2] < 0.01f * levels.Max(), "the tail ends in a step");
    }

    [Theory]
    [InlineData(Pitch.C4)]
    [InlineData(Pitch.E4)]
    [InlineData(Pitch.A5)]
    [InlineData(Pitch.C6)]
    public void PluckedStringIsInTune(int midi)
    {
        // An integer delay alone lands up to 20 cents out at these pitches.
        var random = new SynthRandom(3);
        var str = new KarplusStrong(Pitch.Hz(midi), 0.5f, 0.996f, ref random);
        var samples = new float[Pitch.SampleRate];
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] = str.Next();
        }

        // Skips the first tenth of a second, where the pluck's noise burst is strongest. The 10%
        // window spans over 160 cents each way, so a mistuned string is still found and then fails
        // on cents.
        double hz = BuiltSounds.PeakHz(samples.AsSpan(Pitch.SampleRate / 10), Pitch.Hz(midi) * 0.9, Pitch.Hz(midi) * 1.1);
        Assert.InRange(BuiltSounds.Cents(hz, Pitch.Hz(midi)), -3.0, 3.0);
    }

    [Fact]
    public void FormantsShapeTheVowels()
    {
        // "i" has its second formant at 3 kHz and "a" at 1.6 kHz: white noise through each shows it.
        double Band(Vowel vowel, float from, float to)
        {
            // A new filter and the same seed on each call: both vowels get identical noise, so the
            // band levels differ only through the formants.
            var filter = new FormantFilter(vowel);
            var random = new SynthRandom(9);
            float[] samples = Enumerable.Range(0, Pitch.SampleRate).Select(_ => filter.Next(random.NextSigned())).ToArray();
            return FrequencyAnalysis.BandDb(samples, from, to);
        }

        Assert.True(Band(Vowel.I, 2700f, 3300f) > Band(Vowel.A, 2700f, 3300f) + 6);
        Assert.True(Band(Vowel.A, 900f, 1100f) > Band(Vowel.I, 900f, 1100f) + 6);
    }

    [Fact]
    public void SweepEasesThroughItsBreakpoints()
    {
        Sweep sweep = Sweep.Through((0f, 300f), (0.3f, 1800f), (0.6f, 500f));
        // Outside the breakpoints the end values hold: a second before the start still gives 300
        // Hz, and long after 0.6 s gives 500.
        Assert.Equal(300f, sweep.At(-1f), 0.01f);
        Assert.Equal(1800f, sweep.At(0.3f), 0.5f);
        Assert.Equal(500f, sweep.At(5f), 0.01f);
        // Logarithmic: half-way in time is the geometric mean.
        Assert.Equal(MathF.Sqrt(300f * 1800f), sweep.At(0.15f), 1f);
        // Breakpoint times must not run backwards; 0.5 followed by 0.2 is refused.
        Assert.Throws<ArgumentException>(() => Sweep.Through((0.5f, 100f), (0.2f, 200f)));
    }
}
