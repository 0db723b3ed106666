using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>A real touch point as the window reports it: its finger id and position in framebuffer pixels, top-left origin.</summary>
public readonly record struct RawTouch(int Id, float X, float Y);

/// <summary>One key going down or up, in the order the keyboard reported them.</summary>
public readonly record struct RawKeyEvent(HostKey Key, bool Down);

/// <summary>
/// What the input devices reported since the last frame, as the window library gives it: the mouse in window
/// coordinates (top-left origin, logical pixels), button states, key events and touch points.
/// </summary>
public sealed class RawInputFrame
{
    public Vector2 Mouse;
    public bool LeftDown;
    public bool RightDown;
    public bool MiddleDown;
    public float Wheel;
    public readonly List<RawKeyEvent> Keys = new();
    public readonly List<RawTouch> Touches = new();

    public void Clear()
    {
        Wheel = 0f;
        Keys.Clear();
        Touches.Clear();
    }

    public bool Pressed(HostKey key)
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

/// <summary>
/// Where the host hands raw input, already mapped to the game's screen: positions in screen pixels with a
/// top-left origin. The platform's pointer adapter turns this into touches, mouse buttons and keys.
/// </summary>
public interface IRawInputSink
{
    /// <summary>Starts a frame of raw events.</summary>
    void BeginFrame();

    void Pointer(Vector2 screenTopLeft);

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) is held or not.</summary>
    void MouseButton(int button, bool down);

    void Wheel(float delta);

    void Key(HostKey key, bool down);

    /// <summary>Real touch points this frame (screen pixels, top-left origin); an empty span when there are none.</summary>
    void Touches(ReadOnlySpan<RawTouch> touches);

    /// <summary>Whether the left button also acts as finger 0 (off while real touches exist).</summary>
    void SimulateTouchWithMouse(bool on);
}
