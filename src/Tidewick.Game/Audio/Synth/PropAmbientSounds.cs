using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>The props' boing, the cave's echoing drips and the gulls' soft cries (the props' chime is the puzzles').</summary>
internal static class PropAmbientSounds
{
    public const int DripVariants = 3, SquawkVariants = 2;

    // Drops land on C6, E6 and G6: the cave stays in the key.
    private static readonly int[] DripNotes = [C6, E6, G6];

    // Each cry falls from its own start; the second is shorter and a little higher.
    private static readonly (float From, float Peak, float To, float Seconds)[] Squawks = [(820f, 980f, 640f, 0.34f), (900f, 1080f, 720f, 0.26f)];

    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.OneShot("boing", "boing", SoundKind.Effect, -9f, SoundCatalog.PropDetune, tonal: true, Boing, fadeOutSeconds: 0.05f);
        for (int v = 0; v < DripVariants; v++)
        {
            int note = DripNotes[v];
            yield return SoundCatalog.OneShot($"drip_{v}", "drip", SoundKind.Effect, -14f, SoundCatalog.PropDetune, tonal: true, r => Drip(note, r), fadeOutSeconds: 0.1f);
        }
        for (int v = 0; v < SquawkVariants; v++)
        {
            var shape = Squawks[v];
            yield return SoundCatalog.OneShot($"gull_squawk_{v}", "gull_squawk", SoundKind.Effect, -16f, SoundCatalog.PropDetune, tonal: true, r => Squawk(shape, r));
        }
    }

    // G4 with a 9 Hz wobble of ±25 % that dies away with the note.
    private static FloatSound Boing(SynthRandom random)
    {
        float[] mix = Play.Buffer(0.7f);
        float hz = Hz(G4);
        var tone = new SineOscillator(0f);
        var overtone = new SineOscillator(0f);
        var lowPass = new Biquad(BiquadType.LowPass, 2500f, 0.707f);
        for (int i = 0; i < mix.Length; i++)
        {
            float t = (float)i / SampleRate;
            float wobble = 1f + 0.25f * MathF.Exp(-t / 0.18f) * MathF.Sin(2f * MathF.PI * 9f * t);
            float level = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.22f);
            float f = hz * wobble;
            mix[i] = lowPass.Next(level * (tone.Next(f) + 0.25f * overtone.Next(2f * f)));
        }
        return FloatSound.Mono(mix);
    }

    // A drop: a sine blip rising to its note in 20 ms, then the cave's slaps at 110, 220 and 370 ms, each darker.
    private static FloatSound Drip(int note, SynthRandom random)
    {
        float target = Hz(note);
        float[] dry = new float[(int)(0.07f * SampleRate)];
        var tone = new SineOscillator(0f);
        for (int i = 0; i < dry.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = target * (0.55f + 0.45f * MathF.Min(1f, t / 0.02f));
            float level = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.018f);
            dry[i] = level * tone.Next(f);
        }
        float[] mix = new float[dry.Length + (int)(0.6f * SampleRate)];
        dry.CopyTo(mix, 0);
        EchoTap[] taps = [new(0.11f, 0.4f, 3000f), new(0.22f, 0.25f, 2200f), new(0.37f, 0.14f, 1500f)];
        Echo.Add(dry, mix, taps);
        return FloatSound.Mono(mix);
    }

    // "kyaa": a breathy start into a bright "a" that rises and falls, softened under 2.4 kHz.
    private static FloatSound Squawk((float From, float Peak, float To, float Seconds) shape, SynthRandom random)
    {
        VoiceSegment[] cry =
        [
            new(0.03f, Vowel.I, Vowel.A, shape.From, shape.Peak, Breath: 0.5f, Level: 0.5f),
            new(shape.Seconds * 0.4f, Vowel.A, Vowel.A, shape.Peak, shape.Peak * 0.95f, Breath: 0.15f, Level: 1f),
            new(shape.Seconds * 0.6f, Vowel.A, Vowel.O, shape.Peak * 0.95f, shape.To, Breath: 0.2f, Level: 0.7f),
            new(0.05f, Vowel.O, Vowel.O, shape.To, shape.To, Breath: 0.4f, Level: 0f),
        ];
        float[] voice = Voice.Render(cry, ref random);
        var soften = new Biquad(BiquadType.LowPass, 2400f, 0.707f);
        soften.Process(voice);
        return FloatSound.Mono(voice);
    }
}
