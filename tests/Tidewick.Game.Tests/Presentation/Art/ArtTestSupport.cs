using System.Security.Cryptography;
using SkiaSharp;

namespace Varnok.Tidewick.Tests.Art;

/// <summary>Builds the game's art once per test class that asks for it.</summary>
public sealed class GeneratedArtFixture
{
    public SpriteSheet Sheet { get; } = TidewickArt.Build(parallel: true);
}

internal static class Pixels
{
    /// <summary>The RGBA bytes of a rect of an atlas, row by row.</summary>
    public static byte[] Crop(GeneratedAtlas atlas, PixelRect rect)
    {
        var result = new byte[rect.Width * rect.Height * 4];
        for (int y = 0; y < rect.Height; y++)
        {
            Buffer.BlockCopy(atlas.Pixels, ((rect.Y + y) * atlas.Width + rect.X) * 4, result, y * rect.Width * 4, rect.Width * 4);
        }

        return result;
    }

    public static byte[] Of(SpriteSheet sheet, GeneratedSprite sprite) => Crop(sheet.Atlases[sprite.AtlasIndex], sprite.Rect);

    public static byte Alpha(byte[] rgba, int width, int x, int y) => rgba[(y * width + x) * 4 + 3];

    public static string Hash(SpriteSheet sheet)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var atlas in sheet.Atlases)
        {
            sha.AppendData(atlas.Pixels);
        }

        foreach (var texture in sheet.Textures)
        {
            sha.AppendData(texture.Pixels);
        }

        foreach (var sprite in sheet.Sprites)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(
                $"{sprite.Name}:{sprite.AtlasIndex}:{sprite.Rect}:{sprite.PivotX:R}:{sprite.PivotY:R}|"));
        }

        return Convert.ToHexString(sha.GetHashAndReset());
    }

    public static SKImage ToImage(int width, int height, byte[] pixels) =>
        SKImage.FromPixelCopy(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), pixels);

    /// <summary>Counts pixels of <paramref name="actual"/> with a channel outside the range that channel takes in
    /// the 3×3 neighbourhood of <paramref name="expected"/>, give or take the tolerance.</summary>
    public static int OutsideNeighbourhood(byte[] expected, byte[] actual, int width, int height, int tolerance)
    {
        int outside = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int lo = 255, hi = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = Math.Clamp(x + dx, 0, width - 1), ny = Math.Clamp(y + dy, 0, height - 1);
                            int v = expected[(ny * width + nx) * 4 + c];
                            lo = Math.Min(lo, v);
                            hi = Math.Max(hi, v);
                        }
                    }

                    int a = actual[(y * width + x) * 4 + c];
                    if (a < lo - tolerance || a > hi + tolerance)
                    {
                        outside++;
                        break;
                    }
                }
            }
        }

        return outside;
    }

    /// <summary>Mean absolute difference per channel between two columns (or rows) of a square texture, in
    /// 0–255 steps.</summary>
    public static double LineDifference(byte[] rgba, int size, int a, int b, bool columns)
    {
        long sum = 0;
        for (int i = 0; i < size; i++)
        {
            int pa = columns ? (i * size + a) * 4 : (a * size + i) * 4;
            int pb = columns ? (i * size + b) * 4 : (b * size + i) * 4;
            for (int c = 0; c < 4; c++)
            {
                sum += Math.Abs(rgba[pa + c] - rgba[pb + c]);
            }
        }

        return sum / (size * 4.0);
    }

    /// <summary>How far the wrap-around seam stands out from an ordinary pair of neighbouring lines: the seam's
    /// difference, less twice the average interior difference. Positive means a visible seam.</summary>
    public static double SeamExcess(byte[] rgba, int size, bool columns)
    {
        double interior = 0;
        for (int i = 0; i < size - 1; i++)
        {
            interior += LineDifference(rgba, size, i, i + 1, columns);
        }

        interior /= size - 1;
        return LineDifference(rgba, size, size - 1, 0, columns) - (2 * interior + 0.1);
    }
}
