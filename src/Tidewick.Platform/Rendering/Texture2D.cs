namespace Tidewick.Platform;

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// An image in memory: premultiplied RGBA, 8 bits a channel, top row first. The backend uploads it once and again
/// only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : Asset
{
    public Texture2D(string name, int width, int height, byte[] pixels, TextureWrap wrap = TextureWrap.Clamp, bool mipmaps = true)
        : base(name)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture {name}: {pixels.Length} bytes do not make {width}x{height} RGBA pixels.");
        }
        Width = width;
        Height = height;
        Pixels = pixels;
        Wrap = wrap;
        Mipmaps = mipmaps;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureWrap Wrap { get; }
    public bool Mipmaps { get; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged() => Version++;
}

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
