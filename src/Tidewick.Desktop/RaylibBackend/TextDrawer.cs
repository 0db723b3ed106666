/*
 * Draws a text command as one textured quad per visible character. Draw has the text service fill
 * the shared layout, picks an atlas for the rounded pixel height through AtlasFor, then walks each
 * line with a pen that moves by the service's own advances. DrawGlyph finds the character in that
 * atlas, turns to CjkAtlasFor when a CJK character is missing, and falls back to a question mark.
 * Atlases are made on first use and kept by pixel height until Dispose. Quads go through
 * RaylibRenderer, so drawing has to happen within its frame.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Tidewick.Platform;
using Color = Raylib_cs.Color;
using PFont = Tidewick.Platform.Font;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Draws interface text laid out by the engine's text service (the same lines, positions and advances a
/// headless run measures), with glyphs from atlases of the same typeface made once per pixel size. CJK glyphs
/// come from a system face when the text has them. A missing or damaged typeface is logged once and the window
/// library's own font is used.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private readonly Log _log;
    private readonly TextService _service;
    /// <summary>
    /// Null when the typeface could not be read or understood, which makes AtlasFor use the
    /// built-in font.
    /// </summary>
    private readonly byte[]? _faceData;
    /// <summary>
    /// Raster height for a font size of 1. This and the ascent share below keep their defaults when
    /// no metrics were read.
    /// </summary>
    private readonly float _pixelHeightPerEm = 1f;
    private readonly float _ascentPerPixelHeight = 0.8f;
    private readonly int[] _codepoints = GlyphSets.Latin();
    /// <summary>
    /// Keyed by pixel height. The one built-in atlas can stand under several keys, so entries are
    /// not necessarily distinct objects.
    /// </summary>
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    private readonly Dictionary<int, GlyphAtlas> _cjkAtlases = new();
    /// <summary>
    /// The characters asked for so far at each pixel height. An atlas is remade from the whole set,
    /// so it keeps its earlier glyphs when a new one joins.
    /// </summary>
    private readonly Dictionary<int, HashSet<int>> _cjkWanted = new();
    /// <summary>
    /// Reused by each Draw call, which overwrites it; its lines are valid only until the next call.
    /// </summary>
    private readonly TextLayout _layout = new();
    private byte[]? _cjkFaceData;
    private bool _cjkLookedUp;
    private bool _cjkMissingLogged;
    private GlyphAtlas? _builtIn;

    public TextDrawer(TextService service, Log log)
    {
        _service = service;
        _log = log;
        string path = service.ResolveFontFile(TextService.DefaultFontPath);
        try
        {
            _faceData = File.ReadAllBytes(path);
            // With 1000 units per em, an ascender of 900 and a descender of -300, the raster
            // height is 1.2 times the font size and the ascent is 0.75 of that height.
            if (TryReadMetrics(_faceData, out int unitsPerEm, out int ascender, out int descender))
            {
                // The glyph rasteriser sizes by ascender-to-descender height, the layout by the em.
                _pixelHeightPerEm = (ascender - descender) / (float)unitsPerEm;
                _ascentPerPixelHeight = ascender / (float)(ascender - descender);
            }
            else
            {
                log.Error($"The typeface {path} is not a font file this game can read; using the built-in font.");
                _faceData = null;
            }
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            log.Error($"The typeface {path} cannot be read ({e.Message}); using the built-in font.");
        }
    }

    public int AtlasCount => _atlases.Count + _cjkAtlases.Count;

    /// <summary>Units per em and the horizontal header's ascender and descender of a TrueType or OpenType file.</summary>
    internal static bool TryReadMetrics(ReadOnlySpan<byte> font, out int unitsPerEm, out int ascender, out int descender)
    {
        unitsPerEm = ascender = descender = 0;
        if (font.Length < 12)
        {
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        // The 12-byte header is followed by 16-byte records, each with a tag at 0 and the table's
        // offset at 8. The loop stops at the first record that does not fit, whatever count the
        // header claims.
        for (int i = 0; i < tables && 12 + i * 16 + 16 <= font.Length; i++)
        {
            ReadOnlySpan<byte> entry = font.Slice(12 + i * 16, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            if (tag == 0x68656164)
            {
                head = offset;
            }
            else if (tag == 0x68686561)
            {
                hhea = offset;
            }
        }
        // Both tables are required. The last field read ends 20 bytes into the first and 8 bytes
        // into the second.
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
        {
            return false;
        }
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        // The constructor divides by both unitsPerEm and ascender minus descender, so neither may
        // be zero.
        return unitsPerEm > 0 && ascender > descender;
    }

    private GlyphAtlas AtlasFor(int pixelHeight)
    {
        if (_atlases.TryGetValue(pixelHeight, out GlyphAtlas? atlas))
        {
            return atlas;
        }
        GlyphAtlas? made = _faceData != null ? GlyphAtlas.Load(_faceData, pixelHeight, _codepoints) : null;
        // The built-in atlas is stored under this height as well, so a failed load is not tried
        // again for the same size. _builtIn is null only before its first use, which limits the
        // error to one message.
        if (made == null)
        {
            if (_faceData != null && _builtIn == null)
            {
                _log.Error("The typeface could not be rasterised; using the built-in font.");
            }
            made = _builtIn ??= GlyphAtlas.LoadBuiltIn();
        }
        _atlases.Add(pixelHeight, made);
        return made;
    }

    /// <summary>
    /// Returns an atlas for the character, or null when no CJK face could be loaded. The search for
    /// a face runs once, and its result, good or bad, holds for the life of this object.
    /// </summary>
    private GlyphAtlas? CjkAtlasFor(int pixelHeight, int codepoint)
    {
        if (!_cjkLookedUp)
        {
            _cjkLookedUp = true;
            string? path = GlyphSets.FindCjkFace(_log);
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
        if (!_cjkWanted.TryGetValue(pixelHeight, out HashSet<int>? wanted))
        {
            // The question mark is in each set from the start, so that DrawGlyph has a substitute
            // to look for in this atlas too.
            wanted = new HashSet<int> { '?' };
            _cjkWanted.Add(pixelHeight, wanted);
        }
        _cjkAtlases.TryGetValue(pixelHeight, out GlyphAtlas? atlas);
        if (atlas != null && atlas.IndexOf(codepoint) >= 0)
        {
            return atlas;
        }
        // A character not met before at this size: remake the atlas with it (rare, and only for CJK text).
        wanted.Add(codepoint);
        int[] cps = new int[wanted.Count];
        wanted.CopyTo(cps);
        GlyphAtlas? made = GlyphAtlas.Load(_cjkFaceData, pixelHeight, cps);
        // The old atlas is released only once its replacement exists, so a failed load leaves the
        // earlier glyphs usable.
        if (made == null)
        {
            return atlas;
        }
        atlas?.Dispose();
        _cjkAtlases[pixelHeight] = made;
        return made;
    }

    /// <summary>Draws the text command in the interface pass (y up, screen pixels).</summary>
    public void Draw(in DrawCommand c)
    {
        string? text = c.Text;
        // Written as a negated comparison so that a NaN font size is refused along with zero and
        // negative ones.
        if (string.IsNullOrEmpty(text) || !(c.FontSize > 0f) || c.Color.A <= 0f)
        {
            return;
        }
        _service.Layout(text, new TextSettings(c.FontSize, c.Alignment, c.Wrap), c.ScreenRect, _layout);
        PFont font = _service.DefaultFont;
        float exactHeight = c.FontSize * _pixelHeightPerEm;
        // Glyphs are rasterised at whole heights, and the scale makes up the difference. With 1.2
        // per em, size 20 gives 24 and a scale of 1; size 1 gives 1.2, is raised to 4 and drawn at
        // 0.3.
        int pixelHeight = Math.Clamp((int)MathF.Round(exactHeight), 4, 512);
        GlyphAtlas atlas = AtlasFor(pixelHeight);
        float scale = atlas.BuiltIn ? c.FontSize / atlas.Size : exactHeight / pixelHeight;
        float ascent = atlas.BuiltIn ? c.FontSize * 0.8f : exactHeight * _ascentPerPixelHeight;
        Color tint = RaylibRenderer.Premultiplied(c.Color);
        if (atlas.BuiltIn)
        {
            // The built-in font's texture is straight alpha.
            Rlgl.SetBlendMode(BlendMode.Alpha);
            tint = RaylibRenderer.Straight(c.Color);
        }
        ReadOnlySpan<TextLine> lines = _layout.Lines;
        for (int l = 0; l < lines.Length; l++)
        {
            TextLine line = lines[l];
            // Each line starts on a whole pixel, which keeps glyph edges sharp; the pen may take
            // fractional positions after that. Since y grows upwards, the ascent is added to the
            // baseline to reach the top.
            float pen = MathF.Round(line.X);
            float top = MathF.Round(line.Baseline + ascent);
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                int cp = text[i];
                // A surrogate pair counts as one character if both halves lie in this line; a lone
                // half is looked up by its own value.
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (cp != ' ')
                {
                    DrawGlyph(atlas, pixelHeight, cp, pen, top, scale, tint);
                }
                // The advance comes from the font the layout measured with, not from the atlas, so
                // the line keeps its measured width even when a glyph is substituted or left out.
                pen += font.GetAdvance(cp, c.FontSize);
            }
        }
        if (atlas.BuiltIn)
        {
            // Puts back the blending the renderer set for the frame, on which the commands after
            // this one rely.
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    private void DrawGlyph(GlyphAtlas atlas, int pixelHeight, int cp, float x, float top, float scale, Color tint)
    {
        GlyphAtlas used = atlas;
        int index = atlas.IndexOf(cp);
        // The CJK face is tried only beside the real typeface; with the built-in font a missing
        // character goes straight to the question mark.
        if (index < 0 && !atlas.BuiltIn && GlyphSets.IsCjk(cp))
        {
            GlyphAtlas? cjk = CjkAtlasFor(pixelHeight, cp);
            if (cjk == null)
            {
                return;
            }
            used = cjk;
            index = cjk.IndexOf(cp);
        }
        if (index < 0)
        {
            index = used.Question;
            if (index < 0)
            {
                return;
            }
        }
        Raylib_cs.Font f = used.Font;
        Rectangle rec = f.Recs[index];
        GlyphInfo g = f.Glyphs[index];
        float pad = f.GlyphPadding;
        // The quad takes in the padding around the glyph's atlas rectangle, and the offsets below
        // move back by the same amount so the glyph itself stays in place. A glyph 10 wide with
        // padding 4 gives a quad 18 wide before scaling.
        float w = (rec.Width + 2 * pad) * scale;
        float h = (rec.Height + 2 * pad) * scale;
        float gx = x + (g.OffsetX - pad) * scale;
        // OffsetY counts down from the top of the line, so it is subtracted: top 100, offset 6 and
        // padding 4 at scale 1 put the quad's upper edge at 98.
        float gy = top - (g.OffsetY - pad) * scale;
        float tw = f.Texture.Width, th = f.Texture.Height;
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
        RaylibRenderer.Quad(f.Texture.Id, tint,
            gx, gy - h, u0, v1,
            gx + w, gy - h, u1, v1,
            gx + w, gy, u1, v0,
            gx, gy, u0, v0);
    }

    public void Dispose()
    {
        foreach (GlyphAtlas a in _atlases.Values)
        {
            // The built-in atlas is passed over, as it may appear here under more than one size.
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
