/*
 * Rasterises terrain meshes in software into a float pixel buffer that can be read back or saved
 * as a PNG. Draw walks layers, meshes and triangles; Triangle finds the covered pixels, Shade
 * evaluates the material at each one, and Blend composites the result into _rgba, the state that
 * drawing and reading share. Colours are premultiplied from Shade's output onward. The buffer
 * starts transparent, and nothing clears it or tests depth, so the order of calls decides what
 * lies on top: cell lines go after Draw, and the reading methods show whatever has been blended so
 * far.
 */
using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Draws built terrain meshes on the processor the way the window's material effects shade them (plain,
/// repeating texture and water, read from the same material properties), so the look of a map can be judged
/// and tested without a window. Triangles are filled by pixel centres with a top-left rule, so shared edges of
/// translucent rims are never blended twice.
/// </summary>
public sealed class TerrainPreview
{
    /// <summary>
    /// World position of the canvas's left and top edges. World y grows upwards and rows grow
    /// downwards, so a point maps to column (X − _x0) × _pixelsPerUnit and row (_y1 − Y) ×
    /// _pixelsPerUnit.
    /// </summary>
    private readonly float _x0, _y1, _pixelsPerUnit;
    /// <summary>
    /// Four floats per pixel, row by row from the top. Values are not clamped while drawing, only
    /// when WritePng turns them into bytes.
    /// </summary>
    private readonly float[] _rgba;

    /// <summary>A canvas over the world rectangle <paramref name="area"/> at <paramref name="pixelsPerUnit"/>.</summary>
    public TerrainPreview(Rect area, float pixelsPerUnit)
    {
        // At least one pixel each way, so a tiny area still gives a buffer that PixelAt can clamp
        // into. An area 10 × 5 at 32 pixels per unit gives 320 × 160.
        Width = Math.Max(1, (int)MathF.Round(area.Width * pixelsPerUnit));
        Height = Math.Max(1, (int)MathF.Round(area.Height * pixelsPerUnit));
        _x0 = area.X;
        _y1 = area.Y + area.Height;
        _pixelsPerUnit = pixelsPerUnit;
        _rgba = new float[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Game time in seconds the water's motion is drawn at.</summary>
    public float Time { get; set; } = 1.5f;

    /// <summary>Draws every layer back to front with the materials given.</summary>
    public void Draw(TerrainMeshes meshes, Func<TerrainLayer, Material> materials)
    {
        // Later layers blend over earlier ones, so this must keep the list's back-to-front order;
        // the layers' sorting orders are not consulted here.
        for (int l = 0; l < meshes.Layers.Count; l++)
        {
            TerrainLayerMesh layer = meshes.Layers[l];
            Material material = materials(layer.Layer);
            for (int m = 0; m < layer.Meshes.Count; m++)
            {
                DrawMesh(layer.Meshes[m], material);
            }
        }
    }

    /// <summary>Thin lines on the cell edges of a map, for checking the drawing against the cells.</summary>
    public void DrawCellLines(TerrainMap map, SKColor color)
    {
        Color c = TerrainColors.ToColor(color);
        for (int x = 0; x <= map.Width; x++)
        {
            // A line on the canvas's far edge rounds to a column just outside it: with 10 cells
            // filling 320 pixels, x = 10 gives 320. Blend ignores such pixels, so no clipping is
            // needed here.
            int px = (int)MathF.Round((map.Origin.X + x - _x0) * _pixelsPerUnit);
            for (int py = 0; py < Height; py++)
            {
                // Blend takes premultiplied colour, hence the multiplication by alpha. Where a
                // vertical and a horizontal line cross, the pixel is blended twice, so a
                // translucent colour comes out stronger there.
                Blend(px, py, c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
        }
        for (int y = 0; y <= map.Height; y++)
        {
            int py = (int)MathF.Round((_y1 - (map.Origin.Y + y)) * _pixelsPerUnit);
            for (int px = 0; px < Width; px++)
            {
                Blend(px, py, c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
        }
    }

    /// <summary>Premultiplied RGBA of the pixel at (<paramref name="px"/>, <paramref name="py"/>), top row first.</summary>
    public Color Pixel(int px, int py)
    {
        // Pixel (2, 1) on a canvas 320 wide starts at (2 + 320) × 4 = 1288. The caller must keep
        // px and py on the canvas: a px equal to Width would land on the next row.
        int k = (px + py * Width) * 4;
        return new Color(_rgba[k], _rgba[k + 1], _rgba[k + 2], _rgba[k + 3]);
    }

    /// <summary>The pixel under a world position.</summary>
    public Color PixelAt(Vector2 world) =>
        Pixel(Math.Clamp((int)((world.X - _x0) * _pixelsPerUnit), 0, Width - 1), Math.Clamp((int)((_y1 - world.Y) * _pixelsPerUnit), 0, Height - 1));

    public void WritePng(string path)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i++)
        {
            // Clamped after rounding because blended values may pass 1, and a plain cast to byte
            // would wrap them round to dark.
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        }
        // One block copy works because the bitmap's rows are Width × 4 bytes without padding, in
        // the same top-first RGBA order, and its premultiplied format matches the buffer.
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is taken first so that a bare file name resolves to the current directory;
        // the folder is null only for a root.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }
        using FileStream file = File.Create(path);
        data.SaveTo(file);
    }

    private void DrawMesh(Mesh mesh, Material material)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Triangle(mesh, material, t[i], t[i + 1], t[i + 2], v);
        }
    }

    // Coordinates are snapped to 1/256 pixel and the edge functions evaluated in integers, so a pixel centre on
    // an edge shared by two triangles is claimed by exactly one of them (rounding cannot drop it from both).
    private const int SubPixel = 256;

    private void Triangle(Mesh mesh, Material material, int ia, int ib, int ic, Vector3[] v)
    {
        // Snapping happens once per corner, before any edge is computed, so triangles that share
        // two corners get exactly the same integer edge.
        long ax = Snap((v[ia].X - _x0) * _pixelsPerUnit), ay = Snap((_y1 - v[ia].Y) * _pixelsPerUnit);
        long bx = Snap((v[ib].X - _x0) * _pixelsPerUnit), by = Snap((_y1 - v[ib].Y) * _pixelsPerUnit);
        long cx = Snap((v[ic].X - _x0) * _pixelsPerUnit), cy = Snap((_y1 - v[ic].Y) * _pixelsPerUnit);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        // Triangles that collapse once snapped cover nothing, and would divide by zero below.
        if (area == 0)
        {
            return;
        }
        // Both windings are drawn. A triangle counter-clockwise in the world comes out negative
        // here because y is flipped: (0, 0), (256, 0), (0, −256) gives −65536. Swapping two
        // corners makes the area positive, so that inside means positive edge values; the vertex
        // indices are swapped too, or the weights would pick the wrong attributes.
        if (area < 0)
        {
            (ib, ic) = (ic, ib);
            (bx, by, cx, cy) = (cx, cy, bx, by);
            area = -area;
        }
        // The pixel box is widened by one on each side, because the division truncates toward
        // zero, and then clipped to the canvas. Extra pixels are harmless, as the edge tests
        // reject them.
        int minX = Math.Max(0, (int)(Math.Min(ax, Math.Min(bx, cx)) / SubPixel) - 1);
        int maxX = Math.Min(Width - 1, (int)(Math.Max(ax, Math.Max(bx, cx)) / SubPixel) + 1);
        int minY = Math.Max(0, (int)(Math.Min(ay, Math.Min(by, cy)) / SubPixel) - 1);
        int maxY = Math.Min(Height - 1, (int)(Math.Max(ay, Math.Max(by, cy)) / SubPixel) + 1);
        if (minX > maxX || minY > maxY)
        {
            return;
        }
        bool topLeftA = TopLeft(bx, by, cx, cy), topLeftB = TopLeft(cx, cy, ax, ay), topLeftC = TopLeft(ax, ay, bx, by);
        double inverse = 1.0 / area;
        for (int py = minY; py <= maxY; py++)
        {
            // Pixel centres lie half a pixel in: 128 of 256 steps.
            long sy = (long)py * SubPixel + SubPixel / 2;
            for (int px = minX; px <= maxX; px++)
            {
                long sx = (long)px * SubPixel + SubPixel / 2;
                // Each edge value is twice the signed area, in snapped units, of the triangle
                // formed by the pixel centre and the edge opposite the named corner. The three add
                // up to area, so multiplied by inverse they are the corner weights and sum to 1.
                long wa = (cx - bx) * (sy - by) - (cy - by) * (sx - bx);
                long wb = (ax - cx) * (sy - cy) - (ay - cy) * (sx - cx);
                long wc = (bx - ax) * (sy - ay) - (by - ay) * (sx - ax);
                if (!Covers(wa, topLeftA) || !Covers(wb, topLeftB) || !Covers(wc, topLeftC))
                {
                    continue;
                }
                float la = (float)(wa * inverse), lb = (float)(wb * inverse), lc = (float)(wc * inverse);
                // World position of the pixel centre, for the effects that texture by world
                // position instead of by mesh coordinates.
                float wx = _x0 + (px + 0.5f) / _pixelsPerUnit, wy = _y1 - (py + 0.5f) / _pixelsPerUnit;
                Shade(mesh, material, ia, ib, ic, la, lb, lc, wx, wy, out float r, out float g, out float b, out float a);
                Blend(px, py, r, g, b, a);
            }
        }
    }

    /// <summary>
    /// Computed in double so that multiplying by 256 loses no precision on large canvases. 10.3
    /// pixels becomes 2637.
    /// </summary>
    private static long Snap(float pixels) => (long)Math.Round(pixels * (double)SubPixel);

    // With y growing downwards and counter-clockwise area positive, these are the edges whose pixels on the line belong to the triangle.
    private static bool TopLeft(long x0, long y0, long x1, long y1) => (y0 == y1 && x1 < x0) || y1 > y0;

    /// <summary>
    /// A centre exactly on an edge counts only if TopLeft accepts the edge's direction. Once both
    /// triangles have positive area they walk their shared edge in opposite directions, and TopLeft
    /// accepts just one of the two.
    /// </summary>
    private static bool Covers(long w, bool topLeft) => w > 0 || (w == 0 && topLeft);

    /// <summary>
    /// Source-over for premultiplied colour: the old value is kept by 1 − a and the new one added
    /// as it is. Red 0.25 at alpha 0.25 over 0.8 gives 0.25 + 0.8 × 0.75 = 0.85. Pixels off the
    /// canvas are ignored.
    /// </summary>
    private void Blend(int px, int py, float r, float g, float b, float a)
    {
        if (px < 0 || py < 0 || px >= Width || py >= Height)
        {
            return;
        }
        int k = (px + py * Width) * 4;
        float keep = 1f - a;
        _rgba[k] = r + _rgba[k] * keep;
        _rgba[k + 1] = g + _rgba[k + 1] * keep;
        _rgba[k + 2] = b + _rgba[k + 2] * keep;
        _rgba[k + 3] = a + _rgba[k + 3] * keep;
    }

    private void Shade(Mesh mesh, Material material, int ia, int ib, int ic, float la, float lb, float lc, float wx, float wy,
        out float r, out float g, out float b, out float a)
    {
        // Mesh channels are optional: without colours the vertex colour is white, and without
        // texture coordinates they are zero.
        Color vc = mesh.Colors.Length > 0
            ? new Color(
                mesh.Colors[ia].R * la + mesh.Colors[ib].R * lb + mesh.Colors[ic].R * lc,
                mesh.Colors[ia].G * la + mesh.Colors[ib].G * lb + mesh.Colors[ic].G * lc,
                mesh.Colors[ia].B * la + mesh.Colors[ib].B * lb + mesh.Colors[ic].B * lc,
                mesh.Colors[ia].A * la + mesh.Colors[ib].A * lb + mesh.Colors[ic].A * lc)
            : Color.White;
        Vector2 uv = mesh.Uv.Length > 0 ? mesh.Uv[ia] * la + mesh.Uv[ib] * lb + mesh.Uv[ic] * lc : default;
        Vector2 uv2 = mesh.Uv2.Length > 0 ? mesh.Uv2[ia] * la + mesh.Uv2[ib] * lb + mesh.Uv2[ic] * lc : default;
        // EdgeBands is a switch stored as a float. The effect is tested first, so the property is
        // read only for these three effects.
        bool bands = material.Effect is MaterialEffect.Plain or MaterialEffect.RepeatTexture or MaterialEffect.Water
            && EffectContracts.Float(material, EffectContracts.EdgeBands) > 0.5f;
        // The curves are applied per pixel, after interpolation, so the bands stay smooth across
        // large triangles. With y = 0.25, white is 0.156, and a red of 0.4 becomes 0.4 + 0.6 ×
        // 0.156 ≈ 0.49.
        if (bands && material.Effect != MaterialEffect.Water)
        {
            // The vertex colour is the edge colour; alpha rises over the second channel's x, white over its y.
            float rise = SmoothStep(0f, 1f, uv2.X), white = SmoothStep(0f, 1f, uv2.Y);
            vc = new Color(vc.R + (1f - vc.R) * white, vc.G + (1f - vc.G) * white, vc.B + (1f - vc.B) * white, vc.A * rise);
        }
        else if (bands)
        {
            // Water fades over y because its x carries the shore distance, which Water needs
            // unchanged.
            vc = vc.WithAlpha(vc.A * SmoothStep(0f, 1f, uv2.Y));
        }
        Color tint = material.Color * vc;
        Texture2D? texture = material.MainTexture;
        switch (material.Effect)
        {
            case MaterialEffect.RepeatTexture:
                {
                    float tiling = EffectContracts.Float(material, EffectContracts.Tiling);
                    // Coordinates come from the world position, so the pattern runs on across
                    // triangles and meshes. The second sample is larger by 1.37 and shifted, so
                    // its repeats fall elsewhere; Detail mixes the two, 0 showing only the first
                    // and 1 only the second.
                    float u = wx / tiling, w = wy / tiling;
                    Sample(texture, u, w, out float r1, out float g1, out float b1, out float a1);
                    Sample(texture, u / 1.37f + 0.31f, w / 1.37f + 0.17f, out float r2, out float g2, out float b2, out float a2);
                    float k = EffectContracts.Float(material, EffectContracts.Detail);
                    Premultiplied(tint, r1 + k * (r2 - r1), g1 + k * (g2 - g1), b1 + k * (b2 - b1), a1 + k * (a2 - a1), out r, out g, out b, out a);
                    break;
                }
            case MaterialEffect.Water:
                Water(material, texture, wx, wy, uv2.X, tint, out r, out g, out b, out a);
                break;
            case MaterialEffect.RimFade:
                {
                    float scale = EffectContracts.Float(material, EffectContracts.UvScale);
                    Sample(texture, uv.X * scale, uv.Y * scale, out float tr, out float tg, out float tb, out float ta);
                    // The channel is 1 on the outline, so it is inverted and then smoothed: 0.25
                    // gives 0.75, then 0.84. Colour and alpha are both scaled by it, which keeps
                    // the result premultiplied.
                    float rim = Math.Clamp(1f - uv2.X, 0f, 1f);
                    rim = rim * rim * (3f - 2f * rim);
                    Premultiplied(tint, tr * rim, tg * rim, tb * rim, ta * rim, out r, out g, out b, out a);
                    break;
                }
            default:
                {
                    float scale = EffectContracts.Float(material, EffectContracts.UvScale);
                    Sample(texture, uv.X * scale, uv.Y * scale, out float tr, out float tg, out float tb, out float ta);
                    Premultiplied(tint, tr, tg, tb, ta, out r, out g, out b, out a);
                    break;
                }
        }
    }

    // texture × premultiplied(tint), as the effects write it.
    private static void Premultiplied(Color tint, float tr, float tg, float tb, float ta, out float r, out float g, out float b, out float a)
    {
        // The texel's colour is not multiplied by ta, so it is taken as already carrying its own
        // alpha.
        r = tr * tint.R * tint.A;
        g = tg * tint.G * tint.A;
        b = tb * tint.B * tint.A;
        a = ta * tint.A;
    }

    private void Water(Material m, Texture2D? texture, float x, float y, float shoreDistance, Color tint,
        out float r, out float g, out float b, out float a)
    {
        float t = Time;
        Color deep = EffectContracts.ColorOf(m, EffectContracts.DeepColor);
        Color shallow = EffectContracts.ColorOf(m, EffectContracts.ShallowColor);
        Color foamColor = EffectContracts.ColorOf(m, EffectContracts.FoamColor);
        float shoreWidth = EffectContracts.Float(m, EffectContracts.ShoreWidth);
        float foamWidth = EffectContracts.Float(m, EffectContracts.FoamWidth);
        // Negative distances, under the land, count as the shoreline itself and get the full foam.
        float shore = MathF.Max(shoreDistance, 0f);
        Color water = Mix(shallow, deep, SmoothStep(0f, shoreWidth, shore));
        // Only the crests of the wave pass the threshold, which leaves separate patches instead of
        // an even ripple. Patches tint by at most 18%, arcs by at most 25%, and the arcs vanish at
        // 1.6 shore widths.
        float blotch = SmoothStep(0.55f, 0.95f, Wave(x * 0.45f + t * 0.05f, y * 0.45f, t));
        float arcs = SmoothStep(0.82f, 0.97f, Wave(x * 0.9f - t * 0.1f, y * 0.9f - t * 0.03f, t * 0.7f));
        water = Mix(water, shallow * 1.08f, blotch * 0.18f);
        water = Mix(water, foamColor, arcs * 0.25f * (1f - SmoothStep(0f, shoreWidth * 1.6f, shore)));
        // The foam's edge swings by 0.06 either way every 3.5 seconds. At time 0 with a foam width
        // of 0.3, foam is at full strength up to 0.105 from the shore and gone at 0.3. It is mixed
        // last, so it covers the patches and arcs.
        float rim = foamWidth + 0.06f * MathF.Sin(t * 6.2831853f / 3.5f);
        float foam = (1f - SmoothStep(rim * 0.35f, rim, shore)) * 0.9f;
        water = Mix(water, foamColor, foam);
        Sample(texture, x * 0.25f, y * 0.25f, out float tr, out float tg, out float tb, out _);
        // Opacity comes from the tint alone; the alphas of the water colours and of the texture
        // are not used.
        float ca = tint.A;
        r = water.R * tr * tint.R * ca;
        g = water.G * tg * tint.G * ca;
        b = water.B * tb * tint.B * ca;
        a = ca;
    }

    /// <summary>
    /// A product of two sines, so within −1 to 1. The inner sines bend each phase by the other
    /// coordinate, which breaks up the regular grid that plain sines would give.
    /// </summary>
    private static float Wave(float px, float py, float t) =>
        MathF.Sin(px * 1.9f + t * 0.35f + MathF.Sin(py * 1.3f + t * 0.21f) * 1.6f) *
        MathF.Sin(py * 2.3f - t * 0.28f + MathF.Sin(px * 1.1f - t * 0.17f) * 1.4f);

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Rises from 0 at e0 to 1 at e1 with a level start and end, and stays flat outside. The two
    /// must differ, since their difference divides. From 0 to 1, x = 0.25 gives 0.0625 × 2.5 =
    /// 0.156.
    /// </summary>
    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Bilinear, wrapping, with texture coordinate v = 0 on the first (top) row as the window's texture upload has it.
    private static void Sample(Texture2D? texture, float u, float v, out float r, out float g, out float b, out float a)
    {
        // No texture reads as opaque white, which leaves the tint unchanged.
        if (texture == null)
        {
            r = g = b = a = 1f;
            return;
        }
        int w = texture.Width, h = texture.Height;
        // Texel centres lie at half positions, hence the −0.5. With four texels, u = 0 gives −0.5,
        // so x0 is −1 and tx 0.5: an equal mix of texels 3 and 0 across the seam.
        float fx = (u - MathF.Floor(u)) * w - 0.5f, fy = (v - MathF.Floor(v)) * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        byte[] p = texture.Pixels;
        int xa = Wrap(x0, w), xb = Wrap(x0 + 1, w), ya = Wrap(y0, h), yb = Wrap(y0 + 1, h);
        int k00 = (xa + ya * w) * 4, k10 = (xb + ya * w) * 4, k01 = (xa + yb * w) * 4, k11 = (xb + yb * w) * 4;
        float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
        const float Scale = 1f / 255f;
        r = (p[k00] * w00 + p[k10] * w10 + p[k01] * w01 + p[k11] * w11) * Scale;
        g = (p[k00 + 1] * w00 + p[k10 + 1] * w10 + p[k01 + 1] * w01 + p[k11 + 1] * w11) * Scale;
        b = (p[k00 + 2] * w00 + p[k10 + 2] * w10 + p[k01 + 2] * w01 + p[k11 + 2] * w11) * Scale;
        a = (p[k00 + 3] * w00 + p[k10 + 3] * w10 + p[k01 + 3] * w01 + p[k11 + 3] * w11) * Scale;
    }

    private static int Wrap(int i, int n)
    {
        // The remainder keeps the sign of i, so −1 % 4 is −1 and needs n added to become 3.
        int r = i % n;
        return r < 0 ? r + n : r;
    }
}
