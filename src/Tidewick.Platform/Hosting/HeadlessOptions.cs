namespace Tidewick.Platform;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public double FrameSeconds { get; init; } = 1.0 / 60.0;
    public string? ContentRoot { get; init; }
    public IReadOnlyList<SceneInfo> BuildScenes { get; init; } = Array.Empty<SceneInfo>();
    public float AsyncLoadSeconds { get; init; }
    public bool DevelopmentBuild { get; init; } = true;
    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public DateTime StartUtc { get; init; } = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A data folder to use instead of a fresh temporary one, kept after disposal: a second host on the folder of a
    /// first one is the game started again (saves and settings as the first left them).
    /// </summary>
    public string? DataFolder { get; init; }
    /// <summary>Keep the temporary data folder after disposal (for looking at what a run wrote).</summary>
    public bool KeepDataFolder { get; init; }
    /// <summary>Echo log lines to the console as well as recording them.</summary>
    public bool EchoLog { get; init; }
}
