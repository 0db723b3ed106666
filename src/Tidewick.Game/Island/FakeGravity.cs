using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A fake vertical throw over a flat ground line in the plane of the screen: the object flies up, falls back to
/// the line and bounces with ever weaker copies of its first throw until it rests.
/// </summary>
public class FakeGravity : Component
{
    public const float MINFORCEBOUNCE = 0.2f;
    public const float GRAVITY = 20f;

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

    /// <summary>A throw at a random angle from straight up (counter-clockwise positive), at the launch speed.</summary>
    public virtual void Launched()
    {
        float angle = Engine.Random.Range(initialAngleLimitMin, initialAngleLimitMax) * MathF.PI / 180f;
        forces = new Vector2(-MathF.Sin(angle) * initalForceY, MathF.Cos(angle) * initalForceY);
        lastForces = forces;
        isOnFloor = false;
    }

    /// <summary>The ground line is where the object stands now.</summary>
    public virtual void Init() => initialPosition = Transform.Position.Y;

    protected override void Update()
    {
        if (isOnFloor || !init)
        {
            return;
        }
        float dt = Engine.Time.DeltaTime;
        Vector3 p = Transform.Position;
        p = new Vector3(p.X + forces.X * dt, p.Y + forces.Y * dt, p.Z);
        forces = new Vector2(forces.X, forces.Y - GRAVITY * dt);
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
            p = new Vector3(p.X, initialPosition, p.Z);
        }
        Transform.Position = p;
        // Placed last: a shadow under the object moves with it, so the landing must not shift it off the line.
        if (shadow != null)
        {
            shadow.Transform.Position = new Vector3(p.X, initialPosition + shadowOffset, p.Z);
        }
    }
}
