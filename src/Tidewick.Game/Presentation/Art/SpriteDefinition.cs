using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Densities the art is drawn at.</summary>
public static class ArtScale
{
    /// <summary>World atlases: pixels per world unit.</summary>
    public const float World = 160f;

    /// <summary>Interface atlases: sizes are declared in 720p pixels and drawn at twice that.</summary>
    public const float Interface = 2f;
}

/// <summary>Nine-slice borders in pixels of a generated sprite's rect: the parts that must not stretch.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom);

/// <summary>Nine-slice borders as declared, in units from the edge of the drawn content.</summary>
public readonly record struct SliceInsets(float Left, float Top, float Right, float Bottom);

/// <summary>What a drawing routine is told about its canvas. The canvas is scaled to units with the origin on the
/// pivot and y pointing down, so content spans <see cref="Bounds"/>; drawing outside it lands in the sprite's
/// transparent ring, which the checks catch.</summary>
public readonly record struct SpriteCanvasInfo(string Name, SKRect Bounds, float PixelsPerUnit)
{
    /// <summary>One pixel in units, for hairline decisions.</summary>
    public float Pixel => 1f / PixelsPerUnit;

    public ArtRandom CreateRandom() => ArtRandom.FromName(Name);
}

/// <summary>A sprite to generate. Width and height are in units (world units, or 720p pixels for the interface);
/// the pivot is normalised with its origin at the bottom left and y up.</summary>
public sealed record SpriteDefinition(
    string Name, float Width, float Height, float PivotX, float PivotY, Action<SKCanvas, SpriteCanvasInfo> Draw)
{
    public float PixelsPerUnit { get; init; } = ArtScale.World;

    /// <summary>Sprites of one group share atlases; world and interface art are kept apart.</summary>
    public string Atlas { get; init; } = "world";

    public SliceInsets? Slice { get; init; }

    /// <summary>Width in units of the footprint the shared contact shadow is sized from; 0 for none.</summary>
    public float Footprint { get; init; }

    /// <summary>Declares a sprite by the box its drawing occupies, in drawing coordinates (units, y down, origin
    /// on the pivot), so the pivot follows from where the art was drawn.</summary>
    public static SpriteDefinition FromBox(string name, SKRect box, Action<SKCanvas, SpriteCanvasInfo> draw)
    {
        if (box.Left > 0 || box.Right < 0 || box.Top > 0 || box.Bottom < 0)
        {
            throw new ArgumentException($"The box of sprite '{name}' must contain its pivot.", nameof(box));
        }

        return new SpriteDefinition(name, box.Width, box.Height, -box.Left / box.Width, box.Bottom / box.Height, draw);
    }
}

/// <summary>A square repeating texture. <see cref="UnitsAcross"/> world units map onto its width.</summary>
public sealed record TextureDefinition(string Name, int Size, float UnitsAcross, Action<TileCanvas> Draw);
