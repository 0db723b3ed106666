namespace Varnok.Tidewick;

/// <summary>Bilo's "hop!" in three pitches and his cheer.</summary>
internal static class VoiceSounds
{
    private static readonly float[] HopPitches = [310f, 350f, 390f];

    public static IEnumerable<SoundRecipe> Recipes()
    {
        for (int v = 0; v < HopPitches.Length; v++)
        {
            float f0 = HopPitches[v];
            yield return SoundCatalog.OneShot($"hop_{v}", "hop", SoundKind.Voice, -3f, SoundCatalog.VoiceDetune, tonal: true, r => Hop(f0, r));
        }
        yield return SoundCatalog.OneShot("cheer", "cheer", SoundKind.Voice, -3f, SoundCatalog.VoiceDetune, tonal: true, Cheer);
    }

    // "wi-i": a quick "w" (from "u") gliding into a long "i" that climbs from 380 to 620 Hz, then lets go.
    private static FloatSound Cheer(SynthRandom random)
    {
        VoiceSegment[] phrase =
        [
            new(0.06f, Vowel.U, Vowel.I, 380f, 400f, Breath: 0.1f, Level: 0.6f),
            new(0.1f, Vowel.I, Vowel.I, 400f, 380f, Breath: 0.05f, Level: 1f),
            new(0.22f, Vowel.I, Vowel.I, 380f, 620f, Breath: 0.05f, Level: 1f),
            new(0.08f, Vowel.I, Vowel.I, 620f, 600f, Breath: 0.2f, Level: 0f),
        ];
        return FloatSound.Mono(Voice.Render(phrase, ref random));
    }

    // "h" (30 ms of breath) into "o" rising 30 % over 0.18 s, closed by a soft "p".
    private static FloatSound Hop(float f0, SynthRandom random)
    {
        float top = f0 * 1.3f;
        VoiceSegment[] phrase =
        [
            new(0.03f, Vowel.O, Vowel.O, f0, f0, Breath: 1f, Level: 0.35f),
            new(0.18f, Vowel.O, Vowel.O, f0, top, Breath: 0.05f, Level: 1f),
            new(0.03f, Vowel.O, Vowel.U, top, top, Breath: 0f, Level: 0f),
            new(0.02f, Vowel.U, Vowel.U, top, top, Breath: 1f, Level: 0.12f),
        ];
        return FloatSound.Mono(Voice.Render(phrase, ref random));
    }
}
