/*
 * Gives the interface tests a headless host of their own, factories for canvases and elements, and
 * input helpers that take screen points. A test typically builds its objects, calls Host.Step,
 * sends input and steps again. The factories are static and name no host, so new objects go to the
 * current engine, which a test can change by creating another host. PointerRecorder turns the
 * events an element receives into text that tests compare.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

/// <summary>A headless host with helpers to build canvases and elements and to press at screen points.</summary>
public abstract class InterfaceTest : IDisposable
{
    protected InterfaceTest(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected InterfaceModule Ui => InterfaceModule.Of(Engine);

    /// <summary>
    /// Subclasses may be unsealed and add a finalizer, so finalization is suppressed here once the
    /// host is released.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Without the scaler the canvas gets no CanvasScaler component, so tests that change its
    /// settings need the default.
    /// </summary>
    protected static Canvas MakeCanvas(string name, int sortingOrder = 0, bool scaler = true)
    {
        var obj = new SceneObject(name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaler)
        {
            obj.AddComponent<CanvasScaler>();
        }
        return canvas;
    }

    protected EventDispatcher AddDispatcher() => new SceneObject("Events").AddComponent<EventDispatcher>();

    /// <summary>An element centred on its parent's centre at an offset, of a size.</summary>
    protected static ElementRect MakeElement(string name, Component parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        // Passing false keeps the local values instead of preserving the world position.
        obj.Transform.SetParent(parent.Transform, false);
        ElementRect r = obj.AddComponent<ElementRect>();
        // Relies on the default anchors and pivot, all at the middle: offset (-100, 0) with size
        // 100 × 100 under a centre at x 640 gives x 490..590.
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    /// <summary>
    /// Returns the added component, not the rectangle; the rectangle is on the same scene object.
    /// </summary>
    protected static T MakeGraphic<T>(string name, Component parent, float x, float y, float w, float h) where T : Component, new() =>
        MakeElement(name, parent, x, y, w, h).SceneObject.AddComponent<T>();

    /// <summary>Stretches an element over its whole parent.</summary>
    protected static ElementRect Stretch(ElementRect r)
    {
        // With anchors at opposite corners the size is the parent's plus SizeDelta, so zero means
        // an exact fit. AnchoredPosition is left as it is and must be zero for the edges to line
        // up.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        return r;
    }

    // Presses are scripted in screen points (origin bottom-left) and converted to raw device points here.
    protected void Press(Vector2 screen) { Vector2 raw = Host.Input.FromScreen(screen); Host.Input.PressLeft(raw.X, raw.Y); }

    protected void MoveTo(Vector2 screen) { Vector2 raw = Host.Input.FromScreen(screen); Host.Input.MoveTo(raw.X, raw.Y); }

    protected void Release() => Host.Input.ReleaseLeft();
}

/// <summary>Writes every pointer event it gets into a shared list as "name:event:pointerId".</summary>
public sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Set by the test after adding the component; while it is null, events are dropped. Sharing
    /// one list between recorders preserves the order of events across elements.
    /// </summary>
    public List<string>? log;

    private void Add(string what, PointerEventData e) => log?.Add($"{Name}:{what}:{e.PointerId}");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begindrag", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("enddrag", eventData);
}
