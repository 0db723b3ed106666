using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Turns the generated sheet into engine assets and registers them under the names content uses:
/// "sprites/NAME" for sprites, "textures/NAME" for repeating textures, "atlases/NAME" for atlas pages.
/// </summary>
/// <remarks>
/// Interface art is declared in 720p pixels; the interface toolkit counts a sprite's pixels per unit against
/// <see cref="Canvas.ReferencePixelsPerUnit"/>, so interface sprites are registered at that many times their
/// drawing density: one canvas unit is one 720p pixel, native sizes and sliced borders come out as declared.
/// </remarks>
public static class ArtAssets
{
    public const string SpritePrefix = "sprites/";
    public const string TexturePrefix = "textures/";

    /// <summary>
    /// Builds the art and registers it with the engine. The pixels are the same every time, so the sheet is kept
    /// for engines made later in the process (tests make many); a game with one engine passes
    /// <paramref name="keepForLaterEngines"/> false, so the pixels the window releases after upload are freed.
    /// The images are static: nothing draws into them after start-up.
    /// </summary>
    public static SpriteSheet Register(Engine engine, bool keepForLaterEngines = true)
    {
        SpriteSheet sheet = keepForLaterEngines || Sheet.IsValueCreated ? Sheet.Value : TidewickArt.Build(parallel: true);
        Register(engine, sheet);
        return sheet;
    }

    /// <summary>Registers a sheet made elsewhere (read from the cache, or built alongside the window's set-up).</summary>
    public static void Register(Engine engine, SpriteSheet sheet)
    {
        var pages = new Texture2D[sheet.Atlases.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            GeneratedAtlas a = sheet.Atlases[i];
            pages[i] = a.Cached is { } cached
                ? new Texture2D(a.Name, a.Width, a.Height, FromCache(engine, a.Name, cached), TextureWrap.Clamp, mipmaps: true)
                : new Texture2D(a.Name, a.Width, a.Height, a.Pixels, TextureWrap.Clamp, mipmaps: true) { IsStatic = true };
            engine.Resources.Register("atlases/" + a.Name, pages[i]);
        }
        foreach (GeneratedSprite s in sheet.Sprites)
        {
            var border = s.Border is { } b ? new Vector4(b.Left, b.Bottom, b.Right, b.Top) : default;
            bool ui = sheet.Atlases[s.AtlasIndex].Name.StartsWith(InterfaceArt.AtlasGroup + "_", StringComparison.Ordinal);
            float ppu = ui ? s.PixelsPerUnit * Canvas.ReferencePixelsPerUnit : s.PixelsPerUnit;
            var sprite = new Sprite(s.Name, pages[s.AtlasIndex], new Rect(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height),
                new Vector2(s.PivotX, s.PivotY), ppu)
            { Border = border };
            engine.Resources.Register(SpritePrefix + s.Name, sprite);
        }
        foreach (GeneratedTexture t in sheet.Textures)
        {
            engine.Resources.Register(TexturePrefix + t.Name, t.Cached is { } cached
                ? new Texture2D(t.Name, t.Width, t.Height, FromCache(engine, t.Name, cached), TextureWrap.Repeat, mipmaps: true)
                : new Texture2D(t.Name, t.Width, t.Height, t.Pixels, TextureWrap.Repeat, mipmaps: true) { IsStatic = true });
        }
    }

    /// <summary>
    /// Pixels read from the cache file when the image is first drawn. Should the file fail by then (a disk error,
    /// a file changed in place), the image is drawn clear and the log says so, rather than the game stopping.
    /// </summary>
    private static Func<byte[]> FromCache(Engine engine, string name, CachedBytes cached) => () =>
    {
        try
        {
            return cached.Read();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The image \"{name}\" could not be read back from the art cache ({e.Message}); it is left clear.");
            return new byte[cached.Length];
        }
    };

    private static readonly Lazy<SpriteSheet> Sheet = new(() => TidewickArt.Build(parallel: true));
}
