using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// How the game's screen sits in the window. The game lays out in screen pixels; these are framebuffer pixels
/// divided by <see cref="Scale"/>, which is 1 unless the framebuffer is smaller than the smallest layout (a window
/// manager may ignore the minimum size), so the layout never shrinks below it and nothing is stretched.
/// </summary>
public readonly record struct ScreenMapping(int RenderWidth, int RenderHeight, int ScreenWidth, int ScreenHeight, float Scale, float DpiScale)
{
    /// <summary>A mouse position in window coordinates (logical pixels) to screen pixels, both with a top-left origin.</summary>
    public Vector2 MouseToScreen(Vector2 window) => new(window.X * DpiScale / Scale, window.Y * DpiScale / Scale);

    /// <summary>A touch position in framebuffer pixels to screen pixels, both with a top-left origin.</summary>
    public Vector2 TouchToScreen(float x, float y) => new(x / Scale, y / Scale);
}

/// <summary>What the host does when the machine leaves it a choice: decided here so it can be tested without a window.</summary>
public static class HostPolicy
{
    /// <summary>How long a minimised window sleeps between looks at its events.</summary>
    public const int MinimizedSleepMilliseconds = 100;

    public const string NoAudioMessage = "Sound is off: no audio device could be opened. The game runs silently.";

    /// <summary>The screen for a framebuffer of the given size, with the window's high-DPI scale (framebuffer per logical pixel).</summary>
    public static ScreenMapping Map(int renderWidth, int renderHeight, float dpiScale)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        if (!(dpiScale > 0f) || float.IsInfinity(dpiScale))
        {
            dpiScale = 1f;
        }
        float minW = LaunchOptions.MinWidth * dpiScale;
        float minH = LaunchOptions.MinHeight * dpiScale;
        float scale = MathF.Min(1f, MathF.Min(renderWidth / minW, renderHeight / minH));
        int w = scale < 1f ? (int)MathF.Ceiling(renderWidth / scale - 0.01f) : renderWidth;
        int h = scale < 1f ? (int)MathF.Ceiling(renderHeight / scale - 0.01f) : renderHeight;
        return new ScreenMapping(renderWidth, renderHeight, w, h, scale, dpiScale);
    }

    /// <summary>The mouse stands in for finger 0 only while the screen reports no real touches, so the game sees one touch.</summary>
    public static bool SimulateTouchWithMouse(int realTouchCount) => realTouchCount == 0;

    /// <summary>Sounds are loaded and played only when the device opened; otherwise the model runs on unheard.</summary>
    public static bool UseAudioDevice(bool deviceReady) => deviceReady;

    /// <summary>F11 and Alt+Enter switch borderless full screen.</summary>
    public static bool IsFullscreenToggle(RawInputFrame input, bool altHeld) =>
        input.Pressed(Key.F11) || (altHeld && input.Pressed(Key.Enter));
}
