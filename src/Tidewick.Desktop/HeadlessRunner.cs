using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>Runs the game without a window: a fixed clock, no audio, a frame budget.</summary>
public static class HeadlessRunner
{
    /// <summary>Frames a headless run takes when no budget is given (ten seconds of game time).</summary>
    public const int DefaultFrames = 600;

    public static int Run(LaunchOptions options, TextWriter output)
    {
        var clock = new ManualClock(LaunchOptions.FrameSeconds);
        using GameLaunch launch = GameLaunch.Create(options, clock, headless: true, LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        Engine engine = launch.Engine;
        launch.LoadStartScene();
        StartupMemory.Release();
        int budget = options.FrameBudget ?? DefaultFrames;
        int run = 0;
        while (run < budget && !engine.Application.QuitRequested)
        {
            clock.Advance();
            engine.RunFrame();
            run++;
        }
        string loaded = engine.Scenes.ActiveScene.Name;
        bool written = launch.Finish();
        output.WriteLine($"Ran {run} frames of scene \"{loaded}\".");
        return written ? ExitCodes.Ok : ExitCodes.Failure;
    }
}
