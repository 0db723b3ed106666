namespace Tidewick.Platform;

/// <summary>
/// A component whose colour clips can animate (the colour and alpha channels). Sprite renderers and interface
/// images implement it; the animator finds it on the bound object.
/// </summary>
public interface IAnimatableColor
{
    Color Color { get; set; }
}

/// <summary>A component whose sprite clips can swap (stepwise sprite keys).</summary>
public interface IAnimatableSprite
{
    Sprite? Sprite { get; set; }
}
