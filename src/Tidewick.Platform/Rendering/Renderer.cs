namespace Tidewick.Platform;

/// <summary>
/// Common base of sprite, mesh and particle renderers: a sorting layer (by name and id), an order within it, and
/// a material that is shared until the renderer asks for its own instance.
/// </summary>
/// <remarks>
/// Draw order: the layer's position in <see cref="SortingLayers"/>, then the order (32-bit, unclamped), then
/// the camera distance (farther first), then creation order (earlier first). A renderer inside a
/// <see cref="SortingGroup"/> is drawn at the group's layer and order, the group's renderers among themselves by
/// the same rules.
/// </remarks>
public abstract class Renderer : Component
{
    [Authored] private string sortingLayerName = "Default";
    [Authored] private int sortingOrder;
    [Authored] private Material? material;
    private Material? _instance;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = SortingLayers.IdToName(SortingLayers.NameToId(value));
    }

    public int SortingLayerId
    {
        get => SortingLayers.NameToId(sortingLayerName);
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

    /// <summary>The nearest sorting group on this object or an ancestor, or null.</summary>
    public SortingGroup? Group => GetComponentInParent<SortingGroup>();

    /// <summary>Bounds in world space, for culling and hit-order questions.</summary>
    public virtual Bounds WorldBounds => new(Transform.Position, Vector3.Zero);
}

/// <summary>Draws a subtree as one unit at the group's sorting layer and order.</summary>
public sealed class SortingGroup : Component
{
    [Authored] private string sortingLayerName = "Default";
    [Authored] private int sortingOrder;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = SortingLayers.IdToName(SortingLayers.NameToId(value));
    }

    public int SortingLayerId => SortingLayers.NameToId(sortingLayerName);

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }
}
