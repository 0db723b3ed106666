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

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels in memory; throws once they were released.</summary>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"Texture {Name}: its pixels were released after upload; give it new ones with SetPixels.");

    /// <summary>False once <see cref="ReleasePixels"/> dropped the memory copy.</summary>
    public bool HasPixels => _pixels != null;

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
        Version++;
    }

    /// <summary>Drops the memory copy of the pixels; for backends, once the graphics card holds the current version.</summary>
    public void ReleasePixels() => _pixels = null;

    private void CheckSize(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture {Name}: {pixels.Length} bytes do not make {Width}x{Height} RGBA pixels.");
        }
    }
}
