/*
 * Adds a position-based offset to the sorting orders of a subtree's renderers and moves them to
 * one layer. OnEnable takes a snapshot of the renderers and their orders, applies the first offset
 * and registers Compute with the coroutine holder; Compute then rewrites the orders when the
 * rounded offset or the requested layer changes. Renderers added later are not in the snapshot.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Puts every renderer of a subtree on one sorting layer and offsets their orders by a coordinate.</summary>
public sealed class LayerSorting : Component
{
    public SortingLayerEnum sortingLayer = new();
    public Direction direction = Direction.LeftToRight;
    public bool selfDestructAfterInit;
    public List<Renderer> ignore = new();
    [RuntimeState] public int lastPosition;
    [RuntimeState] public SpriteOrderChild[] sprites = Array.Empty<SpriteOrderChild>();
    [RuntimeState] public int newLayer;
    private CoroutineHolder.Poolable? _compute;

    /// <summary>
    /// Only records the request; the renderers change at the next Compute, and OnEnable resets it
    /// to the configured layer.
    /// </summary>
    public void SetNewSortingLayer(int layer) => newLayer = layer;

    private int Offset()
    {
        Vector3 p = Transform.Position;
        (float coordinate, int sign) = direction switch
        {
            Direction.LeftToRight => (p.X, 1),
            Direction.RightToLeft => (p.X, -1),
            Direction.UpToDown => (p.Y, 1),
            Direction.DownToUp => (p.Y, -1),
            Direction.FrontToBack => (-p.Z, 1),
            Direction.BackToFront => (-p.Z, -1),
            _ => (0f, 0),
        };
        // Hundredths of a unit become order steps: x = 1.5 gives 150 for LeftToRight and -150 for
        // RightToLeft.
        return sign * Mathf.RoundToInt(coordinate * 100f);
    }

    protected override void OnEnable()
    {
        newLayer = sortingLayer.id;
        int offset = Offset();
        lastPosition = offset;
        var list = new List<SpriteOrderChild>();
        foreach (Renderer r in SceneObject.GetComponentsHierarchy<Renderer>())
        {
            if (ignore.Contains(r))
            {
                continue;
            }
            // The order is stored before the offset is added, because Compute sets stored order
            // plus offset: 3 becomes 153 at offset 150 and 163 at 160, not 313.
            list.Add(new SpriteOrderChild { renderer = r, order = r.SortingOrder });
            r.SortingOrder = offset + r.SortingOrder;
            r.SortingLayerId = sortingLayer.id;
        }
        sprites = list.ToArray();
        // In this mode the offset is applied once and _compute stays null, so OnDisable has
        // nothing to release.
        if (selfDestructAfterInit)
        {
            Engine.Destroy(this);
            return;
        }
        _compute ??= Compute;
        CoroutineHolder.Instance?.HoldPoolable(_compute);
    }

    protected override void OnDisable()
    {
        if (_compute != null)
        {
            CoroutineHolder.Instance?.ReleasePoolable(_compute);
        }
    }

    protected override void OnDestroy() => OnDisable();

    public bool Compute()
    {
        int offset = Offset();
        if (offset == lastPosition && newLayer == sortingLayer.id)
        {
            return true;
        }
        sortingLayer.id = newLayer;
        lastPosition = offset;
        foreach (SpriteOrderChild s in sprites)
        {
            if (s.renderer != null)
            {
                s.renderer.SortingOrder = s.order + offset;
                s.renderer.SortingLayerId = sortingLayer.id;
            }
        }
        return true;
    }
}
