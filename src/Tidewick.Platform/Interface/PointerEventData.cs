namespace Tidewick.Platform;

/// <summary>
/// The state of one interface pointer, handed to every pointer handler. Pointer ids are finger ids for
/// touches (the left mouse button is finger 0) and −1, −2, −3 for mouse buttons 0, 1, 2 without touches.
/// Positions are screen pixels, origin bottom-left. One instance per pointer is kept and reused.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<SceneObject> _hovered = new();

    public PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The frontmost hit-test target under the pointer this frame, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (it gets the up and the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drags of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Objects the pointer is inside (entered and not yet exited), innermost first.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    internal List<SceneObject> HoveredInternal => _hovered;

    public bool Dragging { get; internal set; }

    /// <summary>A release now would still be a click (no drag took the press away).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>The camera the press was converted with (null for overlay canvases).</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the canvas under the pointer (null for overlay canvases).</summary>
    public Camera? EnterEventCamera { get; internal set; }

    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;

    /// <summary>Set by a handler that took the event, for handlers further along to see.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
