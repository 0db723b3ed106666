using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Desktop;

/// <summary>Runs the game without a window: a fixed clock, no audio, a frame budget.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        List<SceneInfo> scenes = GameBuild.Scenes.ToList();
        string? start = options.Scene;
        if (start != null && scenes.All(s => s.Name != start))
        {
            SceneInfo? extra = GameBuild.ExtraScenes.FirstOrDefault(s => s.Name == start);
            if (extra == null)
            {
                Console.Error.WriteLine($"tidewick: unknown scene \"{start}\". Scenes: {string.Join(", ", scenes.Concat(GameBuild.ExtraScenes).Select(s => s.Name))}.");
                return 3;
            }
            scenes.Add(extra);
        }
        start ??= scenes.FirstOrDefault(s => File.Exists(Path.Combine(contentRoot, s.Path)))?.Name ?? GameBuild.DefaultStartScene;

        var clock = new ManualClock(1.0 / 60.0);
        var paths = new StoragePaths(options.DataDir);
        using var fileLog = new FileLogSink(paths);
        using var engine = new Engine(new EngineOptions
        {
            Clock = clock,
            Seed = options.Seed,
            Headless = true,
            DevelopmentBuild = options.Dev,
            Language = options.Language != null ? LanguageMap.FromCultureName(options.Language) : null,
            Paths = paths,
            UrlOpener = new DesktopUrlOpener(),
            ContentRoot = contentRoot,
            BuildScenes = scenes,
            LogSinks = new ILogSink[] { new ConsoleLogSink(), fileLog },
        });
        try
        {
            engine.Scenes.LoadScene(start);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"tidewick: {e.Message}");
            return 3;
        }
        int budget = options.Frames ?? (options.Seconds is double s ? (int)Math.Ceiling(s * 60.0) : 600);
        int run = 0;
        while (run < budget && !engine.Application.QuitRequested)
        {
            clock.Advance();
            engine.RunFrame();
            run++;
        }
        string loaded = engine.Scenes.ActiveScene.Name;
        engine.Shutdown();
        Console.WriteLine($"Ran {run} frames of scene \"{loaded}\".");
        return 0;
    }
}
