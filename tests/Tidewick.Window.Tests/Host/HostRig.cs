/*
 * Assembles a WindowHost from the fakes and a real engine, and exposes the pieces so that a test
 * can script input, run the host and inspect what happened. The engine, the host and the test
 * share one clock, one log and one set of fakes. Files go under a temporary folder that belongs to
 * the rig and is removed on disposal.
 */
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>A window host on fake backends over a real engine with a temporary data folder.</summary>
internal sealed class HostRig : IDisposable
{
    /// <summary>
    /// Log, Window, Input and the other initialised properties are set before this body runs, which
    /// is why they can be used here. With realInput the host feeds the engine's own input adapter,
    /// and Sink then records nothing.
    /// </summary>
    public HostRig(bool fixedStep = true, bool audioReady = true, bool dev = false, bool realInput = false)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tidewick-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // The engine and the host must get this same instance, or the host would drive a clock the
        // engine does not read.
        Clock = new HostClock(fixedStep);
        Engine = new Engine(new EngineOptions
        {
            Clock = Clock,
            Seed = 1,
            DevelopmentBuild = dev,
            Paths = new StoragePaths(Path.Combine(DataFolder, "data"), Path.Combine(DataFolder, "install")),
            ContentRoot = Path.Combine(DataFolder, "content"),
            LogSinks = new ILogSink[] { Log },
        });
        Audio = new FakeAudio(audioReady);
        Sound = new HostSound(Engine, startMuted: false);
        Host = new WindowHost(Engine, new HostParts
        {
            Window = Window,
            Input = Input,
            Renderer = Renderer,
            Audio = Audio,
            Draws = Draws,
            InputSink = realInput ? new AdapterInputSink(InputModule.Of(Engine).Adapter) : Sink,
        }, Clock, Sound, Output)
        {
            // Keeps development screenshots inside the folder that Dispose deletes.
            PicturesFolder = Path.Combine(DataFolder, "pictures"),
        };
    }

    public string DataFolder { get; }
    public HostClock Clock { get; }
    public Engine Engine { get; }
    public RecordingLogSink Log { get; } = new();
    public FakeWindow Window { get; } = new();
    public FakeInput Input { get; } = new();
    public FakeRenderer Renderer { get; } = new();
    public FakeAudio Audio { get; }
    public FakeDraws Draws { get; } = new();
    public RecordingSink Sink { get; } = new();
    public StringWriter Output { get; } = new();
    public HostSound Sound { get; }
    public WindowHost Host { get; }

    /// <summary>
    /// Counts log entries whose message contains the text, with case respected; used to prove that
    /// something was logged exactly once.
    /// </summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (var entry in Log.Entries)
        {
            if (entry.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        // The engine goes first, so its files are not deleted while it is still running. A folder
        // that cannot be removed does not fail the test.
        Engine.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
