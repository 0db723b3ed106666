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
    private bool _reportWritten;

    private GeneratedAssets? _generated;

    private readonly DataFolderLock _folderLock;

    private GameLaunch(LaunchOptions options, Engine engine, FileLogSink fileLog, DataFolderLock folderLock, string startScene)
    {
        _options = options;
        _folderLock = folderLock;
        // The art and sounds are made (or read from the cache) while the caller opens its window.
        _generated = GeneratedAssets.Start(options.NoCache ? null : GeneratedCache.ForUser());
        Engine = engine;
        _fileLog = fileLog;
        StartScene = startScene;
    }

    public Engine Engine { get; }

    /// <summary>The run's recording or replay, once <see cref="AttachReplaySession"/> made it; null otherwise.</summary>
    public ReplaySession? Session { get; private set; }

    /// <summary>Starts the recording or replay the command line asked for; call once the start scene is loaded.</summary>
    public void AttachReplaySession() => Session = ReplaySession.Attach(_options, Engine);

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
        DataFolderLock folderLock = DataFolderLock.Take(paths);
        var fileLog = new FileLogSink(paths);
        string? dataFault = paths.WriteFault();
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
        if (dataFault != null)
        {
            engine.Log.Warning($"The data folder \"{paths.PersistentDataPath}\" is not writable: settings and saves will not be kept ({dataFault}).");
            engine.Settings.DisableWrites();
        }
        // Read now, so a damaged or blocked settings file is reported at start rather than at some later frame.
        engine.Settings.Load();
        return new GameLaunch(options, engine, fileLog, folderLock, start);
    }

    /// <summary>
    /// The build list (with the start scene added when it is an extra scene) and the scene to start with: the one
    /// asked for, else <paramref name="defaultScene"/>. A start scene that is unknown or whose file is missing from
    /// the content folder is a launch error: another scene is never started in its place.
    /// </summary>
    internal static (List<SceneInfo> Scenes, string Start) ResolveScenes(string? asked, string contentRoot, string defaultScene = GameBuild.DefaultStartScene)
    {
        var scenes = new List<SceneInfo>(GameBuild.Scenes);
        bool Shipped(SceneInfo s) => File.Exists(Path.Combine(contentRoot, s.Path));
        string name = asked ?? defaultScene;
        string shown = Program.Shortened(name);
        string what = asked != null ? "--scene: the scene" : "the default start scene";
        SceneInfo? info = scenes.Find(s => s.Name == name);
        if (info == null)
        {
            info = GameBuild.ExtraScenes.FirstOrDefault(s => s.Name == name);
            if (info == null)
            {
                string known = string.Join(", ", scenes.Concat(GameBuild.ExtraScenes).Where(Shipped).Select(s => s.Name));
                throw new LaunchException($"{what} \"{shown}\" does not exist (shipped scenes: {known}).", ExitCodes.Scene);
            }
            scenes.Add(info);
        }
        if (!Shipped(info))
        {
            throw new LaunchException($"{what} \"{shown}\" is not shipped: the content folder has no file {info.Path}.", ExitCodes.Scene);
        }
        return (scenes, name);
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

    /// <summary>
    /// The orderly end: the state report (if asked for), then the quit steps, teardown and settings flush.
    /// Returns false when the state report could not be written (logged as one line naming the file and why).
    /// </summary>
    public bool Finish()
    {
        if (_finished)
        {
            return _reportWritten;
        }
        _finished = true;
        // The recording is saved by the orderly quit however it came: the budget, the close button, a signal.
        bool saved = Session?.SaveRecording() ?? true;
        byte[]? report = _options.DumpState != null ? StateDump.Capture(Engine) : null;
        Engine.Shutdown();
        _reportWritten = (report == null || WriteOutput(Engine.Log, "the state report", _options.DumpState!, report)) && saved;
        return _reportWritten;
    }

    /// <summary>Writes a file the user asked for; a fault is one error line naming the file and the reason.</summary>
    internal static bool WriteOutput(Log log, string what, string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            OutputFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            log.Error($"Writing {what} \"{path}\" failed: {FileFaults.Reason(e)}.");
            return false;
        }
    }

    public void Dispose()
    {
        Finish();
        Engine.Dispose();
        _fileLog.Dispose();
        _folderLock.Dispose();
    }
}
