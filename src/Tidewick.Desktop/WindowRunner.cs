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
        using var renderer = new RaylibRenderer(Path.Combine(GameLaunch.ContentRoot, "fonts", "Quicksand-Bold.ttf"), engine.Log);
        var sound = new HostSound(engine.Settings, engine.Log, options.Mute);
        var parts = new HostParts
        {
            Window = window,
            Input = new RaylibInput(),
            Renderer = renderer,
            Audio = audio,
            Draws = EngineAdapters.DrawLists,
            Voices = EngineAdapters.Voices,
            InputSink = EngineAdapters.InputSink(engine),
        };
        var host = new WindowHost(engine, parts, clock, sound, output);
        launch.LoadStartScene();
        engine.Log.Info($"Window ready and scene \"{launch.StartScene}\" loaded after {started.Elapsed.TotalMilliseconds:0} ms.");
        host.Run(options.FrameBudget, options.Screenshot);
        if (host.ClosedByWindow)
        {
            engine.Log.Info($"Closing after {host.FramesRun} frames.");
        }
        // Quit steps, teardown and the settings flush happen before the window goes away.
        launch.Finish();
        return ExitCodes.Ok;
    }
}
