namespace Tidewick.Platform;

/// <summary>A float property a clip curve drives on its bound object. Rotations are Euler angles in degrees.</summary>
public enum AnimatedChannel
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>Colour channels act on the bound object's <see cref="IAnimatableColor"/> (a sprite renderer).</summary>
    ColorR,
    ColorG,
    ColorB,
    /// <summary>The alpha of the colour.</summary>
    ColorA,
}
