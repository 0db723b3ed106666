namespace Tidewick.Platform;

/// <summary>How a selectable element shows its state on its target graphic.</summary>
public enum SelectableTransition : byte
{
    None,

    /// <summary>Tints the target graphic with the colour of the state.</summary>
    ColorTint,

    /// <summary>Swaps the target image's sprite for the sprite of the state.</summary>
    SpriteSwap,
}
