/*
 * Lays out labelled cells in world units and renders an engine's drawn frame over them into a PNG.
 * Callers open a row with Row, take standing points from Cell, place characters there, let the
 * engine produce a frame, and then call Write. Row and Cell only move a cursor and record
 * rectangles; Write turns these into the background and hands the engine's draw list to Paint.
 * World y grows upwards and image y downwards, so both drawing paths flip it with the same left,
 * top and scale.
 */
using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Characters;

/// <summary>
/// A picture of characters posed in an engine: the frame's real draw list (the engine's own sorting, groups and
/// transforms), composited with the atlas pixels at a fixed scale, over labelled cells with their ground lines.
/// </summary>
internal sealed class PoseSheet
{
    public const float CellWidth = 1.5f;
    public const float CellHeight = 1.9f;

    private readonly List<(string Label, Vector2 Ground, float Width, float Height, bool Sea)> _cells = new();
    private readonly List<(string Title, float Y, float Height)> _rows = new();
    private float _rowHeight = CellHeight;
    private readonly float _top;
    /// <summary>
    /// Bottom edge of the current row. It starts at the sheet's top and falls by each row's height,
    /// so Write can use _top - _y as the height of all rows.
    /// </summary>
    private float _y;
    private float _x;

    /// <summary>A sheet whose cells start at a world height, so several sheets can share one engine.</summary>
    public PoseSheet(float top = 0f)
    {
        _top = top;
        _y = top;
    }

    /// <summary>Starts a row of cells under a title; returns nothing, cells go left to right.</summary>
    public void Row(string title, float height = CellHeight)
    {
        // The cursor drops before the row is recorded, so _y is the row's bottom and Row has to
        // come before the first Cell; a cell made earlier would stand above the sheet's top.
        _y -= height;
        _x = 0f;
        _rowHeight = height;
        _rows.Add((title, _y, height));
    }

    /// <summary>Reserves a cell and returns where its character stands (its ground point).</summary>
    public Vector3 Cell(string label, float width = CellWidth, bool sea = false)
    {
        // The ground point sits 45% across the cell and 0.35 above the row's bottom: on a sheet at
        // top 0, the first default cell (1.5 by 1.9) has _y = -1.9 and ground (0.675, -1.55).
        // Write works back from these factors to the cell's edges, so change them together.
        var ground = new Vector2(_x + width * 0.45f, _y + 0.35f);
        _cells.Add((label, ground, width, _rowHeight, sea));
        _x += width;
        return new Vector3(ground.X, ground.Y, 0f);
    }

    public void Write(Engine engine, string path, float pixelsPerUnit)
    {
        float widest = 0f;
        foreach (var c in _cells)
        {
            widest = Math.Max(widest, c.Ground.X + c.Width * 0.55f);
        }
        const float margin = 0.2f, titleHeight = 0.25f;
        float left = -margin, top = _top + margin;
        int width = (int)MathF.Ceiling((widest + 2 * margin) * pixelsPerUnit);
        int height = (int)MathF.Ceiling((_top - _y + 2 * margin + titleHeight) * pixelsPerUnit);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(Palette.Mix(Palette.SkyHorizon, Palette.Cream, 0.5));
        SKPoint Px(float x, float y) => new((x - left) * pixelsPerUnit, (top - y) * pixelsPerUnit);

        using var cellPaint = new SKPaint { Color = Palette.Translucent(Palette.Sand, 0.45), IsAntialias = true };
        using var groundPaint = new SKPaint { Color = Palette.Translucent(Palette.Ink, 0.55), StrokeWidth = 1f, IsAntialias = false };
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans");
        using var font = new SKFont(typeface, Math.Max(10f, pixelsPerUnit * 0.11f));
        using var titleFont = new SKFont(typeface, Math.Max(11f, pixelsPerUnit * 0.14f)) { Embolden = true };
        using var textPaint = new SKPaint { Color = Palette.Ink, IsAntialias = true };
        using var seaPaint = new SKPaint { Color = Palette.SeaShallow, IsAntialias = true };
        foreach (var (label, ground, w, h, sea) in _cells)
        {
            SKPoint a = Px(ground.X - w * 0.45f + 0.03f, ground.Y + h - 0.45f);
            SKPoint b = Px(ground.X + w * 0.55f - 0.03f, ground.Y - 0.3f);
            canvas.DrawRoundRect(new SKRect(a.X, a.Y, b.X, b.Y), 6, 6, sea ? seaPaint : cellPaint);
            SKPoint g0 = Px(ground.X - w * 0.45f + 0.05f, ground.Y), g1 = Px(ground.X + w * 0.55f - 0.05f, ground.Y);
            // Rounding and adding half a pixel centres the one-pixel line on a pixel row: 37.3
            // becomes 37.5.
            canvas.DrawLine(new SKPoint(g0.X, MathF.Round(g0.Y) + 0.5f), new SKPoint(g1.X, MathF.Round(g1.Y) + 0.5f), groundPaint);
            SKPoint t = Px(ground.X - w * 0.45f + 0.08f, ground.Y - 0.2f);
            canvas.DrawText(label, t.X, t.Y, font, textPaint);
        }
        foreach (var (title, y, h) in _rows)
        {
            SKPoint t = Px(0.05f, y + h - 0.12f);
            canvas.DrawText(title, t.X, t.Y, titleFont, textPaint);
        }
        Paint(RenderOutput.Of(engine).List, canvas, pixelsPerUnit, left, top);
        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png.ToArray());
    }

    /// <summary>Draws the sprite commands of the world part of a draw list, in its order.</summary>
    private static void Paint(DrawList list, SKCanvas canvas, float ppu, float left, float top)
    {
        // One image per texture, since many sprites can share an atlas; the finally block disposes
        // them even when a draw throws.
        var images = new Dictionary<Texture2D, SKImage>();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        try
        {
            ReadOnlySpan<DrawCommand> commands = list.Commands;
            for (int i = 0; i < list.WorldCount; i++)
            {
                DrawCommand c = commands[i];
                if (c.Kind != DrawKind.Sprite || c.Texture == null)
                {
                    continue;
                }
                if (!images.TryGetValue(c.Texture, out SKImage? image))
                {
                    var info = new SKImageInfo(c.Texture.Width, c.Texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                    image = SKImage.FromPixelCopy(info, c.Texture.Pixels);
                    images[c.Texture] = image;
                }
                Rect r = c.SourceRect;
                System.Numerics.Matrix4x4 m = c.Transform;
                float sw = r.Width, sh = r.Height;
                // Maps atlas pixels straight to image pixels. A pixel (px, py) becomes u = (px -
                // r.X) / sw and v = 1 - (py - r.Y) / sh on a unit quad, the row-vector transform m
                // carries that to world space, and left, top and ppu carry it to the image. With a
                // 64 by 32 source at (0, 0), pixel (64, 32) gives u = 1, v = 0, the quad's
                // bottom-right corner.
                var matrix = new SKMatrix(
                    ppu * m.M11 / sw, -ppu * m.M21 / sh, ppu * (-m.M11 * r.X / sw + m.M21 * (1f + r.Y / sh) + m.M41 - left),
                    -ppu * m.M12 / sw, ppu * m.M22 / sh, ppu * (top + m.M12 * r.X / sw - m.M22 * (1f + r.Y / sh) - m.M42),
                    0f, 0f, 1f);
                using var paint = new SKPaint();
                if (c.Color != Color.White)
                {
                    paint.ColorFilter = SKColorFilter.CreateColorMatrix(
                    [
                        c.Color.R, 0, 0, 0, 0,
                        0, c.Color.G, 0, 0, 0,
                        0, 0, c.Color.B, 0, 0,
                        0, 0, 0, c.Color.A, 0,
                    ]);
                }
                canvas.Save();
                canvas.SetMatrix(matrix);
                var source = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                // Source and destination are the same rectangle because the matrix already does
                // the placing.
                canvas.DrawImage(image, source, source, sampling, paint);
                canvas.Restore();
            }
        }
        finally
        {
            foreach (SKImage image in images.Values)
            {
                image.Dispose();
            }
        }
    }
}
