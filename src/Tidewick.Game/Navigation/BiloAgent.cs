using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The hero: walks the islands, boards the boat at pontoons and finds treasures.</summary>
public sealed class BiloAgent : ControlAgent, IFollowed
{
    private static readonly EngineSlot<BiloAgent?> s_instance = new();

    private static BiloAgent? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public string boatTrigger = string.Empty;
    public int boatIndex;
    public string landTrigger = string.Empty;
    public int landIndex;
    public string treasureTrigger = string.Empty;
    public int treasureIndex;
    public EventParticle treasureFx = new();
    public EventParticle coinFx = new();
    public EventSound coinSound = new();
    [RuntimeState] public List<IFollower> follower = new();

    public static BiloAgent? instance
    {
        get
        {
            // The first hero found is kept in the slot; while there is none the result is null and
            // the next read searches again.
            if (_instance == null)
            {
                _instance = instances.OfType<BiloAgent>().FirstOrDefault();
            }
            return _instance;
        }
    }

    public List<IFollower> Followed => follower;

    public override void SetupAction(EAction toCall, SceneObject? toInterract)
    {
        // An action without a case keeps the method already set, while toInterract is replaced
        // every time, even by null.
        switch (toCall)
        {
            case EAction.takeMainControl: toDoOnDestination = SetMainControl; break;
            case EAction.pontoonToEarth: toDoOnDestination = ReachEarth; break;
            case EAction.pontoonToSea: toDoOnDestination = ReachBoat; break;
            case EAction.tresorMain: toDoOnDestination = GotTreasure; break;
            case EAction.tresorSecondary: toDoOnDestination = GotCoin; break;
            case EAction.clampPosition: toDoOnDestination = ClampPosition; break;
        }
        this.toInterract = toInterract;
    }

    public void GotTreasure()
    {
        SetAnimationTrigger(treasureTrigger);
        GameActions.PlayParticles(treasureFx);
    }

    public void GotCoin()
    {
        GameActions.PlaySounds(coinSound, 1f, 1f);
        GameActions.PlayParticles(coinFx);
    }

    public void ClampPosition()
    {
        if (toInterract == null)
        {
            return;
        }
        Vector3 target = toInterract.Transform.Position;
        // X and Y come from the target but his own Z stays: at (1, 2, 5) with a target at (7, 3,
        // 0) he lands on (7, 3, 5).
        Transform.Position = new Vector3(target.X, target.Y, Transform.Position.Z);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Leaves the boat onto the pontoon and takes the control back.</summary>
    public void ReachEarth()
    {
        // Detaching comes before ClampPosition, which resets local rotation and scale; under the
        // seat those would be relative to the boat.
        Transform.SetParent(null, true);
        ClampPosition();
        ForceDoAction(EAction.takeMainControl, toInterract);
        SetAnimationTrigger(landTrigger);
        if (anim != null)
        {
            // A trigger stays set until a transition uses it, so a pending idle could otherwise
            // play after landing.
            anim.ResetTrigger(idleTrigger);
        }
        isIdleable = true;
        actionTime = Engine.Time.Time;
    }

    /// <summary>Climbs aboard: the boat takes the control and the hero rides on its seat.</summary>
    public void ReachBoat()
    {
        LiveNavAgent?.CancelMove();
        // Stays off during the ride; ReachEarth turns it on again.
        isIdleable = false;
        actionTime = Engine.Time.Time;
        StopParticles(currentPlay);
        BoatAgent? boat = BoatAgent.instance;
        if (boat == null)
        {
            return;
        }
        boat.ForceDoAction(EAction.takeMainControl, null);
        Transform? seat = boat.hotSpotBilo;
        if (seat != null)
        {
            Transform.Position = seat.Position;
            // Keeps his world pose, so the seat's rotation or scale does not alter him on
            // boarding; afterwards he moves with it.
            Transform.SetParent(seat, true);
        }
        SetAnimationTrigger(boatTrigger);
    }
}
