using SkiaSharp;

namespace Tidewick.Platform;

/// <summary>
/// A font face read from a TrueType file, measured in pixels at any size (the size is the em height). Glyphs are
/// placed one after another by their advances, without kerning or shaping, so anything that draws text places
/// each glyph at the advances this class gives and the line positions of <see cref="TextLayout"/>; that keeps
/// headless layout and the window identical.
/// </summary>
/// <remarks>
/// Advances are read once per character at the font's design resolution and scaled linearly, so every size
/// gives the same proportions and nothing is cached per size. A font that could not be read is a fallback with
/// an approximate fixed-width metric (half an em per character).
/// </remarks>
public sealed class Font : IDisposable
{
    private const float FallbackAdvance = 0.5f;

    private readonly SKTypeface? _typeface;
    private readonly SKFont? _font;
    private readonly float _unitsPerEm;
    private readonly float[] _asciiAdvances = new float[128];
    private readonly Dictionary<int, float> _otherAdvances = new();
    private readonly FontMetrics _emMetrics;

    private Font(string name, string? filePath, SKTypeface? typeface)
    {
        Name = name;
        FilePath = filePath;
        _typeface = typeface;
        Array.Fill(_asciiAdvances, float.NaN);
        if (typeface == null)
        {
            _emMetrics = new FontMetrics(0.8f, 0.2f, 0f);
            return;
        }
        _unitsPerEm = typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000f;
        // Measuring at the design resolution gives unrounded design units; linear metrics keep hinting out.
        _font = new SKFont(typeface, _unitsPerEm) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        _font.GetFontMetrics(out SKFontMetrics m);
        _emMetrics = new FontMetrics(-m.Ascent / _unitsPerEm, m.Descent / _unitsPerEm, m.Leading / _unitsPerEm);
    }

    /// <summary>The face's family name, or the file's name for a fallback.</summary>
    public string Name { get; }

    /// <summary>The file the face was read from (null for a fallback made without one).</summary>
    public string? FilePath { get; }

    /// <summary>True when the file was missing or unreadable and an approximate fixed-width metric stands in.</summary>
    public bool IsFallback => _font == null;

    /// <summary>Reads a TrueType file. Never throws: a missing or damaged file logs an error and gives a fallback.</summary>
    public static Font Load(string path, Log? log)
    {
        try
        {
            if (!File.Exists(path))
            {
                log?.Error($"Font file {path} was not found; text is measured with an approximate fixed-width metric.");
                return Fallback(path);
            }
            byte[] bytes = File.ReadAllBytes(path);
            using SKData data = SKData.CreateCopy(bytes);
            SKTypeface? typeface = SKTypeface.FromData(data);
            if (typeface == null || typeface.GlyphCount == 0)
            {
                typeface?.Dispose();
                log?.Error($"Font file {path} could not be read as a font; text is measured with an approximate fixed-width metric.");
                return Fallback(path);
            }
            return new Font(typeface.FamilyName, path, typeface);
        }
        catch (Exception e)
        {
            // Unreadable files and a missing native text library alike must leave the game running.
            log?.Error($"Font file {path} could not be loaded ({e.GetType().Name}: {e.Message}); text is measured with an approximate fixed-width metric.");
            return Fallback(path);
        }
    }

    /// <summary>A fixed-width stand-in: every visible character half an em wide.</summary>
    public static Font Fallback(string? forPath = null) =>
        new(forPath != null ? Path.GetFileNameWithoutExtension(forPath) : "fallback", forPath, null);

    /// <summary>Ascent, descent and line gap at a size in pixels.</summary>
    public FontMetrics GetMetrics(float size) => _emMetrics.Scaled(size);

    /// <summary>How far the pen moves after a character, at a size in pixels.</summary>
    public float GetAdvance(int codepoint, float size) => EmAdvance(codepoint) * size;

    /// <summary>Width of one line of text (line breaks count as nothing).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float em = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            em += EmAdvanceAt(text, i);
        }
        return em * size;
    }

    /// <summary>Measures text with its own line breaks (no wrapping): widest line, line count, metrics.</summary>
    public TextExtent Measure(ReadOnlySpan<char> text, float size)
    {
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += EmAdvanceAt(text, i);
        }
        widest = MathF.Max(widest, line);
        return new TextExtent(widest * size, lines, GetMetrics(size));
    }

    /// <summary>The advance, in ems, of the character at an index: a surrogate pair counts once, at its first half.</summary>
    internal float EmAdvanceAt(ReadOnlySpan<char> text, int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            return EmAdvance(char.ConvertToUtf32(c, text[index + 1]));
        }
        if (char.IsLowSurrogate(c) && index > 0 && char.IsHighSurrogate(text[index - 1]))
        {
            return 0f;
        }
        return EmAdvance(c);
    }

    private float EmAdvance(int codepoint)
    {
        if (codepoint is '\n' or '\r')
        {
            return 0f;
        }
        if ((uint)codepoint < 128u)
        {
            float cached = _asciiAdvances[codepoint];
            if (float.IsNaN(cached))
            {
                cached = ReadAdvance(codepoint);
                _asciiAdvances[codepoint] = cached;
            }
            return cached;
        }
        if (!_otherAdvances.TryGetValue(codepoint, out float advance))
        {
            advance = ReadAdvance(codepoint);
            _otherAdvances[codepoint] = advance;
        }
        return advance;
    }

    private float ReadAdvance(int codepoint)
    {
        if (_font == null)
        {
            return codepoint < 32 ? 0f : FallbackAdvance;
        }
        if (codepoint < 32)
        {
            return 0f;
        }
        Span<ushort> glyph = stackalloc ushort[1];
        Span<float> width = stackalloc float[1];
        glyph[0] = _font.GetGlyph(codepoint);
        _font.GetGlyphWidths(glyph, width, Span<SKRect>.Empty);
        return width[0] / _unitsPerEm;
    }

    public void Dispose()
    {
        _font?.Dispose();
        _typeface?.Dispose();
    }

    public override string ToString() => IsFallback ? $"{Name} (fallback metric)" : Name;
}
