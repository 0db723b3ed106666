using Raylib_cs;
using Tidewick.Desktop.Host;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Reads the mouse, keyboard and touch screen once a frame. Keys come from the library's queue of presses (a key
/// pressed and released within one frame is still seen) and releases from polling the keys known to be down.
/// Gestures are never read: the library reports mouse clicks as gestures too.
/// </summary>
internal sealed class RaylibInput : IHostInput
{
    private readonly bool[] _held = new bool[Enum.GetValues<HostKey>().Length];
    private readonly KeyboardKey[] _native = new KeyboardKey[Enum.GetValues<HostKey>().Length];

    public RaylibInput()
    {
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            HostKey h = Map(k);
            if (h != HostKey.None && _native[(int)h] == KeyboardKey.Null)
            {
                _native[(int)h] = k;
            }
        }
    }

    public bool AltHeld => RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);

    public void Read(RawInputFrame frame)
    {
        System.Numerics.Vector2 mouse = RL.GetMousePosition();
        frame.Mouse = new Platform.Vector2(mouse.X, mouse.Y);
        frame.LeftDown = RL.IsMouseButtonDown(MouseButton.Left);
        frame.RightDown = RL.IsMouseButtonDown(MouseButton.Right);
        frame.MiddleDown = RL.IsMouseButtonDown(MouseButton.Middle);
        frame.Wheel = RL.GetMouseWheelMove();

        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            HostKey key = Map((KeyboardKey)code);
            if (key != HostKey.None)
            {
                frame.Keys.Add(new RawKeyEvent(key, true));
                _held[(int)key] = true;
            }
        }
        for (int i = 1; i < _held.Length; i++)
        {
            if (_held[i] && !RL.IsKeyDown(_native[i]))
            {
                _held[i] = false;
                frame.Keys.Add(new RawKeyEvent((HostKey)i, false));
            }
        }

        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            System.Numerics.Vector2 p = RL.GetTouchPosition(i);
            frame.Touches.Add(new RawTouch(RL.GetTouchPointId(i), p.X, p.Y));
        }
    }

    internal static HostKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => HostKey.Escape,
        KeyboardKey.Space => HostKey.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => HostKey.Enter,
        KeyboardKey.Tab => HostKey.Tab,
        KeyboardKey.Backspace => HostKey.Backspace,
        KeyboardKey.Left => HostKey.Left,
        KeyboardKey.Right => HostKey.Right,
        KeyboardKey.Up => HostKey.Up,
        KeyboardKey.Down => HostKey.Down,
        KeyboardKey.LeftAlt => HostKey.LeftAlt,
        KeyboardKey.RightAlt => HostKey.RightAlt,
        KeyboardKey.LeftShift => HostKey.LeftShift,
        KeyboardKey.RightShift => HostKey.RightShift,
        KeyboardKey.LeftControl => HostKey.LeftControl,
        KeyboardKey.RightControl => HostKey.RightControl,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => HostKey.F1 + (key - KeyboardKey.F1),
        >= KeyboardKey.A and <= KeyboardKey.Z => HostKey.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => HostKey.Digit0 + (key - KeyboardKey.Zero),
        _ => HostKey.None,
    };
}
