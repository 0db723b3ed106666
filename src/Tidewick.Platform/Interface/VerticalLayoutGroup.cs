namespace Tidewick.Platform;

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public override bool IsVertical => true;
}
