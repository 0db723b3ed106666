/*
 * Finds the graphics under a screen point by walking the layers with the same rectangle spaces as
 * drawing; opacity plays no part. Layers are tried front to back, but HitNode visits the inside of
 * a layer in drawing order, so the last hit is the frontmost. Raycast stops at the first layer
 * with a hit, while RaycastAll gathers from all of them.
 */
namespace Tidewick.Platform;

public sealed partial class InterfaceModule
{
    /// <summary>The frontmost hit-test target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>The frontmost hit-test target under a screen point and the layer it is in.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out Canvas? layer)
    {
        SortLayers();
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            Graphic? top = null;
            Canvas c = _layers[i];
            HitNode(c.Transform, c.LayerSpace(), true, screenPoint, default, false, c.EventCamera, null, ref top);
            if (top != null)
            {
                layer = c;
                return top;
            }
        }
        layer = null;
        return null;
    }

    /// <summary>Every hit-test target under a screen point, front to back, into a caller's list (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        SortLayers();
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            Graphic? top = null;
            Canvas c = _layers[i];
            int start = results.Count;
            HitNode(c.Transform, c.LayerSpace(), true, screenPoint, default, false, c.EventCamera, results, ref top);
            // Only this layer's part is turned round: hits [A, B] in drawing order become [B, A],
            // after the results of layers further forward.
            results.Reverse(start, results.Count - start);
        }
    }

    /// <summary>
    /// Takes clip by value, so a mask narrows it for its own subtree and not for siblings; clip
    /// means nothing while clipped is false.
    /// </summary>
    private void HitNode(Transform t, in RectSpace parentSpace, bool isLayerRoot, Vector2 point, Rect clip, bool clipped,
        Camera? camera, List<Graphic>? all, ref Graphic? top)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        Node node = Inspect(o);
        if (!isLayerRoot && node.OwnLayer)
        {
            return;
        }
        if (node.Group != null && !node.Group.BlocksRaycasts)
        {
            return;
        }
        RectSpace space = isLayerRoot || node.Rect == null ? parentSpace : node.Rect.FromParent(parentSpace);
        Rect screen = space.Screen;
        if (node.Mask && node.Rect != null)
        {
            clip = clipped ? Intersect(clip, screen) : screen;
            clipped = true;
            // A point outside the mask can hit nothing below it, so the subtree is skipped.
            if (!clip.Contains(point))
            {
                return;
            }
        }
        // Missing this rectangle does not end the walk, as children may reach outside their
        // parent.
        if (node.HasGraphic && screen.Contains(point) && (!clipped || clip.Contains(point)))
        {
            List<Component> components = o.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && IsValidHit(g, point, camera))
                {
                    all?.Add(g);
                    // Overwritten by each later hit, which is drawn further in front.
                    top = g;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            HitNode(t.GetChild(i), space, false, point, clip, clipped, camera, all, ref top);
        }
    }

    private bool IsValidHit(Graphic g, Vector2 point, Camera? camera)
    {
        try
        {
            return g.IsRaycastLocationValid(point, camera);
        }
        catch (Exception e)
        {
            // A hit test that throws is reported and counts as a miss, so the search goes on.
            Engine.Faults.Report(g, "hit test", e);
            return false;
        }
    }
}
