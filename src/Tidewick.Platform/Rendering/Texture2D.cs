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
/// <remarks>
/// An image marked <see cref="IsStatic"/> never changes after it is made, so a backend drops the memory copy once
/// the graphics card has it (<see cref="ReleasePixels"/>) and keeps the card's copy for as long as it runs. After
/// that, <see cref="Pixels"/> and <see cref="MarkChanged"/> throw; <see cref="SetPixels"/> gives the image new
/// pixels and a new version, which is uploaded like any change.
/// </remarks>
public sealed class Texture2D : Asset
{
    private byte[]? _pixels;
    private Func<byte[]>? _source;

    public Texture2D(string name, int width, int height, byte[] pixels, TextureWrap wrap = TextureWrap.Clamp, bool mipmaps = true)
        : base(name)
    {
        Width = width;
        Height = height;
        CheckSize(pixels);
        _pixels = pixels;
        Wrap = wrap;
        Mipmaps = mipmaps;
    }

    /// <summary>
    /// A static image whose pixels stay where they are kept (a cache file) until first asked for, and are read
    /// from there again whenever asked for after a release: an image nothing draws is never held in memory.
    /// </summary>
    public Texture2D(string name, int width, int height, Func<byte[]> pixelSource, TextureWrap wrap = TextureWrap.Clamp, bool mipmaps = true)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(pixelSource);
        Width = width;
        Height = height;
        _source = pixelSource;
        Wrap = wrap;
        Mipmaps = mipmaps;
        IsStatic = true;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels in memory (read from the image's source if it has one); throws once they were released.</summary>
    public byte[] Pixels => _pixels ?? FromSource() ?? throw new InvalidOperationException(
        $"Texture {Name}: its pixels were released after upload; give it new ones with SetPixels.");

    /// <summary>False once <see cref="ReleasePixels"/> dropped the memory copy (or before a source was first read).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>True while <see cref="Pixels"/> can be had: in memory or from the image's source.</summary>
    public bool CanGivePixels => _pixels != null || _source != null;

    /// <summary>The pixels never change after creation: a backend may release them once uploaded.</summary>
    public bool IsStatic { get; set; }

    public TextureWrap Wrap { get; }
    public bool Mipmaps { get; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged()
    {
        if (_pixels == null)
        {
            throw new InvalidOperationException($"Texture {Name}: its pixels were released after upload; use SetPixels.");
        }
        Version++;
    }

    /// <summary>Replaces the pixels (same size) and marks the image changed, also after they were released.</summary>
    public void SetPixels(byte[] pixels)
    {
        CheckSize(pixels);
        _pixels = pixels;
        _source = null;
        Version++;
    }

    /// <summary>Drops the memory copy of the pixels; for backends, once the graphics card holds the current version.</summary>
    public void ReleasePixels() => _pixels = null;

    private byte[]? FromSource()
    {
        if (_source == null)
        {
            return null;
        }
        byte[] pixels = _source();
        CheckSize(pixels);
        _pixels = pixels;
        return pixels;
    }

    private void CheckSize(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture {Name}: {pixels.Length} bytes do not make {Width}x{Height} RGBA pixels.");
        }
    }
}
