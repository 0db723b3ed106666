/*
 * Turns polled input state into events by comparing each report with what was remembered from
 * earlier ones. Pointer positions, buttons and touches reach the adapter only when they differ
 * from that memory, while key calls pass straight through. Touches needs the full list of fingers
 * on every call, since an id missing from it counts as lifted.
 */
using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// Hands raw input to the platform's pointer adapter as the events it takes: pointer moves, button and key
/// presses and releases, touch points coming down, moving and lifting (told apart by their ids).
/// </summary>
public sealed class AdapterInputSink : IRawInputSink
{
    private const int MaxTouches = 16;

    private readonly PointerAdapter _adapter;
    private readonly bool[] _buttons = new bool[3];
    private readonly RawTouch[] _previous = new RawTouch[MaxTouches];
    private readonly RawTouch[] _current = new RawTouch[MaxTouches];
    private int _previousCount;
    /// <summary>
    /// NaN equals no position, so the first report goes through even at (0, 0).
    /// </summary>
    private Vector2 _pointer = new(float.NaN, float.NaN);

    public AdapterInputSink(PointerAdapter adapter)
    {
        _adapter = adapter;
    }

    public void BeginFrame()
    {
    }

    public void Pointer(Vector2 screenTopLeft)
    {
        if (screenTopLeft != _pointer)
        {
            _pointer = screenTopLeft;
            _adapter.PointerMoved(screenTopLeft.X, screenTopLeft.Y);
        }
    }

    public void MouseButton(int button, bool down)
    {
        // The cast turns a negative button into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)button >= _buttons.Length || _buttons[button] == down)
        {
            return;
        }
        _buttons[button] = down;
        if (down)
        {
            _adapter.ButtonDown((Platform.MouseButton)button);
        }
        else
        {
            _adapter.ButtonUp((Platform.MouseButton)button);
        }
    }

    public void Key(Key key, bool down)
    {
        if (down)
        {
            _adapter.KeyDown(key);
        }
        else
        {
            _adapter.KeyUp(key);
        }
    }

    public void Touches(ReadOnlySpan<RawTouch> touches)
    {
        // Touches past the sixteenth are dropped; a tracked finger pushed beyond that is reported
        // as lifted.
        int count = Math.Min(touches.Length, MaxTouches);
        for (int i = 0; i < count; i++)
        {
            RawTouch t = touches[i];
            _current[i] = t;
            int before = Find(_previous, _previousCount, t.Id);
            if (before < 0)
            {
                _adapter.TouchDown(t.Id, t.X, t.Y);
            }
            else if (_previous[before].X != t.X || _previous[before].Y != t.Y)
            {
                _adapter.TouchMoved(t.Id, t.X, t.Y);
            }
        }
        // With ids 1 and 2 before and 2 and 3 now, 3 has gone down above and 1 goes up here, at
        // its last known position.
        for (int i = 0; i < _previousCount; i++)
        {
            if (Find(_current, count, _previous[i].Id) < 0)
            {
                _adapter.TouchUp(_previous[i].Id, _previous[i].X, _previous[i].Y);
            }
        }
        // Must follow both loops, which still compare against the old list.
        Array.Copy(_current, _previous, count);
        _previousCount = count;
    }

    private static int Find(RawTouch[] touches, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (touches[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The adapter leaves the simulated finger out by the same rule while real touches exist.</summary>
    public void SimulateTouchWithMouse(bool on)
    {
    }
}
