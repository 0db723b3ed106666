namespace Tidewick.Platform;

/// <summary>A named region of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : Asset
{
    /// <param name="rect">The region in texture pixels, measured from the texture's top-left corner.</param>
    /// <param name="pivot">Normalised, from the region's bottom-left corner (0.5, 0.5 is the centre).</param>
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for plain sprites.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Local bounds relative to the pivot, in world units.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector2 size = Size;
            var min = new Vector3(-Pivot.X * size.X, -Pivot.Y * size.Y, 0f);
            return Bounds.FromMinMax(min, min + new Vector3(size.X, size.Y, 0f));
        }
    }
}
