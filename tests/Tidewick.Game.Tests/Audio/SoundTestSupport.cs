namespace Varnok.Tidewick.Tests;

/// <summary>One library build shared by every test that inspects the finished sounds.</summary>
internal static class BuiltSounds
{
    private static readonly Lazy<SoundLibrary> Shared = new(() => SoundLibrary.Build());

    public static SoundLibrary Library => Shared.Value;

    /// <summary>Every sound id, for theories (taken from the catalogue, so listing them does not build anything).</summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (SoundRecipe recipe in SoundCatalog.All(SoundLibrary.DefaultSeed))
        {
            data.Add(recipe.Info.Name);
        }

        return data;
    }

    /// <summary>The 16-bit samples of each channel as floats in [-1, 1).</summary>
    public static float[][] Channels(PcmSound sound)
    {
        var channels = new float[sound.Channels][];
        for (int c = 0; c < sound.Channels; c++)
        {
            channels[c] = new float[sound.Frames];
            for (int n = 0; n < sound.Frames; n++)
            {
                channels[c][n] = sound.Samples[n * sound.Channels + c] / 32768f;
            }
        }

        return channels;
    }

    /// <summary>Mono mix of a sound's channels.</summary>
    public static float[] Mono(PcmSound sound)
    {
        float[][] channels = Channels(sound);
        if (channels.Length == 1)
        {
            return channels[0];
        }

        var mono = new float[sound.Frames];
        for (int n = 0; n < mono.Length; n++)
        {
            mono[n] = 0.5f * (channels[0][n] + channels[1][n]);
        }

        return mono;
    }

    /// <summary>A sine of this frequency and peak amplitude.</summary>
    public static float[] Sine(float hz, float amplitude, float seconds, float phaseCycles = 0f)
    {
        var samples = new float[(int)(seconds * Pitch.SampleRate)];
        for (int n = 0; n < samples.Length; n++)
        {
            samples[n] = amplitude * MathF.Sin(2f * MathF.PI * (hz * n / Pitch.SampleRate + phaseCycles));
        }

        return samples;
    }

    /// <summary>RMS gain in dB of a steady sine after a filter, skipping its settling time.</summary>
    public static double SteadyGainDb(Func<float, float> filter, float hz)
    {
        float[] input = Sine(hz, 0.5f, 0.5f);
        double inPower = 0, outPower = 0;
        for (int n = 0; n < input.Length; n++)
        {
            float y = filter(input[n]);
            if (n >= input.Length / 2)
            {
                inPower += input[n] * input[n];
                outPower += y * y;
            }
        }

        return 10 * Math.Log10(outPower / inPower);
    }

    /// <summary>Frequency of the strongest spectral peak between two limits, refined by parabolic interpolation.</summary>
    public static double PeakHz(ReadOnlySpan<float> samples, double fromHz, double toHz)
    {
        int size = 1;
        while (size < samples.Length)
        {
            size <<= 1;
        }

        size = Math.Max(size, 1 << 15);
        var re = new double[size];
        var im = new double[size];
        for (int n = 0; n < samples.Length; n++)
        {
            re[n] = samples[n] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * n / samples.Length));
        }

        FrequencyAnalysis.Fft(re, im);
        double binHz = (double)Pitch.SampleRate / size;
        int best = (int)(fromHz / binHz);
        double Power(int k) => re[k] * re[k] + im[k] * im[k];
        for (int k = (int)(fromHz / binHz); k <= (int)(toHz / binHz); k++)
        {
            if (Power(k) > Power(best))
            {
                best = k;
            }
        }

        double a = Math.Log(Power(best - 1) + 1e-30), b = Math.Log(Power(best) + 1e-30), c = Math.Log(Power(best + 1) + 1e-30);
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + shift) * binHz;
    }

    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);
}
