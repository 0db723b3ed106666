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
public sealed class GeneratedAtlas
{
    private readonly byte[]? _pixels;

    public GeneratedAtlas(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>A page whose pixels stay in the cache file until asked for.</summary>
    public GeneratedAtlas(string name, int width, int height, CachedBytes cached)
    {
        Name = name;
        Width = width;
        Height = height;
        Cached = cached;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels (read from the cache file each time when they are kept there).</summary>
    public byte[] Pixels => _pixels ?? Cached!.Read();

    /// <summary>Where the pixels are kept when they are not in memory.</summary>
    public CachedBytes? Cached { get; }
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
public sealed class GeneratedTexture
{
    private readonly byte[]? _pixels;

    public GeneratedTexture(string name, int width, int height, float unitsAcross, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        UnitsAcross = unitsAcross;
        _pixels = pixels;
    }

    /// <summary>A texture whose pixels stay in the cache file until asked for.</summary>
    public GeneratedTexture(string name, int width, int height, float unitsAcross, CachedBytes cached)
    {
        Name = name;
        Width = width;
        Height = height;
        UnitsAcross = unitsAcross;
        Cached = cached;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World units covered by one repeat across.</summary>
    public float UnitsAcross { get; }

    /// <summary>The pixels (read from the cache file each time when they are kept there).</summary>
    public byte[] Pixels => _pixels ?? Cached!.Read();

    /// <summary>Where the pixels are kept when they are not in memory.</summary>
    public CachedBytes? Cached { get; }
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
