namespace Varnok.Tidewick.Tests;

public class OutputStageTests
{
    private static OutputSettings OneShot(float peakDbfs) => new("test", LevelKind.PeakDbfs, peakDbfs, Loop: false);

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void RejectsNonFiniteSamplesNamingTheSound(float bad)
    {
        float[] samples = BuiltSounds.Sine(440f, 0.5f, 0.1f);
        samples[1234] = bad;
        var error = Assert.Throws<InvalidOperationException>(
            () => OutputStage.Finish(FloatSound.Mono(samples), OneShot(-6f), new SynthRandom(1)));
        Assert.Contains("'test'", error.Message);
        Assert.Contains("1234", error.Message);
    }

    [Fact]
    public void OneShotLosesItsOffsetButKeepsZeroEnds()
    {
        // A burst riding on a large offset: a flat correction would lift the ends, none would leave the DC.
        float[] samples = BuiltSounds.Sine(300f, 0.3f, 0.2f);
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] += 0.4f;
        }

        PcmSound pcm = OutputStage.Finish(FloatSound.Mono(samples), OneShot(-6f), new SynthRandom(1));
        float[] output = BuiltSounds.Channels(pcm)[0];
        Assert.True(Math.Abs(output.Average()) <= 1e-4, $"DC {output.Average():E2}");
        Assert.Equal(0f, output[0]);
        Assert.Equal(0f, output[^1]);
    }

    [Fact]
    public void LimiterHoldsALoudBurstUnderTheCeilingAndLeavesQuietMaterialAlone()
    {
        float[] loud = BuiltSounds.Sine(997f, 2f, 0.3f, phaseCycles: 0.125f);
        float[] quiet = BuiltSounds.Sine(997f, 0.25f, 0.3f);
        float[] untouched = (float[])quiet.Clone();
        float ceiling = Loudness.FromDecibels(-1f);

        float smallest = PeakLimiter.Process([loud], ceiling, circular: false);
        Assert.InRange(smallest, 0.4f, 0.5f);
        Assert.True(Loudness.TruePeak(loud) <= ceiling * 1.001f, $"true peak {Loudness.ToDecibels(Loudness.TruePeak(loud)):F2} dBFS");

        Assert.Equal(1f, PeakLimiter.Process([quiet], ceiling, circular: false));
        Assert.Equal(untouched, quiet);
    }

    [Fact]
    public void LoopsAreProcessedRoundTheSeam()
    {
        // A whole number of cycles with an offset and a peak the limiter must pull down: a filter, limiter or
        // DC step that treated the loop as a line would leave a jump where the end meets the start.
        const int frames = 44100;
        var samples = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            float swell = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * n / frames);
            samples[n] = 0.2f + 1.5f * swell * MathF.Sin(2f * MathF.PI * 220f * n / frames);
        }

        var settings = new OutputSettings("loop", LevelKind.PeakDbfs, -1f, Loop: true);
        float[] output = BuiltSounds.Channels(OutputStage.Finish(FloatSound.Mono(samples), settings, new SynthRandom(1)))[0];
        float largestStep = 0f;
        for (int n = 1; n < frames; n++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(output[n] - output[n - 1]));
        }

        Assert.True(MathF.Abs(output[0] - output[^1]) <= largestStep, "the seam steps further than any sample inside the loop");
    }

    [Fact]
    public void DitherKeepsDetailBelowOneLsb()
    {
        // A sine a third of an LSB high rounds to silence without dither; TPDF dither keeps it, on average, at
        // its true level while adding no more than about an LSB of noise.
        const float amplitude = 0.33f / 32768f;
        float[] reference = BuiltSounds.Sine(200f, amplitude, 1f);
        // Eased in, so the rumble filter's onset transient does not raise the peak the level is set from.
        Fade.In(reference, Pitch.SampleRate / 20);
        var settings = new OutputSettings("faint", LevelKind.PeakDbfs, Loudness.ToDecibels(amplitude), Loop: false);
        PcmSound pcm = OutputStage.Finish(FloatSound.Mono((float[])reference.Clone()), settings, new SynthRandom(1));

        Assert.All(pcm.Samples, s => Assert.InRange(s, (short)-2, (short)2));
        double projection = 0, energy = 0;
        int skip = Pitch.SampleRate / 20;
        for (int n = skip; n < reference.Length - skip; n++)
        {
            projection += pcm.Samples[n] / 32768.0 * reference[n];
            energy += (double)reference[n] * reference[n];
        }

        Assert.InRange(projection / energy, 0.9, 1.1);
    }
}
