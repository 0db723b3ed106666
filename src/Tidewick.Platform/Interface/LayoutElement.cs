namespace Tidewick.Platform;

/// <summary>
/// Overrides the sizes a layout group reads from an element, or takes it out of layout. Negative values mean
/// "not set" (the element's own preferred size, or none, is used).
/// </summary>
public sealed class LayoutElement : Component
{
    [Authored] private bool ignoreLayout;
    [Authored] private float minWidth = -1f;
    [Authored] private float minHeight = -1f;
    [Authored] private float preferredWidth = -1f;
    [Authored] private float preferredHeight = -1f;
    [Authored] private float flexibleWidth = -1f;
    [Authored] private float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => ignoreLayout = value;
    }

    public float MinWidth
    {
        get => minWidth;
        set => minWidth = value;
    }

    public float MinHeight
    {
        get => minHeight;
        set => minHeight = value;
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => preferredWidth = value;
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => preferredHeight = value;
    }

    /// <summary>Share of the space left over once every child has its preferred size.</summary>
    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => flexibleWidth = value;
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => flexibleHeight = value;
    }
}
