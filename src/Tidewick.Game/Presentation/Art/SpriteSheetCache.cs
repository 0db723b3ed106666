/*
 * Stores a generated sprite sheet as one cache entry and rebuilds it from that entry. Load hands
 * the cache a recipe, a build step, Write and ReadLeavingPixels, so the cache decides between
 * reading and building. Write and the private Read are two halves of one format: atlases, then
 * sprites, then textures, each list led by its count and carrying no field names. A field added,
 * dropped or moved in one must be changed at the same place in the other, or the values after it
 * are misread. Both public readers share that private Read and differ only in how they take the
 * pixel bytes.
 */
namespace Varnok.Tidewick;

/// <summary>The generated sheet in and out of the <see cref="GeneratedCache"/>: every page, sprite and texture as made.</summary>
public static class SpriteSheetCache
{
    public const string Kind = "art";

    /// <summary>What the sheet is made from: the art code's build and the page size.</summary>
    public static string Recipe(int maxAtlasSize) => string.Join('|',
        GeneratedCache.BuildIdOf(typeof(TidewickArt)),
        GeneratedCache.BuildIdOf(typeof(global::Tidewick.Platform.Texture2D)),
        typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version,
        maxAtlasSize);

    /// <summary>
    /// The shipped sheet from the cache, its pixels left in the file until an image is first drawn; or built (on
    /// all cores) and stored.
    /// </summary>
    public static SpriteSheet Load(GeneratedCache cache, Action<string> warn, int maxAtlasSize = 2048) =>
        cache.GetOrBuild(Kind, Recipe(maxAtlasSize), () => TidewickArt.CreateBuilder(maxAtlasSize).Build(parallel: true), Write,
            ReadLeavingPixels, warn);

    /// <summary>
    /// Atlases go first because Read checks a sprite's page index against the number of atlases it
    /// has already read.
    /// </summary>
    public static void Write(CacheWriter w, SpriteSheet sheet)
    {
        w.Write(sheet.Atlases.Count);
        foreach (GeneratedAtlas a in sheet.Atlases)
        {
            // Width and height come before the pixels, so the reader can check the byte count as
            // soon as it reaches it.
            w.Write(a.Name);
            w.Write(a.Width);
            w.Write(a.Height);
            w.WriteArray(a.Pixels);
        }
        w.Write(sheet.Sprites.Count);
        foreach (GeneratedSprite s in sheet.Sprites)
        {
            w.Write(s.Name);
            w.Write(s.AtlasIndex);
            w.Write(s.Rect.X);
            w.Write(s.Rect.Y);
            w.Write(s.Rect.Width);
            w.Write(s.Rect.Height);
            w.Write(s.PivotX);
            w.Write(s.PivotY);
            w.Write(s.PixelsPerUnit);
            w.Write(s.Footprint);
            // The flag tells the reader whether four border numbers follow; a sprite without a
            // border stores the flag alone.
            w.Write(s.Border.HasValue);
            if (s.Border is { } b)
            {
                w.Write(b.Left);
                w.Write(b.Top);
                w.Write(b.Right);
                w.Write(b.Bottom);
            }
        }
        w.Write(sheet.Textures.Count);
        foreach (GeneratedTexture t in sheet.Textures)
        {
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.UnitsAcross);
            w.WriteArray(t.Pixels);
        }
    }

    /// <summary>The sheet with all its pixels in memory.</summary>
    public static SpriteSheet Read(CacheReader r) => Read(r, leavePixels: false);

    /// <summary>The sheet with its pixels checked but left in the cache file (<see cref="CachedBytes"/>).</summary>
    public static SpriteSheet ReadLeavingPixels(CacheReader r) => Read(r, leavePixels: true);

    /// <summary>
    /// Throws InvalidDataException on a page index or an image size that doesn't fit, so no partly
    /// filled sheet is returned.
    /// </summary>
    private static SpriteSheet Read(CacheReader r, bool leavePixels)
    {
        var atlases = new GeneratedAtlas[r.Count(16)];
        for (int i = 0; i < atlases.Length; i++)
        {
            string name = r.ReadString();
            int width = r.ReadInt(), height = r.ReadInt();
            // Either branch takes exactly one pixel block from the reader, which leaves it at the
            // start of the next entry.
            atlases[i] = leavePixels
                ? new GeneratedAtlas(name, width, height, Cached(r, width, height, name))
                : new GeneratedAtlas(name, width, height, Pixels(r, width, height, name));
        }
        var sprites = new GeneratedSprite[r.Count(48)];
        for (int i = 0; i < sprites.Length; i++)
        {
            string name = r.ReadString();
            int atlas = r.ReadInt();
            // The cast to uint turns a negative index into a huge number, so one comparison
            // refuses both ends: with 2 pages, -1 becomes 4294967295 and fails just as 2 does.
            if ((uint)atlas >= (uint)atlases.Length)
            {
                throw new InvalidDataException($"sprite {name} lies on page {atlas} of {atlases.Length}");
            }
            // C# evaluates arguments from left to right, so these four reads follow the X, Y,
            // Width, Height order of Write.
            var rect = new PixelRect(r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt());
            float pivotX = r.ReadFloat(), pivotY = r.ReadFloat(), ppu = r.ReadFloat(), footprint = r.ReadFloat();
            SpriteBorder? border = r.ReadBool() ? new SpriteBorder(r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt()) : null;
            sprites[i] = new GeneratedSprite(name, atlas, rect, pivotX, pivotY, ppu) { Border = border, Footprint = footprint };
        }
        var textures = new GeneratedTexture[r.Count(16)];
        for (int i = 0; i < textures.Length; i++)
        {
            string name = r.ReadString();
            int width = r.ReadInt(), height = r.ReadInt();
            float across = r.ReadFloat();
            textures[i] = leavePixels
                ? new GeneratedTexture(name, width, height, across, Cached(r, width, height, name))
                : new GeneratedTexture(name, width, height, across, Pixels(r, width, height, name));
        }
        return new SpriteSheet(atlases, sprites, textures);
    }

    private static byte[] Pixels(CacheReader r, int width, int height, string name)
    {
        byte[] pixels = r.ReadBytes();
        CheckSize(pixels.Length, width, height, name);
        return pixels;
    }

    /// <summary>
    /// Notes where the block lies and steps over it, so the size is checked from its length without
    /// holding the pixels in an array here.
    /// </summary>
    private static CachedBytes Cached(CacheReader r, int width, int height, string name)
    {
        CachedBytes cached = r.SkipBytes();
        CheckSize(cached.Length, width, height, name);
        return cached;
    }

    /// <summary>
    /// An image must have positive sides and four bytes per pixel: 2048 x 2048 needs 16777216
    /// bytes. The product is taken as long because in int 65536 x 65536 would wrap to 0 and let an
    /// empty block pass.
    /// </summary>
    private static void CheckSize(int length, int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || length != (long)width * height * 4)
        {
            throw new InvalidDataException($"image {name} of {width}x{height} holds {length} bytes");
        }
    }
}
