using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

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

    void Key(Key key, bool down);

    /// <summary>Real touch points this frame (screen pixels, top-left origin); an empty span when there are none.</summary>
    void Touches(ReadOnlySpan<RawTouch> touches);

    /// <summary>Whether the left button also acts as finger 0 (off while real touches exist).</summary>
    void SimulateTouchWithMouse(bool on);
}
