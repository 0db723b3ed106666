namespace Tidewick.Platform;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform and an ordered list of components.
/// </summary>
public sealed partial class SceneObject : EngineObject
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
}
