using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>
/// What the input devices reported since the last frame, as the window library gives it: the mouse in window
/// coordinates (top-left origin, logical pixels), button states, key events and touch points. The press counts
/// are the presses that arrived since the last frame, for a press that was let go before the frame looked.
/// </summary>
public sealed class RawInputFrame
{
    public Vector2 Mouse;
    public bool LeftDown;
    public bool RightDown;
    public bool MiddleDown;
    public int LeftPresses;
    public int RightPresses;
    public int MiddlePresses;
    public readonly List<RawKeyEvent> Keys = new();
    public readonly List<RawTouch> Touches = new();

    public void Clear()
    {
        Keys.Clear();
        Touches.Clear();
        LeftPresses = 0;
        RightPresses = 0;
        MiddlePresses = 0;
    }

    public bool Pressed(Key key)
    {
        for (int i = 0; i < Keys.Count; i++)
        {
            if (Keys[i].Key == key && Keys[i].Down)
            {
                return true;
            }
        }
        return false;
    }
}
