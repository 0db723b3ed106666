namespace Varnok.Tidewick;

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
