using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Base of the characters the player steers (the hero and the boat): the list of controllable agents and the one
/// with the main control, moves with facing, destination marker, ground particles and click sound, and the arrival
/// action run when the agent reaches its destination.
/// </summary>
public abstract class ControlAgent : AgentBase
{
    public enum EAction
    {
        takeMainControl = 0,
        pontoonToEarth = 1,
        pontoonToSea = 2,
        tresorMain = 3,
        tresorSecondary = 4,
        clampPosition = 5,
    }

    private static readonly EngineSlot<List<ControlAgent>> s_instances = new(_ => new List<ControlAgent>());
    private static readonly EngineSlot<ControlAgent?> s_mainInstance = new();

    private static ControlAgent? _mainInstance
    {
        get => s_mainInstance.Value;
        set => s_mainInstance.Value = value;
    }

    public string walkTrigger = string.Empty;
    public int walkIndex;
    public string runTrigger = string.Empty;
    public int runIndex;
    public string staticTrigger = string.Empty;
    public int staticIndex;
    public float percent = 50f;
    public EventSound[] soundClick = Array.Empty<EventSound>();
    public EventTypedParticle[] particles = Array.Empty<EventTypedParticle>();
    public EventTypedSound[] sounds = Array.Empty<EventTypedSound>();
    public float pitchMin = 0.9f;
    public float pitchMax = 1.1f;
    public ParticleSystem? positionFlag;
    public float distFlagOff = 1f;
    [RuntimeState] public string currentPlay = string.Empty;
    [RuntimeState] public Action? toDoOnDestination;
    [RuntimeState] public SceneObject? toInterract;

    public static List<ControlAgent> instances => s_instances.Value;

    public static ControlAgent? mainInstance => _mainInstance != null ? _mainInstance : null;

    protected override void Awake() => RegisterInstance();

    protected override void Start()
    {
        base.Start();
        SetFlag(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnregisterInstance();
    }

    public void RegisterInstance()
    {
        if (!instances.Contains(this))
        {
            instances.Add(this);
        }
    }

    public void UnregisterInstance()
    {
        instances.Remove(this);
        if (ReferenceEquals(_mainInstance, this))
        {
            _mainInstance = null;
        }
    }

    /// <summary>Takes the main control: the camera follows this agent and the player steers it.</summary>
    public void SetMainControl()
    {
        SceneObject.SetActive(true);
        CameraManager? camera = CameraManager.instance;
        if (camera != null)
        {
            camera.target = SceneObject;
        }
        Moving = false;
        _mainInstance = this;
    }

    public void MainController() => SetMainControl();

    public override bool Moving
    {
        get => base.Moving;
        set
        {
            SetFlag(value);
            base.Moving = value;
        }
    }

    public override Vector2 GoTo(Vector2 destination)
    {
        if (!Enabled)
        {
            return Vector2.Zero;
        }
        Vector2 effective = base.GoTo(destination);
        Vector3 scale = Transform.LocalScale;
        Vector2 here = Transform.Position;
        if (effective.X < here.X && scale.X > 0f)
        {
            Transform.LocalScale = new Vector3(-MathF.Abs(scale.X), scale.Y, scale.Z);
        }
        else if (effective.X > here.X && scale.X < 0f)
        {
            Transform.LocalScale = new Vector3(MathF.Abs(scale.X), scale.Y, scale.Z);
        }
        SetFlag(true);
        toDoOnDestination = null;
        return effective;
    }

    public void ComeTo(Vector3 destination, EAction toCall, SceneObject? toInterract)
    {
        GoTo(new Vector2(destination.X, destination.Y));
        SetupAction(toCall, toInterract);
    }

    /// <summary>
    /// Runs the action for <paramref name="toCall"/> at once. The pending arrival action and its object stay as they
    /// were, so a treasure taken on the way to the boat still ends aboard; only a pending action of the same kind for
    /// the same object is spent, as it has just run. A kind this agent does not know runs nothing.
    /// </summary>
    public void ForceDoAction(EAction toCall, SceneObject? toInterract)
    {
        Action? pending = toDoOnDestination;
        SceneObject? pendingObject = this.toInterract;
        toDoOnDestination = null;
        SetupAction(toCall, toInterract);
        Action? forced = toDoOnDestination;
        bool spent = forced != null && pending != null && forced.Equals(pending) && pendingObject == toInterract;
        forced?.Invoke();
        // The forced action may have set up or dropped an arrival of its own (a hand-over cancels the move): keep that.
        if (ReferenceEquals(toDoOnDestination, forced))
        {
            toDoOnDestination = spent ? null : pending;
            this.toInterract = spent ? toInterract : pendingObject;
        }
    }

    public abstract void SetupAction(EAction toCall, SceneObject? toInterract);

    public void SetFlag(bool enable)
    {
        if (positionFlag == null)
        {
            return;
        }
        if (enable)
        {
            Vector2 d = LiveNavAgent?.GetDestination() ?? (Vector2)Transform.Position;
            positionFlag.Transform.Position = new Vector3(d.X, d.Y, 0f);
            // A marker that has just gone out still shows its last sparkles: it must start emitting again.
            if (!positionFlag.IsEmitting)
            {
                positionFlag.Play();
            }
        }
        else
        {
            positionFlag.Stop();
        }
    }

    public void CheckFlag()
    {
        if (LiveNavAgent is { } follower && follower.Moving() && DistanceRemaining() <= distFlagOff)
        {
            SetFlag(false);
        }
    }

    private ParticleSystem? FirstParticle(string location)
    {
        foreach (EventTypedParticle p in particles)
        {
            if (p != null && p.item != null && string.Equals(p.trigger, location, StringComparison.Ordinal))
            {
                return p.item;
            }
        }
        return null;
    }

    /// <summary>Ground particles follow the walkable area under a moving agent.</summary>
    public void CheckPosition()
    {
        if (!Moving || LiveNavAgent is not { } follower)
        {
            return;
        }
        string location = follower.GetCurrentLocation();
        ParticleSystem? next = FirstParticle(location);
        if (next == FirstParticle(currentPlay))
        {
            return;
        }
        // An area without particles of its own leaves the playing ones alone: stopping and restarting them every
        // frame would burst along every plank of a pontoon.
        if (next == null)
        {
            return;
        }
        StopParticles(currentPlay);
        StartParticles(location);
        currentPlay = location;
    }

    public void StartParticles(string location) => GameActions.PlayParticles(particles, location);

    public void StopParticles(string location) => GameActions.StopParticles(particles, location);

    public void PlaySoundLocation()
    {
        if (LiveNavAgent is not { } follower)
        {
            return;
        }
        GameActions.PlaySounds(sounds, follower.GetCurrentLocation(), pitchMin, pitchMax);
    }

    public virtual string GetStaticTrigger() => staticTrigger;

    public virtual string GetMoveTrigger(Speed ns) => ns == Speed.Run ? runTrigger : walkTrigger;

    protected override void Update()
    {
        CheckMove();
        CheckFlag();
        CheckPosition();
    }

    public override void JustMove()
    {
        currentPlay = LiveNavAgent?.GetCurrentLocation() ?? string.Empty;
        StartParticles(currentPlay);
        SpeedChanged(running ? Speed.Run : Speed.Walk);
        if (Engine.Random.Range(0f, 100f) < percent)
        {
            GameActions.PlaySoundRandom(soundClick);
        }
    }

    public override void JustStop()
    {
        StopParticles(currentPlay);
        Vector3 scale = Transform.LocalScale;
        if (scale.X < 0f && mainInstance is BiloAgent)
        {
            Transform.LocalScale = new Vector3(MathF.Abs(scale.X), scale.Y, scale.Z);
        }
        SpeedChanged(Speed.None);
    }

    public override void ReachDestination()
    {
        toDoOnDestination?.Invoke();
        toDoOnDestination = null;
    }

    public override void SpeedChanged(Speed ns)
    {
        base.SpeedChanged(ns);
        string trigger = ns switch
        {
            Speed.Walk or Speed.Run => GetMoveTrigger(ns),
            Speed.None => GetStaticTrigger(),
            _ => string.Empty,
        };
        SetAnimationTrigger(trigger);
    }
}
