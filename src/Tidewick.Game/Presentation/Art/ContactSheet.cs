/*
 * Renders generated art to PNG files in three ways: every sprite and texture in one grid, one
 * enlarged sprite, or one texture tiled at full size. Each writer builds an off-screen surface,
 * wraps raw pixels as images through ToImage or Info, draws, then encodes a snapshot to the given
 * path, replacing a file already there. Sprites are cut from their atlas by Rect, while textures
 * carry their own pixels. IsSeaArt picks the backdrop and shadow tint for sprites, and no state is
 * kept between calls.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>A labelled PNG of every generated sprite and texture, read back from the atlases, for engineers to
/// eyeball. Standing sprites get the shared contact shadow under their pivot, as the game will place it.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Cell is the grid pitch and Art the largest drawn side. CellBox insets the box to 208 px, so
    /// art of 196 px still has 6 px clear on each side.
    /// </summary>
    private const int Cell = 220;
    private const int Art = 196;
    private const int LabelHeight = 22;
    private const int Columns = 6;

    public static void Write(SpriteSheet sheet, string path, float zoom = 1f)
    {
        int count = sheet.Sprites.Count + sheet.Textures.Count;
        // Rounds up so that a partly filled last row gets its space: 14 items give (14 + 5) / 6 =
        // 3 rows.
        int rows = (count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * (Cell + LabelHeight);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Palette.Mix(Palette.SkyHorizon, Palette.Cream, 0.6));

        // Converted once per atlas and indexed by AtlasIndex below, because Pixels may read the
        // cache file again on each access. The images must live until the last sprite is drawn.
        var images = sheet.Atlases.Select(ToImage).ToArray();
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans");
        using var font = new SKFont(typeface, 13f);
        using var textPaint = new SKPaint { Color = Palette.Ink, IsAntialias = true };
        using var cellPaint = new SKPaint { Color = Palette.Translucent(Palette.Cream, 0.7), IsAntialias = true };
        using var seaPaint = new SKPaint { Color = Palette.SeaShallow, IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);

        // Shared by both loops, so textures carry on in the cell after the last sprite.
        int slot = 0;
        foreach (var sprite in sheet.Sprites)
        {
            var box = CellBox(slot++);
            bool sea = IsSeaArt(sprite.Name);
            canvas.DrawRoundRect(box, 12, 12, sea ? seaPaint : cellPaint);
            var r = sprite.Rect;
            // Tiny sprites are shown doubled so their detail can be judged; everything else at its own size.
            float scale = Math.Max(r.Width, r.Height) < Art / 3 ? 2f * zoom : zoom;
            // Caps the enlargement at what fits in Art. At zoom 1 a 64 px sprite is doubled to 128
            // px, while one 400 px wide shrinks to 0.49. The casts keep the quotient fractional;
            // in whole numbers 196 / 400 would be 0.
            scale = Math.Min(scale, Math.Min(Art / (float)r.Width, Art / (float)r.Height));
            float w = r.Width * scale, h = r.Height * scale;
            var dst = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
            if (sprite.Footprint > 0)
            {
                // PivotY is measured up from the bottom edge but canvas y grows downwards, hence
                // the subtraction from dst.Bottom.
                float px = dst.Left + sprite.PivotX * w, py = dst.Bottom - sprite.PivotY * h;
                canvas.Save();
                canvas.Translate(px, py);
                // The footprint is in world units, so this scale turns units into sheet pixels at
                // the sprite's own enlargement. The shadow is drawn before the image so that it
                // lies underneath.
                canvas.Scale(sprite.PixelsPerUnit * scale);
                Ink.ContactShadow(canvas, 0, 0, sprite.Footprint, onWater: sea);
                canvas.Restore();
            }

            canvas.DrawImage(images[sprite.AtlasIndex], SKRect.Create(r.X, r.Y, r.Width, r.Height), dst, sampling);
            // The factor is shown only for enlarged sprites, with a little slack for float
            // rounding; a sprite shrunk to fit carries its bare name.
            Label(canvas, box, scale > 1.01f ? $"{sprite.Name} ×{scale:0.#}" : sprite.Name, font, textPaint);
        }

        foreach (var texture in sheet.Textures)
        {
            var box = CellBox(slot++);
            using var image = SKImage.FromPixelCopy(Info(texture.Width, texture.Height), texture.Pixels);
            // Two by two repeats, so a seam would show as a cross.
            float tile = Art / 2f;
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(box, 12), antialias: true);
            canvas.DrawRoundRect(box, 12, 12, seaPaint);
            for (int j = 0; j < 2; j++)
            {
                for (int i = 0; i < 2; i++)
                {
                    // Each repeat is squeezed to 98 px whatever the texture's size, so the four
                    // span 196 px around the box centre and leave a 6 px rim of sea colour.
                    canvas.DrawImage(image, SKRect.Create(box.MidX - tile + i * tile, box.MidY - tile + j * tile, tile, tile),
                        sampling);
                }
            }

            canvas.Restore();
            Label(canvas, box, texture.Name, font, textPaint);
        }

        foreach (var image in images)
        {
            image.Dispose();
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>One sprite alone, enlarged, on the contact sheet's background, for close inspection.</summary>
    public static void WriteSprite(SpriteSheet sheet, string name, string path, float zoom)
    {
        var sprite = sheet.Get(name);
        var r = sprite.Rect;
        // Fractions of a pixel are dropped: 33 px at zoom 1.5 becomes 49. Unlike Write, this
        // neither doubles small sprites nor caps large ones, so zoom alone sets the output size.
        int w = (int)(r.Width * zoom), h = (int)(r.Height * zoom);
        using var surface = SKSurface.Create(new SKImageInfo(w + 40, h + 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(IsSeaArt(name) ? Palette.SeaShallow : Palette.Mix(Palette.SkyHorizon, Palette.Cream, 0.6));
        using var atlas = ToImage(sheet.Atlases[sprite.AtlasIndex]);
        // The surface is 40 px larger than the art both ways, which leaves this 20 px margin for
        // shadow that reaches past the sprite.
        var dst = SKRect.Create(20, 20, w, h);
        if (sprite.Footprint > 0)
        {
            canvas.Save();
            canvas.Translate(dst.Left + sprite.PivotX * w, dst.Bottom - sprite.PivotY * h);
            canvas.Scale(sprite.PixelsPerUnit * zoom);
            Ink.ContactShadow(canvas, 0, 0, sprite.Footprint, onWater: IsSeaArt(name));
            canvas.Restore();
        }

        canvas.DrawImage(atlas, SKRect.Create(r.X, r.Y, r.Width, r.Height), dst,
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>A texture repeated two by two at full size on the sea colour, to look for seams and repeats.</summary>
    public static void WriteTexture(SpriteSheet sheet, string name, string path)
    {
        var texture = sheet.GetTexture(name);
        using var surface = SKSurface.Create(Info(texture.Width * 2, texture.Height * 2));
        var canvas = surface.Canvas;
        canvas.Clear(Palette.SeaShallow);
        using var image = SKImage.FromPixelCopy(Info(texture.Width, texture.Height), texture.Pixels);
        for (int j = 0; j < 2; j++)
        {
            for (int i = 0; i < 2; i++)
            {
                // Drawn without scaling, so a 256 px texture gives a 512 px picture with its joins
                // along the two centre lines.
                canvas.DrawImage(image, i * texture.Width, j * texture.Height);
            }
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Matches case-sensitive parts of the name, so a sprite's name decides its backdrop:
    /// "destination_marker_sea" and "ripple" count as sea art, "destination_marker" does not.
    /// </summary>
    private static bool IsSeaArt(string name) =>
        name.Contains("boat", StringComparison.Ordinal) || name.Contains("ripple", StringComparison.Ordinal)
        || name.Contains("_sea", StringComparison.Ordinal) || name.Contains("water", StringComparison.Ordinal);

    /// <summary>
    /// Slots run left to right, then down. Slot 7 is column 1, row 1, so its box starts at (226,
    /// 248), the row pitch being 220 + 22.
    /// </summary>
    private static SKRect CellBox(int slot)
    {
        int column = slot % Columns, row = slot / Columns;
        return SKRect.Create(column * Cell + 6, row * (Cell + LabelHeight) + 6, Cell - 12, Cell - 12);
    }

    /// <summary>
    /// The baseline sits 17 px under the box, in the strip that LabelHeight adds to each row.
    /// Centring lets a long name spill equally to both sides.
    /// </summary>
    private static void Label(SKCanvas canvas, SKRect box, string text, SKFont font, SKPaint paint) =>
        canvas.DrawText(text, box.MidX, box.Bottom + 17, SKTextAlign.Center, font, paint);

    /// <summary>
    /// Must match the premultiplied RGBA8888 layout of the atlas and texture bytes, or colours and
    /// soft edges would be misread.
    /// </summary>
    private static SKImageInfo Info(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    private static SKImage ToImage(GeneratedAtlas atlas) => SKImage.FromPixelCopy(Info(atlas.Width, atlas.Height), atlas.Pixels);
}
