namespace Tidewick.Platform;

/// <summary>
/// Common base of sprite, mesh and particle renderers: a sorting layer (by name and id), an order within it, and
/// a material that is shared until the renderer asks for its own instance.
/// </summary>
/// <remarks>
/// Draw order: the layer's position in <see cref="SortingLayers"/>, then the order (32-bit, unclamped), then
/// the camera distance (farther first), then creation order (earlier first). A renderer inside a
/// <see cref="SortingGroup"/> is drawn at the group's layer and order, the group's renderers among themselves by
/// the same rules. Only enabled renderers on active objects are drawn: they join <see cref="RenderOutput"/> in
/// their enable step, so a subclass that overrides <see cref="OnEnable"/> or <see cref="OnDisable"/> must call
/// the base step.
/// </remarks>
public abstract class Renderer : Component
{
    [Authored] private string sortingLayerName = "Default";
    [Authored] private int sortingOrder;
    [Authored] private Material? material;
    private Material? _instance;

    // The layer id is looked up once per name (content writes the name field directly, so the name is the key).
    private string? _layerIdName;
    private int _layerIdVersion = -1;
    private int _layerId;

    // Nearest enabled sorting group, cached until the hierarchy or the set of groups changes.
    private SortingGroup? _group;
    private int _groupHierarchyVersion = -1;
    private int _groupSetVersion = -1;

    /// <summary>Place in the render registry (-1 when not registered).</summary>
    internal int RenderSlot = -1;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = SortingLayers.IdToName(SortingLayers.NameToId(value));
    }

    public int SortingLayerId
    {
        get
        {
            if (!ReferenceEquals(_layerIdName, sortingLayerName) || _layerIdVersion != SortingLayers.Version)
            {
                _layerId = SortingLayers.NameToId(sortingLayerName);
                _layerIdName = sortingLayerName;
                _layerIdVersion = SortingLayers.Version;
            }
            return _layerId;
        }
        set => sortingLayerName = SortingLayers.IdToName(value);
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The material as authored, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material instance, copied from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (_instance == null)
            {
                _instance = material?.Clone() ?? new Material($"{Name} material");
            }
            return _instance;
        }
        set => _instance = value;
    }

    /// <summary>What the renderer draws with: its instance if it has one, else the shared material.</summary>
    public Material? RenderMaterial => _instance ?? material;

    public bool HasMaterialInstance => _instance != null;

    /// <summary>The nearest switched-on sorting group on this object or an active ancestor, or null (the one drawing uses).</summary>
    public SortingGroup? Group => Owner == null ? null : SortingGroup.NearestEnabled(Owner.TransformInternal);

    /// <summary>Bounds in world space, for culling and hit-order questions.</summary>
    public virtual Bounds WorldBounds => new(Transform.Position, Vector3.Zero);

    /// <summary>True when the renderer is drawn this frame: enabled, on an active object, with something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && HasContent;

    /// <summary>Whether there is something to draw (a sprite, a mesh with triangles, live particles).</summary>
    internal virtual bool HasContent => false;

    /// <summary>Appends this renderer's one draw command (called only when <see cref="HasContent"/>).</summary>
    internal virtual void AppendCommand(DrawList list)
    {
    }

    protected internal override void OnEnable() => Engine.GetOrAddModule(e => new RenderOutput(e)).Register(this);

    protected internal override void OnDisable() => Engine.GetModule<RenderOutput>()?.Unregister(this);

    /// <summary>The nearest sorting group that is enabled on an active object, on this object or an ancestor.</summary>
    internal SortingGroup? ActiveGroup(int hierarchyVersion, int groupSetVersion)
    {
        if (hierarchyVersion != _groupHierarchyVersion || groupSetVersion != _groupSetVersion)
        {
            _group = SortingGroup.NearestEnabled(Owner!.TransformInternal);
            _groupHierarchyVersion = hierarchyVersion;
            _groupSetVersion = groupSetVersion;
        }
        return _group;
    }
}
