namespace Tidewick.Platform;

/// <summary>A shared resource (sprite, clip, mesh, state machine, data asset). Assets are never copied by instantiation.</summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name = "") : base(name)
    {
    }
}
