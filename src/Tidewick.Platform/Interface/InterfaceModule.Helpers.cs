/*
 * Gives the drawing and hit-test walks one shared reading of an object's components, plus the
 * rectangle overlap that nested masks need.
 */
namespace Tidewick.Platform;

public sealed partial class InterfaceModule
{
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Spans 0..10 and 20..30 give x0 = 20 and x1 = 10; the clamp makes that width 0, not −10.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static Node Inspect(SceneObject o)
    {
        Node node = default;
        List<Component> components = o.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case ElementRect r:
                    // The first rectangle wins, whereas for groups below the last enabled one
                    // does.
                    node.Rect ??= r;
                    break;
                case Graphic:
                    // Set for disabled graphics too, so callers still test IsActiveAndEnabled on
                    // each.
                    node.HasGraphic = true;
                    break;
                // A disabled canvas starts no layer, so its subtree stays in the enclosing one.
                case Canvas canvas when canvas.Enabled && canvas.OverrideSorting:
                    node.OwnLayer = true;
                    break;
                case CanvasGroup g when g.Enabled:
                    node.Group = g;
                    break;
                case RectMask m when m.Enabled:
                    node.Mask = true;
                    break;
            }
        }
        return node;
    }

    private struct Node
    {
        public ElementRect? Rect;
        public CanvasGroup? Group;
        public bool HasGraphic;
        public bool OwnLayer;
        public bool Mask;
    }
}
