using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Art;

public sealed class ArtAssetsTests : GameTest
{
    [Fact]
    public void Generated_art_is_reachable_by_the_names_content_uses()
    {
        ArtAssets.Register(Engine);
        Sprite bilo = Engine.Resources.Load<Sprite>("sprites/bilo")!;
        Assert.Equal(160f, bilo.PixelsPerUnit);
        Assert.InRange(bilo.Size.Y, 0.9f, 1.4f); // about one unit tall, with its transparent ring
        Assert.True(bilo.Rect.XMax <= bilo.Texture.Width && bilo.Rect.YMax <= bilo.Texture.Height);
        Texture2D sand = Engine.Resources.Load<Texture2D>("textures/ground_sand")!;
        Assert.Equal(TextureWrap.Repeat, sand.Wrap);
        // Nothing draws into generated images after start-up, so the window may drop their memory copies.
        Assert.True(sand.IsStatic && bilo.Texture.IsStatic);
        Sprite panel = Engine.Resources.Load<Sprite>("sprites/panel")!;
        Assert.NotEqual(default, panel.Border);
        // Interface art is declared in 720p pixels, which the interface toolkit sees as canvas units: the panel
        // (160 × 168 with its shadow) keeps that size, and so do its sliced borders.
        var image = new SceneObject("Panel").AddComponent<Image>();
        image.Sprite = panel;
        Assert.Equal(160f, image.NativeSize.X, 2f);
        Assert.Equal(168f, image.NativeSize.Y, 2f);
    }
}

public sealed class SoundAssetsTests : GameTest
{
    [Fact]
    public void Synthesised_sounds_are_reachable_as_clips_by_name()
    {
        SoundAssets.Register(Engine);
        AudioClip coin = Engine.Resources.Load<AudioClip>("sounds/coin")!;
        Assert.Equal(44100, coin.SampleRate);
        Assert.Equal(1, coin.Channels);
        Assert.InRange(coin.Length, 0.5f, 2f);
        Assert.Equal(2, Engine.Resources.Load<AudioClip>("sounds/music_island")!.Channels);
    }
}
