/*
 * Joins the sprite and texture definitions of the separate art classes and feeds them to a
 * SpriteSheetBuilder. A new art class reaches the sheet only once its Sprites are added to the
 * chain here.
 */
namespace Varnok.Tidewick;

/// <summary>Everything the game draws at start-up, in one list.</summary>
public static class TidewickArt
{
    public static IEnumerable<SpriteDefinition> Sprites() =>
        BiloArt.Sprites()
            .Concat(BoatArt.Sprites())
            .Concat(PropArt.Sprites())
            .Concat(TreasureArt.Sprites())
            .Concat(PuzzleArt.Sprites())
            .Concat(CompanionArt.Sprites())
            .Concat(FoundItemArt.Sprites())
            .Concat(ProgressIconArt.Sprites())
            .Concat(SceneryArt.Sprites())
            .Concat(EffectArt.Sprites())
            .Concat(BuoyArt.Sprites())
            .Concat(LabArt.Sprites())
            .Concat(ConfettiArt.Sprites())
            .Concat(InterfaceArt.Sprites());

    public static IEnumerable<TextureDefinition> Textures() => TerrainTextures.Textures();

    /// <summary>
    /// Sprites are added before textures. SpriteSheetCache.Load calls this directly with its own
    /// page size, while Build uses the default of 2048.
    /// </summary>
    public static SpriteSheetBuilder CreateBuilder(int maxAtlasSize = 2048) =>
        new SpriteSheetBuilder(maxAtlasSize).AddRange(Sprites()).AddRange(Textures());

    public static SpriteSheet Build(bool parallel = true) => CreateBuilder().Build(parallel);
}
