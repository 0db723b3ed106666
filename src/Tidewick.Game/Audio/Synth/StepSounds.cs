/*
 * Builds the footstep recipes, four for each ground in a table that pairs a name with a render
 * function. Enumerating the recipes draws the pitch and level spread from the seed, but a step is
 * synthesised only when its recipe's delegate is called with a random stream. Each renderer fills
 * a mono buffer with filtered noise grains and short notes, scaling its frequencies by the
 * variant's pitch factor. Streams are structs passed by value or derived by index, so the order of
 * draws inside a renderer is part of its sound.
 */
namespace Varnok.Tidewick;

/// <summary>Footsteps on each ground, several variants apiece, spread over ±10 % pitch and ±2 dB.</summary>
internal static class StepSounds
{
    /// <summary>Variants per ground.</summary>
    public const int Variants = 4;

    /// <summary>
    /// PitchSpread is a fraction around 1, while LevelSpread is in dB and is added to PeakDbfs.
    /// </summary>
    private const float PeakDbfs = -18f, PitchSpread = 0.10f, LevelSpread = 2f;

    /// <summary>
    /// The name does three jobs: it forms the family and variant names, it seeds the spread, and
    /// "wood" is matched to mark the tonal ground. Renaming a ground therefore changes its draws,
    /// whereas reordering the table does not.
    /// </summary>
    private static readonly (string Ground, Func<float, SynthRandom, float[]> Render)[] Grounds =
    [
        ("sand", Sand),
        ("wood", Wood),
        ("grass", Grass),
        ("path", Path),
        ("cave", Cave),
    ];

    public static IEnumerable<SoundRecipe> Recipes(int seed)
    {
        foreach (var (ground, render) in Grounds)
        {
            string family = $"step_{ground}";
            // Stratified draws, shuffled: variants cover the whole range and no two sit close together.
            var spread = SynthRandom.For(seed, family + "/spread");
            // Both calls advance the same stream by ref. Passing a copy would give the levels the
            // same draws and shuffle as the pitches, tying loudness to pitch.
            float[] pitches = Stratified(ref spread, PitchSpread);
            float[] levels = Stratified(ref spread, LevelSpread);
            for (int v = 0; v < Variants; v++)
            {
                float pitch = 1f + pitches[v];
                float level = PeakDbfs + levels[v];
                // The lambda captures this pass's own pitch and render, so recipes can be rendered
                // later, in any order.
                yield return SoundCatalog.OneShot(
                    $"{family}_{v}", family, SoundKind.Step, level, SoundCatalog.StepDetune, tonal: ground == "wood",
                    r => FloatSound.Mono(render(pitch, r)));
            }
        }
    }

    private static float[] Stratified(ref SynthRandom random, float halfRange)
    {
        var values = new float[Variants];
        for (int i = 0; i < Variants; i++)
        {
            // The 0.2–0.8 jitter keeps each draw off the edges of its quarter. With a half range
            // of 0.10 the slots give about −0.09 to −0.06, −0.04 to −0.01, 0.01 to 0.04 and 0.06
            // to 0.09, so neighbours differ by at least about 0.02.
            float u = (i + random.Range(0.2f, 0.8f)) / Variants;
            values[i] = (2f * u - 1f) * halfRange;
        }

        // Fisher–Yates shuffle; without it a higher variant number would always mean a higher
        // pitch and a louder step.
        for (int i = Variants - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }

        return values;
    }

    // Pink noise low-passed at 1.2 kHz: a heel grain and a softer toe grain.
    private static float[] Sand(float pitch, SynthRandom random)
    {
        float[] mix = Play.Buffer(0.16f / pitch);
        var noise = new PinkNoise(random.Derive(1));
        var lowPass1 = new Biquad(BiquadType.LowPass, 1200f * pitch, 0.707f);
        var lowPass2 = new Biquad(BiquadType.LowPass, 1200f * pitch, 0.707f);
        // Times are divided by pitch and cutoffs multiplied by it, so a higher step is also
        // shorter, as if played back faster.
        int toeStart = (int)(0.035f / pitch * Pitch.SampleRate);
        var heel = new DecayEnvelope(0.004f, 0.04f / pitch, mix.Length);
        var toe = new DecayEnvelope(0.006f, 0.03f / pitch, mix.Length - toeStart);
        for (int i = 0; i < mix.Length; i++)
        {
            // The toe envelope advances only from toeStart on; stepping it earlier would use up
            // its attack before the toe is heard.
            float e = heel.Next() + (i >= toeStart ? 0.55f * toe.Next() : 0f);
            mix[i] = lowPass2.Next(lowPass1.Next(noise.Next())) * e;
        }

        return mix;
    }

    // A 330 Hz "tok": a short woodblock, the plank's next mode at 2.7×, a hollow note below and a contact scuff.
    private static float[] Wood(float pitch, SynthRandom random)
    {
        float[] mix = Play.Buffer(0.16f);
        float hz = 330f * pitch;
        Play.Note(mix, new Woodblock { Tau = 0.02f }, 0f, hz, 1f, 0f, ref random);
        Play.Note(mix, new Woodblock { Tau = 0.012f }, 0f, hz * 2.7f, 0.35f, 0f, ref random);
        // Thump ignores the note frequency, hence the 0; its sweep is set here and runs from about
        // 182 to 149 Hz at pitch 1.
        Play.Note(mix, new Thump { FromHz = hz * 0.55f, ToHz = hz * 0.45f, SweepSeconds = 0.04f, Tau = 0.03f }, 0f, 0f, 0.35f, 0f, ref random);
        AddNoiseGrain(mix, 0f, 0.002f, 0.008f, 0.3f, BiquadType.LowPass, 2500f * pitch, 0.7f, random.Derive(2));
        return mix;
    }

    // Three noise grains around 3.5 kHz: blades brushing, one after another, over a soft low body.
    private static float[] Grass(float pitch, SynthRandom random)
    {
        float[] mix = Play.Buffer(0.13f);
        // The grains last 14 ms and start at 0, 22–34 and 50–70 ms, so they never overlap and the
        // last ends well inside the 130 ms buffer.
        float[] at = [0f, 0.022f + random.Range(0f, 0.012f), 0.05f + random.Range(0f, 0.02f)];
        float[] gains = [1f, 0.75f, 0.55f];
        for (int g = 0; g < at.Length; g++)
        {
            // The Range draw comes before Derive and moves the state that Derive hashes, so
            // swapping the two would change the noise.
            AddGrassGrain(mix, at[g], gains[g], 3500f * pitch * random.Range(0.92f, 1.08f), random.Derive(10 + g));
        }

        AddNoiseGrain(mix, 0f, 0.004f, 0.03f, 0.35f, BiquadType.LowPass, 500f * pitch, 0.707f, random.Derive(3));
        return mix;
    }

    // Thump plus a gritty noise crunch and a couple of pebbles.
    private static float[] Path(float pitch, SynthRandom random)
    {
        float[] mix = Play.Buffer(0.2f);
        Play.Note(mix, new Thump { FromHz = 140f * pitch, ToHz = 58f * pitch, Tau = 0.045f }, 0f, 0f, 0.8f, 0f, ref random);
        AddNoiseGrain(mix, 0.002f, 0.003f, 0.022f, 0.55f, BiquadType.BandPass, 1800f * pitch, 0.9f, random.Derive(4));
        AddNoiseGrain(mix, 0.02f + random.Range(0f, 0.02f), 0.002f, 0.008f, 0.25f, BiquadType.BandPass, 2600f * pitch, 2f, random.Derive(5));
        AddNoiseGrain(mix, 0.05f + random.Range(0f, 0.02f), 0.002f, 0.008f, 0.18f, BiquadType.BandPass, 2300f * pitch, 2f, random.Derive(6));
        return mix;
    }

    // The path step with darker echoes at 110 and 220 ms.
    private static float[] Cave(float pitch, SynthRandom random)
    {
        float[] dry = Path(pitch, random);
        // The extra 0.36 s makes room for the echoes: the 220 ms one of a 0.2 s step ends at 0.42
        // s, within the 0.56 s total.
        float[] mix = new float[dry.Length + (int)(0.36f * Pitch.SampleRate)];
        dry.CopyTo(mix, 0);
        EchoTap[] taps = [new(0.11f, 0.45f, 2500f), new(0.22f, 0.25f, 1800f)];
        Echo.Add(dry, mix, taps);
        return mix;
    }

    private static void AddGrassGrain(float[] mix, float at, float gain, float hz, SynthRandom random)
    {
        int start = (int)(at * Pitch.SampleRate);
        int length = Math.Min((int)(0.014f * Pitch.SampleRate), mix.Length - start);
        var band = new Biquad(BiquadType.BandPass, hz, 1.5f);
        var top1 = new Biquad(BiquadType.LowPass, 5500f, 0.707f);
        var top2 = new Biquad(BiquadType.LowPass, 5500f, 0.707f);
        for (int i = 0; i < length; i++)
        {
            // Squared below, this gives a sin² window that starts at 0, passes 0.5 a quarter of
            // the way in and peaks at 1 halfway, so the grain swells and fades without a click.
            float w = MathF.Sin(MathF.PI * i / length);
            mix[start + i] += gain * 2.5f * top2.Next(top1.Next(band.Next(random.NextSigned()))) * w * w;
        }
    }

    /// <summary>Adds a burst of filtered white noise with a percussive envelope.</summary>
    internal static void AddNoiseGrain(
        float[] mix, float at, float attack, float tau, float gain, BiquadType type, float hz, float q, SynthRandom random)
    {
        int start = (int)(at * Pitch.SampleRate);
        // A grain starting past the end is dropped here, before a zero or negative length could
        // reach the envelope.
        if (start >= mix.Length)
        {
            return;
        }

        // A grain that would outlast the buffer is cut at its end.
        int length = Math.Min(DecayEnvelope.SamplesUntil(attack, tau, 60f), mix.Length - start);
        var envelope = new DecayEnvelope(attack, tau, length);
        var filter = new Biquad(type, hz, q);
        var top = new Biquad(BiquadType.LowPass, 6500f, 0.707f);
        for (int i = 0; i < length; i++)
        {
            mix[start + i] += gain * top.Next(filter.Next(random.NextSigned())) * envelope.Next();
        }
    }
}
