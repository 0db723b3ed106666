namespace Tidewick.Platform;

/// <summary>
/// Every live component of the engine's scenes in creation order, for find-by-type. Destroyed entries are skipped
/// and squeezed out lazily.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly List<Component> _components = new();
    private int _removed;

    public ObjectRegistry(Engine engine)
    {
        _engine = engine;
    }

    public void Add(Component c) => _components.Add(c);

    public void MarkRemoved()
    {
        if (++_removed > 256 && _removed > _components.Count / 4)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _removed = 0;
        }
    }

    /// <summary>
    /// Live components of type T in the loaded scenes and the persistent area, in creation order; components
    /// whose set-up has not run are included, destroyed and pending-destroy ones are not.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c is not T t || !IsFindable(c, includeInactive))
            {
                continue;
            }
            results.Add(t);
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c is T t && IsFindable(c, includeInactive))
            {
                return t;
            }
        }
        return null;
    }

    public void FindAll(Type type, List<Component> results, bool includeInactive)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (type.IsInstanceOfType(c) && IsFindable(c, includeInactive))
            {
                results.Add(c);
            }
        }
    }

    private bool IsFindable(Component c, bool includeInactive)
    {
        if (c.IsDestroyed || c.Owner == null || c.Owner.IsTemplate)
        {
            return false;
        }
        if (_engine.Lifecycle.IsPendingDestroy(c))
        {
            return false;
        }
        if (c.Owner.SceneData is not { } scene || scene.Unloading)
        {
            return false;
        }
        return includeInactive || c.Owner.ActiveInHierarchy;
    }
}
