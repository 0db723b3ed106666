namespace Tidewick.Platform;

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public override bool IsVertical => false;
}
