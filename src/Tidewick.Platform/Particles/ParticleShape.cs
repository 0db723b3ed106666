namespace Tidewick.Platform;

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
