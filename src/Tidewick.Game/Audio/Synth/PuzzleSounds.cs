using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>Puzzle and treasure effects: the three bells, the puzzle steps, win and miss, the crabs' soft step, the
/// whoosh of a treasure flying into the inventory, the niche chime and the clink of a coin into a chest.</summary>
internal static class PuzzleSounds
{
    /// <summary>Puzzle step sounds; step n rings n pentatonic steps above C6.</summary>
    public const int PuzzleSteps = 5;

    /// <summary>The bells of the bell puzzle by name, each on its note.</summary>
    public static IReadOnlyList<(string Name, int Midi)> Bells { get; } = [("bell_c", C5), ("bell_e", E5), ("bell_g", G5)];

    public static int PuzzleStepNote(int step) => PentatonicStep(C6, step);

    public static IEnumerable<SoundRecipe> Recipes()
    {
        foreach (var (name, midi) in Bells)
        {
            int note = midi;
            yield return SoundCatalog.OneShot(name, "bell", SoundKind.Effect, -9f, SoundCatalog.InterfaceDetune, tonal: true, r => BellNote(note, r), fadeOutSeconds: 0.3f);
        }

        for (int step = 0; step < PuzzleSteps; step++)
        {
            int s = step;
            yield return SoundCatalog.OneShot($"puzzle_step_{s}", "puzzle_step", SoundKind.Effect, -9f, 0f, tonal: true, r => BellNote(PuzzleStepNote(s), r, 1.0f), fadeOutSeconds: 0.25f);
        }

        yield return SoundCatalog.OneShot("puzzle_win", "puzzle_win", SoundKind.Fanfare, -6f, 0f, tonal: true, PuzzleWin, fadeOutSeconds: 0.4f);
        yield return SoundCatalog.OneShot("puzzle_miss", "puzzle_miss", SoundKind.Effect, -12f, SoundCatalog.InterfaceDetune, tonal: true, PuzzleMiss, fadeOutSeconds: 0.1f);
        yield return SoundCatalog.OneShot("soft_step", "soft_step", SoundKind.Effect, -18f, SoundCatalog.PropDetune, tonal: true, SoftStep, fadeOutSeconds: 0.03f);
        yield return SoundCatalog.OneShot("whoosh", "whoosh", SoundKind.Effect, -12f, SoundCatalog.InterfaceDetune, tonal: false, Whoosh, fadeOutSeconds: 0.05f);
        yield return SoundCatalog.OneShot("chime", "chime", SoundKind.Effect, -8f, SoundCatalog.InterfaceDetune, tonal: true, Chime, fadeOutSeconds: 0.4f);
        yield return SoundCatalog.OneShot("clink", "clink", SoundKind.Effect, -10f, SoundCatalog.PropDetune, tonal: true, Clink, fadeOutSeconds: 0.15f);
    }

    // The house bell with its copy 3 cents up, left to ring out.
    private static FloatSound BellNote(int midi, SynthRandom random, float seconds = 1.6f)
    {
        float[] mix = Play.Buffer(seconds);
        Play.Note(mix, new Bell { AttackSeconds = 0.004f }, 0f, midi, 1f, 0f, ref random);
        return FloatSound.Mono(mix);
    }

    // A quick marimba arpeggio, then a bell chord on top.
    private static FloatSound PuzzleWin(SynthRandom random)
    {
        float[] mix = Play.Buffer(1.8f);
        var marimba = new Marimba { AttackSeconds = 0.005f };
        int[] arpeggio = [C5, E5, G5, C6];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            Play.Note(mix, marimba, i * 0.08f, arpeggio[i], 0.7f + 0.08f * i, 0f, ref random);
        }

        var bell = new Bell { AttackSeconds = 0.005f };
        foreach (int midi in (ReadOnlySpan<int>)[C6, E6, G6])
        {
            Play.Note(mix, bell, 0.36f, midi, 0.5f, 0f, ref random);
        }

        return FloatSound.Mono(mix);
    }

    // A soft marimba falling G4 to E4: a miss is gentle, never a buzzer.
    private static FloatSound PuzzleMiss(SynthRandom random)
    {
        float[] mix = Play.Buffer(0.7f);
        var marimba = new Marimba { AttackSeconds = 0.006f };
        Play.Note(mix, marimba, 0f, G4, 0.8f, 0f, ref random);
        Play.Note(mix, marimba, 0.18f, E4, 0.7f, 0f, ref random);
        return FloatSound.Mono(mix);
    }

    // A quiet pat for each hiding cycle of the crabs: a soft woodblock on G5 over a sand grain.
    private static FloatSound SoftStep(SynthRandom random)
    {
        float[] mix = Play.Buffer(0.14f);
        Play.Note(mix, new Woodblock { Tau = 0.02f, AttackSeconds = 0.003f }, 0f, G5, 0.6f, 0f, ref random);
        var noise = new PinkNoise(random.Derive(1));
        var lowPass = new Biquad(BiquadType.LowPass, 1200f, 0.707f);
        var grain = new DecayEnvelope(0.004f, 0.035f, mix.Length);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] += 0.5f * lowPass.Next(noise.Next()) * grain.Next();
        }

        return FloatSound.Mono(mix);
    }

    // Pink noise through a band-pass swept 300 → 1800 → 500 Hz over 0.6 s, swelling and fading with the sweep.
    private static FloatSound Whoosh(SynthRandom random)
    {
        const float Seconds = 0.6f;
        float[] mix = Play.Buffer(Seconds);
        var noise = new PinkNoise(random.Derive(1));
        var band = new Biquad(BiquadType.BandPass, 300f, 1.2f);
        var sweep = Sweep.Through((0f, 300f), (0.25f, 1800f), (Seconds, 500f));
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 32 == 0)
            {
                band.Set(sweep.At(t), 1.2f);
            }

            // A swell peaking with the sweep's top, both ends silent.
            float swell = MathF.Sin(MathF.PI * MathF.Pow(t / Seconds, 0.75f));
            mix[i] = band.Next(noise.Next()) * swell * swell;
        }

        return FloatSound.Mono(mix);
    }

    // A treasure lands in its niche: two soft bells, G6 then C7.
    private static FloatSound Chime(SynthRandom random)
    {
        float[] mix = Play.Buffer(1.4f);
        var bell = new Bell { AttackSeconds = 0.004f };
        Play.Note(mix, bell, 0f, G6, 0.8f, 0f, ref random);
        Play.Note(mix, bell, 0.09f, C7, 1f, 0f, ref random);
        return FloatSound.Mono(mix);
    }

    // A coin drops into a chest: two short high bells 25 ms apart, damped quickly.
    private static FloatSound Clink(SynthRandom random)
    {
        float[] mix = Play.Buffer(0.35f);
        var bell = new Bell { AttackSeconds = 0.002f };
        Play.Note(mix, bell, 0f, E7, 1f, 0f, ref random);
        Play.Note(mix, bell, 0.025f, C7, 0.7f, 0f, ref random);
        return FloatSound.Mono(mix);
    }
}
