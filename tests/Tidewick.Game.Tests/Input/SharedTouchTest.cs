using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>
/// An orthographic camera at (0, 0, −10) looking along +z over a 1280×720 screen, so the screen's middle is the
/// world origin, and the shared pointer manager running.
/// </summary>
public abstract class SharedTouchTest : GameTest
{
    protected const float MidX = 640f, MidY = 360f;

    protected readonly List<string> Log = new();

    protected SharedTouchTest()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var obj = new SceneObject("Touch");
        obj.SetActive(false);
        Manager = obj.AddComponent<Tools.TouchEventManager>();
    }

    protected Tools.TouchEventManager Manager { get; }

    protected void Start(Action<Tools.TouchEventManager>? configure = null)
    {
        configure?.Invoke(Manager);
        Manager.SceneObject.SetActive(true);
        Host.Step();
    }

    /// <summary>An object under the screen's middle: a 2D box (or a 3D one), with a probe unless no label is given.</summary>
    protected SceneObject Prop(string name, float z, string? label = null, SceneObject? parent = null, bool trigger = false, bool threeD = false)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        obj.Transform.Position = new Vector3(0, 0, z);
        if (threeD)
        {
            obj.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        }
        else
        {
            BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2, 2);
            box.IsTrigger = trigger;
        }
        if (label != null)
        {
            Probe probe = obj.AddComponent<Probe>();
            probe.label = label;
            probe.log = Log;
        }
        return obj;
    }

    protected void Tap(int finger = 0, float x = MidX, float y = MidY)
    {
        Host.Input.TouchDown(finger, x, y);
        Host.Step();
        Host.Input.TouchUp(finger, x, y);
        Host.Step(2);
    }
}
