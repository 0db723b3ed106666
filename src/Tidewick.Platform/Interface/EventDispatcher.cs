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
public sealed class EventDispatcher : Component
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

    // ---- the frame's pass ----

    internal void Process()
    {
        InputModule input = InputModule.Of(Engine);
        input.EnsureSampled();
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }
        int touches = input.TouchCount;
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                Touch t = input.GetTouch(i);
                Pointer p = Acquire(t.FingerId);
                bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Step(p, t.Position, t.Phase == TouchPhase.Began, released, t.Phase == TouchPhase.Canceled, PointerButton.Left, hover: true);
                if (released)
                {
                    HandleEnterExit(p.Data, null);
                }
            }
        }
        else
        {
            Vector2 mouse = input.MousePosition;
            Step(Acquire(-1), mouse, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), false, PointerButton.Left, hover: true);
            StepMouseButton(input, 1, -2, PointerButton.Right, mouse);
            StepMouseButton(input, 2, -3, PointerButton.Middle, mouse);
        }
        // Touches that vanished without lifting (a real touch replaced the mouse's) are cancelled; mouse pointers wait.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            Pointer p = _pointers[i];
            if (p.Seen)
            {
                if (p.Data.PointerId >= 0 && p.Released)
                {
                    Recycle(i);
                }
                continue;
            }
            if (p.Data.PointerId >= 0)
            {
                Release(p.Data, null, canceled: true);
                HandleEnterExit(p.Data, null);
                Recycle(i);
            }
        }
    }

    private void StepMouseButton(InputModule input, int button, int id, PointerButton kind, Vector2 position)
    {
        bool down = input.GetMouseButtonDown(button), up = input.GetMouseButtonUp(button);
        if (!down && !up && !input.GetMouseButton(button) && GetPointer(id) == null)
        {
            return;
        }
        Pointer p = Acquire(id);
        Step(p, position, down, up, false, kind, hover: false);
        if (up && !input.GetMouseButton(button))
        {
            p.Released = true;
            int index = _pointers.IndexOf(p);
            Recycle(index);
        }
    }

    private void Step(Pointer p, Vector2 position, bool pressed, bool released, bool canceled, PointerButton button, bool hover)
    {
        PointerEventData data = p.Data;
        data.Reset();
        data.Button = button;
        data.Delta = p.Fresh ? Vector2.Zero : position - data.Position;
        data.Position = position;
        p.Fresh = false;
        p.Seen = true;
        p.Released = released;

        Graphic? hit = InterfaceModule.Of(Engine).Raycast(position, out Canvas? layer);
        data.Hit = hit;
        data.EnterEventCamera = layer?.EventCamera;
        SceneObject? target = hit != null && !hit.IsDestroyed ? hit.SceneObject : null;

        if (hover)
        {
            HandleEnterExit(data, target);
        }
        if (pressed)
        {
            Press(data, target, layer?.EventCamera);
        }
        if (released)
        {
            Release(data, target, canceled);
        }
        else
        {
            Drag(data);
        }
    }

    private void Press(PointerEventData data, SceneObject? target, Camera? camera)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PressEventCamera = camera;

        SceneObject? pressed = ExecuteHierarchy(target, data, s_down) ?? GetEventHandler<IPointerClickHandler>(target);
        data.PressTime = Engine.Time.UnscaledTime;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        data.PointerDrag = GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag != null)
        {
            Execute(data.PointerDrag, data, s_initDrag);
        }
    }

    private static void Release(PointerEventData data, SceneObject? target, bool canceled)
    {
        Execute(data.PointerPress, data, s_up);
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(target);
        if (!canceled && data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            Execute(data.PointerPress, data, s_click);
        }
        if (!canceled && data.PointerDrag != null && data.Dragging)
        {
            ExecuteHierarchy(target, data, s_drop);
        }
        if (data.PointerDrag != null && data.Dragging)
        {
            Execute(data.PointerDrag, data, s_endDrag);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed)
        {
            return;
        }
        if (!data.Dragging && (data.Position - data.PressPosition).SqrMagnitude >= (float)dragThreshold * dragThreshold)
        {
            Execute(data.PointerDrag, data, s_beginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging)
        {
            return;
        }
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            // The drag takes the pointer: the pressed object is let go without a click.
            Execute(data.PointerPress, data, s_up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving)
        {
            Execute(data.PointerDrag, data, s_drag);
        }
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        List<SceneObject> hovered = data.HoveredInternal;
        SceneObject? current = data.PointerEnter;
        if (target == null || current == null || current.IsDestroyed)
        {
            for (int i = hovered.Count - 1; i >= 0; i--)
            {
                Execute(hovered[i], data, s_exit);
            }
            hovered.Clear();
            data.PointerEnter = null;
            if (target == null)
            {
                return;
            }
            current = null;
        }
        if (current == target)
        {
            return;
        }
        SceneObject? common = current != null ? CommonAncestor(current, target) : null;
        if (current != null)
        {
            for (Transform? t = current.TransformInternal; t != null && t.Owner != common; t = t.Parent)
            {
                Execute(t.Owner, data, s_exit);
                hovered.Remove(t.Owner);
            }
        }
        data.PointerEnter = target;
        for (Transform? t = target.TransformInternal; t != null && t.Owner != common; t = t.Parent)
        {
            Execute(t.Owner, data, s_enter);
            hovered.Add(t.Owner);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject a, SceneObject b)
    {
        for (Transform? x = a.TransformInternal; x != null; x = x.Parent)
        {
            for (Transform? y = b.TransformInternal; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x.Owner;
                }
            }
        }
        return null;
    }

    // ---- handler lookup ----

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class
    {
        for (Transform? t = obj?.TransformInternal; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.Owner))
            {
                return t.Owner;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (obj.IsDestroyed)
        {
            return false;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Hands an event to every enabled handler of type T on one object, as the dispatcher does (for components
    /// that pass events on, e.g. a button inside a scroll view giving its drag to the view). Returns whether one took it.
    /// </summary>
    public static bool Send<T>(SceneObject? target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return false;
        }
        bool any = false;
        List<Component> components = target.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, eventData);
                }
                catch (Exception e)
                {
                    target.Engine.Log.Error($"Exception in a pointer handler of {c}: {e}");
                }
            }
        }
        return any;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        SceneObject? handler = GetEventHandler<T>(obj);
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>Calls every enabled handler of type T on one object, in component order.</summary>
    private static void Execute<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        Send(obj, data, call);

    // ---- pointer states ----

    private Pointer Acquire(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId == id)
            {
                return _pointers[i];
            }
        }
        Pointer p = _pool.Count > 0 ? _pool.Pop() : new Pointer();
        p.Data.PointerId = id;
        p.Fresh = true;
        p.Released = false;
        _pointers.Add(p);
        return p;
    }

    private void Recycle(int index)
    {
        if (index < 0)
        {
            return;
        }
        Pointer p = _pointers[index];
        _pointers.RemoveAt(index);
        PointerEventData d = p.Data;
        d.HoveredInternal.Clear();
        d.PointerEnter = null;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Hit = null;
        d.Dragging = false;
        d.EligibleForClick = false;
        _pool.Push(p);
    }

    private sealed class Pointer
    {
        public readonly PointerEventData Data = new(0);
        public bool Fresh;
        public bool Seen;
        public bool Released;
    }
}
