/*
 * Synthesises four stereo beds that repeat without a break: waves, bird calls, sail noise and
 * timber creaks. Recipes passes the generator methods to SoundCatalog.Loop, and each one turns a
 * random source into a two-channel FloatSound. Waves and Sail render filtered noise longer than
 * the loop by LoopSeam.Samples and let LoopSeam.Close join the ends. Birds and Creak mix short
 * events into buffers of exactly one loop and finish them with SongRenderer.CloseWithRoom.
 * Channels are computed in parallel, each pass with its own filters and its own output slot.
 */
using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>
/// Looped ambience beds. Every slow movement (swells, rocking) completes a whole number of cycles per loop, and
/// the noise that cannot repeat is closed with an equal-power seam.
/// </summary>
internal static class AmbienceSounds
{
    private const float AmbienceLufs = -28f;

    // Wave swells 5–9 s apart, summing to the loop length.
    private static readonly float[] WaveIntervals = [7f, 5.5f, 8.5f, 7f];

    // The boat rocks at 0.35 Hz and creaks at each end of the swing; two swings per loop.
    private const float RockHz = 0.35f;

    /// <summary>
    /// The generators are passed as functions, not called here. The two noise beds are marked as
    /// not tonal, the two with pitched content as tonal.
    /// </summary>
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.Loop("ambience_waves", SoundKind.Ambience, AmbienceLufs, tonal: false, Waves, cost: 30);
        yield return SoundCatalog.Loop("ambience_birds", SoundKind.Ambience, AmbienceLufs, tonal: true, Birds, cost: 15);
        yield return SoundCatalog.Loop("sail_loop", SoundKind.Ambience, AmbienceLufs, tonal: false, Sail, cost: 10);
        yield return SoundCatalog.Loop("creak_loop", SoundKind.Ambience, AmbienceLufs, tonal: true, Creak, cost: 5);
    }

    // Pink noise low-passed around 700 Hz, swelling with each wave; the right side's wave arrives a little later.
    private static FloatSound Waves(SynthRandom random)
    {
        // 7 + 5.5 + 8.5 + 7 = 28 seconds, so a changed interval changes the loop length with it.
        float loopSeconds = WaveIntervals.Sum();
        int loop = (int)(loopSeconds * SampleRate);
        // The extra samples past the loop point are the material the seam is closed with; the
        // swell wraps, so they carry the same movement as the loop's start.
        int total = loop + LoopSeam.Samples;
        var channels = new float[2][];
        Parallel.For(0, 2, c =>
        {
            // Left derives from 10 and right from 11, so each side has its own noise and the
            // result does not depend on which pass runs first.
            var noise = new PinkNoise(random.Derive(10 + c));
            var lowPass1 = new Biquad(BiquadType.LowPass, 700f, 0.6f);
            var lowPass2 = new Biquad(BiquadType.LowPass, 1400f, 0.707f);
            float lag = c == 0 ? 0f : 0.15f;
            var samples = new float[total];
            float swell = 0f;
            for (int i = 0; i < total; i++)
            {
                // The swell and cutoff are refreshed every 32 samples to spare the cost of doing
                // so per sample. Sample 0 qualifies, so both are set before first use.
                if (i % 32 == 0)
                {
                    float t = (float)i / SampleRate - lag;
                    // The remainder keeps its sign in C#, so the lagging right side starts
                    // negative: -0.15 becomes 27.85, the quiet end of the last wave. The second
                    // remainder brings values that were already positive back below 28.
                    swell = WaveSwell(((t % loopSeconds) + loopSeconds) % loopSeconds);
                    // The wave brightens as it grows: the cutoff runs from 560 Hz at swell 0 to
                    // 840 Hz at swell 1.
                    lowPass1.Set(700f * (0.8f + 0.4f * swell), 0.6f);
                }

                // The gain never drops below 0.3, so some noise remains between waves.
                samples[i] = lowPass2.Next(lowPass1.Next(noise.Next())) * (0.3f + 0.7f * swell);
            }

            channels[c] = samples;
        });

        // Done before closing, so the extra seam samples are blended in the same proportion as the
        // rest.
        Narrow(channels, 0.15f);
        return new FloatSound(
            LoopSeam.Close(channels[0], loop, equalPower: true),
            LoopSeam.Close(channels[1], loop, equalPower: true));
    }

    /// <summary>
    /// Gives the wave height from 0 to 1 at t seconds, which must lie within 0 to 28. The interval
    /// holding t is found by adding up lengths, then its first 40% rises and the rest falls. In the
    /// first 7 s wave, t = 1.4 gives r = 0.5 and height 0.5, t = 2.8 is the peak of 1, and t = 4.9
    /// gives s = 0.5 and height 0.35. Both ends are 0, so neighbouring waves join without a step.
    /// </summary>
    private static float WaveSwell(float t)
    {
        float start = 0f;
        foreach (float interval in WaveIntervals)
        {
            if (t < start + interval)
            {
                float u = (t - start) / interval;
                if (u < 0.4f)
                {
                    float r = u / 0.4f;
                    return r * r * (3f - 2f * r);
                }

                float f = (u - 0.4f) / 0.6f;
                float s = 1f - f * f * (3f - 2f * f);
                // The power of 1.5 makes the wave drop away faster than the plain smooth curve,
                // while leaving 1 and 0 where they are.
                return s * MathF.Sqrt(s);
            }

            start += interval;
        }

        // Reached only when t is at or past the sum of the intervals.
        return 0f;
    }

    // Three birds with their own calls, spread across the field, over a faint breeze so it never goes dead.
    private static FloatSound Birds(SynthRandom random)
    {
        const float loopSeconds = 14f;
        int loop = (int)(loopSeconds * SampleRate);
        var left = new float[loop];
        var right = new float[loop];
        var send = new float[loop];

        (float At, Func<float[]> Call, float Pan, float Gain)[] calls =
        [
            (0.8f, Tweet, -0.5f, 1f), (5.9f, Tweet, -0.5f, 0.9f), (10.2f, Tweet, -0.45f, 1f),
            (2.6f, TuWee, 0.45f, 0.9f), (8.1f, TuWee, 0.4f, 1f), (12.6f, TuWee, 0.5f, 0.8f),
            (4.2f, Trill, 0.1f, 0.55f), (11.3f, Trill, 0.05f, 0.5f),
        ];
        foreach (var (at, call, pan, gain) in calls)
        {
            float[] chirps = call();
            // Jitter of up to 0.3 s keeps the calls from sounding placed. The first cannot start
            // before 0.5 s, and the last, 0.3 s long, ends by about 13.2 s, inside the 14 s loop.
            // Draws follow the list's order, so reordering the calls shifts their timing.
            int start = (int)((at + random.Range(-0.3f, 0.3f)) * SampleRate);
            SongRenderer.AddWrapped(left, chirps, start, gain * SongRenderer.PanGain(pan, left: true));
            SongRenderer.AddWrapped(right, chirps, start, gain * SongRenderer.PanGain(pan, left: false));
            // The room send is mono and ignores the pan, so both sides get their room from the
            // same signal.
            SongRenderer.AddWrapped(send, chirps, start, gain * 0.4f);
        }

        var channels = new float[2][];
        Parallel.For(0, 2, c =>
        {
            float[] birds = SongRenderer.CloseWithRoom(c == 0 ? left : right, send, c == 0 ? 0 : 23, 0.5f);
            var noise = new PinkNoise(random.Derive(20 + c));
            var lowPass = new Biquad(BiquadType.LowPass, 900f, 0.707f);
            // Unlike the calls, the breeze is continuous noise and needs the extra samples for its
            // seam; once closed it is added to the birds sample by sample.
            var breeze = new float[loop + LoopSeam.Samples];
            for (int i = 0; i < breeze.Length; i++)
            {
                breeze[i] = 0.015f * lowPass.Next(noise.Next());
            }

            float[] bed = LoopSeam.Close(breeze, loop, equalPower: true);
            for (int i = 0; i < loop; i++)
            {
                birds[i] += bed[i];
            }

            channels[c] = birds;
        });

        return new FloatSound(channels[0], channels[1]);
    }

    /// <summary>
    /// Two rising syllables and a longer falling one; the buffer lasts 0.24 + 0.09 + 0.03 = 0.36 s.
    /// </summary>
    private static float[] Tweet() => Chirps(
        (0f, 0.06f, C7, E7), (0.12f, 0.06f, C7, E7), (0.24f, 0.09f, E7, C7));

    private static float[] TuWee() => Chirps((0f, 0.09f, A6, G6), (0.13f, 0.14f, G6, D7));

    /// <summary>
    /// Six equal falling syllables start 45 ms apart and last 35 ms, which leaves 10 ms of silence
    /// between them.
    /// </summary>
    private static float[] Trill() => Chirps(
        (0f, 0.035f, E7, D7), (0.045f, 0.035f, E7, D7), (0.09f, 0.035f, E7, D7),
        (0.135f, 0.035f, E7, D7), (0.18f, 0.035f, E7, D7), (0.225f, 0.035f, E7, D7));

    // Syllables of near-pure sine gliding between pentatonic notes, with a little second harmonic.
    private static float[] Chirps(params (float At, float Seconds, int From, int To)[] syllables)
    {
        // The last syllable sets the buffer's length, so the list must be in time order and not
        // empty; an earlier syllable that ended later would be cut off.
        var last = syllables[^1];
        var mix = new float[(int)((last.At + last.Seconds + 0.03f) * SampleRate)];
        foreach (var (at, seconds, from, to) in syllables)
        {
            var pitch = Sweep.Glide(Hz(from), Hz(to), seconds);
            var envelope = new Adsr(0.005f, 0.08f, 0.7f, 0.015f);
            var fundamental = new SineOscillator(0f);
            var second = new SineOscillator(0f);
            int start = (int)(at * SampleRate);
            // The release takes 15 ms, so it starts that much before the syllable's end: a 35 ms
            // trill note is held for 20 ms. Syllables must be longer than 15 ms, as a negative
            // hold would never match i and the note would not be released.
            int hold = (int)((seconds - 0.015f) * SampleRate);
            for (int i = 0; start + i < mix.Length && !envelope.IsDone; i++)
            {
                if (i == hold)
                {
                    envelope.Release();
                }

                float f = pitch.At((float)i / SampleRate);
                mix[start + i] += envelope.Next() * (fundamental.Next(f) + 0.12f * second.Next(2f * f));
            }
        }

        return mix;
    }

    // Noise band-passed at 500 Hz, swelling at 0.3 Hz (three swells per loop) with a slow flutter of the band.
    private static FloatSound Sail(SynthRandom random)
    {
        // Both movements must fit the loop: 0.3 Hz gives 3 cycles in 10 s and the 0.9 Hz flutter
        // gives 9. Another length has to keep both counts whole, or the seam would join different
        // levels.
        const float loopSeconds = 10f;
        int loop = (int)(loopSeconds * SampleRate);
        int total = loop + LoopSeam.Samples;
        var channels = new float[2][];
        Parallel.For(0, 2, c =>
        {
            var band1 = new Biquad(BiquadType.BandPass, 500f, 1.2f);
            var band2 = new Biquad(BiquadType.BandPass, 500f, 0.8f);
            var top = new Biquad(BiquadType.LowPass, 2500f, 0.707f);
            var noise = random.Derive(30 + c);
            // A twentieth of a cycle puts the right side's swell about 0.17 s ahead of the left.
            float phase = c * 0.05f;
            var samples = new float[total];
            float level = 0f;
            for (int i = 0; i < total; i++)
            {
                if (i % 32 == 0)
                {
                    float t = (float)i / SampleRate;
                    // Runs between 0.35 and 1: on the left it is 0.35 at t = 0 and reaches 1 at
                    // about 1.67 s.
                    level = 0.35f + 0.65f * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (0.3f * t + phase)));
                    // The centre moves 8% either way, from 460 to 540 Hz, and both band filters
                    // follow it together.
                    float centre = 500f * (1f + 0.08f * MathF.Sin(2f * MathF.PI * 0.9f * t));
                    band1.Set(centre, 1.2f);
                    band2.Set(centre, 0.8f);
                }

                samples[i] = top.Next(band2.Next(band1.Next(noise.NextSigned()))) * level;
            }

            channels[c] = samples;
        });

        Narrow(channels, 0.3f);
        return new FloatSound(
            LoopSeam.Close(channels[0], loop, equalPower: true),
            LoopSeam.Close(channels[1], loop, equalPower: true));
    }

    // Four creaks per loop, one at each end of the boat's swing, alternating two timbers left and right.
    private static FloatSound Creak(SynthRandom random)
    {
        // Two swings at 0.35 Hz last about 5.71 s, which puts the four creaks about 1.43 s apart.
        float loopSeconds = 2f / RockHz;
        int loop = (int)(loopSeconds * SampleRate);
        var left = new float[loop];
        var right = new float[loop];
        var send = new float[loop];
        for (int k = 0; k < 4; k++)
        {
            // Each creak draws from its own derived stream, so a change in how many numbers one
            // uses does not alter the others. It is a local variable because OneCreak advances it
            // by reference.
            var creakRandom = random.Derive(k);
            float[] creak = k % 2 == 0
                ? OneCreak(Hz(E4), Hz(A4), 1250f, ref creakRandom)
                : OneCreak(Hz(G4), Hz(C5), 1400f, ref creakRandom);
            // The last creak starts at about 4.49 s and lasts 0.85 s, so it ends before the loop
            // does.
            int start = (int)((0.2f + k * loopSeconds / 4f) * SampleRate);
            float pan = k % 2 == 0 ? -0.3f : 0.3f;
            SongRenderer.AddWrapped(left, creak, start, SongRenderer.PanGain(pan, left: true));
            SongRenderer.AddWrapped(right, creak, start, SongRenderer.PanGain(pan, left: false));
            SongRenderer.AddWrapped(send, creak, start, 0.5f);
        }

        var channels = new float[2][];
        Parallel.For(0, 2, c => channels[c] = SongRenderer.CloseWithRoom(c == 0 ? left : right, send, c == 0 ? 0 : 23, 0.4f));
        return new FloatSound(channels[0], channels[1]);
    }

    // Stick-slip: a jittery train of ticks, speeding up then easing off, ringing the timber's resonances.
    private static float[] OneCreak(float body1, float body2, float grain, ref SynthRandom random)
    {
        var creak = new float[(int)(0.85f * SampleRate)];
        var rate = Sweep.Through((0f, 35f), (0.3f, 90f), (0.6f, 50f));
        var envelope = new Adsr(0.05f, 0.3f, 0.8f, 0.15f);
        // Release at 0.55 s plus 0.15 s of fade brings the envelope to zero at about 0.7 s; the
        // rest of the buffer is silent, so the creak never ends on a step.
        int hold = (int)(0.55f * SampleRate);
        var r1 = new Biquad(BiquadType.BandPass, body1, 12f);
        var r2 = new Biquad(BiquadType.BandPass, body2, 10f);
        var r3 = new Biquad(BiquadType.BandPass, grain, 6f);
        // Ticks softened before the timbers and after: bare single-sample spikes would reach 20 kHz.
        var soften = new Biquad(BiquadType.LowPass, 2500f, 0.707f);
        var top = new Biquad(BiquadType.LowPass, 4000f, 0.707f);
        float phase = 0f;
        float jitter = 1f;
        for (int i = 0; i < creak.Length; i++)
        {
            if (i == hold)
            {
                envelope.Release();
            }

            // Phase counts ticks: at 90 per second and jitter 1 it gains 90 / SampleRate per
            // sample, and a tick falls due on reaching 1.
            phase += rate.At((float)i / SampleRate) * jitter / SampleRate;
            float tick = 0f;
            if (phase >= 1f)
            {
                // Subtracting 1 instead of resetting to 0 keeps the leftover fraction, so rounding
                // to whole samples does not slow the average rate.
                phase -= 1f;
                tick = random.Range(0.6f, 1f);
                // Drawn once per tick and kept until the next, so each gap as a whole is stretched
                // or shortened: a rate of 90 becomes 76.5 to 103.5.
                jitter = random.Range(0.85f, 1.15f);
            }

            float x = soften.Next(tick);
            float y = r1.Next(x) + 0.6f * r2.Next(x) + 0.25f * r3.Next(x);
            // The envelope comes after the resonators, so it also fades their ringing, which would
            // otherwise outlast the ticks.
            creak[i] = 8f * top.Next(y) * envelope.Next();
        }

        return creak;
    }

    // Blends a little of each channel into the other: separate noises are too wide on headphones.
    private static void Narrow(float[][] channels, float blend)
    {
        float[] l = channels[0], r = channels[1];
        for (int i = 0; i < l.Length; i++)
        {
            // Both inputs are read before either is written, since the arrays are changed in
            // place. With blend 0.3, a pair of 1 and 0 becomes 0.7 and 0.3; at 0.5 the two sides
            // would be identical.
            float a = l[i], b = r[i];
            l[i] = (1f - blend) * a + blend * b;
            r[i] = (1f - blend) * b + blend * a;
        }
    }
}
