/*
 * Sizes and places elements by a depth-first walk from each active root canvas, or from one given
 * element. A node is finished before its children, because a group sets the sizes its children
 * then work with.
 */
namespace Tidewick.Platform;

public sealed partial class InterfaceModule
{
    /// <summary>Runs the layout pass now over every canvas (layout groups and size fitters), top-down.</summary>
    public void RebuildLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            // Nested canvases are reached through their root, so starting from them too would lay
            // them out twice.
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                LayoutNode(c.Transform);
            }
        }
    }

    /// <summary>Runs the layout pass now over one element's subtree.</summary>
    public void RebuildLayout(ElementRect root) => LayoutNode(root.Transform);

    private static void LayoutNode(Transform t)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = o.ComponentsInternal;
        ElementRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ElementRect r && !r.IsDestroyed)
            {
                rect = r;
                break;
            }
        }
        // Objects without a rectangle are passed through; their children are still visited.
        if (rect != null)
        {
            // Fitters run before groups, since Arrange reads the element's rectangle as it stands
            // at that moment.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled)
                {
                    f.Fit(rect);
                }
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is LayoutGroup g && g.IsActiveAndEnabled)
                {
                    g.Arrange();
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutNode(t.GetChild(i));
        }
    }
}
