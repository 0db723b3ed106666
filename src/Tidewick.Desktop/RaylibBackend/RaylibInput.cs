/*
 * Turns the window library's input state into one RawInputFrame per call of Read, in the game's
 * own Key values. The constructor uses Map to build the reverse table from Key to library key, and
 * Read uses Map again for each queued press. A press marks its key as held, and that mark is what
 * makes a later Read poll the key and report its release, so the held state must live on between
 * calls.
 */
using Raylib_cs;
using Tidewick.Desktop.Host;
using Tidewick.Platform;
using MouseButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Reads the mouse, keyboard and touch screen once a frame. Keys come from the library's queue of presses (a key
/// pressed and released within one frame is still seen) and releases from polling the keys known to be down.
/// Gestures are never read: the library reports mouse clicks as gestures too. Mouse presses are counted as they
/// arrive as well, so a click shorter than a frame still reaches the game.
/// </summary>
internal sealed class RaylibInput : IHostInput
{
    /// <summary>
    /// Indexed by Key value, so each Key that Map returns must be below KeyNames.Capacity. True
    /// from the reported press until the reported release, which gives one release event per hold.
    /// </summary>
    private readonly bool[] _held = new bool[KeyNames.Capacity];
    private readonly KeyboardKey[] _native = new KeyboardKey[KeyNames.Capacity];

    public RaylibInput(Log log)
    {
        // A non-null result is the reason the counter could not be installed. It is only logged,
        // and the rest of the input still works.
        if (GlfwPressCounter.TryInstall() is string reason)
        {
            log.Info($"A click shorter than a frame may be missed: {reason}.");
        }
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            Key h = Map(k);
            // Null marks a free slot, so if several library keys map to one Key, the first
            // enumerated is the one polled for release.
            if (h != Key.None && _native[(int)h] == KeyboardKey.Null)
            {
                _native[(int)h] = k;
            }
        }
    }

    /// <summary>
    /// Asks the library directly, so the answer does not depend on Read having run.
    /// </summary>
    public bool AltHeld => RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>
    /// Overwrites the mouse fields but only appends to Keys and Touches.
    /// </summary>
    public void Read(RawInputFrame frame)
    {
        System.Numerics.Vector2 mouse = RL.GetMousePosition();
        frame.Mouse = new Platform.Vector2(mouse.X, mouse.Y);
        frame.LeftDown = RL.IsMouseButtonDown(MouseButton.Left);
        frame.RightDown = RL.IsMouseButtonDown(MouseButton.Right);
        frame.MiddleDown = RL.IsMouseButtonDown(MouseButton.Middle);
        frame.LeftPresses = GlfwPressCounter.Take(0);
        frame.RightPresses = GlfwPressCounter.Take(1);
        frame.MiddlePresses = GlfwPressCounter.Take(2);

        // Each call takes one press off the queue and 0 means it is empty, so the loop drains it.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            Key key = Map((KeyboardKey)code);
            if (key != Key.None)
            {
                frame.Keys.Add(new RawKeyEvent(key, true));
                _held[(int)key] = true;
            }
        }
        // Must follow the press loop: Space tapped between two reads is marked held above, found
        // up here, and gives press then release in the same frame.
        for (int i = 1; i < _held.Length; i++)
        {
            if (_held[i] && !RL.IsKeyDown(_native[i]))
            {
                _held[i] = false;
                frame.Keys.Add(new RawKeyEvent((Key)i, false));
            }
        }

        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            System.Numerics.Vector2 p = RL.GetTouchPosition(i);
            // The id travels with the position because a finger's index can shift when another
            // lifts.
            frame.Touches.Add(new RawTouch(RL.GetTouchPointId(i), p.X, p.Y));
        }
    }

    /// <summary>
    /// Keys without a counterpart give Key.None, which callers skip. The ranges map by offset, F5
    /// becoming Key.F1 + 4, so both enums must keep these runs contiguous and in the same order.
    /// </summary>
    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.KpEnter => Key.KeypadEnter,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Insert => Key.Insert,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Left => Key.LeftArrow,
        KeyboardKey.Right => Key.RightArrow,
        KeyboardKey.Up => Key.UpArrow,
        KeyboardKey.Down => Key.DownArrow,
        KeyboardKey.LeftAlt => Key.LeftAlt,
        KeyboardKey.RightAlt => Key.RightAlt,
        KeyboardKey.LeftShift => Key.LeftShift,
        KeyboardKey.RightShift => Key.RightShift,
        KeyboardKey.LeftControl => Key.LeftControl,
        KeyboardKey.RightControl => Key.RightControl,
        KeyboardKey.Minus => Key.Minus,
        KeyboardKey.Equal => Key.Equals,
        KeyboardKey.Comma => Key.Comma,
        KeyboardKey.Period => Key.Period,
        KeyboardKey.Slash => Key.Slash,
        KeyboardKey.Semicolon => Key.Semicolon,
        KeyboardKey.Apostrophe => Key.Apostrophe,
        KeyboardKey.LeftBracket => Key.LeftBracket,
        KeyboardKey.RightBracket => Key.RightBracket,
        KeyboardKey.Backslash => Key.Backslash,
        KeyboardKey.Grave => Key.Grave,
        KeyboardKey.KpAdd => Key.KeypadPlus,
        KeyboardKey.KpSubtract => Key.KeypadMinus,
        KeyboardKey.Back => Key.Back,
        KeyboardKey.Menu => Key.Menu,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => (Key)((int)Key.F1 + (key - KeyboardKey.F1)),
        >= KeyboardKey.A and <= KeyboardKey.Z => (Key)((int)Key.A + (key - KeyboardKey.A)),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (Key)((int)Key.Digit0 + (key - KeyboardKey.Zero)),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => (Key)((int)Key.Keypad0 + (key - KeyboardKey.Kp0)),
        _ => Key.None,
    };
}
