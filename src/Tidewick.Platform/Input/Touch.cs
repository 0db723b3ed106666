namespace Tidewick.Platform;

/// <summary>Where a touch is in its life. Began, Ended and Canceled last exactly one frame.</summary>
public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>Mouse buttons as numbered by the input queries: 0 left, 1 right, 2 middle.</summary>
public enum MouseButton : byte
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>One touch in this frame, in screen pixels with the origin at the bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, bool fromMouse)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        FromMouse = fromMouse;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame (zero in the frame it began).</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    /// <summary>True for the touch the left mouse button stands in for.</summary>
    public bool FromMouse { get; }

    public override string ToString() => $"touch {FingerId} {Phase} at {Position}";
}
