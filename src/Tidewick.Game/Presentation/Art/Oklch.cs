/*
 * Converts 8-bit sRGB colours to OKLCH and back, passing through linear light and OKLab, so that
 * lightness, chroma and hue can be changed separately. FromColor and ToColor handle the polar
 * form, while the internal OKLab pair also serves Palette.Mix, which blends without dealing with
 * hue angles. Alpha is not stored, so callers pass it back in when converting.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>A colour in OKLCH: perceptual lightness 0–1, chroma, hue in degrees.</summary>
public readonly record struct Oklch(double L, double C, double H)
{
    /// <summary>Chroma below which a colour counts as neutral; its hue is then meaningless.</summary>
    public const double NeutralChroma = 0.03;

    public bool IsNeutral => C < NeutralChroma;

    public static Oklch FromColor(SKColor color)
    {
        var (l, a, b) = ToOklab(color);
        double chroma = Math.Sqrt(a * a + b * b);
        double hue = Math.Atan2(b, a) * (180.0 / Math.PI);
        // Atan2 returns -180 to 180, so -90 becomes 270.
        if (hue < 0)
        {
            hue += 360.0;
        }

        return new Oklch(l, chroma, hue);
    }

    /// <summary>Back to 8-bit sRGB. Out-of-gamut colours are clamped per linear channel, which the palette's
    /// reference colours were made with (gold's outline loses its blue entirely).</summary>
    public SKColor ToColor(byte alpha = 255)
    {
        double radians = H * (Math.PI / 180.0);
        return FromOklab(L, C * Math.Cos(radians), C * Math.Sin(radians), alpha);
    }

    /// <summary>Turns the hue towards <paramref name="target"/> the short way round, never past it.</summary>
    public Oklch TurnedToward(double target, double degrees)
    {
        // Wraps the difference into -180 up to but not including 180. From 350 to 10: -340 + 540 =
        // 200, less 180 gives +20. Adding 540 keeps the dividend positive, since % keeps its sign
        // in C#.
        double delta = ((target - H) % 360.0 + 540.0) % 360.0 - 180.0;
        if (Math.Abs(delta) <= degrees)
        {
            // The target is stored as given, without wrapping, so it should already lie within
            // 0–360.
            return this with { H = target };
        }

        // Either end can be crossed: 350 + 15 becomes 5, and 5 - 15 becomes 350.
        double hue = (H + Math.CopySign(degrees, delta)) % 360.0;
        return this with { H = hue < 0 ? hue + 360.0 : hue };
    }

    /// <summary>
    /// Matrix, cube root, then a second matrix. FromOklab undoes these steps in reverse, so the
    /// constants of both must change together.
    /// </summary>
    internal static (double L, double A, double B) ToOklab(SKColor color)
    {
        double r = ToLinear(color.Red), g = ToLinear(color.Green), b = ToLinear(color.Blue);
        double l = Math.Cbrt(0.4122214708 * r + 0.5363325363 * g + 0.0514459929 * b);
        double m = Math.Cbrt(0.2119034982 * r + 0.6806995451 * g + 0.1073969566 * b);
        double s = Math.Cbrt(0.0883024619 * r + 0.2817188376 * g + 0.6299787005 * b);
        return (
            0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s,
            1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s,
            0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s);
    }

    /// <summary>
    /// Nothing is limited here; values outside the sRGB range reach ToByte, which clamps them.
    /// </summary>
    internal static SKColor FromOklab(double lightness, double a, double b, byte alpha = 255)
    {
        double l = lightness + 0.3963377774 * a + 0.2158037573 * b;
        double m = lightness - 0.1055613458 * a - 0.0638541728 * b;
        double s = lightness - 0.0894841775 * a - 1.2914855480 * b;
        l = l * l * l;
        m = m * m * m;
        s = s * s * s;
        double red = 4.0767416621 * l - 3.3077115913 * m + 0.2309699292 * s;
        double green = -1.2684380046 * l + 2.6097574011 * m - 0.3413193965 * s;
        double blue = -0.0041960863 * l - 0.7034186147 * m + 1.7076147010 * s;
        return new SKColor(ToByte(red), ToByte(green), ToByte(blue), alpha);
    }

    private static double ToLinear(byte channel)
    {
        double c = channel / 255.0;
        // The sRGB curve is linear near black, which covers channel values 0 to 10.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte ToByte(double linear)
    {
        // Clamping before encoding cuts each channel on its own, which can shift the hue of an
        // out-of-range colour.
        linear = Math.Clamp(linear, 0.0, 1.0);
        double encoded = linear <= 0.0031308 ? 12.92 * linear : 1.055 * Math.Pow(linear, 1.0 / 2.4) - 0.055;
        return (byte)Math.Clamp(Math.Round(encoded * 255.0, MidpointRounding.AwayFromZero), 0, 255);
    }
}
