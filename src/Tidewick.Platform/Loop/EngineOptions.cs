namespace Tidewick.Platform;

/// <summary>Everything an engine needs from its host. Unset values get sensible defaults.</summary>
public sealed class EngineOptions
{
    public IFrameClock Clock { get; init; } = new StopwatchClock();
    public int? Seed { get; init; }
    public IUtcClock Calendar { get; init; } = SystemUtcClock.Instance;
    public IUrlOpener? UrlOpener { get; init; }
    public StoragePaths? Paths { get; init; }
    /// <summary>The folder with scenes, templates and data assets.</summary>
    public string? ContentRoot { get; init; }
    public bool Headless { get; init; }
    public bool DevelopmentBuild { get; init; }
    public SystemLanguage? Language { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
    /// <summary>How long an asynchronous scene load takes before it can activate (seconds of real time).</summary>
    public float AsyncLoadSeconds { get; init; }
    public IReadOnlyList<SceneInfo> BuildScenes { get; init; } = Array.Empty<SceneInfo>();
}
