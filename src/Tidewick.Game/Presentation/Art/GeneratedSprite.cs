namespace Varnok.Tidewick;

/// <summary>Where a sprite landed. <see cref="Rect"/> is the sprite's own rect (its transparent ring included,
/// the extruded edge not); the pivot is normalised over that rect with its origin at the bottom left.</summary>
public sealed class GeneratedSprite(string name, int atlasIndex, PixelRect rect, float pivotX, float pivotY,
    float pixelsPerUnit)
{
    public string Name { get; } = name;

    public int AtlasIndex { get; } = atlasIndex;

    public PixelRect Rect { get; } = rect;

    public float PivotX { get; } = pivotX;

    public float PivotY { get; } = pivotY;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Nine-slice borders in pixels of <see cref="Rect"/>, when the sprite stretches.</summary>
    public SpriteBorder? Border { get; init; }

    /// <summary>Footprint width in units for the shared contact shadow; 0 when the sprite casts none.</summary>
    public float Footprint { get; init; }
}
