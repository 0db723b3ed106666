namespace Tidewick.Platform;

/// <summary>How text is set in a rectangle.</summary>
public struct TextSettings
{
    public float Size;
    public TextAlignment Alignment;

    /// <summary>Break lines at word boundaries to fit the rectangle's width; a word wider than it is broken too.</summary>
    public bool Wrap;

    /// <summary>Multiplier of the font's line height (1 = the font's own).</summary>
    public float LineSpacing;

    public TextSettings(float size, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = true, float lineSpacing = 1f)
    {
        Size = size;
        Alignment = alignment;
        Wrap = wrap;
        LineSpacing = lineSpacing;
    }
}
