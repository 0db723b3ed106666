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

        // The start scene loads while the window and the sound device open.
        SceneLoadAside load = SceneLoadAside.Start(launch);
        using RaylibWindow window = load.Meanwhile(() => RaylibWindow.Open(options.WindowWidth, options.WindowHeight, options.Fullscreen));
        using RaylibAudio audio = load.Meanwhile(() => RaylibAudio.Open(engine.Log));
        load.Finish(engine);
        launch.AttachReplaySession();
        using var renderer = new RaylibRenderer(TextService.Of(engine), engine.Log);
        var sound = new HostSound(engine, options.Mute);
        var parts = new HostParts
        {
            Window = window,
            Input = new RaylibInput(engine.Log),
            Renderer = renderer,
            Audio = audio,
            Draws = EngineAdapters.DrawLists,
            InputSink = EngineAdapters.InputSink(engine),
        };
        using TerminationRequest termination = TerminationRequest.Listen();
        // A recording or replay keeps the window at its size, so the recorded resolution holds.
        bool keepSize = options.Record != null || options.Replay != null;
        var host = new WindowHost(engine, parts, clock, sound, output) { Termination = termination, KeepSize = keepSize };
        host.FirstFramePresented = () =>
        {
            engine.Log.Info(FormattableString.Invariant(
                $"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms from the process start; {StartupMemory.Figures()}."));
            // The first frame has uploaded what the scene shows: the start-up garbage and the images' memory
            // copies can go back to the system now, before the session settles in.
            var releasing = Stopwatch.StartNew();
            StartupMemory.Release();
            engine.Log.Info(FormattableString.Invariant(
                $"Start-up memory released in {releasing.Elapsed.TotalMilliseconds:0} ms: {StartupMemory.Figures()}."));
        };
        host.Housekeeping = StartupMemory.TrimNativeHeaps;
        engine.Log.Info($"Window ready and scene \"{launch.StartScene}\" loaded after {started.Elapsed.TotalMilliseconds:0} ms.");
        host.Run(options.FrameBudget, options.Screenshot);
        engine.Log.Info(host.Stats.Summary());
        engine.Log.Info($"After {host.FramesRun} frames: {StartupMemory.Figures()}.");
        if (host.ClosedByWindow)
        {
            engine.Log.Info($"Closing after {host.FramesRun} frames.");
        }
        // Quit steps, teardown and the settings flush happen before the window goes away.
        bool reported = launch.Finish();
        // A script must be able to trust exit 0: every file asked for was written.
        return reported && !host.ScreenshotFailed ? ExitCodes.Ok : ExitCodes.Failure;
    }
}
