using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tidewick.Window.Tests.Window;

/// <summary>
/// Talks to the X server as a window manager would. Without a window manager neither Alt+F4 nor xdotool's
/// windowclose send anything, so the close request is sent here as a WM_DELETE_WINDOW client message.
/// </summary>
internal static unsafe partial class X11
{
    private const int ClientMessage = 33;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public static void SendDeleteWindow(long window)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            IntPtr protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            IntPtr delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent in the 192-byte XEvent union, 64-bit layout.
            byte* ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)(ev + 0) = ClientMessage;
            *(int*)(ev + 16) = 1;
            *(IntPtr*)(ev + 24) = display;
            *(long*)(ev + 32) = window;
            *(IntPtr*)(ev + 40) = protocols;
            *(int*)(ev + 48) = 32;
            *(IntPtr*)(ev + 56) = delete;
            *(long*)(ev + 64) = 0;
            Assert.NotEqual(0, XSendEvent(display, (IntPtr)window, 0, 0, ev));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The game's window, found by its title.</summary>
    public static long FindWindow(string title = "Tidewick")
    {
        string output = Xdotool("search", "--name", "^" + title + "$").Trim();
        string first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.True(long.TryParse(first, out long id), $"no window titled {title}: \"{output}\"");
        return id;
    }

    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    /// <summary>A key held long enough for the game's frame loop to see it (xdotool's key is too quick).</summary>
    public static void Press(long window, string key)
    {
        Xdotool("windowfocus", "--sync", window.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Xdotool("keydown", key);
        Thread.Sleep(120);
        Xdotool("keyup", key);
    }

    /// <summary>A mouse button held for a few frames at a point of the window.</summary>
    public static void Click(long window, int x, int y)
    {
        string w = window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Xdotool("mousemove", "--window", w, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
    }

    /// <summary>A click as a touchpad tap sends it: press and release back to back, both within one frame.</summary>
    public static void QuickClick(long window, int x, int y)
    {
        string w = window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Xdotool("mousemove", "--window", w, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Xdotool("click", "1");
    }
}
