namespace Tidewick.Platform;

/// <summary>
/// An engine service that takes part in the frame loop (physics, input, animation, layout, rendering).
/// Each method is called at its slot of the frame; the base versions do nothing.
/// </summary>
public abstract class EngineModule
{
    protected EngineModule(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Inside each fixed step, after the fixed steps of components: physics update and trigger events.</summary>
    protected internal virtual void FixedStep()
    {
    }

    /// <summary>Input sampling and the interface event pass, before the per-frame steps.</summary>
    protected internal virtual void SampleInput()
    {
    }

    /// <summary>After the routine pass and scene activation, before the late steps.</summary>
    protected internal virtual void AnimationUpdate()
    {
    }

    /// <summary>After deferred destruction: layout (runs headless too).</summary>
    protected internal virtual void Layout()
    {
    }

    /// <summary>After layout: building the draw list. Only the drawing itself is skipped headless.</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>After every module's <see cref="Render"/>: screen-space interface commands, appended after the world part.</summary>
    protected internal virtual void RenderInterface()
    {
    }

    /// <summary>Told when a scene has been unloaded, so caches can drop its objects.</summary>
    protected internal virtual void SceneUnloaded(Scene scene)
    {
    }

    /// <summary>Told once at orderly shutdown, after the components' quit steps and teardown.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
