using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The shared library's pointer front end: once a frame it sorts every touch and mouse button into
/// <see cref="PointerData"/> records, and after the frame has been drawn it presses the touchables under each press
/// (2D and/or 3D ray casts from the main camera) and broadcasts drags, stays, releases and cancels to the
/// touchables pressed before. Its loop runs on the <see cref="CoroutineHolder"/>, so it outlives its own enable
/// state; pop-ups pause it.
/// </summary>
/// <remarks>
/// <para>The left button reaches it as finger 0 (the platform mirrors it), so mouse records come from the other
/// two buttons. A finger first seen moving counts as <see cref="PointerData.TypeEvent.Stay"/>.</para>
/// <para>Hits are ordered by distance with a stable sort: a tap of an orthographic camera is a zero-length cast
/// whose hits all lie at distance 0, and the platform's hit order must survive. A handler that throws, in a
/// broadcast, in <see cref="ResetAll"/> or <see cref="ReleaseAll"/>, or as a press, is logged and skipped (and
/// unsubscribed from a broadcast), so neither the loop nor a pause can be broken by one. A paused loop wakes for an
/// abort too, so <see cref="Abort"/> under a pop-up still ends it.</para>
/// </remarks>
public sealed class TouchEventManager : MonoSingleton<TouchEventManager>
{
    /// <summary>Which physics worlds a press is cast into.</summary>
    [Flags]
    public enum TouchRange
    {
        Dimension_2 = 1,
        Dimension_3 = 16,
        Both = 17,
    }

    private const int HitBufferSize = 32;
    private const float GizmoSeconds = 2f;

    private readonly PointerHandlers _release = new();
    private readonly PointerHandlers _drag = new();

#pragma warning disable IDE1006 // names of the shared format
    public bool triggerTouchable;
    public bool multipleTouch;
    public TouchRange range = TouchRange.Dimension_2;
    public float deadZone = 20f;
    public bool bubbleTouch;
    public bool backFace;
    public bool showRayCastAsGizmo;
    [RuntimeState] public Dictionary<int, Vector3> backupInput = new();
    [RuntimeState] public Dictionary<PointerData.TypeEvent, int> numInput = new();
    [RuntimeState] public Dictionary<PointerData.TypeEvent, List<PointerData>> cachedDatas = new();
    [RuntimeState] public RaycastHit[] hitinfos = new RaycastHit[HitBufferSize];
    [RuntimeState] public RaycastHit2D[] hit2Dinfos = new RaycastHit2D[HitBufferSize];
#pragma warning restore IDE1006

    private ContactFilter2D _contactFilter;
    private RaycastHit2DSort _sortRaycastHit2D = new();
    private RaycastHitSort _sortRaycastHit = new();
    private bool _started;
    private bool _paused;
    private bool _abort;
    private bool _deinitDone;
    private readonly PointerData _releaseAllData = new(Vector2.Zero, PointerData.TypeEvent.Cancel, -1);

    // Types in the order each was first recorded: the dispatch order.
    private readonly List<PointerData.TypeEvent> _recordedTypes = new();
    private readonly List<ITouchable> _candidates = new();
    private readonly WaitUntil _resumeOrAbort;

    public TouchEventManager() => _resumeOrAbort = new WaitUntil(() => !_paused || _abort);

    /// <summary>Release and cancel broadcast.</summary>
    public event Action<PointerData>? OnRelease
    {
        add => _release.Add(value);
        remove => _release.Remove(value);
    }

    /// <summary>Drag and stay broadcast.</summary>
    public event Action<PointerData>? OnDrag
    {
        add => _drag.Add(value);
        remove => _drag.Remove(value);
    }

    /// <summary>Not paused.</summary>
    public bool IsRunning => !_paused;

    /// <summary>Whether the loop is running.</summary>
    public bool IsStarted => _started;

    /// <summary>Polling and dispatch are suspended (pop-ups write it).</summary>
    public bool Paused
    {
        get => _paused;
        set => _paused = value;
    }

    public int ReleaseSubscribers => _release.Count;

    public int DragSubscribers => _drag.Count;

    private InputModule Input => InputModule.Of(Engine);

    protected override void OnEnable()
    {
        _contactFilter = new ContactFilter2D { UseTriggers = true };
        _sortRaycastHit2D = new RaycastHit2DSort();
        _sortRaycastHit = new RaycastHitSort();
        Launch();
    }

    // ---- the loop ----

    public void Launch()
    {
        if (_started)
        {
            return;
        }
        CoroutineHolder? holder = CoroutineHolder.Instance;
        holder?.HoldCoroutine(RunTouchManager());
    }

    public void Abort()
    {
        ResetAll();
        _abort = true;
    }

    public void Pause()
    {
        ResetAll();
        _paused = true;
    }

    public void Resume() => _paused = false;

    public override void Deinit()
    {
        if (_deinitDone)
        {
            return;
        }
        _deinitDone = true;
        ResetAll();
        _abort = true;
        if (!IsDestroyed)
        {
            Engine.Destroy(this);
        }
    }

    private IEnumerator RunTouchManager()
    {
        if (_started)
        {
            yield break;
        }
        _started = true;
        Physics3DWorld.Of(Engine).QueriesHitBackfaces = backFace;
        UpdateLastInputPosition();
        while (true)
        {
            if (_abort)
            {
                _abort = false;
                _started = false;
                _paused = false;
                yield break;
            }
            yield return _resumeOrAbort;
            if (_abort)
            {
                continue;
            }
            UpdateInputsData();
            yield return WaitForEndOfFrame.Instance;
            // An abort (or a teardown) since the poll has cancelled everything: nothing more follows it.
            if (!_paused && !_abort)
            {
                Dispatch();
                UpdateLastInputPosition();
            }
        }
    }

    // ---- what the loop does ----

    /// <summary>Sorts this frame's touches (and, without a finger 0, the mouse buttons) into records.</summary>
    public void UpdateInputsData()
    {
        InputModule input = Input;
        Camera? camera = Camera.GetMain(Engine);
        PointerData.TypeEvent type = PointerData.TypeEvent.Cancel;
        bool fingerZero = false;
        ReadOnlySpan<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            fingerZero |= touch.FingerId == 0;
            Vector2 position = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    type = PointerData.TypeEvent.Press;
                    break;
                case TouchPhase.Moved:
                    type = backupInput.TryGetValue(touch.FingerId, out Vector3 last) && Vector2.Distance(position, last) > deadZone
                        ? PointerData.TypeEvent.Drag
                        : PointerData.TypeEvent.Stay;
                    break;
                case TouchPhase.Stationary:
                    type = PointerData.TypeEvent.Stay;
                    break;
                case TouchPhase.Ended:
                    type = PointerData.TypeEvent.Release;
                    break;
                case TouchPhase.Canceled:
                    type = PointerData.TypeEvent.Cancel;
                    break;
            }
            Record(new PointerData(position, type, touch.FingerId), camera);
        }
        if (fingerZero)
        {
            return;
        }
        Vector2 mouse = input.MousePosition;
        for (int button = 0; button < 3; button++)
        {
            int id = -1 - button;
            if (input.GetMouseButtonDown(button))
            {
                type = PointerData.TypeEvent.Press;
            }
            else if (input.GetMouseButtonUp(button))
            {
                type = PointerData.TypeEvent.Release;
            }
            else if (input.GetMouseButton(button))
            {
                type = backupInput.TryGetValue(id, out Vector3 last) && Vector2.Distance(mouse, last) > deadZone
                    ? PointerData.TypeEvent.Drag
                    : PointerData.TypeEvent.Stay;
            }
            else
            {
                continue;
            }
            Record(new PointerData(mouse, type, id), camera);
        }
    }

    private void Record(PointerData data, Camera? camera)
    {
        if (camera != null)
        {
            data.Ray = camera.ScreenPointToRay(new Vector3(data.pointerPos.X, data.pointerPos.Y, 0f));
        }
        if (!cachedDatas.TryGetValue(data.type, out List<PointerData>? list))
        {
            list = new List<PointerData>(4);
            cachedDatas[data.type] = list;
            _recordedTypes.Add(data.type);
        }
        list.Add(data);
    }

    /// <summary>Hands the gathered records on, type by type in first-recorded order, and counts them.</summary>
    public void Dispatch()
    {
        for (int t = 0; t < _recordedTypes.Count; t++)
        {
            PointerData.TypeEvent type = _recordedTypes[t];
            List<PointerData> list = cachedDatas[type];
            for (int i = 0; i < list.Count; i++)
            {
                PointerData data = list[i];
                switch (type)
                {
                    case PointerData.TypeEvent.Drag:
                    case PointerData.TypeEvent.Stay:
                        _drag.Broadcast(data, Engine.Log);
                        break;
                    case PointerData.TypeEvent.Press:
                        PointerDown(data);
                        break;
                    case PointerData.TypeEvent.Release:
                    case PointerData.TypeEvent.Cancel:
                        _release.Broadcast(data, Engine.Log);
                        break;
                }
            }
            numInput[type] = list.Count;
            list.Clear();
        }
    }

    /// <summary>Presses the touchables under one press record: the 2D pass, then the 3D pass, as <see cref="range"/> says.</summary>
    public void PointerDown(PointerData data)
    {
        if (IsPointerOverInterface(data.idPointer))
        {
            return;
        }
        DebugDraw debug = Engine.Debug;
        Ray ray = data.Ray;
        if (showRayCastAsGizmo)
        {
            debug.Ray(ray.Origin, ray.Direction * 10f, new Color(0.5f, 0.5f, 0.5f, 1f), GizmoSeconds);
        }
        if ((range & TouchRange.Dimension_2) != 0)
        {
            Press2D(ref data, ray, debug);
        }
        if ((range & TouchRange.Dimension_3) != 0)
        {
            Press3D(ref data, ray, debug);
        }
    }

    private void Press2D(ref PointerData data, Ray ray, DebugDraw debug)
    {
        int count = Physics2DWorld.Of(Engine).Raycast(ray.Origin, ray.Direction, _contactFilter, hit2Dinfos);
        StableSort(hit2Dinfos, count, _sortRaycastHit2D);
        for (int i = 0; i < count; i++)
        {
            RaycastHit2D hit = hit2Dinfos[i];
            if (hit.Collider == null || (hit.Collider.IsTrigger && !triggerTouchable))
            {
                continue;
            }
            if (showRayCastAsGizmo)
            {
                debug.Line(ray.Origin, hit.Point, new Color(0f, 1f, 1f, 1f), GizmoSeconds);
            }
            data.HitPosition = new Vector3(hit.Point.X, hit.Point.Y, 0f);
            data.HitNormal = new Vector3(hit.Normal.X, hit.Normal.Y, 0f);
            SceneObject? target = hit.Collider.SceneObject;
            bool handled = ProcessTouches(Candidates(target), data);
            // Up the parents until one answers; past the root counts as answered here.
            while (!handled && bubbleTouch)
            {
                target = target?.Transform.Parent?.SceneObject;
                handled = ProcessTouches(target == null ? null : Candidates(target), data);
            }
            if (handled && !multipleTouch)
            {
                return;
            }
        }
    }

    private void Press3D(ref PointerData data, Ray ray, DebugDraw debug)
    {
        int count = Physics3DWorld.Of(Engine).Raycast(ray, hitinfos);
        StableSort(hitinfos, count, _sortRaycastHit);
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = hitinfos[i];
            if (hit.Collider == null || (hit.Collider.IsTrigger && !triggerTouchable) || !hit.Collider.Enabled)
            {
                continue;
            }
            if (showRayCastAsGizmo)
            {
                debug.Line(ray.Origin, hit.Point, new Color(0f, 0f, 1f, 1f), GizmoSeconds);
            }
            data.HitPosition = hit.Point;
            data.HitNormal = hit.Normal;
            SceneObject target = hit.Collider.SceneObject;
            while (true)
            {
                if (ProcessTouches(Candidates(target), data))
                {
                    if (!multipleTouch)
                    {
                        return;
                    }
                    break;
                }
                // Unlike the 2D pass, the root is no answer: the next hit is tried.
                SceneObject? parent = target.Transform.Parent?.SceneObject;
                if (!bubbleTouch || parent == null)
                {
                    break;
                }
                target = parent;
            }
        }
    }

    private List<ITouchable> Candidates(SceneObject target)
    {
        target.GetComponents(_candidates);
        return _candidates;
    }

    /// <summary>Presses every enabled candidate in component order; true when at least one was pressed, or for no list at all.</summary>
    private bool ProcessTouches(List<ITouchable>? candidates, PointerData data)
    {
        if (candidates == null)
        {
            return true;
        }
        bool handled = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            ITouchable touchable = candidates[i];
            if (!touchable.Enabled || touchable is not Component { Enabled: true })
            {
                continue;
            }
            Press(touchable, data);
            handled = true;
        }
        candidates.Clear();
        return handled;
    }

    /// <summary>Presses one touchable as if a press had hit it (unless it is missing or not <see cref="ITouchable.Enabled"/>).</summary>
    public void RegisterTouch(ITouchable? pTouch, PointerData data)
    {
        if (pTouch == null || (pTouch is EngineObject e && e.IsMissing()) || !pTouch.Enabled)
        {
            return;
        }
        Press(pTouch, data);
    }

    private void Press(ITouchable touchable, PointerData data)
    {
        if (touchable is ITouchableAndRelease released)
        {
            _release.Add(released.OnRelease);
        }
        if (touchable is IDragable dragged)
        {
            _drag.Add(dragged.OnDrag);
        }
        try
        {
            touchable.OnPress(data);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"A press handler of {touchable} failed: {e.Message}");
        }
    }

    /// <summary>Sends the cancel record to every release subscriber and zeroes every count.</summary>
    public void ResetAll()
    {
        ReleaseAll();
        for (int t = 0; t < _recordedTypes.Count; t++)
        {
            numInput[_recordedTypes[t]] = 0;
        }
    }

    /// <summary>Sends the cancel record (id −1 at (0, 0)) to every release subscriber; the counts stay.</summary>
    public void ReleaseAll()
    {
        if (_release.Count > 0)
        {
            _release.Broadcast(_releaseAllData, Engine.Log);
        }
    }

    /// <summary>Remembers every touch's position, and the mouse's under −1, −2 and −3.</summary>
    public void UpdateLastInputPosition()
    {
        InputModule input = Input;
        ReadOnlySpan<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            backupInput[touches[i].FingerId] = touches[i].Position;
        }
        Vector3 mouse = input.MousePosition;
        backupInput[-1] = mouse;
        backupInput[-2] = mouse;
        backupInput[-3] = mouse;
    }

    // ---- queries ----

    /// <summary>The screen position of the touch with that finger id, or the mouse position when there is none.</summary>
    public static Vector3 GetInputPosition(int pointerID)
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return Vector3.Zero;
        }
        InputModule input = InputModule.Of(engine);
        return input.TryGetTouchByFinger(pointerID, out Touch touch) ? touch.Position : input.MousePosition;
    }

    /// <summary>The last touch's remembered position when touches are active and it has one, else <see cref="GetInputPosition"/>(0).</summary>
    public Vector3 lastInputOnWorld
    {
        get
        {
            ReadOnlySpan<Touch> touches = Input.Touches;
            if (touches.Length > 0 && backupInput.TryGetValue(touches[^1].FingerId, out Vector3 remembered))
            {
                return remembered;
            }
            return GetInputPosition(0);
        }
    }

    /// <summary>The scene's interface event dispatcher; one is added to this object when there is none.</summary>
    public EventDispatcher CurrentSystem => EventDispatcher.Current(Engine) ?? SceneObject.AddComponent<EventDispatcher>();

    /// <summary>Whether that pointer is over an element of the on-screen interface (false without a dispatcher).</summary>
    public bool IsPointerOverInterface(int pointerId) => Input.IsPointerOverElement(pointerId);

    public bool IsInputDown() => Count(PointerData.TypeEvent.Press) > 0;

    public bool IsInputStay() => Count(PointerData.TypeEvent.Stay) > 0;

    public bool IsInputDrag() => Count(PointerData.TypeEvent.Drag) > 0;

    public bool IsInputDragOrStay() => IsInputDrag() || IsInputStay();

    public bool IsInputUp() => Count(PointerData.TypeEvent.Release) > 0 || Count(PointerData.TypeEvent.Cancel) > 0;

    private int Count(PointerData.TypeEvent type) => numInput.TryGetValue(type, out int n) ? n : 0;

    /// <summary>An insertion sort: stable, in place, without allocating; the buffers hold 32 hits at most.</summary>
    private static void StableSort<T>(T[] items, int count, IComparer<T> comparer)
    {
        for (int i = 1; i < count; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
