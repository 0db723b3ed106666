namespace Varnok.Tidewick;

/// <summary>Bilo's "hop!" in three pitches.</summary>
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
