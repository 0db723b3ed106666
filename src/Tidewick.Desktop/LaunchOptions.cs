namespace Tidewick.Desktop;

/// <summary>What the command line asked for, checked and ready to use.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public bool FixedStep { get; init; }
    public string? Screenshot { get; init; }
    public string? DumpState { get; init; }
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool NoCache { get; init; }

    /// <summary>The name a window run records the primary button under (<c>replays/NAME.xml</c>).</summary>
    public string? Record { get; init; }

    /// <summary>The replay read and checked from <see cref="ReplayFile"/>.</summary>
    public Varnok.Tidewick.ReplayInput? Replay { get; init; }

    public string? ReplayFile { get; init; }

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 800;
    public const int MinHeight = 450;
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames to run before quitting in order, or null to run until the player quits.</summary>
    public int? FrameBudget => Frames ?? (Seconds is double s ? (int)Math.Ceiling(s * 60.0 - 1e-9) : null);
}

/// <summary>A problem with what the user asked for: printed as one line, then the process exits with the code.</summary>
public sealed class LaunchException : Exception
{
    public LaunchException(string message, int exitCode = ExitCodes.Usage) : base(message)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; }
}

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int Usage = 2;
    public const int Scene = 3;
    public const int NoDisplay = 4;
    public const int DataFolderInUse = 5;
}
