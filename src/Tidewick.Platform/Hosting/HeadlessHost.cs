namespace Tidewick.Platform;

/// <summary>
/// Runs the engine without a window or audio device on a fixed clock, with a temporary data folder, a seeded
/// random source, a settable calendar and recorders for the log and opened links. Used by every behaviour test.
/// </summary>
/// <remarks>
/// Game state lives in the engine's slots (<see cref="EngineSlot{T}"/>), so hosts side by side (tests in
/// parallel, one engine each) share nothing. A run fails on disposal when it logged an error that it did not
/// declare with <see cref="ExpectErrors"/>.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _keepData;
    private readonly ErrorWatch _errors = new();
    private InputScript? _input;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _keepData = options.KeepDataFolder || options.DataFolder != null;
        DataFolder = options.DataFolder != null
            ? Path.GetFullPath(options.DataFolder)
            : Path.Combine(Path.GetTempPath(), "tidewick-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(options.FrameSeconds);
        Calendar = new ManualUtcClock(options.StartUtc);
        Links = new RecordingUrlOpener();
        LogRecorder = new RecordingLogSink();
        var sinks = new List<ILogSink> { LogRecorder, _errors };
        if (options.EchoLog)
        {
            sinks.Add(new ConsoleLogSink());
        }
        Engine = new Engine(new EngineOptions
        {
            Clock = Clock,
            Seed = options.Seed,
            Calendar = Calendar,
            UrlOpener = Links,
            Paths = new StoragePaths(Path.Combine(DataFolder, "persistent"), Path.Combine(DataFolder, "install")),
            ContentRoot = options.ContentRoot ?? Path.Combine(DataFolder, "content"),
            Headless = true,
            DevelopmentBuild = options.DevelopmentBuild,
            Language = options.Language,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogSinks = sinks,
            AsyncLoadSeconds = options.AsyncLoadSeconds,
            BuildScenes = options.BuildScenes,
        });
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    public ManualUtcClock Calendar { get; }
    public RecordingUrlOpener Links { get; }
    public RecordingLogSink LogRecorder { get; }

    /// <summary>Scripted mouse, touch and key events, fed through the same adapter the window uses.</summary>
    public InputScript Input => _input ??= new InputScript(this);

    /// <summary>A temporary folder for this run, removed on disposal (unless it was given in the options).</summary>
    public string DataFolder { get; }

    public int FramesRun { get; private set; }

    /// <summary>Runs frames; a quit request ends the run in order after the frame that made it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.IsShutDown; i++)
        {
            Clock.Advance();
            Engine.RunFrame();
            FramesRun++;
            if (Engine.Application.QuitRequested)
            {
                Engine.Shutdown();
            }
        }
    }

    /// <summary>Steps until the condition holds (tested after each frame) or the frame limit passes. Returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Loads a build scene and steps one frame so that it is there.</summary>
    public Scene LoadScene(string name)
    {
        Engine.MakeCurrent();
        Scene scene = Engine.Scenes.LoadScene(name);
        Step();
        return scene;
    }

    /// <summary>
    /// Declares errors this run means to log: an error whose message contains one of the fragments (ordinal) does
    /// not fail the run, and each fragment must match at least one error by the time the host is disposed.
    /// </summary>
    public void ExpectErrors(params string[] fragments) => _errors.Expect(fragments);

    /// <summary>Errors logged so far that no expectation allows.</summary>
    public IReadOnlyList<string> UnexpectedErrors => _errors.Unexpected();

    /// <summary>
    /// Throws <see cref="UnexpectedErrorsException"/> when an error was logged that no expectation allows, or an
    /// expected error never came. Disposal calls it after the engine has shut down.
    /// </summary>
    public void CheckErrors() => _errors.Check();

    /// <summary>Shuts the engine down, removes the data folder, then checks the errors (<see cref="CheckErrors"/>).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Engine.Dispose();
        if (!_keepData)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        CheckErrors();
    }
}
