using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// One thing to draw. A plain struct with the fields every kind may use, so the list is a flat array that is
/// refilled each frame without allocating.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Texture for sprites, particles and interface images (null: a plain colour).</summary>
    public Texture2D? Texture;

    /// <summary>Region of the texture in pixels from its top-left corner.</summary>
    public Rect SourceRect;

    /// <summary>
    /// World placement (row-vector convention). Sprites: maps the unit quad (0..1, 0..1; y up, (0,0) at the
    /// region's bottom-left) to world space, pivot, size, flips, rotation and scale included; flips and negative
    /// scales mirror the quad, so sprites are drawn without back-face culling. Meshes: local to world.
    /// Particles: identity (the quads are already in world space).
    /// </summary>
    public SN.Matrix4x4 Transform;

    /// <summary>
    /// Tint to multiply in, straight (not premultiplied) alpha: the sprite colour times the material colour for
    /// sprites, the material colour for meshes (times vertex colours) and particles (times each quad's colour).
    /// </summary>
    public Color Color;

    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Particles: first quad and count in <see cref="DrawList.Particles"/>.</summary>
    public int FirstParticle;
    public int ParticleCount;

    /// <summary>Interface and clip rectangles in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect;

    /// <summary>Nine-slice borders in source pixels (left, bottom, right, top).</summary>
    public Vector4 Border;

    /// <summary>Scale from source pixels to screen pixels for nine-slice borders.</summary>
    public float BorderScale;

    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Wrap;

    /// <summary>Debug lines.</summary>
    public Vector3 From;
    public Vector3 To;

    /// <summary>
    /// The sort key the list was ordered by (for diagnostics and tests): the renderer's layer id and order, or
    /// those of its outermost sorting group. Debug lines carry <see cref="int.MaxValue"/> as layer.
    /// </summary>
    public int SortingLayer;
    public int SortingOrder;
}
