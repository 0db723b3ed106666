namespace Tidewick.Platform;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an active root object in the active scene of the current engine.</summary>
    public SceneObject(string name = "New Object")
        : this(Engine.RequireCurrent(), name, null, inert: false)
    {
        Engine.RegisterNewRoot(this);
    }

    internal SceneObject(Engine engine, string name, SceneData? scene, bool inert) : base(name)
    {
        Engine = engine;
        RootScene = scene;
        IsTemplate = inert;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return TransformInternal;
        }
        private init => TransformInternal = value;
    }

    internal Transform TransformInternal { get; private init; } = null!;

    /// <summary>True for objects held as templates or resources: no hooks run, queries never return them.</summary>
    public bool IsTemplate { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Set on a root only: the scene it belongs to (children follow their root).</summary>
    internal SceneData? RootScene { get; set; }

    internal List<Component> ComponentsInternal => _components;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Object layer, 0..31. Out-of-range values are refused with an error log.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Engine.Log.Error($"Layer {value} is out of range for {this}; kept layer {_layer}.");
                return;
            }
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, in a loaded scene (templates never are).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene this object belongs to, through its root.</summary>
    public Scene Scene
    {
        get
        {
            SceneData? data = TransformInternal.Root.Owner.RootScene;
            return data?.Handle ?? default;
        }
    }

    internal SceneData? SceneData => TransformInternal.Root.Owner.RootScene;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        Engine.Lifecycle.OnActivationChanged(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Owner = this;
        component.Hooks = Lifecycle.HooksOf(component.GetType());
        _components.Add(component);
        if (!IsTemplate)
        {
            Engine.Registry.Add(component);
        }
    }

    public int ComponentCount => _components.Count;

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

    // ---- messages ----

    /// <summary>
    /// Calls the instance method of that name (public or not, inherited) on every component of this object, in
    /// component order, enabled or not. Does nothing on an inactive object.
    /// </summary>
    public void SendMessage(string methodName) => Engine.Messages.Send(this, methodName, MessageArgument.None);

    public void SendMessage(string methodName, int value) => Engine.Messages.Send(this, methodName, MessageArgument.FromInt(value));

    public void SendMessage(string methodName, float value) => Engine.Messages.Send(this, methodName, MessageArgument.FromFloat(value));

    public void SendMessage(string methodName, string value) => Engine.Messages.Send(this, methodName, MessageArgument.FromString(value));

    public void SendMessage(string methodName, object? value) => Engine.Messages.Send(this, methodName, MessageArgument.FromObject(value));

    // ---- hierarchy bookkeeping for scenes ----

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
        RootScene.Roots.Remove(this);
        RootScene.Roots.Insert(Math.Clamp(index, 0, RootScene.Roots.Count), this);
    }

    internal void OnSiblingOrderChanged() => Engine.NotifyHierarchyOrderChanged();

    private SceneData? _sceneBeforeReparent;

    internal void BeforeReparent()
    {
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
        if (!IsTemplate)
        {
            Engine.Lifecycle.OnActivationChanged(this);
        }
    }

    protected override string Kind => "SceneObject";
}
