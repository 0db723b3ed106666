using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>The win jingle: the treasure fanfare.</summary>
internal static class FanfareSounds
{
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.OneShot("win_jingle", "win_jingle", SoundKind.Fanfare, -4f, 0f, tonal: true, WinJingle, fadeOutSeconds: 0.45f) with { Cost = 3 };
    }

    // Marimba triplets C5 E5 G5 C6, a ukulele C chord under a flute E6, then bells climbing to C7; 2.2 s.
    private static FloatSound WinJingle(SynthRandom random)
    {
        float[] dry = Play.Buffer(2.2f);
        // Loud sound: every onset takes at least 5 ms.
        var marimba = new Marimba { AttackSeconds = 0.005f };
        var bell = new Bell { AttackSeconds = 0.005f };
        var ukulele = new Ukulele();
        var flute = new Flute();

        int[] triplet = [C5, E5, G5, C6];
        for (int i = 0; i < triplet.Length; i++)
        {
            Play.Note(dry, marimba, i * 0.12f, triplet[i], 0.8f + 0.07f * i, 0f, ref random);
        }

        int[] chord = [G4, C4, E4, C5];
        for (int s = 0; s < chord.Length; s++)
        {
            Play.Note(dry, ukulele, 0.55f + s * Ukulele.StrumSeconds, chord[s], 0.45f, 0.9f, ref random);
        }

        Play.Note(dry, flute, 0.55f, E6, 0.45f, 0.6f, ref random);

        int[] bells = [E6, G6, A6, C7];
        for (int i = 0; i < bells.Length; i++)
        {
            Play.Note(dry, bell, 1.1f + i * 0.11f, bells[i], 0.45f + 0.1f * i, 0f, ref random);
        }

        var mix = (float[])dry.Clone();
        new ReverbChannel(0.7f, 0.72f, 0.4f, 0).Process(dry, mix, 0.3f);
        return FloatSound.Mono(mix);
    }
}
