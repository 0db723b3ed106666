namespace Tidewick.Platform;

// Objects entering and leaving the world: new roots, copies of templates and live objects, destruction.
public sealed partial class Engine
{
    internal void RegisterNewRoot(SceneObject obj)
    {
        SceneData scene = Scenes.ActiveSceneData;
        obj.RootScene = scene;
        scene.Roots.Add(obj);
        NotifyHierarchyOrderChanged();
        Lifecycle.OnActivationChanged(obj);
    }

    /// <summary>Destroys the object or component at the end of this frame's update phases (or after a delay).</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null)
        {
            return;
        }
        Lifecycle.Destroy(target, delaySeconds);
    }

    /// <summary>Copies a hierarchy (a template or a live object) into the active scene, keeping its name, active flag and placement.</summary>
    public SceneObject Instantiate(SceneObject original) => Place(original, null, null, null, false);

    public SceneObject Instantiate(SceneObject original, Vector3 position) => Place(original, position, Quaternion.Identity, null, false);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => Place(original, position, rotation, null, false);

    /// <summary>Copies under a parent: with worldPositionStays the copy keeps the original's world placement, else its local layout.</summary>
    public SceneObject Instantiate(SceneObject original, Transform parent, bool worldPositionStays = false) =>
        Place(original, null, null, parent, worldPositionStays);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform parent) =>
        Place(original, position, rotation, parent, true);

    /// <summary>Copies the component's whole object and returns the copy's component of the same type.</summary>
    public T Instantiate<T>(T original) where T : Component => CopyOf(original, Instantiate(original.SceneObject));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        CopyOf(original, Instantiate(original.SceneObject, position, rotation));

    public T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : Component =>
        CopyOf(original, Instantiate(original.SceneObject, parent, worldPositionStays));

    private static T CopyOf<T>(T original, SceneObject copy) where T : Component
    {
        int index = original.Owner!.ComponentsInternal.IndexOf(original);
        return (T)copy.ComponentsInternal[index];
    }

    private SceneObject Place(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        Vector3 worldPos = original.TransformInternal.Position;
        Quaternion worldRot = original.TransformInternal.Rotation;
        SceneObject copy = Instantiator.Copy(this, original, inert: true);
        Transform t = copy.TransformInternal;
        if (parent != null)
        {
            t.SetParent(parent, worldPositionStays: false);
            if (worldPositionStays && position == null)
            {
                t.Position = worldPos;
                t.Rotation = worldRot;
            }
        }
        else
        {
            SceneData scene = Scenes.ActiveSceneData;
            copy.RootScene = scene;
            scene.Roots.Add(copy);
        }
        if (position != null)
        {
            t.Position = position.Value;
            t.Rotation = rotation ?? Quaternion.Identity;
        }
        Lifecycle.Adopt(copy);
        NotifyHierarchyOrderChanged();
        Lifecycle.OnActivationChanged(copy);
        return copy;
    }
}
