using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The game's touch front end for the play world: follows one finger, presses every enabled touchable of the first
/// object under it and releases the held ones when the finger lifts.
/// </summary>
public sealed class TouchEventManager : Component
{
    private static readonly EngineSlot<TouchEventManager?> s_instance = new();

    private static TouchEventManager? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    [RuntimeState] public bool hitSomething;
    [RuntimeState] public bool hitSomethingEnable;
    [RuntimeState] public List<Touchable>? OnPress;
    [RuntimeState] public List<TouchableAndRelease>? OnRelease;
    [RuntimeState] public List<TouchableAndRelease?>? currentTouch;
    public bool doesTriggersAreHit;
    [RuntimeState] public Vector3 _backUpInputPosition;
    [RuntimeState] public bool touchingADragable;
    /// <summary>The last press hit the level grid's object, with no touchable on it.</summary>
    [RuntimeState] public bool touchGrid;

    // Replay attachment: the cursor walks the attached replay by time; the instruction reached is kept, not acted on.
    [RuntimeState] public int _fakeInputsInstruction;
    [RuntimeState] public float _fakeInputBegin;
    [RuntimeState] public ReplayInput? _fakeInputs;
    [RuntimeState] public ReplayInput.INPUT? _input;

    private readonly List<RaycastHit2D> _hits = new();
    private readonly List<Touchable> _touchables = new();

    public static TouchEventManager? instance => _instance != null ? _instance : null;

    public int currentTouchQt => currentTouch?.Count ?? 0;

    public Vector3 lastInputOnWorld => _backUpInputPosition;

    private InputModule Input => InputModule.Of(Engine);

    protected override void OnEnable()
    {
        _instance = this;
        // Touchables register once, when they are enabled: a disable of the manager must not lose them. What was
        // held is forgotten.
        OnPress ??= new List<Touchable>();
        OnRelease ??= new List<TouchableAndRelease>();
        currentTouch = new List<TouchableAndRelease?>();
    }

    // Only the enabled manager is the instance: a disabled one would keep forced touches in a list its next enable drops.
    protected override void OnDisable() => ForgetInstance();

    protected override void OnDestroy() => ForgetInstance();

    private void ForgetInstance()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public Vector3 GetInputPosition()
    {
        if (Input.TouchCount != 1)
        {
            return Vector3.Zero;
        }
        Vector2 p = Input.GetTouch(0).Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    public bool IsPointerOverInterface() => Input.IsPointerOverElement(0);

    public bool IsInputDown() => !IsPointerOverInterface() && Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began;

    public bool IsInputStillDown() =>
        Input.TouchCount == 1 && Input.GetTouch(0).Phase is TouchPhase.Stationary or TouchPhase.Moved;

    public bool IsInputUp() => Input.TouchCount == 1 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public void StartFakeInput(ReplayInput _in)
    {
        Engine.Log.Info("Start Fake Input");
        _fakeInputsInstruction = 0;
        _fakeInputs = _in;
        _input = null;
        _fakeInputBegin = Engine.Time.Time;
    }

    protected override void Update()
    {
        if (_fakeInputs != null)
        {
            _fakeInputsInstruction = _fakeInputs.GetInstruction(_fakeInputsInstruction, Engine.Time.Time - _fakeInputBegin, out _input);
        }
        if (IsInputDown())
        {
            MouseDown(GetInputPosition());
        }
        if (IsInputUp())
        {
            hitSomething = false;
            hitSomethingEnable = false;
            MouseUp();
        }
        UpdateLastInputPosition();
    }

    public void MouseDown(Vector3 pos)
    {
        touchGrid = false;
        if (IsPointerOverInterface())
        {
            return;
        }
        Camera? camera = Camera.GetMain(Engine);
        if (camera == null)
        {
            return;
        }
        Ray ray = camera.ScreenPointToRay(new Vector3(pos.X, pos.Y, 0f));
        _hits.Clear();
        Physics2DWorld.Of(Engine).RaycastAll(ray.Origin, ray.Direction, _hits);
        if (_hits.Count == 0)
        {
            return;
        }
        // Only the first hit counts, even when it carries nothing that answers.
        RaycastHit2D first = _hits[0];
        Collider2D? collider = first.Collider;
        if (collider == null || (collider.IsTrigger && !doesTriggersAreHit))
        {
            return;
        }
        SceneObject target = collider.SceneObject;
        target.GetComponents(_touchables);
        if (_touchables.Count > 0)
        {
            hitSomething = true;
            for (int i = 0; i < _touchables.Count; i++)
            {
                Touchable t = _touchables[i];
                if (!t.Enabled)
                {
                    continue;
                }
                hitSomethingEnable = true;
                if (t.OnTouch() && t is TouchableAndRelease held)
                {
                    currentTouch?.Add(held);
                }
            }
            _touchables.Clear();
            return;
        }
        if (target.GetComponent<NavGrid>() != null)
        {
            touchGrid = true;
        }
    }

    public void MouseUp()
    {
        if (currentTouch == null)
        {
            return;
        }
        for (int i = 0; i < currentTouch.Count; i++)
        {
            TouchableAndRelease? t = currentTouch[i];
            // A touchable destroyed while held is dropped; it must not block every later release.
            if (t == null)
            {
                currentTouch[i] = null;
                continue;
            }
            if (t.OnRelease())
            {
                currentTouch[i] = null;
            }
        }
        currentTouch.RemoveAll(static t => t is null || t.IsDestroyed);
    }

    public void ReleaseAll()
    {
        if (currentTouch == null)
        {
            return;
        }
        foreach (TouchableAndRelease? t in currentTouch)
        {
            if (t != null)
            {
                t.ResetRelease();
            }
        }
        currentTouch.Clear();
    }

    public void ForceRegisterTouch(TouchableAndRelease? pTouch, bool forceTouch)
    {
        if (pTouch == null || currentTouch == null)
        {
            return;
        }
        currentTouch.Add(pTouch);
        if (forceTouch && pTouch.OnTouch())
        {
            currentTouch.Add(pTouch);
        }
    }

    public void RegisterOnPress(Touchable t) => OnPress?.Add(t);

    public void UnregisterOnPress(Touchable t) => OnPress?.Remove(t);

    public void RegisterOnRelease(TouchableAndRelease t) => OnRelease?.Add(t);

    public void UnregisterOnRelease(TouchableAndRelease t) => OnRelease?.Remove(t);

    public void UpdateLastInputPosition()
    {
        if (Input.TouchCount == 1)
        {
            _backUpInputPosition = GetInputPosition();
        }
    }
}
