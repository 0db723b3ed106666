using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewick.Platform;
using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// One typeface rasterised at one pixel size into a texture of glyphs, premultiplied so it is drawn with the same
/// blending as everything else. Glyphs are found by codepoint through a table, without a call into the library.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly int[] _latin = new int[0x250];

    private GlyphAtlas(Font font, int size, bool builtIn)
    {
        Font = font;
        Size = size;
        BuiltIn = builtIn;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _latin.Length)
            {
                _latin[cp] = i;
            }
            else
            {
                _index.TryAdd(cp, i);
            }
        }
        Question = IndexOf('?');
    }

    public Font Font { get; }

    /// <summary>Pixel size the glyphs were made at.</summary>
    public int Size { get; }

    /// <summary>The window library's own small font (straight alpha), used when the typeface could not be read.</summary>
    public bool BuiltIn { get; }

    public int Question { get; }

    public int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < _latin.Length)
        {
            return _latin[codepoint];
        }
        return _index.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>Rasterises the file's glyphs for the codepoints; null when the file is missing or not a font.</summary>
    public static GlyphAtlas? Load(byte[] fileData, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, fileData.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        const int padding = 4;
        Rectangle* recs = null;
        Image atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Gray alpha with white glyphs: making gray equal to alpha gives premultiplied white.
        byte* px = (byte*)atlas.Data;
        int n = atlas.Width * atlas.Height;
        for (int i = 0; i < n; i++)
        {
            px[i * 2] = px[i * 2 + 1];
        }
        Raylib_cs.Texture2D texture = RL.LoadTextureFromImage(atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new GlyphAtlas(font, size, builtIn: false);
    }

    public static GlyphAtlas LoadBuiltIn() => new(RL.GetFontDefault(), RL.GetFontDefault().BaseSize, builtIn: true);

    public void Dispose()
    {
        if (!BuiltIn)
        {
            RL.UnloadFont(Font);
        }
    }
}

/// <summary>
/// Which codepoints the atlases hold: those of the shipped translations. Until translations ship, that is
/// Basic Latin, Latin-1, Latin Extended-A and the common punctuation; CJK glyphs are added per text as they
/// are met, from a system face.
/// </summary>
internal static class GlyphSets
{
    public static int[] Latin()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        for (int c = 0x2010; c <= 0x2027; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2665 });
        return list.ToArray();
    }

    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>A system face that covers Chinese, found through fontconfig, or null when none is installed.</summary>
    public static string? FindCjkFace(Log log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(":lang=zh");
            start.ArgumentList.Add("file");
            using Process? p = Process.Start(start);
            if (p == null)
            {
                return null;
            }
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string file = line.TrimEnd(':').Trim();
                if ((file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                    || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Warning($"Looking for a Chinese face failed: {e.Message}");
        }
        return null;
    }
}
