using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// Appends screen-space commands to the frame's draw list after the world part (the interface toolkit does).
/// Register with <see cref="RenderOutput.AddContributor"/>. Drawing from a module's own render step instead would
/// depend on the order in which modules were added, since the list is cleared at the start of this module's step.
/// </summary>
public interface IDrawListContributor
{
    /// <summary>Called once per frame in the render slot, after the world part; append with <see cref="DrawList.Add"/>.</summary>
    void AppendTo(DrawList list);
}

/// <summary>
/// Builds the frame's <see cref="DrawList"/> in the render slot: the world seen by the main camera, sorted by draw
/// order, then whatever the contributors (the interface) append. Get it with
/// <c>engine.GetOrAddModule(e =&gt; new RenderOutput(e))</c>; the backend reads <see cref="List"/> after the frame.
/// </summary>
/// <remarks>
/// <para>
/// Each frame: the list is cleared; camera, view, projection, screen size and clear colour are set from
/// <see cref="Camera.GetMain"/> and the application's screen size; every enabled renderer on an active object
/// with something to draw appends one command, back to front (see <see cref="Renderer"/> for the order); debug
/// lines follow in development builds; <see cref="DrawList.WorldCount"/> is set; then the contributors run in
/// increasing order (equal orders in the order they were added) and append interface commands. Without a main
/// camera no world is drawn and the contributors still run.
/// </para>
/// <para>
/// Camera distance for the tie-break: depth along the camera's forward axis for orthographic cameras, straight
/// distance from the camera for perspective ones, both taken at the renderer's (or sorting group's) transform
/// position.
/// </para>
/// </remarks>
public sealed class RenderOutput : EngineModule
{
    private readonly List<(int Order, IDrawListContributor Contributor)> _contributors = new();
    private readonly SortPath _path = new();
    private Renderer?[] _renderers = new Renderer?[256];
    private Renderer?[] _reordered = new Renderer?[256];
    private int _count;
    private int _holes;
    private DrawKey[] _keys = new DrawKey[256];
    private SortingGroup[] _chain = new SortingGroup[8];
    private int _frame;

    public RenderOutput(Engine engine) : base(engine)
    {
    }

    /// <summary>The list built in this frame's render slot, valid until the next one.</summary>
    /// <summary>The render output of the engine, created on first use.</summary>
    public static RenderOutput Of(Engine engine) => engine.GetOrAddModule(static e => new RenderOutput(e));

    public DrawList List { get; } = new();

    /// <summary>Enabled renderers on active objects (those with nothing to draw included).</summary>
    public int RendererCount => _count - _holes;

    /// <summary>Bumped when a sorting group is switched on or off.</summary>
    internal int GroupSetVersion;

    /// <summary>Adds a contributor that appends after the world part; lower orders append first.</summary>
    public void AddContributor(IDrawListContributor contributor, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(contributor);
        int i = _contributors.Count;
        while (i > 0 && _contributors[i - 1].Order > order)
        {
            i--;
        }
        _contributors.Insert(i, (order, contributor));
    }

    public bool RemoveContributor(IDrawListContributor contributor)
    {
        for (int i = 0; i < _contributors.Count; i++)
        {
            if (ReferenceEquals(_contributors[i].Contributor, contributor))
            {
                _contributors.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The camera's projection from camera space (x right, y up, z forward; see <see cref="Camera.ViewMatrix"/>) to
    /// clip space, row-vector convention (clip = view-space point · P). Clip space is the OpenGL one: x and y in
    /// −1..1 with y up, depth −1 at the near plane and +1 at the far plane, and w = view z for perspective
    /// cameras (1 for orthographic). Because camera space is left-handed (z forward), a backend with a
    /// right-handed convention uses View · Projection as given and must not rely on winding for culling.
    /// </summary>
    public static SN.Matrix4x4 ProjectionMatrix(Camera camera)
    {
        float n = camera.NearClipPlane, f = camera.FarClipPlane;
        float depth = f - n == 0f ? 1f : f - n;
        float aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            float halfH = camera.OrthographicSize == 0f ? 1f : camera.OrthographicSize;
            float halfW = halfH * aspect;
            return new SN.Matrix4x4(
                1f / halfW, 0f, 0f, 0f,
                0f, 1f / halfH, 0f, 0f,
                0f, 0f, 2f / depth, 0f,
                0f, 0f, -(f + n) / depth, 1f);
        }
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        if (tanHalf <= 0f)
        {
            tanHalf = 1f;
        }
        return new SN.Matrix4x4(
            1f / (tanHalf * aspect), 0f, 0f, 0f,
            0f, 1f / tanHalf, 0f, 0f,
            0f, 0f, (f + n) / depth, 1f,
            0f, 0f, -2f * f * n / depth, 0f);
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.RenderSlot >= 0)
        {
            return;
        }
        if (_count == _renderers.Length)
        {
            Compact();
            if (_count == _renderers.Length)
            {
                Array.Resize(ref _renderers, _renderers.Length * 2);
            }
        }
        renderer.RenderSlot = _count;
        _renderers[_count++] = renderer;
    }

    internal void Unregister(Renderer renderer)
    {
        int slot = renderer.RenderSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_renderers[slot], renderer))
        {
            return;
        }
        // Leave a hole and compact at the next build, so a scene unload does not shift the array per renderer.
        _renderers[slot] = null;
        renderer.RenderSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Renderer? r = _renderers[i];
            if (r != null)
            {
                r.RenderSlot = kept;
                _renderers[kept++] = r;
            }
        }
        Array.Clear(_renderers, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }

    protected internal override void Render()
    {
        DrawList list = List;
        list.Clear();
        list.ScreenWidth = Engine.Application.ScreenWidth;
        list.ScreenHeight = Engine.Application.ScreenHeight;
        Camera? camera = Camera.GetMain(Engine);
        list.Camera = camera;
        if (camera != null)
        {
            list.View = camera.ViewMatrix;
            list.Projection = ProjectionMatrix(camera);
            list.ClearColor = camera.BackgroundColor;
            BuildWorld(list, camera);
            if (Engine.Application.IsDevelopmentBuild)
            {
                AppendDebugLines(list);
            }
        }
        else
        {
            list.View = SN.Matrix4x4.Identity;
            list.Projection = SN.Matrix4x4.Identity;
            list.ClearColor = Color.Black;
        }
        list.WorldCount = list.Count;
        for (int i = 0; i < _contributors.Count; i++)
        {
            IDrawListContributor contributor = _contributors[i].Contributor;
            try
            {
                contributor.AppendTo(list);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Exception while {contributor.GetType().Name} appended to the draw list: {e}");
            }
        }
    }

    private void BuildWorld(DrawList list, Camera camera)
    {
        Compact();
        _frame++;
        SN.Matrix4x4 view = camera.ViewMatrix;
        bool orthographic = camera.Orthographic;
        Vector3 cameraPosition = camera.Position;
        int hierarchyVersion = Engine.HierarchyVersion;
        int groupVersion = GroupSetVersion;
        if (_keys.Length < _count)
        {
            Array.Resize(ref _keys, Math.Max(_keys.Length * 2, _count));
        }
        _path.Count = 0;

        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            Renderer r = _renderers[i]!;
            if (!r.HasContent)
            {
                continue;
            }
            ref DrawKey key = ref _keys[n++];
            key.Slot = i;
            var own = new SortTuple(r.SortingLayerId, r.SortingOrder,
                Distance(r.Owner!.TransformInternal.Position, in view, orthographic, cameraPosition), r.InstanceId);
            SortingGroup? group = r.ActiveGroup(hierarchyVersion, groupVersion);
            if (group == null)
            {
                key.Top = own;
                key.PathLength = 0;
                key.PathStart = 0;
                key.Path = null;
                continue;
            }
            int depth = 0;
            for (SortingGroup? g = group; g != null; g = g.ParentGroup(hierarchyVersion, groupVersion))
            {
                if (depth == _chain.Length)
                {
                    Array.Resize(ref _chain, depth * 2);
                }
                _chain[depth++] = g;
            }
            int start = _path.Reserve(depth + 1);
            SortTuple[] items = _path.Items;
            for (int d = 0; d < depth; d++)
            {
                SortingGroup g = _chain[depth - 1 - d];
                if (g.KeyFrame != _frame)
                {
                    g.KeyFrame = _frame;
                    g.Key = new SortTuple(g.SortingLayerId, g.SortingOrder,
                        Distance(g.Owner!.TransformInternal.Position, in view, orthographic, cameraPosition), g.InstanceId);
                }
                items[start + d] = g.Key;
            }
            items[start + depth] = own;
            key.Top = items[start];
            key.PathStart = start;
            key.PathLength = depth + 1;
            key.Path = _path;
        }
        Array.Clear(_chain);

        DrawKey.Sort(_keys, n);

        for (int k = 0; k < n; k++)
        {
            ref DrawKey key = ref _keys[k];
            Renderer r = _renderers[key.Slot]!;
            int before = list.Count;
            r.AppendCommand(list);
            for (int c = before; c < list.Count; c++)
            {
                ref DrawCommand command = ref list[c];
                command.SortingLayer = key.Top.Layer;
                command.SortingOrder = key.Top.Order;
            }
        }

        // Keep the registry in this frame's draw order (drawn first, the rest after in their old order), so next
        // frame's keys arrive nearly sorted.
        if (_reordered.Length < _renderers.Length)
        {
            _reordered = new Renderer?[_renderers.Length];
        }
        int w = 0;
        for (int k = 0; k < n; k++)
        {
            int slot = _keys[k].Slot;
            _reordered[w++] = _renderers[slot];
            _renderers[slot] = null;
        }
        for (int i = 0; i < _count; i++)
        {
            if (_renderers[i] != null)
            {
                _reordered[w++] = _renderers[i];
            }
        }
        (_renderers, _reordered) = (_reordered, _renderers);
        Array.Clear(_reordered, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            _renderers[i]!.RenderSlot = i;
        }
    }

    private static float Distance(Vector3 p, in SN.Matrix4x4 view, bool orthographic, Vector3 cameraPosition)
    {
        if (orthographic)
        {
            return p.X * view.M13 + p.Y * view.M23 + p.Z * view.M33 + view.M43;
        }
        float dx = p.X - cameraPosition.X, dy = p.Y - cameraPosition.Y, dz = p.Z - cameraPosition.Z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    private void AppendDebugLines(DrawList list)
    {
        ReadOnlySpan<DebugLine> lines = Engine.Debug.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            ref DrawCommand c = ref list.Add(DrawKind.DebugLine);
            c.From = lines[i].Start;
            c.To = lines[i].End;
            c.Color = lines[i].Color;
            c.SortingLayer = int.MaxValue;
        }
    }
}
