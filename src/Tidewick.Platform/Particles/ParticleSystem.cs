namespace Tidewick.Platform;

/// <summary>
/// A particle emitter configured by authored data: emission over time and in bursts, start values drawn from
/// ranges, a shape, gravity, colour and size over life, local or world simulation, a duration that may loop.
/// Drawn by the <see cref="ParticleSystemRenderer"/> on the same object (added at set-up when missing).
/// </summary>
/// <remarks>
/// <para>
/// States: <see cref="IsEmitting"/> while the playing time runs inside the duration (or loops);
/// <see cref="IsPlaying"/> while emitting or while live particles remain, and also while paused;
/// <see cref="IsStopped"/> when not emitting and no particle is alive; <see cref="IsPaused"/> freezes emission
/// and particles, and <see cref="Play"/> resumes where it was. <see cref="Stop"/> ends emission (and a pause) and
/// lets live particles run out, or removes them with clear. Pausing a stopped emitter does nothing.
/// </para>
/// <para>
/// Switching the component off or deactivating its object clears it and stops it; switching it on again plays it
/// from the start when <see cref="PlayOnAwake"/> is set. The "with children" forms act on every emitter of the
/// subtree on active objects, this one first. Particles advance in the animation slot of the frame, by the scaled
/// frame time; their arrays are pooled and grow up to <see cref="MaxParticles"/>.
/// </para>
/// <para>
/// Sizes are world units and are not scaled by the transform. In local space, particle positions follow the
/// object's full transform (a negative x scale mirrors them); in world space, new particles start at the shape
/// point placed by the transform and fly in the direction turned by the object's rotation, and gravity is a
/// world-space acceleration in both spaces.
/// </para>
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    [Authored] private float duration = 5f;
    [Authored] private bool loop = true;
    [Authored] private bool playOnAwake = true;
    [Authored] private int maxParticles = 1000;
    [Authored] private ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    [Authored] private FloatRange startLifetime = new(5f);
    [Authored] private FloatRange startSpeed = new(5f);
    [Authored] private FloatRange startSize = new(1f);
    [Authored] private FloatRange startRotation = new(0f);
    [Authored] private ColorRange startColor = new(Color.White);
    [Authored] private Vector3 gravity;
    [Authored] private float rateOverTime = 10f;
    [Authored] private ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    [Authored] private ParticleShape shape = new();
    [Authored] private ParticleGradient? colorOverLifetime;
    [Authored] private ParticleCurve? sizeOverLifetime;
    [Authored] private Sprite? sprite;
    [Authored] private int randomSeed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitRemainder;
    private bool _emitting;
    private bool _paused;
    private ParticleRandom _random;

    /// <summary>Place in the simulation registry (-1 when not registered).</summary>
    internal int SimulationSlot = -1;

    // ---- state ----

    /// <summary>Emitting, or live particles remain, or paused.</summary>
    public bool IsPlaying => _emitting || _count > 0 || _paused;

    /// <summary>Not emitting and no particle alive.</summary>
    public bool IsStopped => !IsPlaying;

    public bool IsPaused => _paused;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, in the simulation space; valid until the next change.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>True when this emitter (or, with children, any emitter of the subtree) is not stopped.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren)
        {
            return IsPlaying;
        }
        return Owner != null && AnyAlive(Owner);
    }

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() == null)
        {
            SceneObject.AddComponent<ParticleSystemRenderer>();
        }
    }

    protected internal override void OnEnable()
    {
        Engine.GetOrAddModule(e => new ParticleSimulation(e)).Register(this);
        if (!_random.IsSeeded)
        {
            // Unseeded emitters count within their engine, not the process, so a run repeats exactly whatever
            // else the process has made (engines side by side in tests).
            _random.Seed(randomSeed != 0 ? (uint)randomSeed : (uint)Engine.NextEmitterStream() * 2654435761u);
        }
        if (playOnAwake)
        {
            ApplySelf(Op.Play);
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetModule<ParticleSimulation>()?.Unregister(this);
        _count = 0;
        _emitting = false;
        _paused = false;
        _time = 0f;
        _emitRemainder = 0f;
    }
}
