using Raylib_cs;
using PTexture = Tidewick.Platform.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Textures on the graphics card for the engine's images: uploaded on first use and again when an image's
/// version changes, with mipmaps and trilinear filtering where the image asks for mipmaps. Images not drawn for
/// a while are released.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        public int LastFrame;
        public bool Repeat;
    }

    private readonly Dictionary<PTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    /// <summary>The card's texture for the image (uploading it if needed); 0 for none.</summary>
    public uint Get(PTexture? texture, bool repeat = false)
    {
        if (texture is null)
        {
            return WhiteId;
        }
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { Version = int.MinValue };
            _entries.Add(texture, e);
        }
        if (e.Version != texture.Version)
        {
            if (e.Texture.Id != 0)
            {
                RL.UnloadTexture(e.Texture);
            }
            e.Texture = Upload(texture);
            e.Version = texture.Version;
            e.Repeat = texture.Wrap == Platform.TextureWrap.Repeat;
        }
        if (repeat && !e.Repeat)
        {
            // Repeating effects sample past the edge whatever the image was made for.
            RL.SetTextureWrap(e.Texture, Raylib_cs.TextureWrap.Repeat);
            e.Repeat = true;
        }
        e.LastFrame = _frame;
        return e.Texture.Id;
    }

    private static Raylib_cs.Texture2D Upload(PTexture texture)
    {
        Raylib_cs.Texture2D t;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps)
        {
            RL.GenTextureMipmaps(&t);
            RL.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        RL.SetTextureWrap(t, texture.Wrap == Platform.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    /// <summary>Called once a frame: releases textures of images that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<PTexture, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastFrame > ReleaseAfterFrames)
            {
                _stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            RL.UnloadTexture(_entries[_stale[i]].Texture);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            RL.UnloadTexture(e.Texture);
        }
        _entries.Clear();
    }
}
