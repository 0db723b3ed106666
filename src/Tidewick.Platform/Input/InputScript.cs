namespace Tidewick.Platform;

/// <summary>
/// Scripted device input for headless runs. Each call reports a raw event to the engine's
/// <see cref="PointerAdapter"/>, exactly as the window's backend would, so it shows in the next frame stepped.
/// Coordinates are raw device pixels with the origin at the top-left; <see cref="FromScreen"/> converts screen
/// points (origin bottom-left) for tests that think in screen space.
/// </summary>
public sealed class InputScript
{
    private readonly HeadlessHost _host;

    public InputScript(HeadlessHost host)
    {
        _host = host;
    }

    public PointerAdapter Adapter => InputModule.Of(_host.Engine).Adapter;

    /// <summary>The raw (top-left origin) position of a screen point (bottom-left origin).</summary>
    public Vector2 FromScreen(Vector2 screen) => new(screen.X, _host.Engine.Application.ScreenHeight - screen.Y);

    public InputScript MoveTo(float x, float y)
    {
        Adapter.PointerMoved(x, y);
        return this;
    }

    public InputScript Press(MouseButton button, float x, float y)
    {
        Adapter.PointerMoved(x, y);
        Adapter.ButtonDown(button);
        return this;
    }

    public InputScript Release(MouseButton button)
    {
        Adapter.ButtonUp(button);
        return this;
    }

    public InputScript PressLeft(float x, float y) => Press(MouseButton.Left, x, y);

    public InputScript ReleaseLeft() => Release(MouseButton.Left);

    public InputScript ReleaseLeft(float x, float y) => MoveTo(x, y).Release(MouseButton.Left);

    /// <summary>Press and release of the left button inside one frame.</summary>
    public InputScript ClickLeft(float x, float y) => PressLeft(x, y).ReleaseLeft();

    public InputScript KeyDown(Key key)
    {
        Adapter.KeyDown(key);
        return this;
    }

    public InputScript KeyUp(Key key)
    {
        Adapter.KeyUp(key);
        return this;
    }

    /// <summary>Key down and up inside one frame.</summary>
    public InputScript TapKey(Key key) => KeyDown(key).KeyUp(key);

    public InputScript TouchDown(int id, float x, float y)
    {
        Adapter.TouchDown(id, x, y);
        return this;
    }

    public InputScript TouchMove(int id, float x, float y)
    {
        Adapter.TouchMoved(id, x, y);
        return this;
    }

    public InputScript TouchUp(int id, float x, float y)
    {
        Adapter.TouchUp(id, x, y);
        return this;
    }

    public InputScript TouchCancel(int id)
    {
        Adapter.TouchCanceled(id);
        return this;
    }

    /// <summary>
    /// Presses the left button at <paramref name="from"/>, steps a frame, moves to <paramref name="to"/> in
    /// <paramref name="moveFrames"/> even steps (one frame each), releases there and steps once more.
    /// </summary>
    public void DragLeft(Vector2 from, Vector2 to, int moveFrames)
    {
        PressLeft(from.X, from.Y);
        _host.Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            Vector2 p = Vector2.LerpUnclamped(from, to, (float)i / moveFrames);
            MoveTo(p.X, p.Y);
            _host.Step();
        }
        ReleaseLeft();
        _host.Step();
    }
}
