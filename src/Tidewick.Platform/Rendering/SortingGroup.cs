namespace Tidewick.Platform;

/// <summary>Draws a subtree as one unit at the group's sorting layer and order.</summary>
/// <remarks>
/// The group's renderers are ordered among themselves by their own layers and orders, and the whole group sorts
/// against everything else by the group's layer, order, camera distance (of the group's object) and creation
/// order. Groups nest: an inner group is one unit inside its outer group. A switched-off group does not group.
/// </remarks>
public sealed class SortingGroup : Component
{
    [Authored] private string sortingLayerName = "Default";
    [Authored] private int sortingOrder;

    private SortingGroup? _parent;
    private int _parentHierarchyVersion = -1;
    private int _parentSetVersion = -1;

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

    // Renderers cache their group; switching a group on or off tells them it may be stale.
    protected internal override void OnEnable() => Engine.GetOrAddModule(e => new RenderOutput(e)).GroupSetVersion++;

    protected internal override void OnDisable()
    {
        RenderOutput? output = Engine.GetModule<RenderOutput>();
        if (output != null)
        {
            output.GroupSetVersion++;
        }
    }

    /// <summary>The enclosing enabled group (on an ancestor), or null.</summary>
    internal SortingGroup? ParentGroup(int hierarchyVersion, int groupSetVersion)
    {
        if (hierarchyVersion != _parentHierarchyVersion || groupSetVersion != _parentSetVersion)
        {
            Transform? parent = Owner!.TransformInternal.ParentInternal;
            _parent = parent == null ? null : NearestEnabled(parent);
            _parentHierarchyVersion = hierarchyVersion;
            _parentSetVersion = groupSetVersion;
        }
        return _parent;
    }

    // Per-frame sort data of the group as a unit, computed once per frame for all its members.
    internal int KeyFrame = -1;
    internal SortTuple Key;

    internal static SortingGroup? NearestEnabled(Transform from)
    {
        for (Transform? t = from; t != null; t = t.ParentInternal)
        {
            List<Component> components = t.Owner.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is SortingGroup g && g.IsActiveAndEnabled)
                {
                    return g;
                }
            }
        }
        return null;
    }
}
