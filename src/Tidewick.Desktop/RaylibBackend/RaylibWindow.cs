using Raylib_cs;
using Tidewick.Desktop.Host;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// The native window: resizable, high-DPI aware, vsync with a 60 frames a second pace (vsync alone does nothing
/// on a virtual display), Escape left to the game, borderless full screen on the current monitor.
/// </summary>
internal sealed unsafe class RaylibWindow : IHostWindow
{
    private bool _open;

    private RaylibWindow()
    {
    }

    /// <summary>Opens the window; throws a launch error when there is no display to open it on.</summary>
    public static RaylibWindow Open(int width, int height, bool fullscreen)
    {
        SoftwareRendererThreads.Cap();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, "Tidewick");
        if (!RL.IsWindowReady())
        {
            throw new LaunchException("cannot open a window (is there a display? DISPLAY is "
                + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"\"{d}\"" : "not set")
                + "); use --headless to run without one.", ExitCodes.NoDisplay);
        }
        RL.SetWindowMinSize(LaunchOptions.MinWidth, LaunchOptions.MinHeight);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        var window = new RaylibWindow { _open = true };
        if (fullscreen)
        {
            window.ToggleFullscreen();
        }
        return window;
    }

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsMinimized => RL.IsWindowMinimized();

    public int RenderWidth => RL.GetRenderWidth();

    public int RenderHeight => RL.GetRenderHeight();

    public float DpiScale
    {
        get
        {
            int logical = RL.GetScreenWidth();
            return logical > 0 ? (float)RL.GetRenderWidth() / logical : 1f;
        }
    }

    public void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    public void EndFrame() => RL.EndDrawing();

    public void Idle(int milliseconds)
    {
        RL.PollInputEvents();
        Thread.Sleep(milliseconds);
    }

    public unsafe void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        byte* png = null;
        try
        {
            // Encoded in memory and written by us: the library's own file writing only logs its failures.
            int size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                png = image.Data != null ? RL.ExportImageToMemory(image, (sbyte*)type, &size) : null;
            }
            if (png == null || size <= 0)
            {
                throw new IOException("the window's picture could not be read or encoded");
            }
            OutputFile.Write(path, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            if (png != null)
            {
                RL.MemFree(png);
            }
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            RL.CloseWindow();
        }
    }
}
