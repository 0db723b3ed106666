using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Turns the generated sheet into engine assets and registers them under the names content uses:
/// "sprites/NAME" for sprites, "textures/NAME" for repeating textures, "atlases/NAME" for atlas pages.
/// </summary>
public static class ArtAssets
{
    public const string SpritePrefix = "sprites/";
    public const string TexturePrefix = "textures/";

    /// <summary>Builds the art (once per process; the pixels are the same every time) and registers it with the engine.</summary>
    public static SpriteSheet Register(Engine engine)
    {
        SpriteSheet sheet = Sheet.Value;
        var pages = new Texture2D[sheet.Atlases.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            GeneratedAtlas a = sheet.Atlases[i];
            pages[i] = new Texture2D(a.Name, a.Width, a.Height, a.Pixels, TextureWrap.Clamp, mipmaps: true);
            engine.Resources.Register("atlases/" + a.Name, pages[i]);
        }
        foreach (GeneratedSprite s in sheet.Sprites)
        {
            var border = s.Border is { } b ? new Vector4(b.Left, b.Bottom, b.Right, b.Top) : default;
            var sprite = new Sprite(s.Name, pages[s.AtlasIndex], new Rect(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height),
                new Vector2(s.PivotX, s.PivotY), s.PixelsPerUnit)
            { Border = border };
            engine.Resources.Register(SpritePrefix + s.Name, sprite);
        }
        foreach (GeneratedTexture t in sheet.Textures)
        {
            engine.Resources.Register(TexturePrefix + t.Name, new Texture2D(t.Name, t.Width, t.Height, t.Pixels, TextureWrap.Repeat, mipmaps: true));
        }
        return sheet;
    }

    private static readonly Lazy<SpriteSheet> Sheet = new(() => TidewickArt.Build(parallel: true));
}
