namespace Tidewick.Platform;

/// <summary>
/// The frame's input: touches, mouse buttons 0–2, the pointer, keys by code and by name, and the "Cancel"
/// button. Screen positions are pixels with the origin at the bottom-left, y up. Sampled once per frame from
/// <see cref="Adapter"/>, which hosts and test scripts feed with raw device events.
/// </summary>
/// <remarks>
/// <see cref="ResetInputAxes"/> hides every key and button query (by code, by name and "Cancel") for the rest of
/// the frame, so one Escape press never closes two things; touches, mouse buttons and the pointer stay readable.
/// </remarks>
public sealed class InputModule : EngineModule
{
    /// <summary>The virtual button answered by Escape and the device back key.</summary>
    public const string CancelButton = "Cancel";

    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private int _sampledFrame = -1;
    private bool _axesReset;

    public InputModule(Engine engine) : base(engine)
    {
    }

    /// <summary>The input module of the engine, created on first use.</summary>
    public static InputModule Of(Engine engine) => engine.GetOrAddModule(static e => new InputModule(e));

    /// <summary>Where hosts report raw device events.</summary>
    public PointerAdapter Adapter { get; } = new();

    protected internal override void SampleInput() => EnsureSampled();

    /// <summary>Samples this frame's input unless that was done already (the interface pass needs it first).</summary>
    public void EnsureSampled()
    {
        int frame = Engine.Time.FrameCount;
        if (frame == _sampledFrame)
        {
            return;
        }
        _sampledFrame = frame;
        _axesReset = false;
        Replay?.Feed(Adapter, Engine.Time.UnscaledTime);
        Adapter.Sample(Engine.Application.ScreenHeight, Engine.Application.ScreenWidth);
    }

    /// <summary>The recording driving the left button, or null.</summary>
    public PointerReplaySource? Replay { get; private set; }

    /// <summary>Replays a recording made on a screen of <paramref name="width"/> × <paramref name="height"/> pixels from the next frame on.</summary>
    public void StartReplay(IPointerRecording recording, int width, int height)
    {
        Replay = new PointerReplaySource(recording, width, height);
        Adapter.StartReplay();
    }

    // ---- touches and mouse ----

    public int TouchCount => Adapter.TouchCount;

    /// <summary>The touch at an index of this frame's list (the platform's order).</summary>
    public Touch GetTouch(int index)
    {
        ReadOnlySpan<Touch> touches = Adapter.Touches;
        if ((uint)index >= (uint)touches.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is out of range; there are {touches.Length} touches.");
        }
        return touches[index];
    }

    public ReadOnlySpan<Touch> Touches => Adapter.Touches;

    /// <summary>Finds this frame's touch with a finger id.</summary>
    public bool TryGetTouchByFinger(int fingerId, out Touch touch)
    {
        ReadOnlySpan<Touch> touches = Adapter.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                touch = touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>The pointer in screen pixels (origin bottom-left).</summary>
    public Vector2 MousePosition => Adapter.PointerPosition;

    /// <summary>
    /// Whether a pointer (a finger id, or −1..−3 for the mouse buttons) is over an interface hit target now; false
    /// without an enabled <see cref="EventDispatcher"/>.
    /// </summary>
    public bool IsPointerOverElement(int pointerId) => Engine.GetModule<InterfaceModule>()?.IsPointerOverElement(pointerId) ?? false;

    public bool GetMouseButton(int button) => Adapter.ButtonHeld(button);

    public bool GetMouseButtonDown(int button) => Adapter.ButtonWentDown(button);

    public bool GetMouseButtonUp(int button) => Adapter.ButtonWentUp(button);

    // ---- keys ----

    public bool GetKey(Key key) => !_axesReset && Adapter.KeyHeld(key);

    public bool GetKeyDown(Key key) => !_axesReset && Adapter.KeyWentDown(key);

    public bool GetKeyUp(Key key) => !_axesReset && Adapter.KeyWentUp(key);

    /// <summary>By name ("escape", "space", "return", "f1", "a", "0"); an unknown name logs an error once and reads false.</summary>
    public bool GetKey(string name) => ByName(name, out Key key) && GetKey(key);

    public bool GetKeyDown(string name) => ByName(name, out Key key) && GetKeyDown(key);

    public bool GetKeyUp(string name) => ByName(name, out Key key) && GetKeyUp(key);

    public bool AnyKey => !_axesReset && Adapter.AnyKeyHeld;

    public bool AnyKeyDown => !_axesReset && Adapter.AnyKeyDown;

    // ---- virtual buttons ----

    /// <summary>A virtual button: only "Cancel" (Escape or the back key) exists; other names log an error once.</summary>
    public bool GetButton(string name) => IsCancel(name) && (GetKey(Key.Escape) || GetKey(Key.Back));

    public bool GetButtonDown(string name) => IsCancel(name) && (GetKeyDown(Key.Escape) || GetKeyDown(Key.Back));

    public bool GetButtonUp(string name) => IsCancel(name) && (GetKeyUp(Key.Escape) || GetKeyUp(Key.Back));

    /// <summary>Key and button queries answer false until the next frame's sampling.</summary>
    public void ResetInputAxes() => _axesReset = true;

    /// <summary>Whether <see cref="ResetInputAxes"/> was called in this frame.</summary>
    public bool AxesReset => _axesReset;

    private bool ByName(string name, out Key key)
    {
        if (KeyNames.TryParse(name, out key))
        {
            return true;
        }
        ReportOnce(name, $"Input: there is no key named \"{name}\".");
        return false;
    }

    private bool IsCancel(string name)
    {
        if (string.Equals(name, CancelButton, StringComparison.Ordinal))
        {
            return true;
        }
        ReportOnce(name, $"Input: there is no button named \"{name}\"; only \"{CancelButton}\" is defined.");
        return false;
    }

    private void ReportOnce(string name, string message)
    {
        if (_reportedNames.Add(name))
        {
            Engine.Log.Error(message);
        }
    }
}

/// <summary>Access to the engine's input from anything holding the engine.</summary>
public static class EngineInputExtensions
{
    /// <summary>The engine's input module, created on first use.</summary>
    public static InputModule Input(this Engine engine) => InputModule.Of(engine);
}
