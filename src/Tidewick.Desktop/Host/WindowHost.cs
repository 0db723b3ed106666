using System.Globalization;
using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// The window's frame loop: reads the devices, keeps the screen size up to date, runs the engine's frame, draws
/// and plays what it produced, and presents. It owns no game rule; the window keys it handles itself are F11 and
/// Alt+Enter (full screen), M (mute) and, in development builds, F12 (screenshot).
/// </summary>
public sealed class WindowHost
{
    private readonly Engine _engine;
    private readonly HostParts _parts;
    private readonly HostClock _clock;
    private readonly HostSound _sound;
    private readonly TextWriter _output;
    private readonly RawInputFrame _raw = new();
    private readonly DrawList _empty = new();
    private readonly PressLatch _left = new();
    private readonly PressLatch _right = new();
    private readonly PressLatch _middle = new();
    private bool _paused;

    public WindowHost(Engine engine, HostParts parts, HostClock clock, HostSound sound, TextWriter output)
    {
        _engine = engine;
        _parts = parts;
        _clock = clock;
        _sound = sound;
        _output = output;
        if (!HostPolicy.UseAudioDevice(parts.Audio.IsReady))
        {
            engine.Log.Warning(HostPolicy.NoAudioMessage);
        }
    }

    public int FramesRun { get; private set; }

    /// <summary>The system's requests to end the process, taken like the window's close button.</summary>
    public TerminationRequest? Termination { get; set; }

    /// <summary>True when the run ended because the window (or the system) was asked to close.</summary>
    public bool ClosedByWindow { get; private set; }

    /// <summary>True when the screenshot asked for on the command line could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Screenshots written with F12, newest last.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>Where F12 screenshots go (the user's pictures folder by default).</summary>
    public string? PicturesFolder { get; set; }

    public ScreenMapping Screen { get; private set; }

    /// <summary>Figures of this run's frames.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Called once after the first frame has been presented.</summary>
    public Action? FirstFramePresented { get; set; }

    /// <summary>Called after every <see cref="HousekeepingFrames"/> presented frames (not while minimised), outside the frame's figures.</summary>
    public Action? Housekeeping { get; set; }

    /// <summary>Presented frames between two calls of <see cref="Housekeeping"/>: 30 s at 60 frames a second.</summary>
    public int HousekeepingFrames { get; set; } = 1800;

    /// <summary>F11 and Alt+Enter leave the window as it is (a recording or replay keeps its size).</summary>
    public bool KeepSize { get; init; }

    /// <summary>Runs frames until the budget is spent, the game quits or the window is closed.</summary>
    public void Run(int? frameBudget, string? screenshotPath)
    {
        IHostWindow window = _parts.Window;
        while (true)
        {
            if (window.CloseRequested)
            {
                ClosedByWindow = true;
                _engine.Log.Info("The window was asked to close.");
                _engine.Application.Quit();
                break;
            }
            if (Termination?.Signal is string signal)
            {
                ClosedByWindow = true;
                _engine.Log.Info($"The system asked to close the game ({signal}).");
                _engine.Application.Quit();
                break;
            }
            if (_engine.Application.QuitRequested || FramesRun >= frameBudget)
            {
                break;
            }
            if (window.IsMinimized)
            {
                if (!_paused)
                {
                    _paused = true;
                    _clock.Pause();
                    _parts.Audio.Pause();
                }
                window.Idle(HostPolicy.MinimizedSleepMilliseconds);
                continue;
            }
            if (_paused)
            {
                _paused = false;
                _clock.Resume();
                _parts.Audio.Resume();
            }
            RunOneFrame(frameBudget, screenshotPath);
        }
    }

    private void RunOneFrame(int? frameBudget, string? screenshotPath)
    {
        IHostWindow window = _parts.Window;
        Stats.BeginFrame();
        _raw.Clear();
        _parts.Input.Read(_raw);
        bool wantShot = HandleHostKeys();

        Screen = HostPolicy.Map(window.RenderWidth, window.RenderHeight, window.DpiScale);
        _engine.Application.ScreenWidth = Screen.ScreenWidth;
        _engine.Application.ScreenHeight = Screen.ScreenHeight;
        FeedInput();

        _clock.Tick();
        _engine.RunFrame();
        FramesRun++;

        DrawList list = _parts.Draws.Current(_engine) ?? _empty;
        _parts.Renderer.Draw(list, Screen, _engine.Time.Time, _engine.Application.IsDevelopmentBuild);
        bool last = FramesRun >= frameBudget || _engine.Application.QuitRequested || window.CloseRequested;
        if (last && screenshotPath != null)
        {
            ScreenshotFailed = !Capture(screenshotPath);
        }
        if (wantShot)
        {
            TakeUserScreenshot();
        }

        if (_parts.Audio.IsReady)
        {
            AudioMixer? mixer = _engine.GetModule<AudioMixer>();
            _parts.Audio.Update(mixer != null ? mixer.Voices : default);
        }

        Stats.WorkDone();
        window.EndFrame();
        Stats.EndFrame();
        if (FramesRun == 1)
        {
            _output.WriteLine("first frame");
            _output.Flush();
            FirstFramePresented?.Invoke();
        }
        else if (FramesRun % HousekeepingFrames == 0)
        {
            Housekeeping?.Invoke();
        }
    }

    /// <summary>Handles the window's own keys; returns whether a screenshot was asked for.</summary>
    private bool HandleHostKeys()
    {
        if (!KeepSize && HostPolicy.IsFullscreenToggle(_raw, _parts.Input.AltHeld))
        {
            _parts.Window.ToggleFullscreen();
        }
        if (_raw.Pressed(Key.M))
        {
            _sound.ToggleMute();
        }
        return _engine.Application.IsDevelopmentBuild && _raw.Pressed(Key.F12);
    }

    private void FeedInput()
    {
        IRawInputSink sink = _parts.InputSink;
        sink.BeginFrame();
        sink.SimulateTouchWithMouse(HostPolicy.SimulateTouchWithMouse(_raw.Touches.Count));
        sink.Pointer(Screen.MouseToScreen(_raw.Mouse));
        sink.MouseButton(0, _left.Next(_raw.LeftPresses, _raw.LeftDown));
        sink.MouseButton(1, _right.Next(_raw.RightPresses, _raw.RightDown));
        sink.MouseButton(2, _middle.Next(_raw.MiddlePresses, _raw.MiddleDown));
        for (int i = 0; i < _raw.Keys.Count; i++)
        {
            sink.Key(_raw.Keys[i].Key, _raw.Keys[i].Down);
        }
        // Touch positions arrive in framebuffer pixels; the sink wants screen pixels.
        for (int i = 0; i < _raw.Touches.Count; i++)
        {
            RawTouch t = _raw.Touches[i];
            Vector2 p = Screen.TouchToScreen(t.X, t.Y);
            _raw.Touches[i] = new RawTouch(t.Id, p.X, p.Y);
        }
        sink.Touches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_raw.Touches));
    }

    private bool Capture(string path)
    {
        try
        {
            _parts.Window.Capture(path);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            _engine.Log.Error($"Writing the screenshot \"{path}\" failed: {FileFaults.Reason(e)}.");
            return false;
        }
        _engine.Log.Info($"Screenshot written to {path}.");
        return true;
    }

    private void TakeUserScreenshot()
    {
        string folder = PicturesFolder ?? DefaultPicturesFolder(_engine.Paths);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            _engine.Log.Error($"Could not create the screenshot folder {folder}: {e.Message}");
            return;
        }
        string name = "Tidewick " + DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, name + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{name} ({n}).png");
        }
        if (Capture(path))
        {
            Screenshots.Add(path);
        }
    }

    internal static string DefaultPicturesFolder(StoragePaths paths)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(paths.PersistentDataPath, "screenshots") : pictures;
    }
}
