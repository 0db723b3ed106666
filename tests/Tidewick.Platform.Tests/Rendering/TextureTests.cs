/*
 * Follows one texture through releasing its pixels and getting new ones. The version may rise only
 * when a change succeeds, so it is checked again after each refused call.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Released_pixels_are_refused_until_new_ones_are_given_with_a_new_version()
    {
        // 2 x 2 pixels at 4 bytes each make the 16 bytes.
        var texture = new Texture2D("atlas", 2, 2, new byte[16]) { IsStatic = true };
        texture.MarkChanged();
        Assert.Equal(1, texture.Version);

        texture.ReleasePixels();

        Assert.False(texture.HasPixels);
        Assert.Contains("released", Assert.Throws<InvalidOperationException>(() => texture.Pixels).Message);
        // Changing released pixels in place cannot be uploaded: it fails where it is done, not on screen.
        Assert.Throws<InvalidOperationException>(texture.MarkChanged);
        Assert.Equal(1, texture.Version);

        byte[] fresh = new byte[16];
        texture.SetPixels(fresh);
        Assert.True(texture.HasPixels);
        Assert.Same(fresh, texture.Pixels);
        Assert.Equal(2, texture.Version);
        // 12 bytes cannot fill 2 x 2 pixels, so the array is refused and the version stays at 2.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[12]));
        Assert.Equal(2, texture.Version);
    }
}
