namespace Tidewick.Platform;

/// <summary>
/// Lines of a text placed in a rectangle (y up: the first line is at the top). Reusable: laying out again
/// refills the same buffer. The window draws text from this very layout, so wrapping and alignment match the
/// headless run exactly.
/// </summary>
public sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[4];

    public int LineCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => new(_lines, 0, LineCount);

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Line count × line height.</summary>
    public float Height { get; private set; }

    public FontMetrics Metrics { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Breaks text into lines (at its own line breaks, and to fit the rectangle's width when wrapping) and places them in the rectangle.</summary>
    public void Build(Font font, string? text, in TextSettings settings, Rect rect)
    {
        LineCount = 0;
        Width = 0f;
        Metrics = font.GetMetrics(settings.Size);
        LineHeight = Metrics.LineHeight * (settings.LineSpacing > 0f ? settings.LineSpacing : 1f);
        text ??= string.Empty;
        float maxWidth = settings.Wrap && rect.Width > 0f ? rect.Width / MathF.Max(settings.Size, 1e-6f) : float.PositiveInfinity;
        BreakLines(font, text, maxWidth);
        for (int i = 0; i < LineCount; i++)
        {
            ref TextLine l = ref _lines[i];
            float w = l.Width * settings.Size;
            l = new TextLine(l.Start, l.Length, w, 0f, 0f);
            Width = MathF.Max(Width, w);
        }
        Height = LineCount * LineHeight;
        Place(settings.Alignment, rect);
    }

    private void Place(TextAlignment alignment, Rect rect)
    {
        int column = (int)alignment % 3; // left, centre, right
        int row = (int)alignment / 3;    // upper, middle, lower
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + Height * 0.5f,
            _ => rect.Y + Height,
        };
        for (int i = 0; i < LineCount; i++)
        {
            ref TextLine l = ref _lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.XMax - l.Width,
            };
            float baseline = top - i * LineHeight - Metrics.Ascent;
            l = new TextLine(l.Start, l.Length, l.Width, x, baseline);
        }
    }

    // Widths are in ems until Build scales them.
    private void BreakLines(Font font, string text, float maxEm)
    {
        ReadOnlySpan<char> s = text;
        int lineStart = 0;
        float width = 0f;
        int breakAt = -1; // index of the first space of the last run of spaces on this line
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                AddLine(font, s, lineStart, i);
                i++;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            float advance = font.EmAdvanceAt(s, i);
            if (c == ' ')
            {
                if (i == 0 || s[i - 1] != ' ')
                {
                    breakAt = i;
                }
                width += advance;
                i++;
                continue;
            }
            // Zero-width characters (the second half of a surrogate pair) always stay with the one before.
            if (advance > 0f && width + advance > maxEm && HasVisible(s, lineStart, i))
            {
                if (breakAt > lineStart)
                {
                    // Break at the last space: the spaces end this line and are dropped.
                    AddLine(font, s, lineStart, breakAt);
                    lineStart = breakAt;
                    while (lineStart < s.Length && s[lineStart] == ' ')
                    {
                        lineStart++;
                    }
                }
                else
                {
                    // A word wider than the line is broken where it overflows.
                    AddLine(font, s, lineStart, i);
                    lineStart = i;
                }
                width = 0f;
                for (int k = lineStart; k < i; k++)
                {
                    width += font.EmAdvanceAt(s, k);
                }
                breakAt = -1;
                continue; // measure this character again on the new line
            }
            width += advance;
            i++;
        }
        AddLine(font, s, lineStart, s.Length);
    }

    private static bool HasVisible(ReadOnlySpan<char> s, int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            if (s[k] != ' ')
            {
                return true;
            }
        }
        return false;
    }

    private void AddLine(Font font, ReadOnlySpan<char> s, int start, int end)
    {
        // Trailing spaces take no room at the end of a line.
        int trimmed = end;
        while (trimmed > start && s[trimmed - 1] is ' ' or '\r')
        {
            trimmed--;
        }
        float width = 0f;
        for (int k = start; k < trimmed; k++)
        {
            width += font.EmAdvanceAt(s, k);
        }
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[LineCount++] = new TextLine(start, trimmed - start, width, 0f, 0f);
    }
}
