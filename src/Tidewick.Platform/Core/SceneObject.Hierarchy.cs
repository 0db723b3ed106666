/*
 * Keeps the scene's list of roots in step when an object changes parent or place among the roots.
 * BeforeReparent must run while the old parent is still set and AfterReparent once the new one is,
 * as they share the remembered scene.
 */
namespace Tidewick.Platform;

public sealed partial class SceneObject
{
    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new MissingObjectException(ToString());
        }
    }

    internal int SceneIndexOfRoot() => RootScene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootSiblingIndex(int index)
    {
        if (RootScene == null)
        {
            return;
        }
        // Removed first, so the clamp uses the shortened list: in A, B, C, moving A to 5 gives
        // index 2, the end.
        RootScene.Roots.Remove(this);
        RootScene.Roots.Insert(Math.Clamp(index, 0, RootScene.Roots.Count), this);
    }

    internal void OnSiblingOrderChanged() => Engine.NotifyHierarchyOrderChanged();

    private SceneData? _sceneBeforeReparent;

    internal void BeforeReparent()
    {
        // Read before RootScene is cleared below, because SceneData is found through the root.
        _sceneBeforeReparent = SceneData;
        if (TransformInternal.ParentInternal == null)
        {
            RootScene?.Roots.Remove(this);
            RootScene = null;
        }
    }

    internal void AfterReparent()
    {
        if (TransformInternal.ParentInternal == null)
        {
            // Became a root: stays in the scene it was part of.
            RootScene = _sceneBeforeReparent ?? Engine.Scenes.ActiveSceneData;
            RootScene?.Roots.Add(this);
        }
        _sceneBeforeReparent = null;
        Engine.NotifyHierarchyOrderChanged();
        // A new parent can change the effective activation, so the hooks are reconciled once the
        // hierarchy is settled.
        if (!IsTemplate)
        {
            Engine.Lifecycle.OnActivationChanged(this);
        }
    }

    protected override string Kind => "SceneObject";
}
