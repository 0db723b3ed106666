namespace Tidewick.Platform;

public sealed partial class ParticleSystem
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>Whether emission starts a new cycle when the duration is over.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Live particles beyond this many are not emitted.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => simulationSpace;
        set => simulationSpace = value;
    }

    /// <summary>Seconds a new particle lives.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value;
    }

    /// <summary>World units per second along the shape's direction.</summary>
    public FloatRange StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>Side of the particle's square in world units.</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation
    {
        get => startRotation;
        set => startRotation = value;
    }

    public ColorRange StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>Acceleration in world units per second squared, in world space (e.g. (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = value;
    }

    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = value ?? Array.Empty<ParticleBurst>();
    }

    public ParticleShape Shape
    {
        get => shape;
        set => shape = value ?? new ParticleShape();
    }

    /// <summary>Multiplies the start colour over each particle's life (none: unchanged).</summary>
    public ParticleGradient? ColorOverLifetime
    {
        get => colorOverLifetime;
        set => colorOverLifetime = value;
    }

    /// <summary>Multiplies the start size over each particle's life (none: unchanged).</summary>
    public ParticleCurve? SizeOverLifetime
    {
        get => sizeOverLifetime;
        set => sizeOverLifetime = value;
    }

    /// <summary>The image of every particle (none: plain squares).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Seed of this emitter's own random stream (0: derived from the instance), read when first enabled.</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set => randomSeed = value;
    }
}
