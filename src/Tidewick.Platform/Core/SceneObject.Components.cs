/*
 * Adds components to a scene object and looks them up by type on the object, down its descendants
 * or up its ancestors. Adding attaches the component first and then hands it to the lifecycle. The
 * lookups scan the component lists in add order and pass over destroyed entries, and the array
 * forms go through the list forms.
 */
namespace Tidewick.Platform;

public sealed partial class SceneObject
{
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        // Accepts a non-public parameterless constructor. That constructor runs before Owner is
        // set.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Must come before the lifecycle call, so that hooks run on a component that has its Owner
        // and Hooks and can be found.
        AttachComponent(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Owner = this;
        component.Hooks = Lifecycle.HooksOf(component.GetType());
        _components.Add(component);
        // A template's components stay out of the registry, so find-by-type does not have to walk
        // them.
        if (!IsTemplate)
        {
            Engine.Registry.Add(component);
        }
    }

    public int ComponentCount => _components.Count;

    /// <summary>
    /// Indexes the raw list without the destroyed check the typed lookups make; an index outside
    /// 0..ComponentCount-1 throws.
    /// </summary>
    public Component GetComponentAt(int index) => _components[index];

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false. A destroyed object throws instead of
        // returning false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends every component of type T, in add order, to a caller's list (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        // Checked before the clear, so a destroyed object throws and leaves the caller's list as
        // it was.
        ThrowIfDestroyed();
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, in pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // Ends the whole branch: below an inactive object nothing is active in the hierarchy.
        // Templates are never active there, so searching one finds nothing unless includeInactive
        // is true.
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }
        foreach (Component c in obj._components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        // Depth first: with children A and B, a match on A's child is returned before one on B.
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            T? found = FindInChildren<T>(child.Owner, includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Every T on this object and its descendants in pre-order, into a caller's list (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        // Same cut as in FindInChildren, here leaving out the branch while its siblings are still
        // collected.
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (Component c in obj._components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            CollectInChildren(child.Owner, results, includeInactive);
        }
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (Transform? t = TransformInternal; t != null; t = t.ParentInternal)
        {
            // Skips one level rather than stopping, since an ancestor may be active above an
            // inactive child: from C under inactive B under active A, only A is tested. IsTemplate
            // is that of the starting object, and lets a template search its ancestors without
            // includeInactive.
            if (!includeInactive && !t.Owner.ActiveInHierarchy && !IsTemplate)
            {
                continue;
            }
            foreach (Component c in t.Owner._components)
            {
                if (c is T found && !c.IsDestroyed)
                {
                    return found;
                }
            }
        }
        return null;
    }
}
