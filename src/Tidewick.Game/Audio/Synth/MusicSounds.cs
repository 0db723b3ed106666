/*
 * Yields one recipe, a tonal loop levelled to −18 LUFS, whose delegate composes and renders from
 * separately derived random streams.
 */
namespace Varnok.Tidewick;

/// <summary>The looped music.</summary>
internal static class MusicSounds
{
    private const float MusicLufs = -18f;

    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return SoundCatalog.Loop("music_island", SoundKind.Music, MusicLufs, tonal: true,
            r => SongRenderer.Render(IslandTune.Compose(r.Derive(1)), r.Derive(2)), cost: 100);
    }
}
