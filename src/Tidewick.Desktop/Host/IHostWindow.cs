using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>The native window as the host loop needs it. The Raylib window implements it; tests use a fake.</summary>
public interface IHostWindow : IDisposable
{
    /// <summary>The window's close button, Alt+F4 or the window manager asked to close.</summary>
    bool CloseRequested { get; }

    bool IsMinimized { get; }

    int RenderWidth { get; }
    int RenderHeight { get; }

    /// <summary>Framebuffer pixels per logical pixel (2 on a doubled high-DPI screen).</summary>
    float DpiScale { get; }

    void ToggleFullscreen();

    /// <summary>Presents the frame, reads new events and waits for the frame rate.</summary>
    void EndFrame();

    /// <summary>Reads events without drawing and sleeps, for a minimised window.</summary>
    void Idle(int milliseconds);

    /// <summary>
    /// Writes what the frame drawn so far shows (before it is presented) to a PNG file, complete or not at all;
    /// throws the file system's fault (or an <see cref="IOException"/> when the screen cannot be read) otherwise.
    /// </summary>
    void Capture(string path);
}
