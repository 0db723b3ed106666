using Raylib_cs;
using Tidewick.Platform;
using Color = Raylib_cs.Color;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Draws interface text: the game's typeface from glyph atlases made once per pixel size, greedy wrapping at
/// spaces (and between CJK characters) inside the text's rectangle, nine alignments, a line height of 1.2.
/// A missing or damaged typeface is logged once and the window library's own font is used.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public const float LineHeight = 1.2f;

    private readonly Log _log;
    private readonly byte[]? _faceData;
    private readonly int[] _codepoints = GlyphSets.Latin();
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    private readonly Dictionary<int, GlyphAtlas> _cjkAtlases = new();
    private readonly Dictionary<int, HashSet<int>> _cjkWanted = new();
    private readonly string? _cjkFacePath;
    private byte[]? _cjkFaceData;
    private bool _cjkLookedUp;
    private bool _cjkMissingLogged;
    private GlyphAtlas? _builtIn;
    private int[] _lines = new int[64];

    public TextDrawer(string fontPath, Log log)
    {
        _log = log;
        try
        {
            _faceData = File.ReadAllBytes(fontPath);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            log.Error($"The typeface {fontPath} cannot be read ({e.Message}); using the built-in font.");
        }
        _cjkFacePath = null;
    }

    /// <summary>Atlases made so far (for the start-up figures).</summary>
    public int AtlasCount => _atlases.Count + _cjkAtlases.Count;

    private GlyphAtlas AtlasFor(int size)
    {
        if (_atlases.TryGetValue(size, out GlyphAtlas? atlas))
        {
            return atlas;
        }
        GlyphAtlas? made = _faceData != null ? GlyphAtlas.Load(_faceData, size, _codepoints) : null;
        if (made == null)
        {
            if (_faceData != null && _builtIn == null)
            {
                _log.Error("The typeface could not be read as a font; using the built-in font.");
            }
            made = _builtIn ??= GlyphAtlas.LoadBuiltIn();
        }
        _atlases.Add(size, made);
        return made;
    }

    private GlyphAtlas? CjkAtlasFor(int size, int codepoint)
    {
        if (!_cjkLookedUp)
        {
            _cjkLookedUp = true;
            string? path = _cjkFacePath ?? GlyphSets.FindCjkFace(_log);
            if (path != null)
            {
                try
                {
                    _cjkFaceData = File.ReadAllBytes(path);
                    _log.Info($"Chinese text is drawn with {path}.");
                }
                catch (Exception e) when (FileFaults.IsExpected(e))
                {
                    _log.Warning($"The Chinese face {path} cannot be read: {e.Message}");
                }
            }
        }
        if (_cjkFaceData == null)
        {
            if (!_cjkMissingLogged)
            {
                _cjkMissingLogged = true;
                _log.Warning("No Chinese face is installed; Chinese characters are left out.");
            }
            return null;
        }
        if (!_cjkWanted.TryGetValue(size, out HashSet<int>? wanted))
        {
            wanted = new HashSet<int> { '?' };
            _cjkWanted.Add(size, wanted);
        }
        _cjkAtlases.TryGetValue(size, out GlyphAtlas? atlas);
        if (atlas != null && atlas.IndexOf(codepoint) >= 0)
        {
            return atlas;
        }
        // A character not met before at this size: remake the atlas with it (rare, and only for CJK text).
        wanted.Add(codepoint);
        int[] cps = new int[wanted.Count];
        wanted.CopyTo(cps);
        GlyphAtlas? made = GlyphAtlas.Load(_cjkFaceData, size, cps);
        if (made == null)
        {
            return atlas;
        }
        atlas?.Dispose();
        _cjkAtlases[size] = made;
        return made;
    }

    /// <summary>Draws the text command in the interface pass (y up, screen pixels).</summary>
    public void Draw(in DrawCommand c)
    {
        string? text = c.Text;
        if (string.IsNullOrEmpty(text) || !(c.FontSize > 0f) || c.Color.A <= 0f)
        {
            return;
        }
        int size = Math.Clamp((int)MathF.Round(c.FontSize), 4, 512);
        GlyphAtlas atlas = AtlasFor(size);
        float scale = c.FontSize / (atlas.BuiltIn ? atlas.Size : size);
        float lineHeight = c.FontSize * LineHeight;
        int lineCount = Layout(text, atlas, size, scale, c.Wrap ? c.ScreenRect.Width : float.PositiveInfinity);

        Rect r = c.ScreenRect;
        float blockHeight = lineCount * lineHeight;
        int row = (int)c.Alignment / 3;
        int column = (int)c.Alignment % 3;
        float top = row switch
        {
            0 => r.Y + r.Height,
            1 => r.Y + (r.Height + blockHeight) * 0.5f,
            _ => r.Y + blockHeight,
        };
        Color tint = RaylibRenderer.Premultiplied(c.Color);
        if (atlas.BuiltIn)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            tint = RaylibRenderer.Straight(c.Color);
        }
        for (int line = 0; line < lineCount; line++)
        {
            int start = _lines[line * 3], end = _lines[line * 3 + 1];
            float width = BitConverter.Int32BitsToSingle(_lines[line * 3 + 2]);
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.X + r.Width - width,
            };
            float lineTop = MathF.Round(top - line * lineHeight - (lineHeight - c.FontSize) * 0.5f);
            DrawLine(text, start, end, atlas, size, scale, MathF.Round(x), lineTop, tint);
        }
        if (atlas.BuiltIn)
        {
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    private float Advance(GlyphAtlas atlas, int size, int cp, float scale, out GlyphAtlas used, out int index)
    {
        used = atlas;
        index = atlas.IndexOf(cp);
        if (index < 0 && !atlas.BuiltIn && GlyphSets.IsCjk(cp))
        {
            GlyphAtlas? cjk = CjkAtlasFor(size, cp);
            if (cjk != null)
            {
                used = cjk;
                index = cjk.IndexOf(cp);
            }
            if (index < 0)
            {
                return size * scale;
            }
        }
        if (index < 0)
        {
            index = atlas.Question;
            if (index < 0)
            {
                return size * 0.5f * scale;
            }
        }
        GlyphInfo g = used.Font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : used.Font.Recs[index].Width + g.OffsetX;
        return adv * scale;
    }

    /// <summary>Breaks the text into lines; each line is (start, end, width bits) in <see cref="_lines"/>.</summary>
    private int Layout(string text, GlyphAtlas atlas, int size, float scale, float maxWidth)
    {
        int count = 0;
        int lineStart = 0;
        float width = 0f;
        int lastBreak = -1;
        float widthAtBreak = 0f;
        bool breakKeepsChar = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int units = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                units = 2;
            }
            if (cp == '\n')
            {
                AddLine(ref count, lineStart, i, width);
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            float adv = Advance(atlas, size, cp, scale, out _, out _);
            bool cjk = GlyphSets.IsCjk(cp);
            if (width + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastBreak > lineStart)
                {
                    AddLine(ref count, lineStart, lastBreak, widthAtBreak);
                    lineStart = breakKeepsChar ? lastBreak : lastBreak + 1;
                    width = Measure(text, lineStart, i, atlas, size, scale);
                }
                else
                {
                    AddLine(ref count, lineStart, i, width);
                    lineStart = i;
                    width = 0f;
                }
                lastBreak = -1;
            }
            if (cp == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
                breakKeepsChar = false;
            }
            else if (cjk && i > lineStart)
            {
                lastBreak = i;
                widthAtBreak = width;
                breakKeepsChar = true;
            }
            width += adv;
            i += units - 1;
        }
        AddLine(ref count, lineStart, text.Length, TrimmedWidth(text, lineStart, text.Length, width, atlas, size, scale));
        return count;
    }

    private float TrimmedWidth(string text, int start, int end, float width, GlyphAtlas atlas, int size, float scale)
    {
        while (end > start && text[end - 1] == ' ')
        {
            width -= Advance(atlas, size, ' ', scale, out _, out _);
            end--;
        }
        return width;
    }

    private float Measure(string text, int start, int end, GlyphAtlas atlas, int size, float scale)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            w += Advance(atlas, size, cp, scale, out _, out _);
        }
        return w;
    }

    private void AddLine(ref int count, int start, int end, float width)
    {
        if ((count + 1) * 3 > _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[count * 3] = start;
        _lines[count * 3 + 1] = end;
        _lines[count * 3 + 2] = BitConverter.SingleToInt32Bits(width);
        count++;
    }

    private void DrawLine(string text, int start, int end, GlyphAtlas atlas, int size, float scale, float x, float top, Color tint)
    {
        uint currentTexture = 0;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            float adv = Advance(atlas, size, cp, scale, out GlyphAtlas used, out int index);
            if (index >= 0 && cp != ' ')
            {
                Font font = used.Font;
                Rectangle rec = font.Recs[index];
                GlyphInfo g = font.Glyphs[index];
                float pad = font.GlyphPadding;
                float w = (rec.Width + 2 * pad) * scale;
                float h = (rec.Height + 2 * pad) * scale;
                float gx = x + (g.OffsetX - pad) * scale;
                float gy = top - (g.OffsetY - pad) * scale;
                float tw = font.Texture.Width, th = font.Texture.Height;
                float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                if (font.Texture.Id != currentTexture)
                {
                    currentTexture = font.Texture.Id;
                }
                RaylibRenderer.Quad(currentTexture, tint,
                    gx, gy - h, u0, v1,
                    gx + w, gy - h, u1, v1,
                    gx + w, gy, u1, v0,
                    gx, gy, u0, v0);
            }
            x += adv;
        }
    }

    public void Dispose()
    {
        foreach (GlyphAtlas a in _atlases.Values)
        {
            if (!a.BuiltIn)
            {
                a.Dispose();
            }
        }
        foreach (GlyphAtlas a in _cjkAtlases.Values)
        {
            a.Dispose();
        }
        _atlases.Clear();
        _cjkAtlases.Clear();
    }
}
