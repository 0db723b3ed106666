namespace Tidewick.Platform;

/// <summary>
/// Turns raw device events into the frame's input state, the same way for the window and for headless runs.
/// Hosts report what the device says (logical pixels with the origin at the top-left, buttons, keys, touch
/// points with their own ids) as it happens; the engine samples once per frame.
/// </summary>
/// <remarks>
/// Mapping, done here and nowhere else:
/// <list type="bullet">
/// <item>y is flipped, so the frame's positions have their origin at the bottom-left;</item>
/// <item>the left button is mouse button 0 and also a simulated touch with finger id 0 (Began, then Moved when the
/// pointer moved since the last frame or Stationary when it did not, then Ended), the way a phone mirrors its
/// first finger; the right and middle buttons are mouse buttons 1 and 2 only;</item>
/// <item>while real touch points exist, the simulated touch is left out, so there is never more than one finger 0;</item>
/// <item>a touch takes at most one phase change per frame: a press and release inside one frame gives Began in
/// that frame and Ended in the next, while the mouse button reports down and up in that one frame.</item>
/// </list>
/// </remarks>
public sealed class PointerAdapter
{
    private const int MouseFinger = int.MinValue;
    private const int ButtonCount = 3;

    private readonly GrowableBuffer<RawEvent> _events = new(64);
    private readonly GrowableBuffer<FingerEvent> _fingerEvents = new(64);
    private readonly GrowableBuffer<FingerEvent> _carried = new(16);
    private readonly GrowableBuffer<Track> _tracks = new(8);
    private readonly GrowableBuffer<Touch> _touches = new(8);

    private Vector2 _pointer;
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyNames.Capacity];
    private readonly bool[] _keyDown = new bool[KeyNames.Capacity];
    private readonly bool[] _keyUp = new bool[KeyNames.Capacity];
    private int _keysDownThisFrame;
    private int _keysHeld;
    private int _screenHeight;
    private int _screenWidth;

    // Record and replay runs keep positions in screen space, so what a replay injects is what the game reads,
    // with no second conversion.
    private bool _screenSpace;
    private bool _recording;
    private bool _deviceMuted;
    private Vector2 _pointerWhileUp;

    // ---- raw events from the host ----

    /// <summary>The pointer moved to (x, y) in logical pixels from the top-left corner.</summary>
    public void PointerMoved(float x, float y) => Push(RawKind.PointerMove, 0, x, y);

    public void ButtonDown(MouseButton button) => Push(RawKind.ButtonDown, (int)button, 0f, 0f);

    public void ButtonUp(MouseButton button) => Push(RawKind.ButtonUp, (int)button, 0f, 0f);

    public void KeyDown(Key key) => Push(RawKind.KeyDown, (int)key, 0f, 0f);

    public void KeyUp(Key key) => Push(RawKind.KeyUp, (int)key, 0f, 0f);

    /// <summary>A real touch point came down at (x, y), top-left origin.</summary>
    public void TouchDown(int id, float x, float y) => Push(RawKind.TouchDown, id, x, y);

    public void TouchMoved(int id, float x, float y) => Push(RawKind.TouchMove, id, x, y);

    public void TouchUp(int id, float x, float y) => Push(RawKind.TouchUp, id, x, y);

    /// <summary>The system took the touch away (a gesture, a call); it ends as Canceled.</summary>
    public void TouchCanceled(int id) => Push(RawKind.TouchCancel, id, 0f, 0f);

    /// <summary>Lets go of every held button, key and touch, e.g. when the window loses focus.</summary>
    public void ReleaseAll() => Push(RawKind.ReleaseAll, 0, 0f, 0f);

    // ---- recording and replay ----

    /// <summary>
    /// Record mode: only the pointer and the left button reach the game (what a recording keeps), each position is
    /// snapped to what a replay rebuilds from its screen fraction, and the pointer stands still while the button is
    /// up (a recording has no hover), so a replay gives the same pointer, finger 0 and buttons bit for bit.
    /// </summary>
    public void StartRecording()
    {
        _screenSpace = true;
        _recording = true;
    }

    public bool Recording => _recording;

    /// <summary>Replay mode: device events are dropped until <see cref="EndReplay"/>; <see cref="Inject"/> drives the left button.</summary>
    public void StartReplay()
    {
        _screenSpace = true;
        _deviceMuted = true;
    }

    /// <summary>The device takes over again from the events it reports next.</summary>
    public void EndReplay() => _deviceMuted = false;

    /// <summary>A replayed left-button step at a screen point (origin bottom-left), seen in the next sampling.</summary>
    public void Inject(ReplayPointerAction action, Vector2 screen)
    {
        _events.Add(new RawEvent(RawKind.PointerMove, 0, screen.X, screen.Y, screenSpace: true));
        switch (action)
        {
            case ReplayPointerAction.Press:
                _events.Add(new RawEvent(RawKind.ButtonDown, 0, 0f, 0f, screenSpace: true));
                break;
            case ReplayPointerAction.Release:
                // A release while the button is up is a press let go in the same frame: what the recorder saw.
                _events.Add(new RawEvent(RawKind.ButtonDown, 0, 0f, 0f, screenSpace: true));
                _events.Add(new RawEvent(RawKind.ButtonUp, 0, 0f, 0f, screenSpace: true));
                break;
        }
    }

    // ---- the sampled frame ----

    /// <summary>The pointer in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition => Flip(_pointer);

    public int TouchCount => _touches.Count;

    public ReadOnlySpan<Touch> Touches => _touches.Items;

    public bool ButtonHeld(int button) => (uint)button < ButtonCount && _buttonHeld[button];

    public bool ButtonWentDown(int button) => (uint)button < ButtonCount && _buttonDown[button];

    public bool ButtonWentUp(int button) => (uint)button < ButtonCount && _buttonUp[button];

    public bool KeyHeld(Key key) => (uint)key < KeyNames.Capacity && _keyHeld[(int)key];

    public bool KeyWentDown(Key key) => (uint)key < KeyNames.Capacity && _keyDown[(int)key];

    public bool KeyWentUp(Key key) => (uint)key < KeyNames.Capacity && _keyUp[(int)key];

    public bool AnyKeyDown => _keysDownThisFrame > 0;

    public bool AnyKeyHeld => _keysHeld > 0;

    /// <summary>Applies the events received since the last call and builds this frame's state.</summary>
    public void Sample(int screenHeight, int screenWidth = 0)
    {
        _screenHeight = screenHeight;
        _screenWidth = screenWidth;
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _keysDownThisFrame = 0;

        BeginTrackFrame();

        // Carried finger events come first: they happened before anything received since.
        _fingerEvents.Clear();
        for (int i = 0; i < _carried.Count; i++)
        {
            _fingerEvents.Add(_carried[i]);
        }
        _carried.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            Apply(in _events[i]);
        }
        _events.Clear();

        RunTracks();
        BuildTouches();
    }

    private void Apply(in RawEvent e)
    {
        switch (e.Kind)
        {
            case RawKind.PointerMove:
                if (_recording && !_buttonHeld[0])
                {
                    _pointerWhileUp = Stored(e);
                    break;
                }
                _pointer = Stored(e);
                if (_buttonHeld[0])
                {
                    _fingerEvents.Add(new FingerEvent(FingerAction.Move, MouseFinger, _pointer));
                }
                break;
            case RawKind.ButtonDown:
                if ((uint)e.Id < ButtonCount && !_buttonHeld[e.Id])
                {
                    if (_recording && e.Id == 0)
                    {
                        _pointer = _pointerWhileUp;
                    }
                    _buttonHeld[e.Id] = true;
                    _buttonDown[e.Id] = true;
                    if (e.Id == 0)
                    {
                        _fingerEvents.Add(new FingerEvent(FingerAction.Down, MouseFinger, _pointer));
                    }
                }
                break;
            case RawKind.ButtonUp:
                if ((uint)e.Id < ButtonCount && _buttonHeld[e.Id])
                {
                    _buttonHeld[e.Id] = false;
                    _buttonUp[e.Id] = true;
                    if (e.Id == 0)
                    {
                        _fingerEvents.Add(new FingerEvent(FingerAction.Up, MouseFinger, _pointer));
                    }
                }
                break;
            case RawKind.KeyDown:
                if ((uint)e.Id < KeyNames.Capacity && e.Id != 0 && !_keyHeld[e.Id])
                {
                    _keyHeld[e.Id] = true;
                    _keyDown[e.Id] = true;
                    _keysDownThisFrame++;
                    _keysHeld++;
                }
                break;
            case RawKind.KeyUp:
                if ((uint)e.Id < KeyNames.Capacity && _keyHeld[e.Id])
                {
                    _keyHeld[e.Id] = false;
                    _keyUp[e.Id] = true;
                    _keysHeld--;
                }
                break;
            case RawKind.TouchDown:
                _fingerEvents.Add(new FingerEvent(FingerAction.Down, e.Id, Stored(e)));
                break;
            case RawKind.TouchMove:
                _fingerEvents.Add(new FingerEvent(FingerAction.Move, e.Id, Stored(e)));
                break;
            case RawKind.TouchUp:
                _fingerEvents.Add(new FingerEvent(FingerAction.Up, e.Id, Stored(e)));
                break;
            case RawKind.TouchCancel:
                _fingerEvents.Add(new FingerEvent(FingerAction.Cancel, e.Id, default));
                break;
            case RawKind.ReleaseAll:
                ReleaseEverything();
                break;
        }
    }

    private void ReleaseEverything()
    {
        for (int b = 0; b < ButtonCount; b++)
        {
            if (_buttonHeld[b])
            {
                Apply(new RawEvent(RawKind.ButtonUp, b, 0f, 0f));
            }
        }
        for (int k = 1; k < KeyNames.Capacity; k++)
        {
            if (_keyHeld[k])
            {
                Apply(new RawEvent(RawKind.KeyUp, k, 0f, 0f));
            }
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Finger != MouseFinger)
            {
                _fingerEvents.Add(new FingerEvent(FingerAction.Cancel, _tracks[i].Finger, default));
            }
        }
    }

    // ---- touch tracks ----

    private void BeginTrackFrame()
    {
        // Tracks that ended or were cancelled last frame are gone now.
        int kept = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track t = _tracks[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }
            t.Previous = t.Position;
            t.ChangedThisFrame = false;
            t.BeganThisFrame = false;
            t.Blocked = false;
            _tracks[kept++] = t;
        }
        _tracks.Truncate(kept);
    }

    private void RunTracks()
    {
        for (int i = 0; i < _fingerEvents.Count; i++)
        {
            FingerEvent e = _fingerEvents[i];
            int index = FindTrack(e.Finger);
            if (index < 0)
            {
                if (e.Action == FingerAction.Down && !IsBlockedFinger(e.Finger))
                {
                    AddTrack(e.Finger, e.Position);
                }
                else if (IsBlockedFinger(e.Finger))
                {
                    Carry(e);
                }
                // A move, lift or cancel of a finger that is not down has nothing to act on.
                continue;
            }
            ref Track t = ref _tracks[index];
            if (t.Blocked || t.ChangedThisFrame)
            {
                // After a lift in this frame, whatever the finger does next (a new press) shows next frame.
                t.Blocked = true;
                Carry(e);
                continue;
            }
            switch (e.Action)
            {
                case FingerAction.Move:
                    t.Position = e.Position;
                    break;
                case FingerAction.Down:
                    break;
                case FingerAction.Up:
                case FingerAction.Cancel:
                    if (t.BeganThisFrame)
                    {
                        // One phase change per frame: the lift shows next frame.
                        t.Blocked = true;
                        Carry(e);
                        break;
                    }
                    if (e.Action == FingerAction.Up)
                    {
                        t.Position = e.Position;
                        t.Phase = TouchPhase.Ended;
                    }
                    else
                    {
                        t.Phase = TouchPhase.Canceled;
                    }
                    t.ChangedThisFrame = true;
                    break;
            }
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            ref Track t = ref _tracks[i];
            if (!t.BeganThisFrame && !t.ChangedThisFrame)
            {
                t.Phase = t.Position != t.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            }
        }
    }

    private bool IsBlockedFinger(int finger)
    {
        for (int i = 0; i < _carried.Count; i++)
        {
            if (_carried[i].Finger == finger)
            {
                return true;
            }
        }
        return false;
    }

    private int FindTrack(int finger)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Finger == finger)
            {
                return i;
            }
        }
        return -1;
    }

    private void AddTrack(int finger, Vector2 position)
    {
        _tracks.Add(new Track
        {
            Finger = finger,
            Position = position,
            Previous = position,
            Phase = TouchPhase.Began,
            BeganThisFrame = true,
        });
    }

    private void BuildTouches()
    {
        bool real = false;
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Finger != MouseFinger)
            {
                real = true;
                break;
            }
        }
        _touches.Clear();
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track t = _tracks[i];
            bool mouse = t.Finger == MouseFinger;
            if (mouse && real)
            {
                continue;
            }
            Vector2 delta = t.Phase == TouchPhase.Began ? Vector2.Zero
                : _screenSpace ? t.Position - t.Previous
                : new Vector2(t.Position.X - t.Previous.X, t.Previous.Y - t.Position.Y);
            _touches.Add(new Touch(mouse ? 0 : t.Finger, Flip(t.Position), delta, t.Phase, mouse));
        }
    }

    private Vector2 Flip(Vector2 stored) => _screenSpace ? stored : new(stored.X, _screenHeight - stored.Y);

    /// <summary>An event's position as kept: device pixels, or screen space in record and replay runs.</summary>
    private Vector2 Stored(in RawEvent e)
    {
        if (!_screenSpace || e.ScreenSpace)
        {
            return new Vector2(e.X, e.Y);
        }
        var screen = new Vector2(e.X, _screenHeight - e.Y);
        return _recording ? ReplayGrid.Snap(screen, _screenWidth, _screenHeight) : screen;
    }

    private void Push(RawKind kind, int id, float x, float y)
    {
        if (_deviceMuted || (_recording && !Recordable(kind, id)))
        {
            return;
        }
        _events.Add(new RawEvent(kind, id, x, y, screenSpace: false));
    }

    private static bool Recordable(RawKind kind, int id) => kind switch
    {
        RawKind.PointerMove or RawKind.ReleaseAll => true,
        RawKind.ButtonDown or RawKind.ButtonUp => id == 0,
        _ => false,
    };

    private void Carry(FingerEvent e) => _carried.Add(e);

    private enum RawKind : byte
    {
        PointerMove,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        TouchDown,
        TouchMove,
        TouchUp,
        TouchCancel,
        ReleaseAll,
    }

    private readonly struct RawEvent
    {
        public RawEvent(RawKind kind, int id, float x, float y, bool screenSpace = false)
        {
            Kind = kind;
            Id = id;
            X = x;
            Y = y;
            ScreenSpace = screenSpace;
        }

        /// <summary>Injected by a replay, already in screen space.</summary>
        public bool ScreenSpace { get; }

        public RawKind Kind { get; }
        public int Id { get; }
        public float X { get; }
        public float Y { get; }
    }

    private enum FingerAction : byte
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    private readonly struct FingerEvent
    {
        public FingerEvent(FingerAction action, int finger, Vector2 position)
        {
            Action = action;
            Finger = finger;
            Position = position;
        }

        public FingerAction Action { get; }
        public int Finger { get; }
        public Vector2 Position { get; }
    }

    private struct Track
    {
        public int Finger;
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;
        public bool BeganThisFrame;
        public bool ChangedThisFrame;
        public bool Blocked;
    }
}
