namespace Varnok.Tidewick;

/// <summary>
/// Level measurements: integrated loudness after ITU-R BS.1770 (K-weighting, 400 ms blocks, absolute and
/// relative gates) and true peak by 4× oversampling.
/// </summary>
public static class Loudness
{
    private const int Oversampling = 4;
    private const int TapsPerPhase = 12;
    private static readonly float[][] Phases = BuildInterpolator();

    /// <summary>Decibels of a linear amplitude (−200 for silence).</summary>
    public static float ToDecibels(float amplitude) => amplitude > 1e-10f ? 20f * MathF.Log10(amplitude) : -200f;

    /// <summary>Linear amplitude of a level in decibels.</summary>
    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Largest absolute sample value.</summary>
    public static float SamplePeak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// True peak estimated by 4× oversampling. Only the stretches within 6 dB of the sample peak are
    /// interpolated: an overshoot of more than that between two samples needs content near Nyquist, which the
    /// kit does not make, and skipping the rest makes this cheap enough to run on the long loops at start-up.
    /// </summary>
    public static float TruePeak(ReadOnlySpan<float> samples)
    {
        float samplePeak = SamplePeak(samples);
        float threshold = 0.5f * samplePeak;
        float peak = samplePeak;
        for (int n = 0; n + 1 < samples.Length; n++)
        {
            if (MathF.Abs(samples[n]) >= threshold || MathF.Abs(samples[n + 1]) >= threshold)
            {
                peak = MathF.Max(peak, InterpolatedPeak(samples, n));
            }
        }

        return peak;
    }

    /// <summary>True peak over several channels.</summary>
    public static float TruePeak(IReadOnlyList<float[]> channels)
    {
        var peaks = new float[channels.Count];
        Parallel.For(0, channels.Count, c => peaks[c] = TruePeak(channels[c]));
        return peaks.Max();
    }

    /// <summary>The largest of the three oversampled values between sample n and n + 1.</summary>
    internal static float InterpolatedPeak(ReadOnlySpan<float> samples, int n)
    {
        float peak = 0f;
        int first = n - TapsPerPhase / 2 + 1;
        for (int p = 1; p < Oversampling; p++)
        {
            float[] taps = Phases[p];
            float sum = 0f;
            for (int k = 0; k < TapsPerPhase; k++)
            {
                int index = first + k;
                if ((uint)index < (uint)samples.Length)
                {
                    sum += taps[k] * samples[index];
                }
            }

            peak = MathF.Max(peak, MathF.Abs(sum));
        }

        return peak;
    }

    /// <summary>
    /// Integrated loudness in LUFS, channels weighted 1 (mono and stereo only). Returns −70 or less for silence.
    /// Sounds shorter than a block are measured as one block.
    /// </summary>
    public static double IntegratedLufs(IReadOnlyList<float[]> channels)
    {
        int frames = channels[0].Length;
        int hop = Pitch.SampleRate / 10;
        int segments = frames / hop;
        var perChannel = new double[channels.Count][];
        Parallel.For(0, channels.Count, c => perChannel[c] = SegmentEnergies(channels[c], hop, Math.Max(segments, 1)));
        var energy = new double[Math.Max(segments, 1)];
        foreach (double[] channel in perChannel)
        {
            for (int j = 0; j < energy.Length; j++)
            {
                energy[j] += channel[j];
            }
        }

        var blocks = new List<double>();
        if (segments < 4)
        {
            double sum = 0;
            foreach (double e in energy)
            {
                sum += e;
            }

            blocks.Add(sum / Math.Max(frames, 1));
        }
        else
        {
            for (int j = 0; j + 4 <= segments; j++)
            {
                blocks.Add((energy[j] + energy[j + 1] + energy[j + 2] + energy[j + 3]) / (4.0 * hop));
            }
        }

        double absoluteGate = Math.Pow(10, (-70 + 0.691) / 10);
        double relative = GatedMean(blocks, absoluteGate);
        if (relative <= 0)
        {
            return -70.0;
        }

        double relativeGate = relative * Math.Pow(10, -10.0 / 10);
        double gated = GatedMean(blocks, Math.Max(absoluteGate, relativeGate));
        return -0.691 + 10 * Math.Log10(gated);
    }

    // K-weighted energy per 100 ms; a tail shorter than a hop goes into the last segment.
    private static double[] SegmentEnergies(float[] channel, int hop, int segments)
    {
        var energy = new double[segments];
        var (shelf, highPass) = KWeighting();
        for (int j = 0; j < segments; j++)
        {
            int from = j * hop;
            int to = j == segments - 1 ? channel.Length : Math.Min(channel.Length, from + hop);
            double sum = 0;
            for (int n = from; n < to; n++)
            {
                double y = highPass.Next(shelf.Next(channel[n]));
                sum += y * y;
            }

            energy[j] = sum;
        }

        return energy;
    }

    private static double GatedMean(List<double> blocks, double gate)
    {
        double sum = 0;
        int count = 0;
        foreach (double b in blocks)
        {
            if (b > gate)
            {
                sum += b;
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    // The BS.1770 pre-filter and RLB high-pass, designed for any rate (the constants are those of the standard's
    // 48 kHz filters expressed as analogue prototypes).
    private static (DoubleBiquad Shelf, DoubleBiquad HighPass) KWeighting()
    {
        double rate = Pitch.SampleRate;
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new DoubleBiquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        a0 = 1 + k / q + k * k;
        var highPass = new DoubleBiquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private static float[][] BuildInterpolator()
    {
        // Blackman-windowed sinc, one set of taps per fractional position p/4.
        var phases = new float[Oversampling][];
        for (int p = 0; p < Oversampling; p++)
        {
            phases[p] = new float[TapsPerPhase];
            double sum = 0;
            for (int k = 0; k < TapsPerPhase; k++)
            {
                double x = k - (TapsPerPhase / 2 - 1) - p / (double)Oversampling;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double w = (x + TapsPerPhase / 2.0) / TapsPerPhase;
                double window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                phases[p][k] = (float)(sinc * window);
                sum += sinc * window;
            }

            for (int k = 0; k < TapsPerPhase; k++)
            {
                phases[p][k] = (float)(phases[p][k] / sum);
            }
        }

        return phases;
    }

    private struct DoubleBiquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        public double Next(double x)
        {
            double y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
