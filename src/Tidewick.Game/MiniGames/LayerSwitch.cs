using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Moves an object and everything under it to another sorting layer, remembering the layer its subtree showed
/// before, and back.
/// </summary>
public sealed class LayerSwitch : Component
{
    [RuntimeState] public Dictionary<SceneObject, string> rootLayers = new();

    public void SwitchToSortingLayer(string sortingLayer) => SwitchToSortingLayer(sortingLayer, SceneObject);

    public void SwitchToSortingLayer(string sortingLayer, SceneObject obj)
    {
        Remember(obj);
        SetLayer(obj.Transform, sortingLayer);
    }

    public void ResetSortingLayer() => ResetSortingLayer(SceneObject);

    /// <summary>The whole subtree takes the remembered root layer (children that had another come back with the root's).</summary>
    public void ResetSortingLayer(SceneObject obj)
    {
        if (rootLayers.Remove(obj, out string? layer))
        {
            SetLayer(obj.Transform, layer);
        }
    }

    // A sorting group decides how the subtree sorts, so its layer wins over the first sprite's.
    private void Remember(SceneObject obj)
    {
        if (rootLayers.ContainsKey(obj))
        {
            return;
        }
        SortingGroup? group = null;
        SpriteRenderer? sprite = null;
        FindFirst(obj.Transform, ref group, ref sprite);
        if (group != null)
        {
            rootLayers[obj] = group.SortingLayerName;
        }
        else if (sprite != null)
        {
            rootLayers[obj] = sprite.SortingLayerName;
        }
    }

    private static void FindFirst(Transform t, ref SortingGroup? group, ref SpriteRenderer? sprite)
    {
        SceneObject o = t.SceneObject;
        group ??= o.GetComponent<SortingGroup>();
        sprite ??= o.GetComponent<SpriteRenderer>();
        for (int i = 0; i < t.ChildCount && (group == null || sprite == null); i++)
        {
            FindFirst(t.GetChild(i), ref group, ref sprite);
        }
    }

    private static void SetLayer(Transform t, string layer)
    {
        SceneObject o = t.SceneObject;
        SpriteRenderer? sprite = o.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.SortingLayerName = layer;
        }
        SortingGroup? group = o.GetComponent<SortingGroup>();
        if (group != null)
        {
            group.SortingLayerName = layer;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
