using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Counts mouse button presses as the window system delivers them. The window library keeps only each button's
/// current state, so a press and release within one frame leave no trace in it; this sits in front of the
/// library's own button callback in its (statically linked) GLFW, counts presses and hands every event on. GLFW is
/// not exported from the library, so its callback setter is found through the library's symbol table and checked
/// against an exported function first. Where that fails nothing is changed and presses stay unseen.
/// </summary>
internal static unsafe class GlfwPressCounter
{
    private const int Buttons = 3;
    private const int Press = 1;

    // GLFW calls back without a context argument and a process has one window, so the counts and the library's
    // callback live here rather than on an instance.
    private static readonly int[] s_presses = new int[Buttons];
    private static delegate* unmanaged<IntPtr, int, int, int, void> s_next;

    /// <summary>Installs the counter on the open window; returns null, or why presses cannot be counted.</summary>
    public static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "button events are only counted on Linux";
        }
        try
        {
            return Install();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Counting presses is a refinement over the polled state: whatever a foreign library file holds,
            // the game goes on as it was.
            return e.Message;
        }
    }

    /// <summary>The presses of button 0 (left), 1 (right) or 2 (middle) since the last call.</summary>
    public static int Take(int button)
    {
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    private static string? Install()
    {
        if (!NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out IntPtr exported))
        {
            return "the window library is not loaded";
        }
        if (!TryFindLoaded(exported, out string path, out nint loadedAt))
        {
            return "the window library's file is not known";
        }
        Span<ulong> values = stackalloc ulong[2];
        if (!ElfSymbols.TryRead(path, ["GetWindowHandle", "glfwSetMouseButtonCallback"], values))
        {
            return "the window library has no symbol table";
        }
        if (values[1] == 0 || (nint)(loadedAt + (long)values[0]) != exported)
        {
            return "the window library's button callback was not found";
        }
        var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(loadedAt + (long)values[1]);
        IntPtr window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            return "the window is not open";
        }
        delegate* unmanaged<IntPtr, int, int, int, void> counter = &OnButton;
        IntPtr previous = setCallback(window, (IntPtr)counter);
        if (previous == (IntPtr)counter)
        {
            return null;
        }
        if (previous == IntPtr.Zero)
        {
            setCallback(window, IntPtr.Zero);
            return "the window library reads no button events";
        }
        s_next = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
        Array.Clear(s_presses);
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < Buttons)
        {
            s_presses[button]++;
        }
        s_next(window, button, action, mods);
    }

    private static bool TryFindLoaded(IntPtr address, out string path, out nint loadedAt)
    {
        path = "";
        loadedAt = 0;
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out IntPtr dladdr))
        {
            return false;
        }
        DlInfo info;
        if (((delegate* unmanaged<IntPtr, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == IntPtr.Zero)
        {
            return false;
        }
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadedAt = info.Base;
        return path.Length > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public nint Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
