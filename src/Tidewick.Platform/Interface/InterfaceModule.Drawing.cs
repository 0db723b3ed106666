/*
 * Turns the canvas layers into draw commands, back to front, by a depth-first walk from each
 * layer's root. Each step hands its rectangle space and accumulated opacity down to the children,
 * so a parent is queued before them and lies behind them. AppendTo can run again on the same list,
 * as it first drops the earlier interface commands.
 */
namespace Tidewick.Platform;

public sealed partial class InterfaceModule
{
    /// <summary>Appends the interface to a draw list after its world part (commands from <see cref="DrawList.WorldCount"/> on are replaced).</summary>
    public void AppendTo(DrawList list)
    {
        list.Truncate(list.WorldCount);
        ApplicationServices app = Engine.Application;
        if (list.ScreenWidth == 0 || list.ScreenHeight == 0)
        {
            list.ScreenWidth = app.ScreenWidth;
            list.ScreenHeight = app.ScreenHeight;
        }
        SortLayers();
        for (int i = 0; i < _layers.Count; i++)
        {
            Canvas c = _layers[i];
            DrawNode(c.Transform, c.LayerSpace(), c, true, 1f, list);
        }
    }

    private void DrawNode(Transform t, in RectSpace parentSpace, Canvas layer, bool isLayerRoot, float alpha, DrawList list)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        Node node = Inspect(o);
        // A nested canvas with its own sorting gets its own pass from AppendTo; going on here
        // would draw it twice.
        if (!isLayerRoot && node.OwnLayer)
        {
            return;
        }
        if (node.Group != null)
        {
            // A group of 0.5 under an inherited 0.5 gives 0.25, or 0.5 when it ignores its
            // parents.
            alpha = node.Group.IgnoreParentGroups ? node.Group.Alpha : alpha * node.Group.Alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        RectSpace space = isLayerRoot || node.Rect == null ? parentSpace : node.Rect.FromParent(parentSpace);
        bool clip = node.Mask && node.Rect != null;
        if (clip)
        {
            // No return lies between this push and the pop below, and exceptions from Draw are
            // caught, so the pair stays balanced.
            list.Add(DrawKind.PushClip).ScreenRect = space.Screen;
        }
        if (node.HasGraphic)
        {
            var context = new GraphicDrawContext(space.Screen, space.Scale, alpha, layer);
            List<Component> components = o.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    try
                    {
                        g.Draw(list, context);
                    }
                    catch (Exception e)
                    {
                        Engine.Faults.Report(g, "drawing", e);
                    }
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), space, layer, false, alpha, list);
        }
        if (clip)
        {
            list.Add(DrawKind.PopClip);
        }
    }
}
