/*
 * Measures how a signal's energy is spread over frequency. BandRatioDb and BandDb both get their
 * bins from PowerSpectrum, which windows half-overlapping frames, passes each through Fft and adds
 * up the squared magnitudes. Both then divide one sum of bins by the sum of them all, so a common
 * scale cancels out. Nothing is kept between calls.
 */
namespace Varnok.Tidewick;

/// <summary>Averaged power spectra (Welch, Hann windows) for checking where a sound's energy sits.</summary>
public static class FrequencyAnalysis
{
    /// <summary>Frame length of the analysis.</summary>
    public const int FrameSize = 4096;

    /// <summary>Energy at and above a frequency relative to the whole, in dB (−200 if there is none).</summary>
    public static double BandRatioDb(ReadOnlySpan<float> samples, float fromHz)
    {
        double[] power = PowerSpectrum(samples);
        // Bin k lies at k · SampleRate / FrameSize, and rounding up leaves out the bin below
        // fromHz. A quarter of the sample rate gives bin 1024.
        int first = (int)Math.Ceiling(fromHz * FrameSize / Pitch.SampleRate);
        double above = 0, total = 0;
        for (int k = 0; k < power.Length; k++)
        {
            total += power[k];
            if (k >= first)
            {
                above += power[k];
            }
        }

        // Half the energy gives about −3 dB. The test also covers fromHz above Nyquist, where no
        // bin qualifies, and keeps zero out of the logarithm and the division.
        return above <= 0 || total <= 0 ? -200 : 10 * Math.Log10(above / total);
    }

    /// <summary>Energy between two frequencies, in dB relative to the whole.</summary>
    public static double BandDb(ReadOnlySpan<float> samples, float fromHz, float toHz)
    {
        double[] power = PowerSpectrum(samples);
        double band = 0, total = 0;
        for (int k = 0; k < power.Length; k++)
        {
            double hz = (double)k * Pitch.SampleRate / FrameSize;
            total += power[k];
            // The upper edge is excluded, so adjoining bands never count a bin twice.
            if (hz >= fromHz && hz < toHz)
            {
                band += power[k];
            }
        }

        return band <= 0 || total <= 0 ? -200 : 10 * Math.Log10(band / total);
    }

    /// <summary>Mean power per bin from 0 Hz to Nyquist (FrameSize / 2 + 1 bins).</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> samples)
    {
        var power = new double[FrameSize / 2 + 1];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        int hop = FrameSize / 2;
        // 8192 samples give three frames, at 0, 2048 and 4096. Input shorter than a frame still
        // gets one, padded with zeros below; leftover samples that don't fill another hop are not
        // read.
        int frames = Math.Max(1, (samples.Length - FrameSize) / hop + 1);
        for (int f = 0; f < frames; f++)
        {
            // Fft leaves its result in im, so it must be zeroed for each frame; re is fully
            // rewritten by the loop.
            Array.Clear(im);
            for (int i = 0; i < FrameSize; i++)
            {
                int index = f * hop + i;
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                re[i] = index < samples.Length ? samples[index] * window : 0;
            }

            Fft(re, im);
            for (int k = 0; k < power.Length; k++)
            {
                power[k] += re[k] * re[k] + im[k] * im[k];
            }
        }

        return power;
    }

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Reorders the input by bit-reversed index, as the in-place butterflies need. j counts in
        // reverse, carrying from the top bit down: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
        // Swapping only when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        // Each pass joins pairs of half-length transforms; (cr, ci) turns by one step of angle per
        // k.
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = start + k, b = a + length / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Held in a temporary because the ci update still needs the old cr.
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
