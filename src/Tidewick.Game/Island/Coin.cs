using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A loose coin thrown by scenery: it arcs and lands, waits a while, fades and goes back to the collector's pool,
/// unless a "Player" body touches it first; then it is pulled into that body and counted.
/// </summary>
public sealed class Coin : FakeGravity
{
    // Content and saved levels name the states by this enumeration's name.
#pragma warning disable CS8981
    public enum statue
#pragma warning restore CS8981
    {
        animationIn = 0,
        waiting = 1,
        animationOut = 2,
        Magnetise = 3,
        waitingEnd = 4,
    }

    public const float TIMEWAITING = 5f;
    public const float MAGNETMAXSPEED = 2f;
    public const float ANIMATIONOUT = 1.5f;
    public const string PlayerTag = "Player";
    /// <summary>Closer than this (in x and y) to its target a pulled coin is collected.</summary>
    public const float CollectDistance = 0.5f;

    public SpriteRenderer? me;
    [RuntimeState] public float wainting;
    [RuntimeState] public statue st;
    [RuntimeState] public SceneObject? target;
    /// <summary>Only a thrown coin lives its life: a template standing in the level stays as it is.</summary>
    [RuntimeState] public bool thrown;

    protected override void Awake()
    {
        if (me == null)
        {
            me = GetComponent<SpriteRenderer>();
        }
    }

    public override void Init()
    {
        base.Init();
        target = null;
        SetOpacity(1f);
    }

    public override void Launched()
    {
        st = statue.animationIn;
        thrown = true;
        base.Launched();
        wainting = 0f;
    }

    protected override void Update()
    {
        if (!thrown)
        {
            return;
        }
        float dt = Engine.Time.DeltaTime;
        if (!isOnFloor)
        {
            Fall(dt);
            return;
        }
        switch (st)
        {
            case statue.animationIn:
                st = statue.waiting;
                break;
            case statue.waiting:
                wainting += dt;
                if (wainting > TIMEWAITING)
                {
                    wainting = 0f;
                    st = statue.animationOut;
                }
                break;
            case statue.animationOut:
                if (wainting > ANIMATIONOUT)
                {
                    st = statue.waitingEnd;
                    TresorCollector.instance?.ReturnMoney(this);
                }
                else
                {
                    wainting += dt;
                    SetOpacity(1f - wainting / ANIMATIONOUT);
                }
                break;
            case statue.Magnetise:
                Pull(dt);
                break;
        }
    }

    private void Pull(float dt)
    {
        if (target == null)
        {
            // The body it was pulled to is gone: it lies where it is and fades as a landed coin does.
            wainting = 0f;
            st = statue.waiting;
            return;
        }
        Vector3 to = target.Transform.Position;
        Vector3 p = Transform.Position;
        var towards = new Vector2(to.X - p.X, to.Y - p.Y);
        // Measured in x and y, as the pull moves: a coin at another depth than its target would never arrive.
        float d = towards.Magnitude;
        Vector2 velocity = towards * (MAGNETMAXSPEED * Math.Clamp(10f / d, 0.1f, 10f));
        Transform.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        FollowShadow();
        if (d < CollectDistance)
        {
            st = statue.waitingEnd;
            TresorCollector? collector = TresorCollector.instance;
            if (collector != null)
            {
                collector.ReturnMoney(this);
                collector.EarnCoin();
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        SceneObject body = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (!thrown || st == statue.Magnetise || st == statue.waitingEnd || !body.CompareTag(PlayerTag))
        {
            return;
        }
        isOnFloor = true;
        target = body;
        st = statue.Magnetise;
        forces = Vector2.Zero;
        SetOpacity(1f);
    }

    private void SetOpacity(float alpha)
    {
        if (me != null)
        {
            Color c = me.Color;
            c.A = alpha;
            me.Color = c;
        }
    }
}
