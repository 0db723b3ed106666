/*
 * Builds the recipes for four fanfare sounds and renders the music behind them. Each renderer
 * places instrument notes by start time in a dry buffer, passes that buffer and a copy of it to a
 * reverb, and returns a mono mix. WinJingle serves two recipes and also opens CavernFanfare, so
 * changing it alters three sounds.
 */
using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>The fanfares: the treasure fanfare (also the win jingle), the cavern's win and the level-complete jingle.</summary>
internal static class FanfareSounds
{
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.OneShot("win_jingle", "win_jingle", SoundKind.Fanfare, -4f, 0f, tonal: true, WinJingle, fadeOutSeconds: 0.45f) with { Cost = 3 };
        yield return SoundCatalog.OneShot("treasure_fanfare", "treasure_fanfare", SoundKind.Fanfare, -4f, 0f, tonal: true, WinJingle, fadeOutSeconds: 0.45f) with { Cost = 3 };
        yield return SoundCatalog.OneShot("cavern_fanfare", "cavern_fanfare", SoundKind.Fanfare, -4f, 0f, tonal: true, CavernFanfare, fadeOutSeconds: 0.5f) with { Cost = 4 };
        yield return SoundCatalog.OneShot("level_complete", "level_complete", SoundKind.Fanfare, -4f, 0f, tonal: true, LevelComplete, fadeOutSeconds: 0.5f) with { Cost = 3 };
    }

    // The treasure fanfare, then a bell cascade tumbling down the scale from C7 to C6; 3.4 s.
    private static FloatSound CavernFanfare(SynthRandom random)
    {
        // The fanfare arrives with its reverb already applied, so it goes straight into mix and
        // only the bells pass through the reverb below.
        float[] fanfare = WinJingle(random).Channels[0];
        float[] mix = Play.Buffer(3.4f);
        fanfare.AsSpan(0, Math.Min(fanfare.Length, mix.Length)).CopyTo(mix);
        float[] dry = Play.Buffer(3.4f);
        var bell = new Bell { AttackSeconds = 0.005f };
        int[] cascade = [C7, A6, G6, E6, D6, C6];
        for (int i = 0; i < cascade.Length; i++)
        {
            // Onsets run from 1.9 s to 2.35 s, so the first bells overlap the end of the 2.2 s
            // fanfare, while velocity falls from 0.55 to 0.35. The hold is 0 because Bell ignores
            // it.
            Play.Note(dry, bell, 1.9f + i * 0.09f, cascade[i], 0.55f - 0.04f * i, 0f, ref random);
        }

        var wet = (float[])dry.Clone();
        new ReverbChannel(0.7f, 0.72f, 0.4f, 0).Process(dry, wet, 0.3f);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] += wet[i];
        }

        return FloatSound.Mono(mix);
    }

    // A ukulele strumming C, F, G, C under a flute G5, A5, C6; 3 s.
    private static FloatSound LevelComplete(SynthRandom random)
    {
        float[] dry = Play.Buffer(3f);
        var ukulele = new Ukulele();
        int[][] chords = [[G4, C4, E4, C5], [A4, F4, A4, C5], [G4, D4, B4, D5], [G4, C4, E4, C5]];
        for (int c = 0; c < chords.Length; c++)
        {
            float at = 0.02f + c * 0.55f;
            // A 0.45 s hold inside a 0.55 s step releases each string 0.1 s before its next
            // strike. The last chord has no successor and is held until about 2.7 s.
            float hold = c == chords.Length - 1 ? 1.0f : 0.45f;
            for (int s = 0; s < chords[c].Length; s++)
            {
                Play.Note(dry, ukulele, at + s * Ukulele.StrumSeconds, chords[c][s], 0.45f, hold, ref random);
            }
        }

        var flute = new Flute();
        Play.Note(dry, flute, 0.3f, G5, 0.5f, 0.4f, ref random);
        Play.Note(dry, flute, 0.85f, A5, 0.5f, 0.4f, ref random);
        Play.Note(dry, flute, 1.4f, C6, 0.55f, 1.05f, ref random);
        var mix = (float[])dry.Clone();
        new ReverbChannel(0.7f, 0.72f, 0.4f, 0).Process(dry, mix, 0.25f);
        return FloatSound.Mono(mix);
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

        // Starts with the chord, and the 0.6 s hold carries it to 1.15 s, just past the first bell
        // at 1.1 s.
        Play.Note(dry, flute, 0.55f, E6, 0.45f, 0.6f, ref random);

        int[] bells = [E6, G6, A6, C7];
        for (int i = 0; i < bells.Length; i++)
        {
            // Velocity climbs from 0.45 to 0.75. By Bell.Length each note lasts about 5.5 s (0.005
            // + 1.2 × 40 / 8.686), far beyond this buffer, so the sound ends while the bells still
            // ring.
            Play.Note(dry, bell, 1.1f + i * 0.11f, bells[i], 0.45f + 0.1f * i, 0f, ref random);
        }

        var mix = (float[])dry.Clone();
        new ReverbChannel(0.7f, 0.72f, 0.4f, 0).Process(dry, mix, 0.3f);
        return FloatSound.Mono(mix);
    }
}
