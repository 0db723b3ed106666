namespace Varnok.Tidewick;

/// <summary>How a sound's level is set: by its true peak or, for loops, by integrated loudness.</summary>
public enum LevelKind
{
    /// <summary>Target is a true peak in dBFS.</summary>
    PeakDbfs,

    /// <summary>Target is an integrated loudness in LUFS.</summary>
    Lufs,
}

/// <summary>What the output stage makes of one sound.</summary>
public sealed record OutputSettings(string Name, LevelKind Level, float Target, bool Loop)
{
    /// <summary>Edge fade-in of a one-shot; never under 2 ms, or 5 ms for sounds peaking at −6 dBFS or more.</summary>
    public float FadeInSeconds { get; init; } = 0.002f;

    /// <summary>Edge fade-out of a one-shot; never under 15 ms.</summary>
    public float FadeOutSeconds { get; init; } = 0.015f;
}

/// <summary>
/// The output stage every sound goes through: rumble and DC removal, level to target, a −1 dBFS true-peak
/// limiter, edge fades, TPDF dither and 16 bits. One-shots begin and end on exact zeros; loops are processed
/// circularly so nothing in this chain can open their seam.
/// </summary>
public static class OutputStage
{
    /// <summary>The limiter's ceiling, true peak.</summary>
    public const float CeilingDbfs = -1f;

    // A little under the ceiling, so dither and the DC correction after the limiter cannot cross it.
    private const float WorkingCeilingDbfs = -1.1f;
    private const float RumbleHz = 30f;
    private const float LoudFromDbfs = -6f;

    // Long sounds are cut into fixed stretches of each channel that run in parallel. The cut is fixed, so the
    // result does not depend on the thread count.
    private const int StretchFrames = Pitch.SampleRate * 2;

    // The rumble filter's memory is a few milliseconds: a stretch that first runs it over the quarter second
    // before it picks up where one long pass would be, to far below 16-bit resolution.
    private const int FilterWarmUp = Pitch.SampleRate / 4;

    /// <summary>Finishes a float sound into 16-bit PCM, using its buffers as scratch (they are left modified).</summary>
    public static PcmSound Finish(FloatSound sound, OutputSettings settings, SynthRandom random)
    {
        if (sound.Frames == 0)
        {
            throw new ArgumentException($"Sound '{settings.Name}' is empty.", nameof(sound));
        }

        float[][] channels = sound.Channels;
        // Each stretch warms its filter on the input just before it, which a neighbouring stretch is about to
        // filter in place, so those windows are copied out first.
        float[][] warmUps = WarmUpWindows(channels, settings.Loop);
        int stretchCount = Stretches(sound.Frames);
        EachStretch(channels, (c, from, count) => RemoveRumble(channels[c], c, from, count, warmUps[c * stretchCount + from / StretchFrames], settings));

        // The level gain is applied as the samples are quantised; the limiter, being linear in level, works on
        // the unscaled signal against the ceiling divided by that gain. One pass over a long loop fewer.
        float gain = LevelGain(channels, settings);
        PeakLimiter.Process(channels, Loudness.FromDecibels(WorkingCeilingDbfs) / gain, settings.Loop);

        if (!settings.Loop)
        {
            bool loud = settings.Level == LevelKind.PeakDbfs && settings.Target >= LoudFromDbfs;
            float fadeIn = MathF.Max(settings.FadeInSeconds, loud ? 0.005f : 0.002f);
            float fadeOut = MathF.Max(settings.FadeOutSeconds, 0.015f);
            foreach (float[] channel in channels)
            {
                Fade.In(channel, (int)(fadeIn * Pitch.SampleRate));
                Fade.Out(channel, (int)(fadeOut * Pitch.SampleRate));
            }
        }

        int channelCount = channels.Length;
        var output = new short[sound.Frames * channelCount];
        var corrections = new DcCorrection[channelCount];
        for (int c = 0; c < channelCount; c++)
        {
            corrections[c] = DcCorrection.For(channels[c], settings.Loop);
        }

        EachStretch(channels, (c, from, count) =>
        {
            var stretchRandom = random.Derive(c * 65536 + from / StretchFrames);
            Quantise(channels[c], from, count, gain, corrections[c], output, c, channelCount, ref stretchRandom);
        });

        if (!settings.Loop)
        {
            Array.Clear(output, 0, channelCount);
            Array.Clear(output, output.Length - channelCount, channelCount);
        }

        return new PcmSound(settings.Name, output, Pitch.SampleRate, channelCount, settings.Loop);
    }

    private static int Stretches(int frames) => (frames + StretchFrames - 1) / StretchFrames;

    private static void EachStretch(float[][] channels, Action<int, int, int> pass)
    {
        int frames = channels[0].Length;
        int stretches = Stretches(frames);
        int jobs = channels.Length * stretches;
        if (jobs == 1)
        {
            pass(0, 0, frames);
            return;
        }

        Parallel.For(0, jobs, j =>
        {
            int c = j / stretches, from = j % stretches * StretchFrames;
            pass(c, from, Math.Min(StretchFrames, frames - from));
        });
    }

    // The input just before each stretch: the loop's end for a loop's first stretch, nothing for a one-shot's.
    private static float[][] WarmUpWindows(float[][] channels, bool loop)
    {
        int frames = channels[0].Length;
        int stretches = Stretches(frames);
        var windows = new float[channels.Length * stretches][];
        for (int c = 0; c < channels.Length; c++)
        {
            for (int s = 0; s < stretches; s++)
            {
                int from = s * StretchFrames;
                int warm = loop ? Math.Min(FilterWarmUp, frames) : Math.Min(FilterWarmUp, from);
                var window = new float[warm];
                CopyCircular(channels[c], from - warm, window);
                windows[c * stretches + s] = window;
            }
        }

        return windows;
    }

    private static void RemoveRumble(float[] channel, int index, int from, int count, float[] warmUp, OutputSettings settings)
    {
        for (int n = from; n < from + count; n++)
        {
            if (!float.IsFinite(channel[n]))
            {
                throw new InvalidOperationException(
                    $"Sound '{settings.Name}' has a non-finite sample at frame {n} of channel {index}.");
            }
        }

        var highPass = new Biquad(BiquadType.HighPass, RumbleHz, 0.707f);
        foreach (float x in warmUp)
        {
            highPass.Next(x);
        }

        highPass.Process(channel.AsSpan(from, count));
    }

    private static float LevelGain(float[][] channels, OutputSettings settings)
    {
        if (settings.Level == LevelKind.Lufs)
        {
            double lufs = Loudness.IntegratedLufs(channels);
            return lufs <= -70 ? 1f : Loudness.FromDecibels((float)(settings.Target - lufs));
        }

        float peak = Loudness.TruePeak(channels);
        return peak <= 0f ? 1f : Loudness.FromDecibels(settings.Target) / peak;
    }

    private static void CopyCircular(float[] source, int from, Span<float> destination)
    {
        for (int i = 0; i < destination.Length; i++)
        {
            int index = (from + i) % source.Length;
            destination[i] = source[index < 0 ? index + source.Length : index];
        }
    }

    private static void Quantise(
        float[] channel, int from, int count, float gain, DcCorrection dc, short[] output, int index, int channels, ref SynthRandom random)
    {
        // TPDF dither from an xorshift64* stream seeded per stretch: the difference of the two 16-bit halves of
        // one draw spans ±1 LSB. (Plain xorshift32's halves are correlated enough to narrow the triangle and let
        // faint detail round away.)
        ulong state = ((ulong)random.NextUInt() << 32 | random.NextUInt()) | 1UL;
        for (int n = from; n < from + count; n++)
        {
            state ^= state >> 12;
            state ^= state << 25;
            state ^= state >> 27;
            uint bits = (uint)((state * 2685821657736338717UL) >> 32);
            float dither = ((int)(bits & 0xFFFF) - (int)(bits >> 16)) * (1f / 65536f);
            float x = (channel[n] - dc.At(n)) * (gain * 32768f) + dither;
            int q = (int)MathF.Round(x);
            output[n * channels + index] = (short)Math.Clamp(q, short.MinValue, short.MaxValue);
        }
    }

    // The offset to take from each sample so the mean is zero. A loop loses a constant; a one-shot loses a
    // Hann-shaped bump of the same area, which keeps its ends at zero where a flat offset would lift them.
    private readonly record struct DcCorrection(double Mean, double HannScale, int Count, bool Loop)
    {
        public static DcCorrection For(float[] channel, bool loop)
        {
            double sum = 0;
            foreach (float s in channel)
            {
                sum += s;
            }

            int count = channel.Length;
            return new DcCorrection(sum / count, count < 3 ? 0 : sum / ((count - 1) / 2.0), count, loop);
        }

        public float At(int n) => Loop
            ? (float)Mean
            : (float)(HannScale * (0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (Count - 1))));
    }
}
