using SN = System.Numerics;

namespace Tidewick.Platform;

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
