namespace Tidewick.Platform;

/// <summary>Where new particles appear and which way they fly, in the emitter's own x-y plane.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the origin, in a random direction.</summary>
    Point,

    /// <summary>Anywhere inside a disc of <see cref="ParticleShape.radius"/>, flying outwards from the centre.</summary>
    Circle,

    /// <summary>Along a base line of half-width <see cref="ParticleShape.radius"/> on x, flying up (+y) within ± <see cref="ParticleShape.angle"/> degrees.</summary>
    Cone,

    /// <summary>Anywhere inside a box of <see cref="ParticleShape.boxSize"/> around the origin, flying up (+y).</summary>
    Box,
}

/// <summary>Which space live particles move in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's object (a trail that sticks to it).</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves (smoke left behind).</summary>
    World,
}

/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> (both included).</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A range of one value.</summary>
    public FloatRange(float value) : this(value, value)
    {
    }

    public readonly float Lerp(float t) => min + (max - min) * t;
}

/// <summary>A colour drawn between two colours (a random blend of <see cref="min"/> and <see cref="max"/>).</summary>
public struct ColorRange
{
    public Color min;
    public Color max;

    public ColorRange(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public ColorRange(Color value) : this(value, value)
    {
    }

    public readonly Color Lerp(float t) => Color.Lerp(min, max, t);
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>The emitter's shape (see <see cref="ParticleShapeKind"/>), in the object's local space plus an offset.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind kind = ParticleShapeKind.Cone;
    public float radius = 1f;

    /// <summary>Cone: the largest deviation from straight up, in degrees.</summary>
    public float angle = 25f;

    public Vector3 boxSize = Vector3.One;
    public Vector3 offset;
}

/// <summary>One key of a <see cref="ParticleCurve"/>: a value at a point of the particle's life (0 born, 1 dead).</summary>
public struct ParticleCurveKey
{
    public float time;
    public float value;

    public ParticleCurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>A factor over a particle's life, linear between keys sorted by time; 1 without keys.</summary>
public sealed class ParticleCurve
{
    public ParticleCurveKey[] keys = Array.Empty<ParticleCurveKey>();

    public ParticleCurve()
    {
    }

    public ParticleCurve(params ParticleCurveKey[] keys)
    {
        this.keys = keys;
    }

    /// <summary>The value at life fraction t; constant before the first and after the last key.</summary>
    public float Evaluate(float t)
    {
        ParticleCurveKey[] k = keys;
        if (k == null || k.Length == 0)
        {
            return 1f;
        }
        if (t <= k[0].time)
        {
            return k[0].value;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return k[i - 1].value + (k[i].value - k[i - 1].value) * f;
            }
        }
        return k[^1].value;
    }
}

/// <summary>One key of a <see cref="ParticleGradient"/>.</summary>
public struct ParticleGradientKey
{
    public float time;
    public Color color;

    public ParticleGradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}

/// <summary>A colour (alpha included) over a particle's life, blended linearly between keys sorted by time; white without keys.</summary>
public sealed class ParticleGradient
{
    public ParticleGradientKey[] keys = Array.Empty<ParticleGradientKey>();

    public ParticleGradient()
    {
    }

    public ParticleGradient(params ParticleGradientKey[] keys)
    {
        this.keys = keys;
    }

    public Color Evaluate(float t)
    {
        ParticleGradientKey[] k = keys;
        if (k == null || k.Length == 0)
        {
            return Color.White;
        }
        if (t <= k[0].time)
        {
            return k[0].color;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return Color.Lerp(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }
}

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Degrees, counter-clockwise in the x-y plane.</summary>
    public float Rotation;

    public Color StartColor;
}
