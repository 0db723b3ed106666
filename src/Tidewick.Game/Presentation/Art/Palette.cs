using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The only place colours are written down. Drawers take a named colour and derive the rest.</summary>
public static class Palette
{
    // Sea, sky
    public static readonly SKColor SeaDeep = new(0x2C, 0x7F, 0xC0);
    public static readonly SKColor SeaShallow = new(0x5C, 0xCA, 0xD6);
    public static readonly SKColor Foam = new(0xF2, 0xFB, 0xF7);
    public static readonly SKColor SkyTop = new(0x77, 0xC6, 0xF0);
    public static readonly SKColor SkyHorizon = new(0xD6, 0xF2, 0xFB);
    public static readonly SKColor Sun = new(0xFF, 0xD8, 0x4A);

    // Ground
    public static readonly SKColor Sand = new(0xF5, 0xDD, 0xA0);
    public static readonly SKColor SandWet = new(0xD8, 0xB7, 0x83);
    public static readonly SKColor Grass = new(0x74, 0xC2, 0x4E);
    public static readonly SKColor GrassLight = new(0xA6, 0xDB, 0x6B);
    public static readonly SKColor Path = new(0xDD, 0xAE, 0x72);
    public static readonly SKColor Wood = new(0xB9, 0x77, 0x3F);
    public static readonly SKColor Rock = new(0xA4, 0xA0, 0xB8);
    public static readonly SKColor CaveFloor = new(0x6B, 0x5A, 0x78);
    public static readonly SKColor CaveDeep = new(0x3D, 0x33, 0x52);

    // Characters
    public static readonly SKColor CapRed = new(0xE4, 0x47, 0x3B);
    public static readonly SKColor Skin = new(0xFF, 0xD2, 0xA6);
    public static readonly SKColor StripeBlue = new(0x3F, 0x7F, 0xD9);
    public static readonly SKColor Cream = new(0xFF, 0xF7, 0xE6);
    public static readonly SKColor Fox = new(0xF0, 0x88, 0x3A);
    public static readonly SKColor Wolf = new(0x8F, 0x9D, 0xB5);
    public static readonly SKColor ShipPlum = new(0x7A, 0x5C, 0xA6);

    // Treasure
    public static readonly SKColor Gold = new(0xFF, 0xC7, 0x3A);
    public static readonly SKColor Silver = new(0xD4, 0xDD, 0xE8);
    public static readonly SKColor ShellPink = new(0xFF, 0x9E, 0x8C);
    public static readonly SKColor Pearl = new(0xF3, 0xEE, 0xFF);

    // Interface
    public static readonly SKColor Ink = new(0x4A, 0x3A, 0x55);
    public static readonly SKColor Accent = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor YesGreen = new(0x5B, 0xC4, 0x67);
    public static readonly SKColor GateSlate = new(0x5E, 0x6C, 0x8C);

    /// <summary>Only ever used with alpha (see <see cref="Translucent"/>).</summary>
    public static readonly SKColor ShadowInk = new(0x3A, 0x2C, 0x4A);

    /// <summary>Every named colour under its snake_case name, for tools and checks.</summary>
    public static IReadOnlyDictionary<string, SKColor> Named { get; } = new Dictionary<string, SKColor>
    {
        ["sea_deep"] = SeaDeep,
        ["sea_shallow"] = SeaShallow,
        ["foam"] = Foam,
        ["sky_top"] = SkyTop,
        ["sky_horizon"] = SkyHorizon,
        ["sun"] = Sun,
        ["sand"] = Sand,
        ["sand_wet"] = SandWet,
        ["grass"] = Grass,
        ["grass_light"] = GrassLight,
        ["path"] = Path,
        ["wood"] = Wood,
        ["rock"] = Rock,
        ["cave_floor"] = CaveFloor,
        ["cave_deep"] = CaveDeep,
        ["cap_red"] = CapRed,
        ["skin"] = Skin,
        ["stripe_blue"] = StripeBlue,
        ["cream"] = Cream,
        ["fox"] = Fox,
        ["wolf"] = Wolf,
        ["ship_plum"] = ShipPlum,
        ["gold"] = Gold,
        ["silver"] = Silver,
        ["shell_pink"] = ShellPink,
        ["pearl"] = Pearl,
        ["ink"] = Ink,
        ["accent"] = Accent,
        ["yes_green"] = YesGreen,
        ["gate_slate"] = GateSlate,
        ["shadow_ink"] = ShadowInk,
    };

    private const double CoolHue = 300.0;
    private const double NeutralCoolHue = 320.0;
    private const double WarmHue = 95.0;

    /// <summary>Outline of a filled shape: darker, capped in chroma and turned cool.</summary>
    public static SKColor Outline(SKColor fill) => OutlineWithLightness(fill, 0.58);

    /// <summary>Softer outline for untappable decor, so tappable things stand out against it.</summary>
    public static SKColor DecorOutline(SKColor fill) => OutlineWithLightness(fill, 0.75);

    /// <summary>Shadow side of a surface.</summary>
    public static SKColor Shade(SKColor fill)
    {
        var c = Oklch.FromColor(fill);
        var shaded = new Oklch(c.L - 0.09, Math.Min(1.05 * c.C + 0.01, 0.2), c.H);
        shaded = c.IsNeutral ? shaded with { H = NeutralCoolHue } : shaded.TurnedToward(CoolHue, 8);
        return shaded.ToColor(fill.Alpha);
    }

    /// <summary>Lit side of a surface, warmer and a little paler.</summary>
    public static SKColor Light(SKColor fill)
    {
        var c = Oklch.FromColor(fill);
        return new Oklch(Math.Min(c.L + 0.08, 0.985), c.C * 0.8, c.H).TurnedToward(WarmHue, 8).ToColor(fill.Alpha);
    }

    /// <summary>Same hue and chroma, lightness moved by <paramref name="delta"/> (button tops, pressed states).</summary>
    public static SKColor Lighten(SKColor fill, double delta)
    {
        var c = Oklch.FromColor(fill);
        return (c with { L = Math.Clamp(c.L + delta, 0, 1) }).ToColor(fill.Alpha);
    }

    /// <summary>Lightness multiplied by <paramref name="factor"/> (coin back faces, plank variation, grain).</summary>
    public static SKColor ScaleLightness(SKColor fill, double factor)
    {
        var c = Oklch.FromColor(fill);
        return (c with { L = Math.Clamp(c.L * factor, 0, 1) }).ToColor(fill.Alpha);
    }

    /// <summary>Turns the hue towards <paramref name="targetHue"/> by at most <paramref name="degrees"/>.</summary>
    public static SKColor Turn(SKColor fill, double targetHue, double degrees) =>
        Oklch.FromColor(fill).TurnedToward(targetHue, degrees).ToColor(fill.Alpha);

    /// <summary>Mixes in OKLab, so halfway looks halfway.</summary>
    public static SKColor Mix(SKColor from, SKColor to, double amount)
    {
        var (l1, a1, b1) = Oklch.ToOklab(from);
        var (l2, a2, b2) = Oklch.ToOklab(to);
        byte alpha = (byte)Math.Round(from.Alpha + (to.Alpha - from.Alpha) * amount);
        return Oklch.FromOklab(l1 + (l2 - l1) * amount, a1 + (a2 - a1) * amount, b1 + (b2 - b1) * amount, alpha);
    }

    /// <summary>Far scenery sinks into the haze.</summary>
    public static SKColor Far(SKColor fill) => Mix(fill, SkyHorizon, 0.3);

    /// <summary>A colour at a fraction of full opacity.</summary>
    public static SKColor Translucent(SKColor color, double opacity) =>
        color.WithAlpha((byte)Math.Clamp(Math.Round(opacity * 255.0), 0, 255));

    private static SKColor OutlineWithLightness(SKColor fill, double lightnessFactor)
    {
        var c = Oklch.FromColor(fill);
        var outline = c.IsNeutral
            ? new Oklch(c.L * lightnessFactor, 0.045, NeutralCoolHue)
            : new Oklch(c.L * lightnessFactor, Math.Min(0.9 * c.C, 0.13), c.H).TurnedToward(CoolHue, 15);
        return outline.ToColor(fill.Alpha);
    }
}
