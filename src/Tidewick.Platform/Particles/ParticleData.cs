namespace Tidewick.Platform;

/// <summary>Which space live particles move in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter's object (a trail that sticks to it).</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves (smoke left behind).</summary>
    World,
}
