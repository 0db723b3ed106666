using SN = System.Numerics;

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
public sealed class ParticleSystem : Component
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
    private uint _random;

    /// <summary>Place in the simulation registry (-1 when not registered).</summary>
    internal int SimulationSlot = -1;

    // ---- configuration ----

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

    // ---- control ----

    /// <summary>Starts emitting from the beginning of the duration, or resumes a pause where it was.</summary>
    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren);

    /// <summary>Ends emission (and a pause); live particles run out, or are removed at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(clear ? Op.StopAndClear : Op.Stop, withChildren);

    /// <summary>Removes every live particle; emission carries on if it was running.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren);

    /// <summary>Freezes emission and particles; <see cref="Play"/> resumes. A stopped emitter stays stopped.</summary>
    public void Pause(bool withChildren = true) => Apply(Op.Pause, withChildren);

    /// <summary>Emits particles now, whether or not the emitter is playing (ignored while switched off).</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        ShapeFrame frame = CurrentFrame();
        for (int i = 0; i < count; i++)
        {
            Spawn(0f, in frame);
        }
    }

    private enum Op
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
        Pause,
    }

    private void Apply(Op op, bool withChildren)
    {
        if (!withChildren || Owner == null)
        {
            ApplySelf(op);
            return;
        }
        ApplySelf(op);
        List<Transform> children = Owner.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyTree(children[i].Owner, op);
        }
    }

    private static void ApplyTree(SceneObject obj, Op op)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem ps && !ps.IsDestroyed)
            {
                ps.ApplySelf(op);
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyTree(children[i].Owner, op);
        }
    }

    private bool AnyAlive(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsPlaying: true } ps && !ps.IsDestroyed)
            {
                return true;
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveInHierarchy && AnyAlive(children[i].Owner))
            {
                return true;
            }
        }
        return false;
    }

    private void ApplySelf(Op op)
    {
        switch (op)
        {
            case Op.Play:
                if (!IsActiveAndEnabled)
                {
                    return;
                }
                if (_paused)
                {
                    _paused = false;
                }
                else if (!_emitting)
                {
                    _emitting = true;
                    _time = 0f;
                    _emitRemainder = 0f;
                }
                break;
            case Op.Stop:
            case Op.StopAndClear:
                _emitting = false;
                _paused = false;
                _time = 0f;
                _emitRemainder = 0f;
                if (op == Op.StopAndClear)
                {
                    _count = 0;
                }
                break;
            case Op.Clear:
                _count = 0;
                if (!_emitting)
                {
                    // Nothing left to resume: a cleared, non-emitting emitter is stopped, not paused.
                    _paused = false;
                }
                break;
            case Op.Pause:
                if (IsPlaying)
                {
                    _paused = true;
                }
                break;
        }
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
        if (_random == 0)
        {
            _random = randomSeed != 0 ? (uint)randomSeed : (uint)InstanceId * 2654435761u;
            if (_random == 0)
            {
                _random = 1;
            }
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

    // ---- simulation ----

    /// <summary>The emitter's placement, taken once per step.</summary>
    private struct ShapeFrame
    {
        public bool World;
        public SN.Matrix4x4 LocalToWorld;
        public Quaternion Rotation;
        public Vector3 Gravity;
    }

    private ShapeFrame CurrentFrame()
    {
        Transform t = Owner!.TransformInternal;
        var frame = new ShapeFrame { World = simulationSpace == ParticleSimulationSpace.World };
        if (frame.World)
        {
            frame.LocalToWorld = t.LocalToWorldMatrix;
            frame.Rotation = t.Rotation;
            frame.Gravity = gravity;
        }
        else
        {
            // Local particles move in the object's frame, so world gravity is turned into it.
            frame.Gravity = gravity == Vector3.Zero ? Vector3.Zero : t.Rotation.Inverse * gravity;
        }
        return frame;
    }

    /// <summary>Advances emission and particles by one frame (nothing while paused or when time stands still).</summary>
    internal void Step(float dt)
    {
        if (_paused || dt <= 0f || (_count == 0 && !_emitting))
        {
            return;
        }
        ShapeFrame frame = CurrentFrame();
        Vector3 g = frame.Gravity;
        Vector3 gdt = g * dt;
        Particle[] particles = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order within one system does not matter for drawing, so the last particle fills the gap.
                p = particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gdt;
            p.Position += p.Velocity * dt;
        }
        if (_emitting)
        {
            EmitOverStep(dt, in frame);
        }
    }

    private void EmitOverStep(float dt, in ShapeFrame frame)
    {
        float cycle = MathF.Max(duration, 0.001f);
        float left = dt;
        // A long step over a short looping cycle is bounded, so one hitch cannot stall the frame.
        for (int guard = 0; guard < 64 && left > 0f && _emitting; guard++)
        {
            float start = _time;
            float seg = MathF.Min(left, cycle - start);
            float end = start + seg;
            left -= seg;

            _emitRemainder += MathF.Max(rateOverTime, 0f) * seg;
            int k = (int)_emitRemainder;
            _emitRemainder -= k;
            for (int j = 0; j < k; j++)
            {
                // Spread evenly over the segment: a particle born earlier in the step has already moved.
                float born = start + seg * (j + 0.5f) / k;
                Spawn(end - born + left, in frame);
            }
            ParticleBurst[] b = bursts;
            for (int i = 0; i < b.Length; i++)
            {
                if (b[i].time >= start && b[i].time < end)
                {
                    float age = end - b[i].time + left;
                    for (int n = 0; n < b[i].count; n++)
                    {
                        Spawn(age, in frame);
                    }
                }
            }

            _time = end;
            if (_time >= cycle)
            {
                if (loop)
                {
                    _time = 0f;
                }
                else
                {
                    _time = cycle;
                    _emitting = false;
                }
            }
        }
    }

    private void Spawn(float age, in ShapeFrame frame)
    {
        if (_count >= maxParticles)
        {
            return;
        }
        float lifetime = startLifetime.Lerp(NextFloat());
        if (lifetime <= 0f || age >= lifetime)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(16, _particles.Length * 2)));
        }
        SampleShape(out Vector3 position, out Vector3 direction);
        Vector3 velocity = direction * startSpeed.Lerp(NextFloat());
        if (frame.World)
        {
            position = SN.Vector3.Transform(position, frame.LocalToWorld);
            velocity = frame.Rotation * velocity;
        }
        ref Particle p = ref _particles[_count++];
        p.Lifetime = lifetime;
        p.Age = age;
        p.StartSize = startSize.Lerp(NextFloat());
        p.Rotation = startRotation.Lerp(NextFloat());
        p.StartColor = startColor.Lerp(NextFloat());
        p.Velocity = velocity + frame.Gravity * age;
        p.Position = position + velocity * age + frame.Gravity * (0.5f * age * age);
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        ParticleShape s = shape;
        switch (s.kind)
        {
            case ParticleShapeKind.Point:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
            case ParticleShapeKind.Circle:
                {
                    Vector3 d = RandomDirection();
                    float r = s.radius * MathF.Sqrt(NextFloat());
                    position = d * r;
                    direction = d;
                    break;
                }
            case ParticleShapeKind.Box:
                position = new Vector3((NextFloat() - 0.5f) * s.boxSize.X, (NextFloat() - 0.5f) * s.boxSize.Y, (NextFloat() - 0.5f) * s.boxSize.Z);
                direction = Vector3.Up;
                break;
            default:
                {
                    position = new Vector3((NextFloat() * 2f - 1f) * s.radius, 0f, 0f);
                    float a = (NextFloat() * 2f - 1f) * s.angle * Mathf.Deg2Rad;
                    direction = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
                    break;
                }
        }
        position += s.offset;
    }

    private Vector3 RandomDirection()
    {
        float a = NextFloat() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>Own random stream (xorshift), so particles never shift the game's random sequence.</summary>
    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // ---- drawing ----

    /// <summary>Writes one world-space quad per live particle, with colour and size over life applied.</summary>
    internal void WriteQuads(Span<ParticleQuad> quads)
    {
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        SN.Matrix4x4 m = local ? Owner!.TransformInternal.LocalToWorldMatrix : SN.Matrix4x4.Identity;
        ParticleGradient? colors = colorOverLifetime is { keys.Length: > 0 } ? colorOverLifetime : null;
        ParticleCurve? sizes = sizeOverLifetime is { keys.Length: > 0 } ? sizeOverLifetime : null;
        Particle[] particles = _particles;
        for (int i = 0; i < quads.Length; i++)
        {
            ref Particle p = ref particles[i];
            ref ParticleQuad q = ref quads[i];
            float t = p.Age / p.Lifetime;
            q.Position = local ? SN.Vector3.Transform(p.Position, m) : p.Position;
            q.Size = sizes == null ? p.StartSize : p.StartSize * sizes.Evaluate(t);
            q.Rotation = p.Rotation;
            q.Color = colors == null ? p.StartColor : p.StartColor * colors.Evaluate(t);
        }
    }

    internal Bounds ParticleBounds()
    {
        if (_count == 0)
        {
            return new Bounds(Transform.Position, Vector3.Zero);
        }
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        SN.Matrix4x4 m = local ? Transform.LocalToWorldMatrix : SN.Matrix4x4.Identity;
        Vector3 first = local ? SN.Vector3.Transform(_particles[0].Position, m) : _particles[0].Position;
        var b = Bounds.FromMinMax(first, first);
        for (int i = 1; i < _count; i++)
        {
            b.Encapsulate(local ? SN.Vector3.Transform(_particles[i].Position, m) : _particles[i].Position);
        }
        return b;
    }
}
