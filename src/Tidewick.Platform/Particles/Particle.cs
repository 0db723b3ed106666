namespace Tidewick.Platform;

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
