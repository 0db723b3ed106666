using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>First three formant frequencies of a vowel, in Hz.</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    /// <summary>Child "a".</summary>
    public static Vowel A => new(1000f, 1600f, 3300f);

    /// <summary>Child "o".</summary>
    public static Vowel O => new(600f, 1100f, 3200f);

    /// <summary>Child "u".</summary>
    public static Vowel U => new(450f, 1000f, 3200f);

    /// <summary>Child "i".</summary>
    public static Vowel I => new(400f, 3000f, 3700f);

    /// <summary>A vowel part of the way from one to another (for glides such as "a"→"o").</summary>
    public static Vowel Lerp(Vowel from, Vowel to, float t) => new(
        from.F1 + (to.F1 - from.F1) * t,
        from.F2 + (to.F2 - from.F2) * t,
        from.F3 + (to.F3 - from.F3) * t);
}
