using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured quad in world space: <see cref="DrawCommand.Texture"/>, source rect, a transform of the unit quad.</summary>
    Sprite,

    /// <summary>A mesh in world space with a material.</summary>
    Mesh,

    /// <summary>A run of particle quads in world space, from <see cref="DrawList.Particles"/>.</summary>
    Particles,

    /// <summary>An interface image in screen pixels.</summary>
    UiImage,

    /// <summary>A nine-sliced interface image in screen pixels (borders from the sprite).</summary>
    UiSlicedImage,

    /// <summary>
    /// Interface text in screen pixels: lay it out with <see cref="TextService.Layout"/> from Text, FontSize,
    /// Alignment, Wrap and ScreenRect, and place each glyph at the font's advances from each line's start.
    /// </summary>
    UiText,

    /// <summary>Starts clipping to <see cref="DrawCommand.ScreenRect"/> (scroll views); clips nest.</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,

    /// <summary>A debug line in world space (development builds).</summary>
    DebugLine,
}
