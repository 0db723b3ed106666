/*
 * Checks when the window's texture cache uploads an image, when it drops the pixels or the card's
 * texture, and what it draws when an upload fails. Each test gives GpuTextures a FakeCard that
 * logs uploads and unloads, then calls Get as a draw would and EndFrame to let frames pass. Ids
 * start at 10 and go up by one per successful upload, so an id tells which upload a texture came
 * from.
 */
using Tidewick.Desktop.RaylibBackend;
using PTexture = Tidewick.Platform.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Tidewick.Window.Tests.Host;

/// <summary>The window's texture cache against a fake card: what is uploaded, when, and what is kept or let go.</summary>
public sealed class TextureCacheTests
{
    private sealed class FakeCard : ITextureUploader
    {
        public uint NextId = 10;
        public bool Fail;
        public List<string> Uploads { get; } = new();
        public List<uint> Unloads { get; } = new();

        public uint White => 1;

        public RTexture Upload(PTexture texture)
        {
            // Name and version, so a second "scratch@0" is the same pixels sent again and
            // "atlas@1" is new pixels.
            Uploads.Add($"{texture.Name}@{texture.Version}");
            // The card copies the pixels, as the real one does.
            _ = texture.Pixels.Length;
            // Id 0 marks a failed upload; NextId does not move in that case.
            return new RTexture { Id = Fail ? 0 : NextId++, Width = texture.Width, Height = texture.Height };
        }

        public void Unload(RTexture texture) => Unloads.Add(texture.Id);

        public void SetRepeat(RTexture texture)
        {
        }
    }

    private static PTexture Image(string name, bool isStatic) => new(name, 2, 2, new byte[16]) { IsStatic = isStatic };

    /// <summary>
    /// Lets frames pass. Without a texture nothing is drawn in them, so what the cache holds grows
    /// old.
    /// </summary>
    private static void RunFrames(GpuTextures cache, int frames, PTexture? drawn = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (drawn != null)
            {
                cache.Get(drawn);
            }
            cache.EndFrame();
        }
    }

    [Fact]
    public void A_static_image_gives_up_its_pixels_once_uploaded_and_stays_on_the_card_when_not_drawn()
    {
        var card = new FakeCard();
        using var cache = new GpuTextures(card);
        PTexture atlas = Image("atlas", isStatic: true), scratch = Image("scratch", isStatic: false);

        uint id = cache.Get(atlas);
        cache.Get(scratch);
        Assert.False(atlas.HasPixels);
        Assert.True(scratch.HasPixels);

        // Well past the release limit, so an image that may be let go has gone by the end. The
        // atlas got id 10 and the scratch image 11, hence the single unload of 11.
        RunFrames(cache, GpuTextures.ReleaseAfterFrames + 240);
        // The plain image left the card and comes back when drawn again; the static one could not, so it stayed.
        Assert.Equal(new uint[] { 11 }, card.Unloads);
        Assert.Equal(id, cache.Get(atlas));
        cache.Get(scratch);
        Assert.Equal(new[] { "atlas@0", "scratch@0", "scratch@0" }, card.Uploads);
    }

    /// <summary>
    /// A texture made from a function counts as static and has no pixels until it is needed. Once
    /// uploaded it stays on the card like any other static one, so the long idle stretch must not
    /// cause a second read.
    /// </summary>
    [Fact]
    public void An_image_kept_in_its_source_is_read_once_when_first_drawn_and_not_held_after_the_upload()
    {
        var card = new FakeCard();
        using var cache = new GpuTextures(card);
        int reads = 0;
        var drawn = new PTexture("drawn", 2, 2, () =>
        {
            reads++;
            return new byte[16];
        });
        // This texture never reaches the cache. Its function throws, so the flag checks at the end
        // also prove that asking about the pixels does not fetch them.
        var undrawn = new PTexture("undrawn", 2, 2, () => throw new InvalidOperationException("an image nothing draws is never read"));
        Assert.False(drawn.HasPixels);

        uint id = cache.Get(drawn);
        RunFrames(cache, GpuTextures.ReleaseAfterFrames + 240);
        Assert.Equal(id, cache.Get(drawn));
        Assert.Equal(1, reads);
        Assert.False(drawn.HasPixels);
        Assert.Equal(new[] { "drawn@0" }, card.Uploads);
        Assert.True(undrawn.IsStatic && undrawn.CanGivePixels && !undrawn.HasPixels);
    }

    [Fact]
    public void New_pixels_for_a_released_image_are_uploaded_in_place_of_the_old_texture()
    {
        var card = new FakeCard();
        using var cache = new GpuTextures(card);
        PTexture atlas = Image("atlas", isStatic: true);
        uint first = cache.Get(atlas);

        // SetPixels raises the version from 0 to 1, which tells the cache that its texture is out
        // of date. The next Get unloads id 10 and returns id 11.
        atlas.SetPixels(new byte[16]);
        uint second = cache.Get(atlas);

        Assert.NotEqual(first, second);
        Assert.Equal(new[] { first }, card.Unloads);
        Assert.Equal(new[] { "atlas@0", "atlas@1" }, card.Uploads);
        Assert.False(atlas.HasPixels);
    }

    [Fact]
    public void A_failed_upload_keeps_the_pixels_and_draws_white()
    {
        var card = new FakeCard { Fail = true };
        using var cache = new GpuTextures(card);
        PTexture atlas = Image("atlas", isStatic: true);

        Assert.Equal(card.White, cache.Get(atlas));
        // The pixels may be dropped only after a successful upload, since a static image has no
        // other copy to upload from.
        Assert.True(atlas.HasPixels);
        Assert.Equal(card.White, cache.Get(null));
    }
}
