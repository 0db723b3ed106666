using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Palette colours as engine colours.</summary>
internal static class TerrainColors
{
    public static Color ToColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>The tint that turns a texture drawn in <paramref name="baseColor"/> into <paramref name="target"/> (per channel, at most 1).</summary>
    public static Color Ratio(SKColor target, SKColor baseColor) => new(
        Math.Min(1f, target.Red / (float)Math.Max((byte)1, baseColor.Red)),
        Math.Min(1f, target.Green / (float)Math.Max((byte)1, baseColor.Green)),
        Math.Min(1f, target.Blue / (float)Math.Max((byte)1, baseColor.Blue)),
        1f);
}
