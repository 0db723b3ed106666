using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The boat: sails the sea, moors at pontoons and hands the control back to the hero there.</summary>
public sealed class BoatAgent : ControlAgent
{
    private static readonly EngineSlot<BoatAgent?> s_instance = new();

    private static BoatAgent? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public string boatTrigger = string.Empty;
    public int boatIndex;
    public string landTrigger = string.Empty;
    public int landIndex;
    public string boatStaticTrigger = string.Empty;
    public int boatStaticIndex;
    public FadeSound? fs;
    public Transform? hotSpotBilo;
    [RuntimeState] public Pontoon? moor;
    [RuntimeState] public bool moored;

    /// <summary>World units added around the drawn hull when deciding where it fits, for its rocking.</summary>
    public float hullMargin = 0.1f;

    private readonly BoatStops _stops = new();

    public static BoatAgent? instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = instances.OfType<BoatAgent>().FirstOrDefault();
            }
            return _instance;
        }
    }

    public static Transform? HotSpotBilo => instance?.hotSpotBilo;

    public Pontoon? Moor
    {
        get => moored ? moor : null;
        set => moor = value;
    }

    protected override void Start()
    {
        base.Start();
        Transform? hull = Transform.Find(BoatParts.Hull);
        _stops.SetHull(hull != null ? hull.SceneObject.GetComponent<SpriteRenderer>() : null, Transform, hullMargin);
        moored = mainInstance != this;
        if (moored)
        {
            moor = FindClosest(Engine.FindObjectsOfType<Pontoon>(), Transform.Position);
        }
    }

    public override void SetupAction(EAction toCall, SceneObject? toInterract)
    {
        switch (toCall)
        {
            case EAction.takeMainControl: toDoOnDestination = GetControl; break;
            case EAction.pontoonToEarth: toDoOnDestination = ReachEarth; break;
            case EAction.clampPosition: toDoOnDestination = ClampPosition; break;
        }
        this.toInterract = toInterract;
    }

    public void GetControl()
    {
        moored = false;
        SetAnimationTrigger(boatTrigger);
        SetMainControl();
    }

    public void ClampPosition()
    {
        if (toInterract == null)
        {
            return;
        }
        Vector3 target = toInterract.Transform.Position;
        Transform.Position = new Vector3(target.X, target.Y, Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Moored at the pontoon: the hero goes ashore.</summary>
    public void ReachEarth()
    {
        moored = true;
        SetAnimationTrigger(landTrigger);
        if (anim != null)
        {
            anim.ResetTrigger(runTrigger);
        }
        Transform? earth = moor?.hotspotEarth;
        BiloAgent.instance?.ForceDoAction(EAction.pontoonToEarth, earth != null ? earth.SceneObject : null);
    }

    public static Pontoon? FindClosest(Pontoon[]? moors, Vector2 pos)
    {
        if (moors == null || moors.Length == 0)
        {
            return null;
        }
        Pontoon best = moors[0];
        float bestDist = Vector2.Distance(best.Transform.Position, pos);
        for (int i = 1; i < moors.Length; i++)
        {
            float d = Vector2.Distance(moors[i].Transform.Position, pos);
            if (d < bestDist)
            {
                best = moors[i];
                bestDist = d;
            }
        }
        return best;
    }

    /// <summary>Paddle events of the sailing animation: the paddle sound of the water under the boat.</summary>
    public void PlayPaddle() => PlaySoundLocation();

    public override string GetStaticTrigger() => moored ? string.Empty : boatStaticTrigger;

    public override string GetMoveTrigger(Speed ns) => runTrigger;

    public override Vector2 GoTo(Vector2 destination)
    {
        moored = false;
        return base.GoTo(StopFor(destination));
    }

    /// <summary>
    /// Where the boat is sent for a requested destination: there when its hull fits on the water, else the
    /// nearest reachable point where it does (a boat without a drawn hull goes where it is sent).
    /// </summary>
    public Vector2 StopFor(Vector2 destination) =>
        _stops.HalfLength > 0f && LiveNavAgent is GridNavAgent { grid: { } grid } follower && EngineObject.IsAlive(grid)
            ? _stops.StopFor(grid, follower.canGo, Transform.Position, destination)
            : destination;

    public override void JustMove()
    {
        base.JustMove();
        if (fs != null)
        {
            fs.FadeIn();
        }
    }

    public override void JustStop()
    {
        base.JustStop();
        if (fs != null)
        {
            fs.FadeOut();
        }
    }
}
