/*
 * For each constrained axis, asks LayoutSizes for the content's minimum and preferred sizes and
 * writes the chosen one into the element's size delta, leaving its anchors alone.
 */
namespace Tidewick.Platform;

/// <summary>Sizes its element to the preferred size of its content (a layout group's or a text's) during layout.</summary>
public sealed class ContentSizeFitter : Component
{
    [Authored] private FitMode horizontalFit;
    [Authored] private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => horizontalFit = value;
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => verticalFit = value;
    }

    internal void Fit(ElementRect rect)
    {
        if (horizontalFit != FitMode.Unconstrained)
        {
            LayoutSizes.Of(rect, RectAxis.Horizontal, controlled: true, out float min, out float pref, out _);
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, horizontalFit == FitMode.MinSize ? min : pref);
        }
        if (verticalFit != FitMode.Unconstrained)
        {
            // The width is already written here and rectangles are read live, so a height measured
            // from the element's width uses the new one.
            LayoutSizes.Of(rect, RectAxis.Vertical, controlled: true, out float min, out float pref, out _);
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, verticalFit == FitMode.MinSize ? min : pref);
        }
    }
}
