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
