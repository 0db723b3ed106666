using Tidewick.Platform;

namespace Varnok.Tidewick;

public static partial class TerrainMaterials
{
    public const string SandRim = "materials/SandRim";
    public const string RockLedge = "materials/RockLedge";
    public const string SoftShadow = "materials/SoftShadow";
    public const string TreasureTrail = "materials/TreasureTrail";

    /// <summary>Texture coordinates of the named rim materials repeat every four units.</summary>
    private const float RimUvScale = 0.25f;

    /// <summary>How far around the walker a treasure trail shows, in world units.</summary>
    private const float TrailRevealRadius = 2.5f;

    /// <summary>How much of the shadow ink a soft shadow lays down.</summary>
    private const float SoftShadowAlpha = 0.3f;

    /// <summary>
    /// Registers the materials content names for generated shapes, all fading their rims out: sand, rock in the
    /// cliff-top colour, and an untextured soft shadow. Without the art (not registered) sand and rock are drawn
    /// flat in their palette colours.
    /// </summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.Register(SandRim, Rim("SandRim", engine.Resources.Load<Texture2D>(SandTexture), Palette.Sand, Palette.Sand));
        engine.Resources.Register(RockLedge, Rim("RockLedge", engine.Resources.Load<Texture2D>(RockTexture), Palette.Rock, Palette.Rock));
        Color ink = TerrainColors.ToColor(Palette.ShadowInk);
        engine.Resources.Register(SoftShadow, new Material("SoftShadow", MaterialEffect.RimFade)
        {
            Color = new Color(ink.R, ink.G, ink.B, SoftShadowAlpha),
        });
        // A trail of trodden sand that shows only around the one following it (fed by FadePath).
        Color trail = TerrainColors.ToColor(Palette.Path);
        var trailMaterial = new Material("TreasureTrail", MaterialEffect.TrailReveal) { Color = new Color(trail.R, trail.G, trail.B, 0.8f) };
        trailMaterial.SetFloat(EffectContracts.RevealRadius, TrailRevealRadius);
        engine.Resources.Register(TreasureTrail, trailMaterial);
    }

    private static Material Rim(string name, Texture2D? texture, SkiaSharp.SKColor textureColor, SkiaSharp.SKColor color)
    {
        var m = new Material(name, MaterialEffect.RimFade)
        {
            MainTexture = texture,
            Color = texture == null ? TerrainColors.ToColor(color) : TerrainColors.Ratio(color, textureColor),
        };
        m.SetFloat("_UvScale", RimUvScale);
        return m;
    }
}
