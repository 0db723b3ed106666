using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A camera the player moves: dragging pans it over the selected target or orbits round it, held in by the target's
/// <see cref="Delimitor"/>; in <see cref="InputType.Data"/> mode the axis values of another camera's channel drive it
/// instead. It passes its own values on under <see cref="inputGiverType"/>, and moves its own object after every
/// other per-frame step; the named states switch it on and off.
/// </summary>
/// <remarks>
/// <para>A pan starts on the touch manager's drag, or once the held pointer is farther than its dead zone from
/// where it went down: the manager's dead zone measures movement since the last frame, so a slow steady drag
/// would never count as one. A tap never pans.</para>
/// <para>The pan offset is kept round the target, so switching on takes the camera's offset from the target; a
/// reset applies once. A view whose rectangle cannot be found (a near clip of 0) is limited as a point.</para>
/// </remarks>
public sealed class CameraManned : StateAble, InputGiver, InputReceiver
{
    public enum InputType
    {
        Pointer = 0,
        Data = 1,
    }

    public enum BoundType
    {
        Translation = 0,
        Rotation = 1,
    }

    public enum LimitType
    {
        Transform = 0,
        Viewport = 1,
    }

    /// <summary>One target to follow and what keeps the camera in round it.</summary>
    public sealed class Tuple
    {
#pragma warning disable IDE1006 // names of the shared format
        public SceneObject? target;
        public Delimitor? delimitor;
#pragma warning restore IDE1006
    }

    private static readonly EngineSlot<CameraManned?> s_mainCamera = new((CameraManned?)null);

#pragma warning disable IDE1006 // names of the shared format
    [RuntimeState] public Camera? mainCamera;
    public int selectedIndex;
    public Tuple[] targets = Array.Empty<Tuple>();
    public float distance = 5f;
    public bool defaultDistance;
    public float sensibility = 1f;
    public BoundType boundBy;
    public LimitType limitBy;
    public InputType inputType;
    public GUIDSelect targetToReceiveFrom = new();
    public GUIDSelect inputGiverType = new();
    public bool useTranslation = true;
    public float speedTranslation = 20f;
    public bool speedDistanceTranslation;
    public bool reverseAxisTranslation;
    public bool useRotation = true;
    public float speedRotation = 20f;
    public bool speedDistanceRotation = true;
    public bool reverseAxisRotation;
    [RuntimeState] public Vector2 rotationValues;
    [RuntimeState] public Vector2 translationValues;
    [RuntimeState] public Vector3 lastInput;
    [RuntimeState] public int lastSelected;
    [RuntimeState] public bool reset;
    [RuntimeState] public bool started;
    [RuntimeState] public bool Pause;
    [RuntimeState] public Vector3 inputAxis;
    [RuntimeState] public bool controlled;
#pragma warning restore IDE1006

    private readonly List<InputReceiver> _receivers = new();
    private Action<PointerData>? _cachedOnRelease;
    private TouchEventManager? _listeningTo;
    private bool _isReceiver;

    // The pointer as the last update saw it, and where the current press went down.
    private Vector3 _previousPointer;
    private Vector3 _downPointer;
    private bool _pressHeld;

    /// <summary>The manned camera that started last.</summary>
    public static CameraManned? MainCamera
    {
        get => s_mainCamera.Value;
        private set => s_mainCamera.Value = value;
    }

    // ---- giver and receiver ----

    public GUIDSelect GiverType => inputGiverType;

    public GUIDSelect Target => targetToReceiveFrom;

    List<InputReceiver> InputGiver.Receivers => _receivers;

    /// <summary>How many receivers hear this camera's values.</summary>
    public int ReceiverCount => _receivers.Count;

    public void InputAxis(Vector3 input) => inputAxis = input;

    void InputGiver.Register(InputReceiver receiver)
    {
        if (!_receivers.Contains(receiver))
        {
            _receivers.Add(receiver);
        }
    }

    void InputGiver.Unregister(InputReceiver receiver) => _receivers.Remove(receiver);

    /// <summary>Hands the value to every receiver in order; destroyed ones are dropped.</summary>
    public void UpdateReceivers(Vector3 input)
    {
        for (int i = 0; i < _receivers.Count;)
        {
            InputReceiver receiver = _receivers[i];
            if (Extensions.IsNull(receiver))
            {
                _receivers.RemoveAt(i);
                continue;
            }
            receiver.InputAxis(input);
            i++;
        }
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        _cachedOnRelease = OnRelease;
        mainCamera = Camera.GetMain(Engine);
        MainCamera = this;
        lastSelected = selectedIndex;
        _previousPointer = Pointer;
        started = true;
        base.Start();
        // A channel without a name connects nothing.
        if (HasName(inputGiverType))
        {
            ((InputGiver)this).Initialize();
        }
        CameraMannedReport.Register(Engine);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (HasName(inputGiverType))
        {
            ((InputGiver)this).Remove();
        }
        LeaveChannel();
        StopListening();
        if (ReferenceEquals(MainCamera, this))
        {
            MainCamera = null;
        }
    }

    public override void OnStateEnable(string oldState)
    {
        Enabled = true;
        Vector3 angles = Transform.Rotation.EulerAngles;
        rotationValues = new Vector2(angles.Y, angles.X);
        Vector3 camera = Transform.Position;
        SceneObject? target = SelectedTarget();
        Vector3 offset = target.IsMissing() ? camera : camera - target.Transform.Position;
        translationValues = new Vector2(offset.X, offset.Y);
        lastInput = Pointer;
    }

    public override void OnStateDisable(string newState) => Enabled = false;

    // ---- operations ----

    public void ResetCamera() => reset = true;

    public void InputDistance(float newDistance) => distance = newDistance;

    /// <summary>Pans so that the camera comes over <paramref name="target"/> (panning cameras only).</summary>
    public void Focus(SceneObject target)
    {
        if (boundBy != BoundType.Translation || target.IsMissing())
        {
            return;
        }
        Vector3 gap = target.Transform.Position - Transform.Position;
        translationValues += new Vector2(gap.X, gap.Y);
        lastInput = Pointer;
    }

    /// <summary>The end of a drag: any release or cancel of the touch manager.</summary>
    public void OnRelease(PointerData data)
    {
        controlled = false;
        StopListening();
    }

    /// <summary>The followed target's record, none without targets; a changed index starts the values afresh.</summary>
    public Tuple? GetSelected()
    {
        if (targets.Length == 0)
        {
            return null;
        }
        selectedIndex = Mathf.Clamp(selectedIndex, 0, targets.Length - 1);
        if (selectedIndex != lastSelected)
        {
            Vector3 angles = Transform.Rotation.EulerAngles;
            rotationValues = new Vector2(angles.Y, angles.X);
            translationValues = Vector2.Zero;
            lastInput = Pointer;
            lastSelected = selectedIndex;
        }
        return targets[selectedIndex];
    }

    /// <summary>Turns an input (a pointer delta, or a channel's value) into yaw, pitch and pan.</summary>
    public void SetValues(Vector3 input)
    {
        float dt = Engine.Time.DeltaTime;
        if (useRotation)
        {
            float g = sensibility * (speedDistanceRotation ? distance : 1f) * dt * (reverseAxisRotation ? -1f : 1f);
            rotationValues.X += input.X * g;
            rotationValues.Y -= input.Y * g;
        }
        if (useTranslation)
        {
            float g = sensibility * (speedDistanceTranslation ? distance : 1f) * dt * (reverseAxisTranslation ? -1f : 1f);
            translationValues -= new Vector2(input.X, input.Y) * g;
        }
    }

    // ---- the update ----

    protected override void LateUpdate()
    {
        Vector3 pointer = Pointer;
        try
        {
            UpdateCamera(pointer);
        }
        finally
        {
            _previousPointer = pointer;
        }
    }

    private void UpdateCamera(Vector3 pointer)
    {
        if (reset)
        {
            reset = false;
            rotationValues = Vector2.Zero;
            translationValues = Vector2.Zero;
        }
        Tuple? selected = GetSelected();
        if (selected == null || selected.target.IsMissing() || Pause)
        {
            return;
        }
        if (inputType == InputType.Data)
        {
            // Every frame, so a giver that replaces a destroyed one is found; a giver keeps a receiver once and the
            // broker queues a waiting one once.
            if (HasName(targetToReceiveFrom))
            {
                ((InputReceiver)this).Initialize();
                _isReceiver = true;
            }
            lastInput = inputAxis;
            SetValues(inputAxis);
        }
        else
        {
            LeaveChannel();
            FollowPointer(pointer);
        }

        float dt = Engine.Time.DeltaTime;
        Transform t = Transform;
        Vector3 p = selected.target.Transform.Position;
        Vector3 c = t.Position;
        Vector3 wanted = c;
        Delimitor? delimitor = selected.delimitor.IsMissing() ? null : selected.delimitor;
        if (useRotation)
        {
            Quaternion q = Quaternion.Euler(rotationValues.Y, rotationValues.X, 0f);
            if (delimitor != null)
            {
                q = delimitor.Limit(q);
                Vector3 angles = q.EulerAngles;
                rotationValues = new Vector2(angles.Y, angles.X);
            }
            if (boundBy == BoundType.Rotation)
            {
                wanted = p + q * new Vector3(0f, 0f, -distance);
                UpdateReceivers(new Vector3(rotationValues.X, rotationValues.Y, 0f));
            }
            t.Rotation = System.Numerics.Quaternion.Slerp(t.Rotation, q, Mathf.Clamp01(speedRotation * dt));
        }
        if (boundBy == BoundType.Translation)
        {
            if (useTranslation)
            {
                if (delimitor != null)
                {
                    translationValues = limitBy == LimitType.Viewport && TryViewRect(p, out Rect view)
                        ? delimitor.Limit(view)
                        : delimitor.Limit(translationValues);
                }
                UpdateReceivers(new Vector3(translationValues.X, translationValues.Y, 0f));
                wanted = new Vector3(p.X + translationValues.X, p.Y + translationValues.Y, p.Z - distance);
            }
            else
            {
                wanted = new Vector3(p.X, p.Y, p.Z - distance);
            }
        }
        t.Position = c + (wanted - c) * Mathf.Clamp01(speedTranslation * dt);
    }

    private void FollowPointer(Vector3 pointer)
    {
        TouchEventManager? touch = TouchEventManager.Instance;
        if (touch == null)
        {
            return;
        }
        if (touch.IsInputDown())
        {
            // The press was polled last frame, where this update saw the pointer last.
            _pressHeld = true;
            _downPointer = _previousPointer;
        }
        else if (!touch.IsInputDragOrStay())
        {
            _pressHeld = false;
        }
        bool dragging = touch.IsInputDrag()
            || (_pressHeld && touch.IsInputStay() && Vector2.Distance(pointer, _downPointer) > touch.deadZone);
        if (!dragging && !controlled)
        {
            return;
        }
        if (!controlled)
        {
            controlled = true;
            lastInput = pointer;
            // Whoever else holds the pointer lets go of it: the drag is the camera's now.
            touch.ReleaseAll();
            touch.OnRelease += _cachedOnRelease;
            _listeningTo = touch;
        }
        SetValues(lastInput - pointer);
        lastInput = pointer;
    }

    // The visible rectangle on the target's plane, centred on the pan offset; false when it cannot be found.
    private bool TryViewRect(Vector3 targetPosition, out Rect view)
    {
        view = default;
        Camera? camera = mainCamera;
        if (camera.IsMissing())
        {
            return false;
        }
        Vector3 normal = camera.Forward;
        Vector3 a = camera.ViewportPointToPlanePoint(Vector3.Zero, normal, targetPosition);
        Vector3 b = camera.ViewportPointToPlanePoint(new Vector3(1f, 1f, 0f), normal, targetPosition);
        float width = MathF.Abs(b.X - a.X), height = MathF.Abs(b.Y - a.Y);
        if (!float.IsFinite(width) || !float.IsFinite(height))
        {
            return false;
        }
        view = new Rect(translationValues.X - width / 2f, translationValues.Y - height / 2f, width, height);
        return true;
    }

    private void StopListening()
    {
        if (_listeningTo != null)
        {
            _listeningTo.OnRelease -= _cachedOnRelease;
            _listeningTo = null;
        }
    }

    private void LeaveChannel()
    {
        if (_isReceiver)
        {
            ((InputReceiver)this).Remove();
            _isReceiver = false;
        }
    }

    private static bool HasName(GUIDSelect? channel) => !string.IsNullOrEmpty(channel?.Name);

    private static Vector3 Pointer => TouchEventManager.GetInputPosition(0);

    private SceneObject? SelectedTarget() =>
        targets.Length == 0 ? null : targets[Mathf.Clamp(selectedIndex, 0, targets.Length - 1)]?.target;
}
