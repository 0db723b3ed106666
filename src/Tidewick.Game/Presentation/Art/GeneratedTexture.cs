namespace Varnok.Tidewick;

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
