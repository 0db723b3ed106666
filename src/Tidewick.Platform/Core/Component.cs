using System.Collections;

namespace Tidewick.Platform;

/// <summary>
/// A behaviour attached to a scene object. Override the hooks you need; the engine calls them in a fixed order:
/// set-up (<see cref="Awake"/>, once, the first time the object is active, even when disabled), enable, start-up
/// (deferred to the next start-up slot of the frame loop), per-frame, late and fixed steps, disable, and destruction
/// (only for components whose set-up ran).
/// </summary>
/// <remarks>
/// Fields are content: public instance fields, and non-public ones marked <see cref="AuthoredAttribute"/>, are
/// authored values that content files set and that copies take over. Every other field is run-time state and a
/// copy gets its constructor value. Mark a public field <see cref="RuntimeStateAttribute"/> to keep it out of
/// content.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component() : base(string.Empty)
    {
    }

    internal SceneObject? Owner { get; set; }

    internal bool Awoken;
    internal bool EnabledActive;
    internal bool Started;
    internal bool StartQueued;
    internal bool PendingDestroy;
    internal List<Routine>? Routines;
    internal HookFlags Hooks;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;

    /// <summary>The object's name: a component is named after its scene object.</summary>
    public override string Name
    {
        get => Owner?.Name ?? string.Empty;
        set
        {
            if (Owner != null)
            {
                Owner.Name = value;
            }
        }
    }

    public SceneObject SceneObject
    {
        get
        {
            ThrowIfDestroyed();
            return Owner!;
        }
    }

    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return Owner!.TransformInternal;
        }
    }

    public Engine Engine => Owner!.Engine;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Switch for per-frame steps and enable/disable; set-up still runs while switched off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner != null && !IsDestroyed)
            {
                Engine.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Switched on and its object active in the hierarchy, with its enable step run.</summary>
    public bool IsActiveAndEnabled => EnabledActive;

    internal bool OnActiveObject => Owner is { ActiveInHierarchy: true } && !IsDestroyed;

    // ---- lifecycle hooks ----

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Told to every live component when the application quits, before anything is torn down.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A 2D trigger contact began. Delivered to switched-off components on active objects too.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>A 2D trigger contact ended.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    // ---- conveniences that forward to the scene object and the engine ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName) => SceneObject.SendMessage(methodName);

    public void SendMessage(string methodName, object? value) => SceneObject.SendMessage(methodName, value);

    /// <summary>
    /// Starts a routine owned by this component: its body runs now up to its first wait. The routine stops for
    /// good when this object becomes inactive or is destroyed (switching the component off does not stop it).
    /// On an inactive object the start is refused with an error log and null is returned.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body) => Engine.Routines.Start(body, this);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAllOwnedBy(this);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new MissingObjectException(ToString());
        }
    }

    protected override string Kind => GetType().Name;
}

/// <summary>Marks a public field as run-time state: never read from content, reset to its constructor value on copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}

[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
