using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>A window whose state a test scripts frame by frame.</summary>
internal sealed class FakeWindow : IHostWindow
{
    public int RenderWidth { get; set; } = 1280;
    public int RenderHeight { get; set; } = 720;
    public float DpiScale { get; set; } = 1f;
    public bool IsMinimized { get; set; }
    public bool CloseRequested { get; set; }
    public int Frames { get; private set; }
    public int IdleCalls { get; private set; }
    public int FullscreenToggles { get; private set; }
    public List<(string Path, int Frame)> Captures { get; } = new();

    /// <summary>Runs after each presented frame (frame number from 1) and each idle call, to change the window.</summary>
    public Action<FakeWindow>? AfterEach { get; set; }

    /// <summary>
    /// Only counted; the render size stays as the test set it.
    /// </summary>
    public void ToggleFullscreen() => FullscreenToggles++;

    public void EndFrame()
    {
        // Counted before the callback, so the callback sees 1 after the first frame.
        Frames++;
        AfterEach?.Invoke(this);
    }

    /// <summary>
    /// Returns at once, whatever the time asked for. The callback runs here too, so a script can
    /// restore a minimized window or request a close while no frames are presented.
    /// </summary>
    public void Idle(int milliseconds)
    {
        IdleCalls++;
        AfterEach?.Invoke(this);
    }

    /// <summary>Thrown by <see cref="Capture"/> when set, as a full disk would.</summary>
    public Exception? CaptureFault { get; set; }

    public void Capture(string path)
    {
        // The current frame is not yet counted in Frames, hence the + 1: a capture before the
        // first EndFrame is recorded as frame 1. It is recorded before the fault is thrown, so
        // failed attempts are listed too.
        Captures.Add((path, Frames + 1));
        if (CaptureFault != null)
        {
            throw CaptureFault;
        }
    }

    public void Dispose()
    {
    }
}

/// <summary>Input that hands out the next scripted frame each time it is read.</summary>
internal sealed class FakeInput : IHostInput
{
    public Queue<Action<RawInputFrame>> Script { get; } = new();
    public bool AltHeld { get; set; }

    public void Read(RawInputFrame frame)
    {
        // With the script used up, the frame is left as it was passed in.
        if (Script.Count > 0)
        {
            Script.Dequeue()(frame);
        }
    }
}

/// <summary>
/// Draws nothing; it keeps the number of calls and the last screen mapping for the test to compare.
/// </summary>
internal sealed class FakeRenderer : IFrameRenderer
{
    public int Draws { get; private set; }
    public ScreenMapping LastScreen { get; private set; }

    public void Draw(DrawList list, in ScreenMapping screen, float time, bool developmentBuild)
    {
        Draws++;
        LastScreen = screen;
    }

    public void Dispose()
    {
    }
}

internal sealed class FakeAudio : IAudioDevice
{
    public FakeAudio(bool ready) => IsReady = ready;

    public bool IsReady { get; }
    public int Updates { get; private set; }
    public int Pauses { get; private set; }
    public int Resumes { get; private set; }
    public int LastVoiceCount { get; private set; }
    /// <summary>
    /// -1 means that there was no voice to read, which keeps it apart from a voice at volume 0.
    /// </summary>
    public float LastVolume { get; private set; } = -1f;

    public void Update(ReadOnlySpan<AudioVoice> voices)
    {
        Updates++;
        LastVoiceCount = voices.Length;
        // Only the first voice is looked at, so a test of the volume should put its voice first.
        LastVolume = voices.Length > 0 ? voices[0].Volume : -1f;
    }

    public void Pause() => Pauses++;

    public void Resume() => Resumes++;

    public void Dispose()
    {
    }
}

internal sealed class FakeDraws : IDrawListSource
{
    public DrawList List { get; } = new();

    /// <summary>
    /// Hands out the same list for each engine and never null, although the interface allows it.
    /// </summary>
    public DrawList? Current(Engine engine) => List;
}

/// <summary>Records what the host hands to the pointer adapter.</summary>
internal sealed class RecordingSink : IRawInputSink
{
    /// <summary>
    /// Holds frame starts and button presses in the order they came. Pointer, keys and touches have
    /// their own members, so their order relative to these is not kept.
    /// </summary>
    public List<string> Calls { get; } = new();
    public Vector2 LastPointer { get; private set; }
    /// <summary>
    /// Null until the host sets it, so a test can tell "never set" from "switched off".
    /// </summary>
    public bool? Simulate { get; private set; }
    public List<RawTouch> LastTouches { get; } = new();
    public List<(Key Key, bool Down)> Keys { get; } = new();

    public void BeginFrame() => Calls.Add("begin");

    public void Pointer(Vector2 screenTopLeft) => LastPointer = screenTopLeft;

    public void MouseButton(int button, bool down)
    {
        // Releases are dropped, so a held button adds an entry for each call that reports it down.
        if (down)
        {
            Calls.Add($"button{button}");
        }
    }

    public void Key(Key key, bool down) => Keys.Add((key, down));

    public void Touches(ReadOnlySpan<RawTouch> touches)
    {
        // Keeps the latest call only. The touches are copied because a span cannot be stored
        // beyond the call.
        LastTouches.Clear();
        LastTouches.AddRange(touches.ToArray());
    }

    public void SimulateTouchWithMouse(bool on) => Simulate = on;
}
