namespace Tidewick.Platform;

/// <summary>
/// The shading effects the backends implement. Every effect multiplies the main texture by the draw command's
/// colour (the material colour, straight alpha) and the vertex colours; the named properties each effect reads are
/// listed below, with the value used when the material does not set them. Texture coordinates are the mesh's first
/// channel unless said otherwise.
/// </summary>
public enum MaterialEffect
{
    /// <summary>Textured and vertex-coloured, tinted by the material colour. Reads "_UvScale" (float, 1): texture coordinates are multiplied by it.</summary>
    Plain,

    /// <summary>
    /// Alpha multiplied by the second texture channel: 1 − x of the second channel, smoothed (0 inside the shape,
    /// the generator's rim value, 1.5 by default, on the outer rim, so the rim is gone two thirds of the way out).
    /// Reads "_UvScale" (float, 1).
    /// </summary>
    RimFade,

    /// <summary>
    /// A path that makes way for the one walking it: fully hidden while "_Hide" (int or float, 0) is 1, and faded
    /// out within "_FadeRadius" (float, 0.8 world units) of "_Position" (vector, world position of the walker; the
    /// fade starts at half the radius). Reads "_UvScale" (float, 1).
    /// </summary>
    PathFade,

    /// <summary>
    /// A texture repeating every "_Tiling" world units (float, 4), sampled by world position rather than by
    /// texture coordinates, mixed with a second sample at 1.37 times that scale so the repeat never shows; "_Detail"
    /// (float, 0.5) is the weight of that second sample: 0 for textures with a drawn pattern, such as planks, that
    /// a shifted copy would double.
    /// </summary>
    RepeatTexture,

    /// <summary>
    /// Water with gentle moving ripples and foam near the shore. The second texture channel's x is the distance
    /// from the shore in world units (0 at the shore). Reads "_DeepColor" (colour, sea_deep) and "_ShallowColor"
    /// (colour, sea_shallow), blended over "_ShoreWidth" (float, 2.5 u) from the shore; "_FoamColor" (colour,
    /// foam) for the foam rim of "_FoamWidth" (float, 0.2 u) at the shore, which breathes by 0.06 u over 3.5 s,
    /// and for faint drifting foam arcs; "_Time" is set by the backend from the game clock (seconds), so a paused
    /// game holds the water still. Nothing moves faster than 0.3 u/s. The main texture, if any, multiplies the water
    /// colour, sampled by world position every 4 u.
    /// </summary>
    Water,
}
