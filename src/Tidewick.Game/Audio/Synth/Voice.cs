namespace Varnok.Tidewick;

/// <summary>
/// One stretch of a voice: the vowel and pitch glide across it. Breath 1 is unvoiced ("h"), 0 fully voiced.
/// </summary>
public readonly record struct VoiceSegment(
    float Seconds, Vowel From, Vowel To, float PitchFrom, float PitchTo, float Breath, float Level);

/// <summary>
/// Child-like voice: band-limited pulses plus 8 % noise through three formants. Level, breath and vowel are
/// smoothed across segment joins so a phrase of segments never steps.
/// </summary>
public static class Voice
{
    private const float NoiseShare = 0.08f;
    private const float BreathNoise = 1.6f;
    private const float Attack = 0.006f, Tail = 0.035f;
    private const int ControlInterval = 32;

    /// <summary>Renders a phrase into a new mono buffer (with a short tail for the formants to ring out).</summary>
    public static float[] Render(ReadOnlySpan<VoiceSegment> segments, ref SynthRandom random)
    {
        float total = 0f;
        foreach (VoiceSegment s in segments)
        {
            total += s.Seconds;
        }

        int voiced = (int)(total * Pitch.SampleRate);
        var output = new float[voiced + (int)(Tail * Pitch.SampleRate)];
        var pulse = new PulseOscillator(0.35f);
        var tilt = new OnePoleLowPass(1800f);
        var formants = new FormantFilter(segments[0].From);
        var top = new Biquad(BiquadType.LowPass, 5000f, 0.707f);
        var smoothLevel = new OnePoleLowPass(20f);
        var smoothBreath = new OnePoleLowPass(40f);
        int attack = (int)(Attack * Pitch.SampleRate);
        int release = (int)(Tail * Pitch.SampleRate);

        int segment = 0;
        float segmentStart = 0f;
        float pitch = segments[0].PitchFrom;
        float breath = segments[0].Breath, level = segments[0].Level;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Pitch.SampleRate;
            while (segment < segments.Length - 1 && t >= segmentStart + segments[segment].Seconds)
            {
                segmentStart += segments[segment].Seconds;
                segment++;
            }

            VoiceSegment s = segments[segment];
            float u = Math.Clamp((t - segmentStart) / s.Seconds, 0f, 1f);
            if (i % ControlInterval == 0)
            {
                float eased = u * u * (3f - 2f * u);
                formants.Set(Vowel.Lerp(s.From, s.To, eased));
                pitch = s.PitchFrom * MathF.Pow(s.PitchTo / s.PitchFrom, u);
            }

            bool speaking = i < voiced;
            level = smoothLevel.Next(speaking ? s.Level : 0f);
            breath = smoothBreath.Next(s.Breath);
            float source = pulse.Next(pitch) * (1f - breath) + random.NextSigned() * (NoiseShare + BreathNoise * breath);
            float y = top.Next(formants.Next(tilt.Next(source))) * level;

            float edge = 1f;
            if (i < attack)
            {
                edge = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack);
            }
            else if (i >= output.Length - release)
            {
                float r = (float)(output.Length - 1 - i) / release;
                edge = r * r;
            }

            output[i] = y * edge;
        }

        return output;
    }
}
