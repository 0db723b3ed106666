/*
 * Opens a bare window that only clears its background, and measures what the main thread spends
 * per frame. The loop in Run ends when the window closes or the signal handler sets the stop flag.
 * Thread CPU time is read once after the warm-up and once after the loop, and the difference is
 * spread over the frames between. MeasuredRun recognises both printed lines by their text, so
 * their wording must stay in step with its checks.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tidewick.WindowFigures;

/// <summary>
/// The reference: an empty Raylib window opened the way the game opens its own (same flags, size and pace), which
/// prints "first frame" like the game and, when asked to stop (SIGTERM), its main-thread CPU per frame.
/// </summary>
internal static class EmptyWindow
{
    public const string Mode = "--empty-window";

    public static int Run()
    {
        bool stop = false;
        // Cancel holds back the default termination, so the loop can end by itself and the figures
        // still get printed.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop = true;
        });
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "Tidewick empty window");
        RL.SetTargetFPS(60);
        int frames = 0;
        double warmCpu = 0;
        while (!stop && !RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(40, 90, 140, 255));
            RL.EndDrawing();
            frames++;
            if (frames == 1)
            {
                Console.Out.WriteLine("first frame");
                // The measuring parent takes its start-up time when this line arrives, so it must
                // not wait in a buffer.
                Console.Out.Flush();
            }
            else if (frames == WarmUpFrames)
            {
                warmCpu = ThreadCpuSeconds();
            }
        }
        // A shorter run prints no figure, which MeasuredRun.Find reports as NaN. As an example,
        // 0.3 s of CPU over 600 warm frames is 0.50 ms.
        if (frames > WarmUpFrames)
        {
            double perFrame = (ThreadCpuSeconds() - warmCpu) / (frames - WarmUpFrames) * 1000.0;
            Console.Out.WriteLine(FormattableString.Invariant(
                $"Frame figures over {frames - WarmUpFrames} warm frames: main-thread CPU per frame {perFrame:0.00} ms with presenting."));
        }
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// About two seconds at the 60 fps target.
    /// </summary>
    private const int WarmUpFrames = 120;

    /// <summary>
    /// Passed straight to libc, so the order and size of the fields must match its native struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuSeconds() => ClockGetTime(3, out TimeSpec t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
}
