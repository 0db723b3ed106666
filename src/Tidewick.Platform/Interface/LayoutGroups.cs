namespace Tidewick.Platform;

/// <summary>What a content size fitter sizes an axis to.</summary>
public enum FitMode : byte
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Reads the sizes a layout asks of an element.</summary>
internal static class LayoutSizes
{
    /// <summary>
    /// Minimum, preferred and flexible size along an axis. Without size control the element's current size is
    /// both its minimum and preferred size. With it: a layout element's values where set, else the largest
    /// preferred size of its other sources (a nested group, a text, an image), minimum 0.
    /// </summary>
    public static void Of(ElementRect rect, RectAxis axis, bool controlled, out float min, out float preferred, out float flexible)
    {
        bool horizontal = axis == RectAxis.Horizontal;
        if (!controlled)
        {
            min = preferred = horizontal ? rect.Width : rect.Height;
            flexible = 0f;
            return;
        }
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        LayoutElement? element = null;
        List<Component> components = rect.SceneObject.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || !c.Enabled)
            {
                continue;
            }
            if (c is LayoutElement le)
            {
                element = le;
            }
            else if (c is ILayoutSize source)
            {
                preferred = MathF.Max(preferred, horizontal ? source.PreferredWidth : source.PreferredHeight);
                if (c is LayoutGroup group)
                {
                    min = MathF.Max(min, horizontal ? group.MinWidth : group.MinHeight);
                }
            }
        }
        if (element != null)
        {
            float m = horizontal ? element.MinWidth : element.MinHeight;
            float p = horizontal ? element.PreferredWidth : element.PreferredHeight;
            float f = horizontal ? element.FlexibleWidth : element.FlexibleHeight;
            if (m >= 0f)
            {
                min = m;
            }
            if (p >= 0f)
            {
                preferred = p;
            }
            if (f >= 0f)
            {
                flexible = f;
            }
        }
        preferred = MathF.Max(preferred, min);
    }
}
