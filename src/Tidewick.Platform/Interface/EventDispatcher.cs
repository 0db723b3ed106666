namespace Tidewick.Platform;

/// <summary>
/// Routes pointer input to interface elements and answers whether a pointer is over one. An ordinary component:
/// add it to any object, at any time; without an enabled one no pointer events are routed and "over an element"
/// is false.
/// </summary>
/// <remarks>
/// <para>Each frame, after input sampling: when there are touches, each touch is one pointer with its finger id
/// (the left mouse button arrives as touch 0); otherwise the mouse is pointer −1 (hover), −2 (right button) and
/// −3 (middle button). So one left press is exactly one pointer and one click.</para>
/// <para>Per pointer: the frontmost hit-test target under it is found (front layer first, then back to front in
/// hierarchy order); enter and exit go to every object between the old and the new target and their common
/// ancestor; a press sends down to the nearest handler up from the target (that object takes the press), looks
/// up the drag handler the same way and tells it; moving past <see cref="DragThreshold"/> pixels begins a drag
/// (the press, if another object took it, gets its up and loses its click), later movement drags; a release
/// sends up to the pressed object, a click when it is released over that same handler, drop and end-drag.
/// Touch pointers exit everything when they lift. A cancelled touch gets up and end-drag but no click.</para>
/// </remarks>
public sealed partial class EventDispatcher : Component
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IDropHandler, PointerEventData> s_drop = static (h, d) => h.OnDrop(d);

    [Authored] private int dragThreshold = 10;

    private readonly List<Pointer> _pointers = new();
    private readonly Stack<Pointer> _pool = new();

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = Math.Max(0, value);
    }

    /// <summary>The dispatcher in charge in an engine, or null.</summary>
    public static EventDispatcher? Current(Engine engine) => engine.GetModule<InterfaceModule>()?.Dispatcher;

    /// <summary>
    /// Whether a pointer is over a hit-test target now: a fresh hit test at its current position. Finger ids
    /// read their touch (finger 0 falls back to the mouse, which stands in for it on a desktop); −1, −2 and −3
    /// read the mouse. A transparent image that is a hit-test target counts.
    /// </summary>
    public bool IsPointerOverElement(int pointerId = -1)
    {
        InputModule input = InputModule.Of(Engine);
        Vector2 position;
        if (pointerId >= 0)
        {
            if (input.TryGetTouchByFinger(pointerId, out Touch touch))
            {
                position = touch.Position;
            }
            else if (pointerId == 0)
            {
                position = input.MousePosition;
            }
            else
            {
                return false;
            }
        }
        else if (pointerId >= -3)
        {
            position = input.MousePosition;
        }
        else
        {
            return false;
        }
        return InterfaceModule.Of(Engine).Raycast(position) != null;
    }

    /// <summary>The live state of a pointer this dispatcher is tracking, or null.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId == pointerId)
            {
                return _pointers[i].Data;
            }
        }
        return null;
    }

    protected internal override void OnEnable() => InterfaceModule.Of(Engine).AddDispatcher(this);

    protected internal override void OnDisable()
    {
        Engine.GetModule<InterfaceModule>()?.RemoveDispatcher(this);
        // Let go of everything, so no button stays pressed or hovered.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            Pointer p = _pointers[i];
            Release(p.Data, null, canceled: true);
            HandleEnterExit(p.Data, null);
            Recycle(i);
        }
    }
}
