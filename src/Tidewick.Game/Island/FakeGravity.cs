using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A fake vertical throw over a flat ground line in the plane of the screen: the object arcs, bounces with a weaker
/// copy of its first throw each time, and rests once a throw is too weak.
/// </summary>
public class FakeGravity : Component
{
    public const float MINFORCEBOUNCE = 0.2f;
    public const float GRAVITY = 20f;

    /// <summary>Range of the launch angle in degrees from straight up, counter-clockwise positive.</summary>
    public float initialAngleLimitMin;
    public float initialAngleLimitMax;
    public float initalForceY;
    public float bouncingValue;
    public float shadowOffset;
    public bool autoLaunch;
    public SpriteRenderer? shadow;
    [RuntimeState] public float initialPosition;
    [RuntimeState] public Vector2 forces;
    [RuntimeState] public Vector2 lastForces;
    [RuntimeState] public bool isOnFloor;
    [RuntimeState] public bool init;

    protected override void Start()
    {
        Init();
        if (autoLaunch)
        {
            Launched();
        }
        init = true;
    }

    /// <summary>The ground line becomes the object's current height.</summary>
    public virtual void Init() => initialPosition = Transform.Position.Y;

    public virtual void Launched()
    {
        float angle = Engine.Random.Range(initialAngleLimitMin, initialAngleLimitMax) * MathF.PI / 180f;
        // (0, force) turned counter-clockwise by the angle.
        forces = new Vector2(-MathF.Sin(angle) * initalForceY, MathF.Cos(angle) * initalForceY);
        lastForces = forces;
        isOnFloor = false;
    }

    protected override void Update() => Fall(Engine.Time.DeltaTime);

    /// <summary>One step of the arc; does nothing at rest or before the start-up step.</summary>
    protected void Fall(float dt)
    {
        if (isOnFloor || !init)
        {
            return;
        }
        Vector3 p = Transform.Position;
        p.X += forces.X * dt;
        p.Y += forces.Y * dt;
        forces.Y -= GRAVITY * dt;
        if (p.Y <= initialPosition)
        {
            if (lastForces.Magnitude > MINFORCEBOUNCE)
            {
                lastForces *= bouncingValue;
                forces = lastForces;
            }
            else
            {
                isOnFloor = true;
            }
            p.Y = initialPosition;
        }
        Transform.Position = p;
        FollowShadow();
    }

    /// <summary>Keeps the shadow on the ground line under the object.</summary>
    protected void FollowShadow()
    {
        if (shadow != null)
        {
            Vector3 p = Transform.Position;
            shadow.Transform.Position = new Vector3(p.X, initialPosition + shadowOffset, p.Z);
        }
    }
}
