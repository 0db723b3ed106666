using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>The click and the coins.</summary>
internal static class InterfaceSounds
{
    /// <summary>Streak steps made besides the plain coin; step n sits n pentatonic steps above it.</summary>
    public const int CoinStreakSteps = 5;

    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.OneShot("click", "click", SoundKind.Interface, -10f, SoundCatalog.InterfaceDetune, tonal: true, Click);
        yield return SoundCatalog.OneShot("coin", "coin", SoundKind.Interface, -8f, SoundCatalog.InterfaceDetune, tonal: true, r => Coin(0, r), fadeOutSeconds: 0.35f);
        for (int step = 1; step <= CoinStreakSteps; step++)
        {
            int s = step;
            yield return SoundCatalog.OneShot($"coin_streak_{s}", "coin_streak", SoundKind.Interface, -8f, 0f, tonal: true, r => Coin(s, r), fadeOutSeconds: 0.35f);
        }
    }

    // Woodblock G5, 60 ms.
    private static FloatSound Click(SynthRandom random)
    {
        float[] mix = Play.Buffer(0.06f);
        Play.Note(mix, new Woodblock(), 0f, G5, 1f, 0f, ref random);
        return FloatSound.Mono(mix);
    }

    // Bell E6, then A6 40 ms later; a streak lifts both by pentatonic steps.
    private static FloatSound Coin(int streakStep, SynthRandom random)
    {
        float[] mix = Play.Buffer(1.0f);
        var bell = new Bell();
        Play.Note(mix, bell, 0f, PentatonicStep(E6, streakStep), 0.8f, 0f, ref random);
        Play.Note(mix, bell, 0.04f, PentatonicStep(A6, streakStep), 1f, 0f, ref random);
        return FloatSound.Mono(mix);
    }
}
