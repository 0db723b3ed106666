using System.Diagnostics;
using Tidewick.Desktop.Host;
using Tidewick.Desktop.RaylibBackend;
using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>Runs the game in a window: opens the window and the sound device, runs the frame loop, quits in order.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, TextWriter output)
    {
        var started = Stopwatch.StartNew();
        var clock = new HostClock(options.FixedStep);
        using GameLaunch launch = GameLaunch.Create(options, clock, headless: false, options.WindowWidth, options.WindowHeight);
        Engine engine = launch.Engine;
        engine.Application.BackKeyQuitsApplication = false;
        RaylibLog.Route(engine.Log, launch.FileLog);

        using RaylibWindow window = RaylibWindow.Open(options.WindowWidth, options.WindowHeight, options.Fullscreen);
        using RaylibAudio audio = RaylibAudio.Open(engine.Log);
        using var renderer = new RaylibRenderer(TextService.Of(engine), engine.Log);
        var sound = new HostSound(engine, options.Mute);
        var parts = new HostParts
        {
            Window = window,
            Input = new RaylibInput(),
            Renderer = renderer,
            Audio = audio,
            Draws = EngineAdapters.DrawLists,
            InputSink = EngineAdapters.InputSink(engine),
        };
        var host = new WindowHost(engine, parts, clock, sound, output);
        host.FirstFramePresented = () => engine.Log.Info(FormattableString.Invariant(
            $"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms from the process start; resident memory {ResidentMegabytes():0} MB (managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB)."));
        launch.LoadStartScene();
        engine.Log.Info($"Window ready and scene \"{launch.StartScene}\" loaded after {started.Elapsed.TotalMilliseconds:0} ms.");
        host.Run(options.FrameBudget, options.Screenshot);
        engine.Log.Info(host.Stats.Summary());
        if (host.ClosedByWindow)
        {
            engine.Log.Info($"Closing after {host.FramesRun} frames.");
        }
        // Quit steps, teardown and the settings flush happen before the window goes away.
        launch.Finish();
        return ExitCodes.Ok;
    }

    /// <summary>The process's resident set in megabytes (Linux), or its working set elsewhere.</summary>
    private static double ResidentMegabytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
