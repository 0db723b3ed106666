namespace Varnok.Tidewick;

/// <summary>One atlas page: premultiplied RGBA8888, top row first.</summary>
public sealed class GeneratedAtlas(string name, int width, int height, byte[] pixels)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;
}
