using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>A headless engine for physics tests, with helpers to place objects. No process-wide state is touched.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected PhysicsTest()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }
    protected Engine Engine => Host.Engine;
    protected Physics2DWorld World2D => Physics2DWorld.Of(Engine);
    protected Physics3DWorld World3D => Physics3DWorld.Of(Engine);

    protected static SceneObject Place(string name, Vector3 position, float rotationZ = 0f, Vector3? scale = null, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotationZ);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    /// <summary>Runs frames until at least one fixed (physics) step has run.</summary>
    protected void StepPhysics() => Host.Step(2);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every trigger hook it receives as "owner:enter:other" / "owner:exit:other" into a list.</summary>
public sealed class TriggerLog : Component
{
    public List<string>? log;
    public Action<Collider2D>? onEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        log?.Add($"{Name}:enter:{other.Name}");
        onEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => log?.Add($"{Name}:exit:{other.Name}");
}

/// <summary>A renderer with nothing to draw, for hit-order tests.</summary>
public sealed class PlainRenderer : Renderer
{
}
