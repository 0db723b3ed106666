/*
 * Makes the splash and paddle recipes, each in a big and a small size chosen by a flag that the
 * recipe's delegate captures. A render first writes a wash of noise through a moving filter over
 * the whole buffer, then adds sine bloops and droplets on top. That order matters, because the
 * wash assigns its samples while the later layers add theirs. The wash takes its noise from a
 * derived stream, so its length does not disturb the droplet draws made from the main one.
 */
using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>Splashes and paddle strokes.</summary>
internal static class WaterSounds
{
    private static readonly int[] DropletNotes = [E6, G6, A6, C7, D7];

    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.OneShot("splash", "splash", SoundKind.Effect, -5f, SoundCatalog.PropDetune, tonal: false, r => Splash(big: true, r), fadeOutSeconds: 0.08f);
        yield return SoundCatalog.OneShot("splash_small", "splash_small", SoundKind.Effect, -13f, SoundCatalog.PropDetune, tonal: false, r => Splash(big: false, r), fadeOutSeconds: 0.06f);
        yield return SoundCatalog.OneShot("paddle", "paddle", SoundKind.Effect, -12f, SoundCatalog.PropDetune, tonal: false, r => Paddle(big: true, r), fadeOutSeconds: 0.08f);
        yield return SoundCatalog.OneShot("paddle_small", "paddle_small", SoundKind.Effect, -18f, SoundCatalog.PropDetune, tonal: false, r => Paddle(big: false, r), fadeOutSeconds: 0.06f);
    }

    // Noise low-passed from 5 kHz down to 500 Hz, a 320→110 Hz bloop and droplet blips; the small one is lighter.
    private static FloatSound Splash(bool big, SynthRandom random)
    {
        float seconds = big ? 0.8f : 0.5f;
        float[] mix = Play.Buffer(seconds);
        // The sweep is logarithmic and eased, so halfway through the big splash's glide, at 0.25
        // s, the cutoff is √(5000 × 500) ≈ 1581 Hz. After the last breakpoint it holds.
        var cutoff = Sweep.Through((0f, 5000f), (big ? 0.5f : 0.3f, big ? 500f : 650f));
        // Either size lasts five decay constants (0.8 / 0.16 and 0.5 / 0.1), so about e⁻⁵, or 0.7
        // %, of the wash is left at the end for the recipe's fade-out.
        var envelope = new DecayEnvelope(0.008f, big ? 0.16f : 0.1f, mix.Length);
        var lowPass1 = new Biquad(BiquadType.LowPass, 5000f, 0.8f);
        var lowPass2 = new Biquad(BiquadType.LowPass, 5000f, 0.6f);
        var noise = random.Derive(1);
        for (int i = 0; i < mix.Length; i++)
        {
            // The filters are retuned once every 32 samples, which spares a sweep lookup and two
            // coefficient updates on the samples between.
            if (i % 32 == 0)
            {
                float hz = cutoff.At((float)i / SampleRate);
                lowPass1.Set(hz, 0.8f);
                lowPass2.Set(hz, 0.6f);
            }

            mix[i] = 0.8f * lowPass2.Next(lowPass1.Next(noise.NextSigned())) * envelope.Next();
        }

        AddBloop(mix, 0.01f, big ? 320f : 420f, big ? 110f : 160f, big ? 0.12f : 0.08f, big ? 0.7f : 0.35f);
        int droplets = big ? 5 : 3;
        for (int d = 0; d < droplets; d++)
        {
            float at = random.Range(0.08f, big ? 0.5f : 0.3f);
            // Gain falls with the draw order, not with time: 0.28 for the first droplet and about
            // 0.15 for the fifth, which may still sound earlier.
            AddDroplet(mix, at, DropletNotes[random.Next(DropletNotes.Length)], 0.28f * (1f - 0.12f * d));
        }

        return FloatSound.Mono(mix);
    }

    // A water swish (pink noise through a band-pass swinging up and back), a soft bloop and a drip or two.
    private static FloatSound Paddle(bool big, SynthRandom random)
    {
        float seconds = big ? 0.55f : 0.35f;
        float[] mix = Play.Buffer(seconds);
        var centre = big
            ? Sweep.Through((0f, 350f), (0.18f, 1100f), (0.45f, 600f))
            : Sweep.Through((0f, 500f), (0.12f, 1400f), (0.3f, 800f));
        // With a sustain of 0 the swish dies away by itself, so Release is not called. Attack plus
        // decay takes 0.51 s of the big stroke's 0.55 s and 0.34 s of the small one's 0.35 s.
        var envelope = new Adsr(big ? 0.06f : 0.04f, big ? 0.45f : 0.3f, 0f, 0.05f);
        var band = new Biquad(BiquadType.BandPass, 350f, 1.4f);
        var top = new Biquad(BiquadType.LowPass, 4000f, 0.707f);
        var noise = new PinkNoise(random.Derive(1));
        for (int i = 0; i < mix.Length; i++)
        {
            // This also runs at sample 0, so the small stroke starts at its own 500 Hz and not at
            // the 350 Hz given to the constructor.
            if (i % 32 == 0)
            {
                band.Set(centre.At((float)i / SampleRate), 1.4f);
            }

            mix[i] = 2.5f * top.Next(band.Next(noise.Next())) * envelope.Next();
        }

        if (big)
        {
            AddBloop(mix, 0.05f, Hz(A3), Hz(E3), 0.1f, 0.3f);
        }

        AddDroplet(mix, random.Range(0.15f, 0.25f), DropletNotes[random.Next(DropletNotes.Length)], 0.12f);
        if (big)
        {
            // The second drip's window opens after the first one's closes, so the two starts are
            // at least about 50 ms apart.
            AddDroplet(mix, random.Range(0.3f, 0.4f), DropletNotes[random.Next(DropletNotes.Length)], 0.09f);
        }

        return FloatSound.Mono(mix);
    }

    /// <summary>
    /// One duration sets both glide and decay: 0.12 s gives a decay constant of 0.072 s, and the
    /// tail rings on at toHz once the glide ends. The start must lie inside the buffer, as the
    /// envelope's length is capped by what remains after it.
    /// </summary>
    private static void AddBloop(float[] mix, float at, float fromHz, float toHz, float seconds, float gain)
    {
        int start = (int)(at * SampleRate);
        var pitch = Sweep.Glide(fromHz, toHz, seconds);
        int length = Math.Min(DecayEnvelope.SamplesUntil(0.006f, seconds * 0.6f, 60f), mix.Length - start);
        var envelope = new DecayEnvelope(0.006f, seconds * 0.6f, length);
        var oscillator = new SineOscillator(0f);
        for (int i = 0; i < length; i++)
        {
            mix[start + i] += gain * oscillator.Next(pitch.At((float)i / SampleRate)) * envelope.Next();
        }
    }

    // A drop: a pentatonic blip gliding up to the next scale step, as a bubble's resonance rises.
    private static void AddDroplet(float[] mix, float at, int midi, float gain)
    {
        int start = (int)(at * SampleRate);
        // The glide takes only 20 ms, about one decay constant, so the rise is heard while the
        // drop is loud and the rest holds the upper note.
        var pitch = Sweep.Glide(Hz(midi), Hz(PentatonicStep(midi, 1)), 0.02f);
        int length = Math.Min(DecayEnvelope.SamplesUntil(0.002f, 0.018f, 60f), mix.Length - start);
        var envelope = new DecayEnvelope(0.002f, 0.018f, length);
        var oscillator = new SineOscillator(0f);
        for (int i = 0; i < length; i++)
        {
            mix[start + i] += gain * oscillator.Next(pitch.At((float)i / SampleRate)) * envelope.Next();
        }
    }
}
