namespace Varnok.Tidewick;

/// <summary>
/// Look-ahead peak limiter, stereo-linked, detecting true peaks. The gain is the running minimum of what each
/// peak needs over the look-ahead, recovering over the release, then box-smoothed over the look-ahead: every
/// peak is fully held down and the gain never steps. Loops are limited circularly so the seam stays whole.
/// </summary>
public static class PeakLimiter
{
    private const float LookAheadSeconds = 0.0015f;
    private const float ReleaseSeconds = 0.08f;

    /// <summary>Limits the channels in place to a linear ceiling; returns the smallest gain applied.</summary>
    public static float Process(IReadOnlyList<float[]> channels, float ceiling, bool circular)
    {
        int frames = channels[0].Length;
        float[]? needed = NeededGain(channels, ceiling);
        if (needed is null)
        {
            return 1f;
        }

        int window = Math.Max(1, (int)(LookAheadSeconds * Pitch.SampleRate));
        float[] held = RunningMinimumAhead(needed, window, circular);
        float[] released = Release(held, circular);
        float[] gain = BoxAverage(released, window, circular);

        float smallest = 1f;
        Parallel.For(0, channels.Count, c =>
        {
            float[] channel = channels[c];
            for (int n = 0; n < frames; n++)
            {
                channel[n] *= gain[n];
            }
        });

        foreach (float g in gain)
        {
            smallest = MathF.Min(smallest, g);
        }

        return smallest;
    }

    // Gain each frame needs so that neither it nor the oversampled points after it go over; null when none do.
    private static float[]? NeededGain(IReadOnlyList<float[]> channels, float ceiling)
    {
        var perChannel = new float[]?[channels.Count];
        Parallel.For(0, channels.Count, c => perChannel[c] = NeededGain(channels[c], ceiling));
        float[]? needed = null;
        foreach (float[]? channel in perChannel)
        {
            if (channel is null)
            {
                continue;
            }

            if (needed is null)
            {
                needed = channel;
                continue;
            }

            for (int n = 0; n < needed.Length; n++)
            {
                needed[n] = MathF.Min(needed[n], channel[n]);
            }
        }

        return needed;
    }

    private static float[]? NeededGain(float[] channel, float ceiling)
    {
        int frames = channel.Length;
        float[]? needed = null;
        // An overshoot between two samples both under half the ceiling would need content near Nyquist.
        float candidate = 0.5f * ceiling;
        for (int n = 0; n < frames; n++)
        {
            float a = MathF.Abs(channel[n]);
            float b = n + 1 < frames ? MathF.Abs(channel[n + 1]) : 0f;
            if (a < candidate && b < candidate)
            {
                continue;
            }

            float peak = MathF.Max(a, Loudness.InterpolatedPeak(channel, n));
            if (peak > ceiling)
            {
                if (needed is null)
                {
                    needed = new float[frames];
                    Array.Fill(needed, 1f);
                }

                // The overshoot lies between n and n + 1, so both frames must come down.
                needed[n] = MathF.Min(needed[n], ceiling / peak);
                if (n + 1 < frames)
                {
                    needed[n + 1] = MathF.Min(needed[n + 1], ceiling / peak);
                }
            }
        }

        return needed;
    }

    // held[n] = min(needed[n .. n + window]), by a monotonic deque.
    private static float[] RunningMinimumAhead(float[] needed, int window, bool circular)
    {
        int frames = needed.Length;
        var held = new float[frames];
        var deque = new int[frames + window + 1];
        int head = 0, tail = 0;

        float At(int i) => i < frames ? needed[i] : circular ? needed[i % frames] : 1f;

        for (int i = 0; i < window; i++)
        {
            while (tail > head && At(deque[tail - 1]) >= At(i))
            {
                tail--;
            }

            deque[tail++] = i;
        }

        for (int n = 0; n < frames; n++)
        {
            int incoming = n + window;
            while (tail > head && At(deque[tail - 1]) >= At(incoming))
            {
                tail--;
            }

            deque[tail++] = incoming;
            while (deque[head] < n)
            {
                head++;
            }

            held[n] = At(deque[head]);
        }

        return held;
    }

    private static float[] Release(float[] held, bool circular)
    {
        int frames = held.Length;
        var released = new float[frames];
        float recovery = 1f - MathF.Exp(-1f / (ReleaseSeconds * Pitch.SampleRate));
        float g = 1f;
        // A circular pass runs round twice so the start inherits the release from the end.
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int n = 0; n < frames; n++)
            {
                g = MathF.Min(held[n], g + (1f - g) * recovery);
                released[n] = g;
            }
        }

        return released;
    }

    // gain[n] = mean(released[n - window .. n]); each of those is already at or below the need at n. Before the
    // start of a one-shot there is nothing to ramp over, so the first gain is held instead.
    private static float[] BoxAverage(float[] released, int window, bool circular)
    {
        int frames = released.Length;
        var gain = new float[frames];
        float At(int i) => i >= 0 ? released[i] : circular ? released[i + frames] : released[0];
        double sum = 0;
        for (int i = -window; i <= 0; i++)
        {
            sum += At(i);
        }

        for (int n = 0; n < frames; n++)
        {
            gain[n] = (float)(sum / (window + 1));
            if (n + 1 < frames)
            {
                sum += released[n + 1] - At(n - window);
            }
        }

        return gain;
    }
}
