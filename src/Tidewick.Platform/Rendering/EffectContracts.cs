namespace Tidewick.Platform;

/// <summary>What a named effect property holds.</summary>
public enum EffectPropertyKind
{
    Float,
    Color,
    Vector,

    /// <summary>Seconds of the game clock, set by the backend every frame (a paused game holds it still).</summary>
    Time,
}

/// <summary>One property an effect reads: its name, kind and the value used when the material does not set it.</summary>
public readonly record struct EffectProperty(string Name, EffectPropertyKind Kind, Vector4 Default)
{
    public static EffectProperty Float(string name, float fallback) => new(name, EffectPropertyKind.Float, new Vector4(fallback, 0f, 0f, 0f));

    public static EffectProperty Color(string name, float r, float g, float b) => new(name, EffectPropertyKind.Color, new Vector4(r, g, b, 1f));

    public static EffectProperty Vector(string name) => new(name, EffectPropertyKind.Vector, default);

    public static EffectProperty Time(string name) => new(name, EffectPropertyKind.Time, default);
}

/// <summary>
/// The contract of each <see cref="MaterialEffect"/>: the properties it reads, with their defaults. Backends
/// declare and set their shaders' uniforms from it and previews read materials through it, so a name or a
/// default is written once, here.
/// </summary>
public static class EffectContracts
{
    public const string UvScale = "_UvScale";
    public const string Hide = "_Hide";
    public const string Position = "_Position";
    public const string FadeRadius = "_FadeRadius";
    public const string RevealRadius = "_RevealRadius";
    public const string Tiling = "_Tiling";
    public const string Detail = "_Detail";
    public const string EdgeBands = "_EdgeBands";
    public const string Time = "_Time";
    public const string DeepColor = "_DeepColor";
    public const string ShallowColor = "_ShallowColor";
    public const string FoamColor = "_FoamColor";
    public const string ShoreWidth = "_ShoreWidth";
    public const string FoamWidth = "_FoamWidth";

    private static readonly EffectProperty[] s_plain =
    {
        EffectProperty.Float(UvScale, 1f),
        EffectProperty.Float(EdgeBands, 0f),
    };

    private static readonly EffectProperty[] s_rimFade = { EffectProperty.Float(UvScale, 1f) };

    private static readonly EffectProperty[] s_pathFade =
    {
        EffectProperty.Float(UvScale, 1f),
        EffectProperty.Float(Hide, 0f),
        EffectProperty.Vector(Position),
        EffectProperty.Float(FadeRadius, 0.8f),
    };

    private static readonly EffectProperty[] s_trailReveal =
    {
        EffectProperty.Float(UvScale, 1f),
        EffectProperty.Float(Hide, 0f),
        EffectProperty.Vector(Position),
        EffectProperty.Float(RevealRadius, 2.5f),
    };

    private static readonly EffectProperty[] s_repeatTexture =
    {
        EffectProperty.Float(Tiling, 4f),
        EffectProperty.Float(Detail, 0.5f),
        EffectProperty.Float(EdgeBands, 0f),
    };

    // The colours are the palette's sea_deep, sea_shallow and foam.
    private static readonly EffectProperty[] s_water =
    {
        EffectProperty.Time(Time),
        EffectProperty.Color(DeepColor, 0.173f, 0.498f, 0.753f),
        EffectProperty.Color(ShallowColor, 0.361f, 0.792f, 0.839f),
        EffectProperty.Color(FoamColor, 0.949f, 0.984f, 0.969f),
        EffectProperty.Float(ShoreWidth, 2.5f),
        EffectProperty.Float(FoamWidth, 0.2f),
        EffectProperty.Float(EdgeBands, 0f),
    };

    /// <summary>The properties the effect reads.</summary>
    public static IReadOnlyList<EffectProperty> Of(MaterialEffect effect) => effect switch
    {
        MaterialEffect.Plain => s_plain,
        MaterialEffect.RimFade => s_rimFade,
        MaterialEffect.PathFade => s_pathFade,
        MaterialEffect.RepeatTexture => s_repeatTexture,
        MaterialEffect.Water => s_water,
        MaterialEffect.TrailReveal => s_trailReveal,
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    /// <summary>The named property of the effect (its contract must list it).</summary>
    public static EffectProperty Find(MaterialEffect effect, string name)
    {
        foreach (EffectProperty p in Of(effect))
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        throw new ArgumentException($"The {effect} effect reads no property \"{name}\".", nameof(name));
    }

    /// <summary>A float property as the effect reads it: the material's float, else its int, else the default.</summary>
    public static float ReadFloat(Material? material, in EffectProperty property)
    {
        if (material == null)
        {
            return property.Default.X;
        }
        if (material.Floats.TryGetValue(property.Name, out float f))
        {
            return f;
        }
        return material.Ints.TryGetValue(property.Name, out int i) ? i : property.Default.X;
    }

    public static Color ReadColor(Material? material, in EffectProperty property) =>
        material != null && material.Colors.TryGetValue(property.Name, out Color c)
            ? c
            : new Color(property.Default.X, property.Default.Y, property.Default.Z, property.Default.W);

    public static Vector4 ReadVector(Material? material, in EffectProperty property) =>
        material != null && material.Vectors.TryGetValue(property.Name, out Vector4 v) ? v : property.Default;

    /// <summary>The float property of the material's effect.</summary>
    public static float Float(Material material, string name) => ReadFloat(material, Find(material.Effect, name));

    /// <summary>The colour property of the material's effect.</summary>
    public static Color ColorOf(Material material, string name) => ReadColor(material, Find(material.Effect, name));
}
