namespace Tidewick.Platform;

/// <summary>
/// The one draw list of the engine, shared by the world renderer and the interface: the world part is built in
/// the render slot and ends at <see cref="DrawList.WorldCount"/>; the interface appends its commands after it in
/// the interface slot. The host's backend reads <see cref="List"/> after each frame.
/// </summary>
public sealed class RenderOutput : EngineModule
{
    public RenderOutput(Engine engine) : base(engine)
    {
    }

    /// <summary>The render output of the engine, created on first use.</summary>
    public static RenderOutput Of(Engine engine) => engine.GetOrAddModule(static e => new RenderOutput(e));

    public DrawList List { get; } = new();
}
