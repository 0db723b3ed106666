namespace Tidewick.Platform;

/// <summary>
/// The shading effects the backends implement. Every effect multiplies the main texture by the draw command's
/// colour (the material colour, straight alpha) and the vertex colours. The named properties each effect reads,
/// with the values used when the material does not set them, are declared once in <see cref="EffectContracts"/>.
/// Texture coordinates are the mesh's first channel unless said otherwise.
/// </summary>
/// <remarks>
/// Edge bands ("_EdgeBands" 1, on Plain, RepeatTexture and Water): the mesh carries its soft edge as band
/// coordinates in the second texture channel, 0 on the outline and 1 where the band ends, linear in the distance
/// from the outline so triangles interpolate them exactly. Plain and RepeatTexture take the vertex colour as the
/// edge colour: alpha rises smoothly over x and the colour turns to white over y. Water fades in smoothly over y.
/// </remarks>
public enum MaterialEffect
{
    /// <summary>Textured and vertex-coloured, tinted by the material colour; texture coordinates times "_UvScale"; edge bands.</summary>
    Plain,

    /// <summary>
    /// Alpha multiplied by the second texture channel: 1 − x of the second channel, smoothed (0 inside the shape,
    /// the generator's rim value, 1.5 by default, on the outer rim, so the rim is gone two thirds of the way out).
    /// Texture coordinates times "_UvScale".
    /// </summary>
    RimFade,

    /// <summary>
    /// A path that makes way for the one walking it: fully hidden while "_Hide" (int or float) is 1, and faded
    /// out within "_FadeRadius" world units of "_Position" (world position of the walker; the fade starts at half
    /// the radius). Texture coordinates times "_UvScale".
    /// </summary>
    PathFade,

    /// <summary>
    /// A texture repeating every "_Tiling" world units, sampled by world position rather than by texture
    /// coordinates, mixed with a second sample at 1.37 times that scale so the repeat never shows; "_Detail" is
    /// the weight of that second sample: 0 for textures with a drawn pattern, such as planks, that a shifted copy
    /// would double. Edge bands.
    /// </summary>
    RepeatTexture,

    /// <summary>
    /// Water with gentle moving ripples and foam near the shore. The second texture channel's x is the distance
    /// from the shore in world units (0 at the shore). "_DeepColor" and "_ShallowColor" are blended over
    /// "_ShoreWidth" from the shore; "_FoamColor" is the colour of the foam rim of "_FoamWidth" at the shore, which
    /// breathes by 0.06 u over 3.5 s, and of faint drifting foam arcs; "_Time" is set by the backend from the game
    /// clock, so a paused game holds the water still. Nothing moves faster than 0.3 u/s. The main texture, if any,
    /// multiplies the water colour, sampled by world position every 4 u. Edge bands (over the second channel's y).
    /// </summary>
    Water,

    /// <summary>
    /// A trail that shows only around the one following it, the opposite of <see cref="PathFade"/>: fully hidden
    /// while "_Hide" (int or float) is 1, else shown within "_RevealRadius" world units of "_Position" (world
    /// position of the walker), whole up to half the radius and fading out towards it. Texture coordinates times
    /// "_UvScale".
    /// </summary>
    TrailReveal,
}
