/*
 * Turns the frame's touches, or the mouse when there are none, into pointer events for scene
 * objects. Process finds or creates a Pointer for a touch or mouse button and passes it to Step,
 * which raycasts and then runs hover, press, and release or drag in that order. Press, drag and
 * hover state stays in the pointer's PointerEventData between frames, so Press records the objects
 * that Drag and Release later notify. A pointer is recycled only after its last events have gone
 * out.
 */
namespace Tidewick.Platform;

public sealed partial class EventDispatcher
{
    internal void Process()
    {
        InputModule input = InputModule.Of(Engine);
        input.EnsureSampled();
        for (int i = 0; i < _pointers.Count; i++)
        {
            // Step sets Seen again, so a pointer still false after the stepping below got no input
            // in this call.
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
                    // A lifted finger hovers over nothing, so its exits go out here, after Step
                    // has delivered up and click.
                    HandleEnterExit(p.Data, null);
                }
            }
        }
        else
        {
            Vector2 mouse = input.MousePosition;
            // Mouse pointers use the ids -1 to -3; the negative sign keeps them out of the cleanup
            // below, so this one's hover state lasts between frames.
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
        // A press and a release can fall in the same frame, so both are tested, press first, and
        // Release then finds the PointerPress it needs for a click.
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

        // Without a down handler, the click handler becomes the pressed object. If a child handles
        // down inside a parent that handles click, the child is stored, and Release, which finds
        // the parent, sends no click.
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
        // Click handlers are compared, not the graphics hit: pressing a button's label and
        // releasing on its icon still clicks, provided neither child handles these events itself.
        if (!canceled && data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            Execute(data.PointerPress, data, s_click);
        }
        if (!canceled && data.PointerDrag != null && data.Dragging)
        {
            // Drop goes out before end-drag and the clearing below, so the receiver still sees
            // PointerDrag and Dragging set.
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
        // Squared lengths are compared: with a threshold of 10, an offset of (6, 8) gives 36 + 64
        // = 100 and starts the drag.
        if (!data.Dragging && (data.Position - data.PressPosition).SqrMagnitude >= (float)dragThreshold * dragThreshold)
        {
            Execute(data.PointerDrag, data, s_beginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging)
        {
            return;
        }
        // An object that is both pressed and dragged keeps PointerPress, so releasing over it can
        // still click after the drag.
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
        // With no target, or no live current object to walk up from, the hovered list alone
        // decides who gets an exit.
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
        // Shared ancestors stay hovered. Moving from child B to its sibling C under A exits B and
        // enters C while A hears nothing; moving from B to A only exits B.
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

    /// <summary>
    /// Both walks start at the objects themselves, so the nearest shared one may be a or b. Null
    /// means separate roots, and the loops in HandleEnterExit then run to the top.
    /// </summary>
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
}
