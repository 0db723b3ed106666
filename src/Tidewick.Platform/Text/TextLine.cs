namespace Tidewick.Platform;

/// <summary>One laid-out line: a range of the text, its width, and where it sits (left edge and baseline, y up).</summary>
public readonly struct TextLine
{
    public TextLine(int start, int length, float width, float x, float baseline)
    {
        Start = start;
        Length = length;
        Width = width;
        X = x;
        Baseline = baseline;
    }

    public int Start { get; }

    /// <summary>Characters of the line, trailing spaces and the line break left out.</summary>
    public int Length { get; }

    public float Width { get; }
    public float X { get; }
    public float Baseline { get; }
}
