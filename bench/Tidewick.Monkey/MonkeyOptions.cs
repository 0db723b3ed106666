namespace Varnok.Tidewick.Monkey;

/// <summary>One monkey run: which scene, from which seed, for how long.</summary>
public sealed class MonkeyOptions
{
    /// <summary>Frames of a game minute on the fixed 1/60 s clock.</summary>
    public const int MinuteFrames = 3600;

    public required string Scene { get; init; }
    public int Seed { get; init; } = 1;
    public int Frames { get; init; } = 3 * MinuteFrames;
    public required string ContentRoot { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>
    /// How often memory is sampled and how long the scene may show nothing new while presses land on walkable
    /// ground: a game minute, shorter only for the monkey's own checks.
    /// </summary>
    public int SampleFrames { get; init; } = MinuteFrames;

    /// <summary>A fault planted in the scene after it loads (the monkey's self-check); none in real runs.</summary>
    public PlantedFault Fault { get; init; }
}
