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

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlignment : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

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

/// <summary>
/// A particle: a square of side <see cref="Size"/> world units centred on <see cref="Position"/> (world space),
/// facing the camera (spanned by the camera's right and up axes: the world x-y plane for the level camera), turned
/// <see cref="Rotation"/> degrees counter-clockwise as the camera sees it, showing the command's texture region
/// tinted by <see cref="Color"/> (straight alpha).
/// </summary>
public struct ParticleQuad
{
    public Vector3 Position;
    public float Size;
    public float Rotation;
    public Color Color;
}

/// <summary>
/// Everything one frame draws, in order: the world seen by <see cref="Camera"/> (commands
/// [0, <see cref="WorldCount"/>)), then the interface in screen pixels. Built once per frame by the engine and read
/// by the host's backend, which decides nothing about order.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private ParticleQuad[] _particles = new ParticleQuad[1024];

    /// <summary>The camera the world part is seen through (null: no world is drawn).</summary>
    public Camera? Camera { get; set; }

    public Color ClearColor { get; set; } = new(0.17f, 0.5f, 0.75f, 1f);

    /// <summary>View matrix of the camera (world to camera space) and projection to clip space, for the backend.</summary>
    public SN.Matrix4x4 View { get; set; } = SN.Matrix4x4.Identity;
    public SN.Matrix4x4 Projection { get; set; } = SN.Matrix4x4.Identity;

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    public int Count { get; private set; }

    /// <summary>How many of the first commands are world-space; the rest are interface.</summary>
    public int WorldCount { get; set; }

    public int ParticleQuadCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, Count);

    public Span<ParticleQuad> Particles => new(_particles, 0, ParticleQuadCount);

    /// <summary>The command array itself, for in-place sorting by the builder.</summary>
    internal DrawCommand[] Buffer => _commands;

    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref _commands[index];
        }
    }

    public void Clear()
    {
        // Drop references so a destroyed texture or mesh is not kept alive by last frame's list.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        WorldCount = 0;
        ParticleQuadCount = 0;
    }

    /// <summary>Drops the commands from <paramref name="count"/> on, e.g. last frame's interface part before it is rebuilt.</summary>
    public void Truncate(int count)
    {
        if (count < 0 || count >= Count)
        {
            return;
        }
        Array.Clear(_commands, count, Count - count);
        Count = count;
    }

    /// <summary>Appends a command and returns it for filling in.</summary>
    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        // Slots past Count are always zero (Clear wipes what was used), so a new command starts blank.
        ref DrawCommand c = ref _commands[Count++];
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }

    /// <summary>Reserves particle quads and returns them for filling in; the first index is in <paramref name="first"/>.</summary>
    public Span<ParticleQuad> AddParticles(int count, out int first)
    {
        if (ParticleQuadCount + count > _particles.Length)
        {
            Array.Resize(ref _particles, Math.Max(_particles.Length * 2, ParticleQuadCount + count));
        }
        first = ParticleQuadCount;
        ParticleQuadCount += count;
        return new Span<ParticleQuad>(_particles, first, count);
    }
}
