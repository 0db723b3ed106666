/*
 * Checks the host's pure rules for screen size, pointer coordinates and touch simulation.
 * HostPolicy.Map turns a framebuffer size and a dpi scale into a ScreenMapping, and the tests read
 * the mapping's sizes or push points through it.
 */
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

public sealed class HostPolicyTests
{
    /// <summary>
    /// The smallest layout grows with dpi, so at 2 it is 1600x900. For 1200x600 the ratios are 0.75
    /// and 0.6667; the smaller one wins and gives 1800x900. For 700x400 the scale is 0.875 and 400
    /// / 0.875 = 457.14 becomes 458.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720, 1f)]
    [InlineData(2560, 1440, 2f, 2560, 1440, 1f)]
    [InlineData(800, 450, 1f, 800, 450, 1f)]
    // Below the smallest layout (no window manager enforces it): the layout keeps 800x450 and is scaled down whole.
    [InlineData(700, 400, 1f, 800, 458, 0.875f)]
    [InlineData(400, 450, 1f, 800, 900, 0.5f)]
    [InlineData(1200, 600, 2f, 1800, 900, 0.6667f)]
    public void The_screen_never_shrinks_below_the_smallest_layout_and_is_never_stretched(
        int renderW, int renderH, float dpi, int screenW, int screenH, float scale)
    {
        ScreenMapping m = HostPolicy.Map(renderW, renderH, dpi);

        Assert.Equal((screenW, screenH), (m.ScreenWidth, m.ScreenHeight));
        Assert.Equal(scale, m.Scale, 3);
        // Compared to two decimals, because whole-pixel sizes shift the ratio slightly: 800/458 is
        // 1.747 against 1.75.
        Assert.Equal((float)m.ScreenWidth / m.ScreenHeight, (float)renderW / renderH, 2);
    }

    [Theory]
    [InlineData(1f, 100, 50, 100, 50)]
    [InlineData(2f, 100, 50, 200, 100)]
    [InlineData(1.5f, 10, 10, 15, 15)]
    public void High_dpi_mouse_positions_become_framebuffer_pixels(float dpi, float x, float y, float sx, float sy)
    {
        // The framebuffer grows with dpi, so it stays above the smallest layout and dpi alone
        // affects the result.
        ScreenMapping m = HostPolicy.Map((int)(1280 * dpi), (int)(720 * dpi), dpi);

        Assert.Equal(new Vector2(sx, sy), m.MouseToScreen(new Vector2(x, y)));
        // Touch points already come in framebuffer pixels.
        Assert.Equal(new Vector2(x, y), m.TouchToScreen(x, y));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void The_mouse_is_finger_zero_only_without_real_touches(int touches, bool simulate) =>
        Assert.Equal(simulate, HostPolicy.SimulateTouchWithMouse(touches));

    /// <summary>
    /// NaN needs its own case, since comparisons such as dpi &lt;= 0 are false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void A_nonsense_dpi_scale_counts_as_one(float dpi) =>
        Assert.Equal(1f, HostPolicy.Map(1280, 720, dpi).DpiScale);
}
