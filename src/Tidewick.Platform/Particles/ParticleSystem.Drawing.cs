/*
 * Turns the live particles, kept packed at the front of the pool, into world-space quads and a box
 * around their centres. The object's matrix is applied only in local simulation, because world
 * particles already hold world positions.
 */
using SN = System.Numerics;

namespace Tidewick.Platform;

public sealed partial class ParticleSystem
{
    /// <summary>Writes one world-space quad per live particle, with colour and size over life applied.</summary>
    internal void WriteQuads(Span<ParticleQuad> quads)
    {
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        SN.Matrix4x4 m = local ? Owner!.TransformInternal.LocalToWorldMatrix : SN.Matrix4x4.Identity;
        ParticleGradient? colors = colorOverLifetime is { keys.Length: > 0 } ? colorOverLifetime : null;
        ParticleCurve? sizes = sizeOverLifetime is { keys.Length: > 0 } ? sizeOverLifetime : null;
        Particle[] particles = _particles;
        // The span's length decides how many slots are read, so it must not exceed the live count.
        for (int i = 0; i < quads.Length; i++)
        {
            ref Particle p = ref particles[i];
            ref ParticleQuad q = ref quads[i];
            // Spawn rejects lifetimes of zero or less and Step removes expired particles, so t
            // stays below 1; age 0.5 of 2 gives 0.25.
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
        // Starting at the first particle keeps the world origin out of the box.
        var b = Bounds.FromMinMax(first, first);
        for (int i = 1; i < _count; i++)
        {
            b.Encapsulate(local ? SN.Vector3.Transform(_particles[i].Position, m) : _particles[i].Position);
        }
        return b;
    }
}
