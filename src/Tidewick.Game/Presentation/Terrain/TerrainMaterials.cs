using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The material of each terrain layer. Ground layers use the repeating-texture effect with the art kit's
/// ground textures, one repeat every <see cref="TerrainTextures.UnitsAcross"/> world units, tinted where a layer
/// borrows another's texture (paths are sand in the path colour, the cave floor rock in the cave colour); water
/// layers use the water effect in the sea colours; shadows are plain vertex colour. Without the textures (art
/// not registered) each ground layer is drawn flat in its palette colour. Every layer's effect runs with edge
/// bands on (<see cref="EffectContracts.EdgeBands"/>): the meshes carry their rims and edge colours as band
/// coordinates, which the effects smooth per pixel.
/// </summary>
public static partial class TerrainMaterials
{
    public const string SandTexture = ArtAssets.TexturePrefix + "ground_sand";
    public const string GrassTexture = ArtAssets.TexturePrefix + "ground_grass";
    public const string WoodTexture = ArtAssets.TexturePrefix + "ground_wood";
    public const string RockTexture = ArtAssets.TexturePrefix + "ground_rock";

    /// <summary>Shore widths of the water layers: the water turns from its shallow to its deep colour over one.</summary>
    public const float SeaShoreWidth = 2.5f;
    public const float ShallowsShoreWidth = 2.2f;

    /// <summary>
    /// How far from the shore the water effect still reads the shore distance: its foam arcs fade out by 1.6
    /// shore widths, its colour by one; further out every distance looks the same.
    /// </summary>
    public static float ShoreReadTo(float shoreWidth) => 1.6f * shoreWidth;

    /// <summary>Width of the foam rim at the shore, in world units.</summary>
    public const float FoamWidth = 0.2f;

    /// <summary>The material of one layer; <paramref name="textures"/> finds a texture by resource name (null when absent).</summary>
    public static Material Create(TerrainLayer layer, Func<string, Texture2D?> textures) => layer switch
    {
        TerrainLayer.Sea => Water("Terrain Sea", Palette.SeaDeep, SeaShoreWidth),
        // The shallows blend towards a lighter blue than the open sea, so the band the boat reads as shallow shows.
        TerrainLayer.Shallows => Water("Terrain Shallows", Palette.Mix(Palette.SeaShallow, Palette.SeaDeep, 0.5), ShallowsShoreWidth),
        TerrainLayer.Sand => Ground(layer, textures(SandTexture), Palette.Sand, Palette.Sand),
        TerrainLayer.Grass => Ground(layer, textures(GrassTexture), Palette.Grass, Palette.Grass),
        TerrainLayer.Path => Ground(layer, textures(SandTexture), Palette.Sand, Palette.Path),
        TerrainLayer.Cave => Ground(layer, textures(RockTexture), Palette.Rock, Palette.CaveFloor),
        TerrainLayer.RockFace => Ground(layer, textures(RockTexture), Palette.Rock, Palette.Shade(Palette.Rock)),
        TerrainLayer.RockTop => Ground(layer, textures(RockTexture), Palette.Rock, Palette.Rock),
        TerrainLayer.CliffGrass => Ground(layer, textures(GrassTexture), Palette.Grass, Palette.Grass),
        // Planks are a drawn pattern: a second, shifted sample would show every board twice.
        TerrainLayer.Wood => Ground(layer, textures(WoodTexture), Palette.Wood, Palette.Wood, detail: 0f),
        TerrainLayer.WoodShadow or TerrainLayer.GrassShadow or TerrainLayer.RockShadow => Shadow(layer),
        _ => throw new ArgumentOutOfRangeException(nameof(layer)),
    };

    /// <summary>The same, finding textures among the engine's resources.</summary>
    public static Material Create(TerrainLayer layer, Engine engine) =>
        Create(layer, name => engine.Resources.Load<Texture2D>(name));

    private static Material Water(string name, SKColor deep, float shoreWidth)
    {
        var m = new Material(name, MaterialEffect.Water);
        m.SetColor("_DeepColor", TerrainColors.ToColor(deep));
        m.SetColor("_ShallowColor", TerrainColors.ToColor(Palette.SeaShallow));
        m.SetColor("_FoamColor", TerrainColors.ToColor(Palette.Foam));
        m.SetFloat("_ShoreWidth", shoreWidth);
        m.SetFloat("_FoamWidth", FoamWidth);
        m.SetFloat(EffectContracts.EdgeBands, 1f);
        return m;
    }

    private static Material Shadow(TerrainLayer layer)
    {
        var m = new Material($"Terrain {layer}");
        m.SetFloat(EffectContracts.EdgeBands, 1f);
        return m;
    }

    private static Material Ground(TerrainLayer layer, Texture2D? texture, SKColor textureColor, SKColor color, float detail = 0.5f)
    {
        var m = new Material($"Terrain {layer}", MaterialEffect.RepeatTexture)
        {
            MainTexture = texture,
            Color = texture == null ? TerrainColors.ToColor(color) : TerrainColors.Ratio(color, textureColor),
        };
        m.SetFloat("_Tiling", TerrainTextures.UnitsAcross);
        m.SetFloat("_Detail", detail);
        m.SetFloat(EffectContracts.EdgeBands, 1f);
        return m;
    }
}
