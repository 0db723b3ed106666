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
public sealed partial class InterfaceModule : EngineModule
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
}
