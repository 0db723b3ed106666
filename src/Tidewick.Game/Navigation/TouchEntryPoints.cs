using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Where land meets sea: the hero's standing point and the boat's mooring point. A tap while sailing lands there.</summary>
public sealed class Pontoon : Touchable
{
    public Transform? hotspotEarth;
    public Transform? hotspotSea;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        BoatAgent? boat = BoatAgent.instance;
        if (boat != null && ControlAgent.mainInstance == boat && hotspotSea != null)
        {
            boat.moor = this;
            boat.ComeTo(hotspotSea.Position, ControlAgent.EAction.pontoonToEarth, null);
        }
        return false;
    }

    /// <summary>Sends the hero onto this pontoon and aboard the boat.</summary>
    public void GoTo_Earth()
    {
        BiloAgent? bilo = BiloAgent.instance;
        BoatAgent? boat = BoatAgent.instance;
        if (bilo != null && hotspotEarth != null)
        {
            bilo.ComeTo(hotspotEarth.Position, ControlAgent.EAction.pontoonToSea, boat != null ? boat.SceneObject : null);
        }
    }
}

/// <summary>On the boat: a tap while it is moored sends the hero to the pontoon and aboard.</summary>
public sealed class TouchGetOnBoat : Touchable
{
    [RuntimeState] public BoatAgent? boat;

    protected override void Awake() => boat = GetComponent<BoatAgent>();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        if (boat != null && boat.moored && boat.moor != null)
        {
            boat.moor.GoTo_Earth();
        }
        return false;
    }
}

/// <summary>A place the hero walks to on a tap, with an action on arrival; stepping into its trigger runs it at once.</summary>
public abstract class ObjBiloDestination : Touchable
{
    [RuntimeState] public BiloAgent? bilo;

    public abstract ControlAgent.EAction GetAction();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        bilo = Engine.FindObjectOfType<BiloAgent>();
        base.Start();
    }

    public override bool OnTouch()
    {
        if (bilo != null)
        {
            bilo.ComeTo(Transform.Position, GetAction(), SceneObject);
        }
        return false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Rigidbody2D? body = other.AttachedRigidbody;
        if (bilo != null && body != null && body.SceneObject == bilo.SceneObject)
        {
            bilo.ForceDoAction(GetAction(), SceneObject);
        }
    }
}

/// <summary>
/// On the level grid's object: while the ground is held, sends the agent with the main control to the point under
/// the pointer, at most once per <see cref="delayInput"/>.
/// </summary>
public sealed class PawnsController : TouchableAndRelease
{
    public Pontoon? starting;
    public float delayInput = 0.001f;
    [RuntimeState] public NavGrid? grid;
    [RuntimeState] public float t = float.NegativeInfinity;
    [RuntimeState] public bool pressed;

    protected override void Start()
    {
        // Gated by the agents it steers, not by the level states: it never registers.
        SetState(GameMode.States.PlayMode);
        grid = GetComponent<NavGrid>();
        BiloAgent.instance?.ForceDoAction(ControlAgent.EAction.takeMainControl, null);
        if (starting != null && starting.hotspotSea != null)
        {
            BoatAgent.instance?.ForceDoAction(ControlAgent.EAction.clampPosition, starting.hotspotSea.SceneObject);
        }
    }

    public override bool OnTouch()
    {
        pressed = true;
        return true;
    }

    public override bool OnRelease()
    {
        pressed = false;
        return true;
    }

    public override void ResetRelease() => pressed = false;

    protected override void Update()
    {
        if (!pressed || Engine.Time.Time - t < delayInput)
        {
            return;
        }
        ControlAgent? main = ControlAgent.mainInstance;
        Camera? camera = Camera.GetMain(Engine);
        if (main == null || camera == null)
        {
            return;
        }
        if (!main.IsReady() && grid != null)
        {
            main.SetNavGrid(grid);
        }
        Vector2 pointer = InputModule.Of(Engine).MousePosition;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
        main.GoTo(new Vector2(world.X, world.Y));
        t = Engine.Time.Time;
    }
}

/// <summary>On the hero's animated body: footfall animation events play the step sound of the ground under him.</summary>
public sealed class BiloSoundPlay : Component
{
    public BiloAgent? agent;

    // Placed inside the hero's template, it finds the hero above it when the scene leaves the field unset.
    protected override void Awake() => agent ??= GetComponentInParent<BiloAgent>(includeInactive: true);

    public void PlaySoundLocation()
    {
        if (agent != null)
        {
            agent.PlaySoundLocation();
        }
    }
}

/// <summary>A self-contained mouse-driven mover for one path follower, outside the main-control scheme.</summary>
public sealed class MoveCharacterOnClick : Component
{
    [RuntimeState] public IPathfinder? pathfinder;
    public string[] locations = { "walk", "sea" };
    public SceneObject? earthFlag;
    public SceneObject? seaFlag;
    public float speedWalk = 2f;
    public float distRun = 1f;
    public float speedRun = 5f;
    public float moveDelay = 1f;
    [RuntimeState] public float lastUpdate;
    [RuntimeState] public bool pressed;
    [RuntimeState] public Vector3 lastPosition;
    [RuntimeState] public string currentLocation = string.Empty;

    protected override void Start()
    {
        pathfinder = GetComponent<IPathfinder>();
        lastUpdate = moveDelay;
    }

    protected override void Update()
    {
        InputModule input = InputModule.Of(Engine);
        currentLocation = LivePathfinder?.GetCurrentLocation() ?? string.Empty;
        if (input.GetMouseButtonUp(0))
        {
            pressed = false;
        }
        if (lastUpdate >= moveDelay && (input.GetMouseButtonDown(0) || pressed))
        {
            pressed = true;
            Camera? camera = Camera.GetMain(Engine);
            if (camera != null)
            {
                Vector2 p = input.MousePosition;
                Vector3 world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
                OnMoveIntent(new Vector2(world.X, world.Y));
            }
        }
        else
        {
            lastUpdate += Engine.Time.DeltaTime;
        }
    }

    public void OnMoveIntent(Vector2 dest)
    {
        if (LivePathfinder is not { } follower)
        {
            return;
        }
        follower.InitiateMove(dest, true);
        follower.SetSpeed(follower.GetDistanceRemaining() >= distRun ? speedRun : speedWalk);
    }

    public void OnStopIntent() => LivePathfinder?.StopMove();

    // Typed by its interface, the field would pass a raw null test after its component is destroyed.
    private IPathfinder? LivePathfinder => EngineObject.IsAlive(pathfinder) ? pathfinder : null;
}
