namespace Varnok.Tidewick;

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
