namespace Tidewick.Platform;

/// <summary>
/// The interface toolkit's part of the frame: the pointer event pass (input slot), one layout pass (layout slot)
/// and the interface draw commands (interface render slot). Holds the enabled canvases and event dispatchers.
/// </summary>
/// <remarks>
/// Layers are the enabled root canvases and the nested canvases that override sorting, back to front by sorting
/// order, ties in creation order. Inside a layer, elements are drawn in hierarchy order (a parent before its
/// children, siblings in order) and hit-tested front to back, so the last sibling is in front. A
/// <see cref="RectMask"/> clips its subtree's drawing and hit tests; a <see cref="CanvasGroup"/> fades its subtree
/// or hides it from hit tests. Inactive objects and disabled graphics are neither drawn nor hit.
/// </remarks>
public sealed class InterfaceModule : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<EventDispatcher> _dispatchers = new();

    public InterfaceModule(Engine engine) : base(engine)
    {
    }

    /// <summary>The interface module of the engine, created on first use.</summary>
    public static InterfaceModule Of(Engine engine) => engine.GetOrAddModule(static e => new InterfaceModule(e));

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event dispatcher in charge (the first enabled one), or null: then no pointer events are routed.</summary>
    public EventDispatcher? Dispatcher => _dispatchers.Count > 0 ? _dispatchers[0] : null;

    /// <summary>Whether a pointer (finger id, or −1..−3 for mouse buttons) is over a hit-test target now; false without a dispatcher.</summary>
    public bool IsPointerOverElement(int pointerId) => Dispatcher?.IsPointerOverElement(pointerId) ?? false;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddDispatcher(EventDispatcher dispatcher)
    {
        if (!_dispatchers.Contains(dispatcher))
        {
            _dispatchers.Add(dispatcher);
        }
    }

    internal void RemoveDispatcher(EventDispatcher dispatcher) => _dispatchers.Remove(dispatcher);

    /// <summary>The layers, back to front.</summary>
    public IReadOnlyList<Canvas> Layers
    {
        get
        {
            SortLayers();
            return _layers;
        }
    }

    private void SortLayers()
    {
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsLayer)
            {
                continue;
            }
            int j = _layers.Count;
            _layers.Add(c);
            while (j > 0 && Before(c, _layers[j - 1]))
            {
                _layers[j] = _layers[j - 1];
                j--;
            }
            _layers[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.InstanceId < b.InstanceId;

    // ---- frame slots ----

    protected internal override void SampleInput()
    {
        EventDispatcher? dispatcher = Dispatcher;
        if (dispatcher != null)
        {
            dispatcher.Process();
        }
    }

    protected internal override void Layout() => RebuildLayout();

    protected internal override void RenderInterface()
    {
        if (_canvases.Count == 0 && Engine.GetModule<RenderOutput>() == null)
        {
            return;
        }
        AppendTo(RenderOutput.Of(Engine).List);
    }

    // ---- layout ----

    /// <summary>Runs the layout pass now over every canvas (layout groups and size fitters), top-down.</summary>
    public void RebuildLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                LayoutNode(c.Transform);
            }
        }
    }

    /// <summary>Runs the layout pass now over one element's subtree.</summary>
    public void RebuildLayout(ElementRect root) => LayoutNode(root.Transform);

    private static void LayoutNode(Transform t)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = o.ComponentsInternal;
        ElementRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ElementRect r && !r.IsDestroyed)
            {
                rect = r;
                break;
            }
        }
        if (rect != null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled)
                {
                    f.Fit(rect);
                }
            }
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is LayoutGroup g && g.IsActiveAndEnabled)
                {
                    g.Arrange();
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutNode(t.GetChild(i));
        }
    }

    // ---- hit testing ----

    /// <summary>The frontmost hit-test target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>The frontmost hit-test target under a screen point and the layer it is in.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out Canvas? layer)
    {
        SortLayers();
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            Graphic? top = null;
            Canvas c = _layers[i];
            HitNode(c.Transform, c.LayerSpace(), true, screenPoint, default, false, c.EventCamera, null, ref top);
            if (top != null)
            {
                layer = c;
                return top;
            }
        }
        layer = null;
        return null;
    }

    /// <summary>Every hit-test target under a screen point, front to back, into a caller's list (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        SortLayers();
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            Graphic? top = null;
            Canvas c = _layers[i];
            int start = results.Count;
            HitNode(c.Transform, c.LayerSpace(), true, screenPoint, default, false, c.EventCamera, results, ref top);
            results.Reverse(start, results.Count - start);
        }
    }

    private void HitNode(Transform t, in RectSpace parentSpace, bool isLayerRoot, Vector2 point, Rect clip, bool clipped,
        Camera? camera, List<Graphic>? all, ref Graphic? top)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        Node node = Inspect(o);
        if (!isLayerRoot && node.OwnLayer)
        {
            return;
        }
        if (node.Group != null && !node.Group.BlocksRaycasts)
        {
            return;
        }
        RectSpace space = isLayerRoot || node.Rect == null ? parentSpace : node.Rect.FromParent(parentSpace);
        Rect screen = space.Screen;
        if (node.Mask && node.Rect != null)
        {
            clip = clipped ? Intersect(clip, screen) : screen;
            clipped = true;
            if (!clip.Contains(point))
            {
                return;
            }
        }
        if (node.HasGraphic && screen.Contains(point) && (!clipped || clip.Contains(point)))
        {
            List<Component> components = o.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && IsValidHit(g, point, camera))
                {
                    all?.Add(g);
                    top = g;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            HitNode(t.GetChild(i), space, false, point, clip, clipped, camera, all, ref top);
        }
    }

    private bool IsValidHit(Graphic g, Vector2 point, Camera? camera)
    {
        try
        {
            return g.IsRaycastLocationValid(point, camera);
        }
        catch (Exception e)
        {
            Engine.Faults.Report(g, "hit test", e);
            return false;
        }
    }

    // ---- drawing ----

    /// <summary>Appends the interface to a draw list after its world part (commands from <see cref="DrawList.WorldCount"/> on are replaced).</summary>
    public void AppendTo(DrawList list)
    {
        list.Truncate(list.WorldCount);
        ApplicationServices app = Engine.Application;
        if (list.ScreenWidth == 0 || list.ScreenHeight == 0)
        {
            list.ScreenWidth = app.ScreenWidth;
            list.ScreenHeight = app.ScreenHeight;
        }
        SortLayers();
        for (int i = 0; i < _layers.Count; i++)
        {
            Canvas c = _layers[i];
            DrawNode(c.Transform, c.LayerSpace(), c, true, 1f, list);
        }
    }

    private void DrawNode(Transform t, in RectSpace parentSpace, Canvas layer, bool isLayerRoot, float alpha, DrawList list)
    {
        SceneObject o = t.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        Node node = Inspect(o);
        if (!isLayerRoot && node.OwnLayer)
        {
            return;
        }
        if (node.Group != null)
        {
            alpha = node.Group.IgnoreParentGroups ? node.Group.Alpha : alpha * node.Group.Alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        RectSpace space = isLayerRoot || node.Rect == null ? parentSpace : node.Rect.FromParent(parentSpace);
        bool clip = node.Mask && node.Rect != null;
        if (clip)
        {
            list.Add(DrawKind.PushClip).ScreenRect = space.Screen;
        }
        if (node.HasGraphic)
        {
            var context = new GraphicDrawContext(space.Screen, space.Scale, alpha, layer);
            List<Component> components = o.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    try
                    {
                        g.Draw(list, context);
                    }
                    catch (Exception e)
                    {
                        Engine.Faults.Report(g, "drawing", e);
                    }
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), space, layer, false, alpha, list);
        }
        if (clip)
        {
            list.Add(DrawKind.PopClip);
        }
    }

    // ---- helpers ----

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static Node Inspect(SceneObject o)
    {
        Node node = default;
        List<Component> components = o.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case ElementRect r:
                    node.Rect ??= r;
                    break;
                case Graphic:
                    node.HasGraphic = true;
                    break;
                case Canvas canvas when canvas.Enabled && canvas.OverrideSorting:
                    node.OwnLayer = true;
                    break;
                case CanvasGroup g when g.Enabled:
                    node.Group = g;
                    break;
                case RectMask m when m.Enabled:
                    node.Mask = true;
                    break;
            }
        }
        return node;
    }

    private struct Node
    {
        public ElementRect? Rect;
        public CanvasGroup? Group;
        public bool HasGraphic;
        public bool OwnLayer;
        public bool Mask;
    }
}
