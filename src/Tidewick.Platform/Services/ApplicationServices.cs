using System.Globalization;

namespace Tidewick.Platform;

/// <summary>Application-wide services: quit, links, device, language, build flavour.</summary>
public sealed class ApplicationServices
{
    private readonly Engine _engine;
    private readonly IUrlOpener _urlOpener;

    internal ApplicationServices(Engine engine, EngineOptions options)
    {
        _engine = engine;
        _urlOpener = options.UrlOpener ?? new RecordingUrlOpener();
        IsHeadless = options.Headless;
        IsDevelopmentBuild = options.DevelopmentBuild;
        SystemLanguage = options.Language ?? LanguageMap.FromCulture(CultureInfo.CurrentUICulture);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
    }

    /// <summary>True from start-up until the orderly quit begins.</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>Development features (debug lines, screenshots key). Set by "--dev" or by tests, never by the build configuration.</summary>
    public bool IsDevelopmentBuild { get; set; }

    public bool IsHeadless { get; }

    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>Whether the back key may leave the application. Off on the desktop, where Escape never closes the window.</summary>
    public bool BackKeyQuitsApplication { get; set; }

    private readonly Lazy<DeviceInfo> _device = new(() => new DeviceInfo());

    public string DeviceModel => _device.Value.DeviceModel;

    public string OperatingSystem => _device.Value.OperatingSystem;

    /// <summary>Screen size in pixels, kept up to date by the host (window size or the headless setting).</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool QuitRequested { get; private set; }

    public int QuitRequestCount { get; private set; }

    /// <summary>Asks the host to end the game; it runs the orderly shutdown after the current frame.</summary>
    public void Quit()
    {
        QuitRequestCount++;
        if (!QuitRequested)
        {
            QuitRequested = true;
            _engine.Log.Info("Quit requested.");
        }
    }

    /// <summary>Opens a web or "mailto:" link with the desktop's opener. Returns whether the opener started.</summary>
    public bool OpenUrl(string url)
    {
        bool started = _urlOpener.Open(url);
        if (!started)
        {
            _engine.Log.Warning($"Could not open the link {url}.");
        }
        return started;
    }
}
