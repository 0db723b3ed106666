namespace Varnok.Tidewick;

/// <summary>What the game needs to know about a sound besides its samples.</summary>
/// <param name="Name">Id, e.g. "step_sand_2".</param>
/// <param name="Family">Name without the variant number, e.g. "step_sand".</param>
/// <param name="Kind">Kind and mix priority.</param>
/// <param name="PlaybackDetune">Largest random pitch change per play (0.02 is ±2 %).</param>
/// <param name="Tonal">True for pitched sounds, whose top octave is kept 30 dB down.</param>
public sealed record SoundInfo(string Name, string Family, SoundKind Kind, float PlaybackDetune, bool Tonal);

/// <summary>One named sound: how to make it and how to finish it.</summary>
internal sealed record SoundRecipe(SoundInfo Info, OutputSettings Output, Func<SynthRandom, FloatSound> Render)
{
    /// <summary>Rough relative cost, so the expensive sounds start first.</summary>
    public int Cost { get; init; } = 1;
}

/// <summary>Every sound the kit makes.</summary>
internal static class SoundCatalog
{
    // Per-play pitch ranges: UI ±2 %, props ±6 %, voices ±4 %. Steps carry their ±10 % in the
    // variants themselves (within ±9 %), so play adds only ±1 % and stays inside the range.
    public const float InterfaceDetune = 0.02f, PropDetune = 0.06f, VoiceDetune = 0.04f, StepDetune = 0.01f;

    public static IReadOnlyList<SoundRecipe> All(int seed)
    {
        var recipes = new List<SoundRecipe>();
        recipes.AddRange(InterfaceSounds.Recipes());
        recipes.AddRange(StepSounds.Recipes(seed));
        recipes.AddRange(WaterSounds.Recipes());
        recipes.AddRange(VoiceSounds.Recipes());
        recipes.AddRange(FanfareSounds.Recipes());
        recipes.AddRange(PuzzleSounds.Recipes());
        recipes.AddRange(MusicSounds.Recipes());
        recipes.AddRange(AmbienceSounds.Recipes());
        recipes.AddRange(PropAmbientSounds.Recipes());
        return recipes;
    }

    public static SoundRecipe OneShot(
        string name, string family, SoundKind kind, float peakDbfs, float detune, bool tonal, Func<SynthRandom, FloatSound> render,
        float fadeOutSeconds = 0.015f) =>
        new(new SoundInfo(name, family, kind, detune, tonal), new OutputSettings(name, LevelKind.PeakDbfs, peakDbfs, Loop: false) { FadeOutSeconds = fadeOutSeconds }, render);

    public static SoundRecipe Loop(string name, SoundKind kind, float lufs, bool tonal, Func<SynthRandom, FloatSound> render, int cost) =>
        new(new SoundInfo(name, name, kind, 0f, tonal), new OutputSettings(name, LevelKind.Lufs, lufs, Loop: true), render) { Cost = cost };
}
