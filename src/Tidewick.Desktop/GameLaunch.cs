using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Desktop;

/// <summary>
/// The part of a run that the window and headless runners share: which scene starts, the engine with its log and
/// data folder, and the orderly end (state report, shutdown).
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly FileLogSink _fileLog;
    private bool _finished;

    private GeneratedAssets? _generated;

    private GameLaunch(LaunchOptions options, Engine engine, FileLogSink fileLog, string startScene)
    {
        _options = options;
        // The art and sounds are made (or read from the cache) while the caller opens its window.
        _generated = GeneratedAssets.Start(options.NoCache ? null : GeneratedCache.ForUser());
        Engine = engine;
        _fileLog = fileLog;
        StartScene = startScene;
    }

    public Engine Engine { get; }

    public string StartScene { get; }

    /// <summary>The log file, for lines that should not reach the console (the window library's chatter).</summary>
    public ILogSink FileLog => _fileLog;

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Checks the start scene and creates the engine; a scene that is unknown or not shipped is a launch error.</summary>
    public static GameLaunch Create(LaunchOptions options, IFrameClock clock, bool headless, int screenWidth, int screenHeight)
    {
        string contentRoot = ContentRoot;
        (List<SceneInfo> scenes, string start) = ResolveScenes(options.Scene, contentRoot);
        var paths = new StoragePaths(options.DataDir);
        var fileLog = new FileLogSink(paths);
        var engine = new Engine(new EngineOptions
        {
            Clock = clock,
            Seed = options.Seed,
            Headless = headless,
            DevelopmentBuild = options.Dev,
            Language = options.Language != null ? LanguageMap.FromCultureName(options.Language) : null,
            Paths = paths,
            UrlOpener = new DesktopUrlOpener(),
            ContentRoot = contentRoot,
            BuildScenes = scenes,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            LogSinks = new ILogSink[] { new ConsoleLogSink(), fileLog },
        });
        return new GameLaunch(options, engine, fileLog, start);
    }

    /// <summary>The build list (with the asked-for extra scene added) and the scene to start with.</summary>
    internal static (List<SceneInfo> Scenes, string Start) ResolveScenes(string? asked, string contentRoot)
    {
        var scenes = new List<SceneInfo>(GameBuild.Scenes);
        bool Shipped(SceneInfo s) => File.Exists(Path.Combine(contentRoot, s.Path));
        if (asked != null)
        {
            SceneInfo? info = scenes.Find(s => s.Name == asked);
            if (info == null)
            {
                info = GameBuild.ExtraScenes.FirstOrDefault(s => s.Name == asked);
                if (info == null)
                {
                    string known = string.Join(", ", scenes.Concat(GameBuild.ExtraScenes).Where(Shipped).Select(s => s.Name));
                    throw new LaunchException($"--scene: there is no scene \"{asked}\" (shipped scenes: {known}).", ExitCodes.Scene);
                }
                scenes.Add(info);
            }
            if (!Shipped(info))
            {
                throw new LaunchException($"--scene: scene \"{asked}\" is not shipped (no file {info.Path} in the content folder).", ExitCodes.Scene);
            }
            return (scenes, asked);
        }
        SceneInfo? first = scenes.FirstOrDefault(Shipped);
        if (first != null)
        {
            return (scenes, first.Name);
        }
        // Until the levels exist, the sample scene is what there is to show.
        SceneInfo? extra = GameBuild.ExtraScenes.FirstOrDefault(Shipped)
            ?? throw new LaunchException("no scene is shipped in the content folder.", ExitCodes.Scene);
        scenes.Add(extra);
        return (scenes, extra.Name);
    }

    /// <summary>Waits for the art and sounds of this process's one engine, registers them, then loads the start scene.</summary>
    public void LoadStartScene()
    {
        GameStartup.Prepare(Engine, _generated ?? throw new InvalidOperationException("The start scene is loaded once."));
        // The sheet's pixels are the images' own: once the window has uploaded an image, nothing else may hold them.
        _generated = null;
        try
        {
            Engine.Scenes.LoadScene(StartScene);
        }
        catch (SceneLoadException e)
        {
            throw new LaunchException(e.Message, ExitCodes.Scene);
        }
    }

    /// <summary>The orderly end: the state report (if asked for), then the quit steps, teardown and settings flush.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        byte[]? report = _options.DumpState != null ? StateDump.Capture(Engine) : null;
        Engine.Shutdown();
        if (report != null)
        {
            try
            {
                AtomicFile.WriteAllBytes(_options.DumpState!, report);
            }
            catch (Exception e) when (FileFaults.IsExpected(e))
            {
                Engine.Log.Error($"Writing the state report \"{_options.DumpState}\" failed: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        Finish();
        Engine.Dispose();
        _fileLog.Dispose();
    }
}
