using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Base of every character that walks or sails: drives the path follower on its object, picks walk or run for
/// each move and turns the follower's changes into hooks (<see cref="JustMove"/>, <see cref="JustStop"/>,
/// <see cref="SpeedChanged"/>, <see cref="ReachDestination"/>). Acts only in play.
/// </summary>
public abstract class AgentBase : GameState, IIdleable, IAgent
{
    public enum Speed
    {
        None = 0,
        Walk = 1,
        Run = 2,
    }

    public Animator? anim;
    [RuntimeState] public IPathfinder? navAgent;
    public string idleTrigger = string.Empty;
    public int idleIndex;
    public bool isIdleable = true;
    [RuntimeState] public float actionTime;
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    public float distRun = 1f;
    public float distStop = 1f;
    [RuntimeState] public bool running;
    [RuntimeState] public bool lastState;
    [RuntimeState] public bool lastSpeed;

    public virtual float lastActionTime => actionTime;

    public virtual bool IsIdleable => isIdleable;

    public virtual Vector2 position => Transform.Position;

    public bool Running => running;

    /// <summary>
    /// The path follower while it lives. The field is typed by its interface, so a raw null test would take a
    /// destroyed follower for a live one.
    /// </summary>
    protected IPathfinder? LiveNavAgent => EngineObject.IsAlive(navAgent) ? navAgent : null;

    public virtual bool Moving
    {
        get => LiveNavAgent is { } follower && follower.Moving();
        set
        {
            if (LiveNavAgent is not { } follower)
            {
                return;
            }
            if (value)
            {
                follower.ResumeMove();
            }
            else
            {
                follower.CancelMove();
            }
        }
    }

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        FindNavAgent();
        actionTime = Engine.Time.Time;
        lastState = Moving;
        base.Start();
    }

    public virtual void DoIdle() => SetAnimationTrigger(idleTrigger);

    public virtual void UpdateActionTime() => actionTime = Engine.Time.Time;

    public virtual Vector2 GetDestination() => navAgent!.GetDestination();

    public virtual float DistanceRemaining() => navAgent!.GetDistanceRemaining();

    public virtual void SetNavGrid(NavGrid grid)
    {
        FindNavAgent();
        LiveNavAgent?.LoadLevel(grid);
    }

    private void FindNavAgent()
    {
        if (!EngineObject.IsAlive(navAgent))
        {
            navAgent = GetComponent<IPathfinder>();
        }
    }

    public virtual Vector2 GoTo(Vector2 destination)
    {
        navAgent!.InitiateMove(destination, true);
        SetSpeed();
        return navAgent.GetDestination();
    }

    /// <summary>Chooses walk or run once per move, by the planned length.</summary>
    public void SetSpeed()
    {
        if (navAgent!.GetDistanceRemaining() >= distRun)
        {
            running = true;
            navAgent.SetSpeed(runSpeed);
        }
        else
        {
            running = false;
            navAgent.SetSpeed(walkSpeed);
        }
    }

    public bool IsReady() => LiveNavAgent is { } follower && follower.IsReady();

    public void SetAnimationTrigger(string trigger)
    {
        if (anim != null)
        {
            anim.SetTrigger(trigger);
        }
    }

    protected override void Update() => CheckMove();

    /// <summary>The per-frame watch that turns the follower's changes into hooks.</summary>
    public virtual void CheckMove()
    {
        bool moving = Moving;
        if (moving)
        {
            if (lastState)
            {
                if (running != lastSpeed)
                {
                    SpeedChanged(running ? Speed.Run : Speed.Walk);
                }
            }
            else
            {
                JustMove();
            }
            actionTime = Engine.Time.Time;
            if (DistanceRemaining() <= distStop)
            {
                ReachDestination();
            }
        }
        else
        {
            if (lastState)
            {
                JustStop();
            }
            if (LiveNavAgent is { } follower && DistanceRemaining() >= distStop && follower.GetPathStatus() != PathStatus.NONE)
            {
                actionTime = Engine.Time.Time;
                follower.ResumeMove();
            }
        }
        lastState = Moving;
    }

    public virtual void ReachDestination()
    {
    }

    public virtual void JustStop()
    {
    }

    public virtual void JustMove()
    {
    }

    public virtual void SpeedChanged(Speed ns) => lastSpeed = running;
}
