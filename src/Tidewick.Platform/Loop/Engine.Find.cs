/*
 * Looks up live objects by two routes. Type queries go to Registry, which fills the list or
 * returns the first match. Tag and name queries walk the roots of each scene depth-first, parent
 * before children, and leave out an inactive object with everything under it. This code caches no
 * results, so each tag or name query walks the hierarchy again.
 */
namespace Tidewick.Platform;

// Finding live objects by type, tag, name or path.
public sealed partial class Engine
{
    /// <summary>Live components of type T on active objects (or all, with includeInactive), in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Registry.FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused between calls but
    /// keeps none of its earlier contents.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Registry.FindAll(results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Registry.FindFirst<T>(includeInactive);

    public Component[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        Registry.FindAll(type, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Active objects with that tag, in scene and hierarchy order.</summary>
    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneData scene in Scenes.AllSceneData())
        {
            foreach (SceneObject root in scene.Roots)
            {
                CollectTagged(root, tag, list);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Collects every match before taking the first, so an early hit costs as much as a full
    /// search; gives null when nothing matches.
    /// </summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject[] all = FindObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        // Returning here prunes the whole subtree, so children of an object awaiting destruction
        // are not reported either.
        if (!obj.ActiveInHierarchy || obj.PendingDestroy)
        {
            return;
        }
        if (obj.CompareTag(tag))
        {
            list.Add(obj);
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            CollectTagged(child.Owner, tag, list);
        }
    }

    /// <summary>The first active object with that name, searching roots then children, or a slash path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        foreach (SceneData scene in Scenes.AllSceneData())
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (nameOrPath.Contains('/'))
                {
                    // Only the first slash splits: "A/B/C" needs an active root named "A", whose
                    // transform then resolves "B/C".
                    int slash = nameOrPath.IndexOf('/');
                    if (root.Name == nameOrPath[..slash] && root.ActiveInHierarchy)
                    {
                        Transform? t = root.TransformInternal.Find(nameOrPath[(slash + 1)..]);
                        // A missing or inactive target does not end the search; a later root of
                        // the same name may still match.
                        if (t != null && t.Owner.ActiveInHierarchy)
                        {
                            return t.Owner;
                        }
                    }
                    continue;
                }
                // One root's whole subtree is searched before the next root, so a deep match under
                // the first beats a second root with that name.
                SceneObject? found = FindByName(root, nameOrPath);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            SceneObject? found = FindByName(child.Owner, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
