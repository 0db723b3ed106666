namespace Varnok.Tidewick;

/// <summary>A rectangle in atlas pixels with its origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(PixelRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public PixelRect Inflate(int by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>One atlas page: premultiplied RGBA8888, top row first.</summary>
public sealed class GeneratedAtlas(string name, int width, int height, byte[] pixels)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;
}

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

/// <summary>A square repeating texture, premultiplied RGBA8888, top row first, for wrap-repeat sampling.</summary>
public sealed class GeneratedTexture(string name, int width, int height, float unitsAcross, byte[] pixels)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>World units covered by one repeat across.</summary>
    public float UnitsAcross { get; } = unitsAcross;

    public byte[] Pixels { get; } = pixels;
}

/// <summary>Everything generated at start-up: atlas pages, the sprites on them and the repeating textures.</summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, GeneratedSprite> _sprites;
    private readonly Dictionary<string, GeneratedTexture> _textures;

    public SpriteSheet(IReadOnlyList<GeneratedAtlas> atlases, IReadOnlyList<GeneratedSprite> sprites,
        IReadOnlyList<GeneratedTexture> textures)
    {
        Atlases = atlases;
        Sprites = sprites;
        Textures = textures;
        _sprites = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        _textures = textures.ToDictionary(t => t.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<GeneratedAtlas> Atlases { get; }

    public IReadOnlyList<GeneratedSprite> Sprites { get; }

    public IReadOnlyList<GeneratedTexture> Textures { get; }

    public GeneratedSprite Get(string name) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"No sprite named '{name}'.");

    public bool TryGet(string name, out GeneratedSprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public GeneratedTexture GetTexture(string name) =>
        _textures.TryGetValue(name, out var texture)
            ? texture
            : throw new KeyNotFoundException($"No texture named '{name}'.");
}
