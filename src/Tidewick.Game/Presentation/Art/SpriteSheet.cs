namespace Varnok.Tidewick;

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
