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
        // A replay runs on the screen it was recorded on.
        (int width, int height) = options.Replay != null
            ? (options.WindowWidth, options.WindowHeight)
            : (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        using GameLaunch launch = GameLaunch.Create(options, clock, headless: true, width, height);
        Engine engine = launch.Engine;
        launch.LoadStartScene();
        launch.AttachReplaySession();
        StartupMemory.Release();
        // Without a budget a replay ends on the frame of its last instruction.
        bool untilReplayEnds = options.Replay != null && options.FrameBudget == null;
        int budget = options.FrameBudget ?? (untilReplayEnds ? int.MaxValue : DefaultFrames);
        int run = 0;
        while (run < budget && !engine.Application.QuitRequested)
        {
            if (untilReplayEnds && launch.Session!.ReplayFinished)
            {
                break;
            }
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
