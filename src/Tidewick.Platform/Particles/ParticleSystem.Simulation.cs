/*
 * Ages, moves and emits particles in a pool whose first _count slots are live. Step takes the
 * emitter's placement once, moves the existing particles, then lets EmitOverStep split the frame
 * at cycle ends and call Spawn for rate and burst particles. Spawn draws start values from the
 * emitter's own random stream and places each particle where it would be at the end of the step.
 */
using SN = System.Numerics;

namespace Tidewick.Platform;

public sealed partial class ParticleSystem
{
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
        // Spawn reads the matrix and rotation only when World is set, so local frames leave them
        // at their defaults.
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
        // A stopped emitter with live particles still steps, so they can run out.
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
                // The particle moved into this slot has not been advanced yet, so the same index
                // is visited again.
                i--;
                continue;
            }
            p.Velocity += gdt;
            p.Position += p.Velocity * dt;
        }
        // Emission follows movement because new particles already include their share of this
        // step; the loop above would move them twice.
        if (_emitting)
        {
            EmitOverStep(dt, in frame);
        }
    }

    private void EmitOverStep(float dt, in ShapeFrame frame)
    {
        // The minimum length keeps a zero or negative duration from giving segments that use up no
        // time.
        float cycle = MathF.Max(duration, 0.001f);
        float left = dt;
        // A long step over a short looping cycle is bounded, so one hitch cannot stall the frame.
        for (int guard = 0; guard < 64 && left > 0f && _emitting; guard++)
        {
            float start = _time;
            float seg = MathF.Min(left, cycle - start);
            float end = start + seg;
            left -= seg;

            // The fraction carries over between steps, so low rates still emit: 25 per second over
            // 0.1 s gives 2 particles and leaves 0.5.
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
                // The half-open range makes a burst on a segment boundary fire in the later
                // segment only, not in both.
                if (b[i].time >= start && b[i].time < end)
                {
                    // Adds the frame time after this segment: with a cycle of 1, start 0.9 and dt
                    // 0.3, a burst at 0.95 gets age 0.05 + 0.2 = 0.25.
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
        float lifetime = startLifetime.Lerp(_random.NextFloat());
        // A particle that would already be dead by the end of the step is dropped, which keeps Age
        // below Lifetime in the pool.
        if (lifetime <= 0f || age >= lifetime)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            // Grows from empty to 16 and then doubles, capped at maxParticles; the check above
            // ensures the cap still leaves room for one more.
            Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(16, _particles.Length * 2)));
        }
        SampleShape(out Vector3 position, out Vector3 direction);
        Vector3 velocity = direction * startSpeed.Lerp(_random.NextFloat());
        if (frame.World)
        {
            position = SN.Vector3.Transform(position, frame.LocalToWorld);
            // Only the rotation is applied, so the object's scale does not change the speed.
            velocity = frame.Rotation * velocity;
        }
        ref Particle p = ref _particles[_count++];
        p.Lifetime = lifetime;
        p.Age = age;
        p.StartSize = startSize.Lerp(_random.NextFloat());
        p.Rotation = startRotation.Lerp(_random.NextFloat());
        p.StartColor = startColor.Lerp(_random.NextFloat());
        p.Velocity = velocity + frame.Gravity * age;
        // Uses the starting velocity, not p.Velocity, because the last term already accounts for
        // gravity over the age.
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
                    // The square root spreads particles evenly by area: a draw of 0.25 gives half
                    // the radius, which encloses a quarter of the disc.
                    float r = s.radius * MathF.Sqrt(_random.NextFloat());
                    position = d * r;
                    direction = d;
                    break;
                }
            case ParticleShapeKind.Box:
                position = new Vector3((_random.NextFloat() - 0.5f) * s.boxSize.X, (_random.NextFloat() - 0.5f) * s.boxSize.Y, (_random.NextFloat() - 0.5f) * s.boxSize.Z);
                direction = Vector3.Up;
                break;
            default:
                {
                    position = new Vector3((_random.NextFloat() * 2f - 1f) * s.radius, 0f, 0f);
                    // Maps the draw to -angle..+angle; zero points straight up and positive values
                    // lean towards -x.
                    float a = (_random.NextFloat() * 2f - 1f) * s.angle * Mathf.Deg2Rad;
                    direction = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
                    break;
                }
        }
        position += s.offset;
    }

    private Vector3 RandomDirection()
    {
        float a = _random.NextFloat() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }
}
