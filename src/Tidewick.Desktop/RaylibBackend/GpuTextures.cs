using System.Runtime.InteropServices;
using Raylib_cs;
using PTexture = Tidewick.Platform.Texture2D;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>How textures reach the graphics card; the window library's calls in the game, fakes in tests.</summary>
internal interface ITextureUploader
{
    /// <summary>The texture drawn for "no texture" (plain white).</summary>
    uint White { get; }

    RTexture Upload(PTexture texture);

    void Unload(RTexture texture);

    void SetRepeat(RTexture texture);
}

/// <summary>
/// Textures on the graphics card for the engine's images: uploaded on first use and again when an image's
/// version changes, with mipmaps and trilinear filtering where the image asks for mipmaps. A static image's
/// memory copy is released once uploaded and its card texture kept for the whole run; other images not drawn
/// for a while are released from the card.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    public const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public RTexture Texture;
        public int Version;
        public int LastFrame;
        public bool Repeat;
    }

    private readonly ITextureUploader _uploader;
    private readonly Dictionary<PTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _stale = new();
    private int _frame;

    public GpuTextures(ITextureUploader? uploader = null)
    {
        _uploader = uploader ?? new RaylibTextureUploader();
    }

    public int Count => _entries.Count;

    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    /// <summary>The card's texture for the image (uploading it if needed); the white texture for none.</summary>
    public uint Get(PTexture? texture, bool repeat = false)
    {
        if (texture is null)
        {
            return _uploader.White;
        }
        if (!_entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry { Version = int.MinValue };
            _entries.Add(texture, e);
        }
        if (e.Version != texture.Version && texture.CanGivePixels)
        {
            if (e.Texture.Id != 0)
            {
                _uploader.Unload(e.Texture);
            }
            e.Texture = _uploader.Upload(texture);
            e.Version = texture.Version;
            e.Repeat = texture.Wrap == Platform.TextureWrap.Repeat;
            if (texture.IsStatic && e.Texture.Id != 0)
            {
                texture.ReleasePixels();
            }
        }
        if (e.Texture.Id == 0)
        {
            // Released before this renderer saw it: there is nothing to upload.
            return _uploader.White;
        }
        if (repeat && !e.Repeat)
        {
            // Repeating effects sample past the edge whatever the image was made for.
            _uploader.SetRepeat(e.Texture);
            e.Repeat = true;
        }
        e.LastFrame = _frame;
        return e.Texture.Id;
    }

    /// <summary>Called once a frame: releases card textures of images that have not been drawn for a while.</summary>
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
            // An image without its memory copy could not be uploaded again.
            if (_frame - pair.Value.LastFrame > ReleaseAfterFrames && pair.Key.HasPixels)
            {
                _stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            Entry e = _entries[_stale[i]];
            if (e.Texture.Id != 0)
            {
                _uploader.Unload(e.Texture);
            }
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.Texture.Id != 0)
            {
                _uploader.Unload(e.Texture);
            }
        }
        _entries.Clear();
    }
}

/// <summary>Uploads through the window library: premultiplied RGBA8, mipmaps with trilinear filtering when asked for.</summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader
{
    public uint White => GpuTextures.WhiteId;

    public RTexture Upload(PTexture texture)
    {
        RTexture t = texture.Mipmaps ? UploadWithMipmaps(texture) : UploadOne(texture);
        RL.SetTextureFilter(t, Filter(texture));
        RL.SetTextureWrap(t, texture.Wrap == Platform.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// Trilinear for mipmapped images, except repeating ones (the ground and water): seen flat at the game's zoom
    /// they sample one level over the whole screen anyway, so the nearest level, bilinearly, looks the same and
    /// reads half the texels (8 instead of 16 per ground pixel).
    /// </summary>
    private static TextureFilter Filter(PTexture texture) =>
        !texture.Mipmaps ? TextureFilter.Bilinear
        : texture.Wrap == Platform.TextureWrap.Repeat ? TextureFilter.Bilinear
        : TextureFilter.Trilinear;

    private static RTexture UploadOne(PTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            return RL.LoadTextureFromImage(Image(pixels, texture, 1));
        }
    }

    /// <summary>The levels are made here and uploaded with the image, from a buffer freed right after.</summary>
    private static RTexture UploadWithMipmaps(PTexture texture)
    {
        long bytes = MipChain.Bytes(texture.Width, texture.Height);
        byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            MipChain.Build(texture.Pixels, texture.Width, texture.Height, new Span<byte>(chain, checked((int)bytes)));
            return RL.LoadTextureFromImage(Image(chain, texture, MipChain.Levels(texture.Width, texture.Height)));
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    private static Image Image(byte* data, PTexture texture, int levels) => new()
    {
        Data = data,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = levels,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Unload(RTexture texture) => RL.UnloadTexture(texture);

    public void SetRepeat(RTexture texture) => RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Repeat);
}
