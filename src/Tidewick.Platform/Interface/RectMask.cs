namespace Tidewick.Platform;

/// <summary>Clips the drawing and hit testing of its subtree to its own rectangle (scroll views' viewports).</summary>
public sealed class RectMask : Component
{
}
