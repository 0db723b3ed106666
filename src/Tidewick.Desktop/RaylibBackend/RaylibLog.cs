using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewick.Platform;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Sends the window library's messages to the game's log: its information lines to the log file only (they are
/// many), warnings and errors to the whole log. Also quiets the sound library's error printing, which would
/// otherwise fill standard error on machines without a sound card.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? s_log;
    private static ILogSink? s_file;

    public static void Route(Log log, ILogSink fileOnly)
    {
        s_log = log;
        s_file = fileOnly;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                s_log?.Error(message);
            }
            else if (level == (int)TraceLogLevel.Warning)
            {
                s_log?.Warning(message);
            }
            else
            {
                s_file?.Write(LogLevel.Info, message);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    /// <summary>Installs an empty handler for the sound library's errors; call before opening the device.</summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quiet.
        }
    }
}
