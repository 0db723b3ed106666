namespace Tidewick.Platform;

/// <summary>How a canvas relates to the screen.</summary>
public enum CanvasRenderMode : byte
{
    /// <summary>Drawn over everything in screen pixels; its world space is screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>Sized to the screen and placed at a distance in front of a camera, which is its event camera.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// An interface layer: a screen-sized rectangle whose subtree of elements is drawn and hit-tested in hierarchy
/// order (later siblings in front). Layers draw above the world in increasing <see cref="SortingOrder"/>, ties in
/// creation order; the front layer is hit-tested first.
/// </summary>
/// <remarks>
/// A canvas inside another canvas is an ordinary element of its parent's layer unless it sets
/// <see cref="OverrideSorting"/>, which makes it a layer of its own at its own sorting order. Camera canvases are
/// drawn with the interface too (after the world), in the same sorting order as overlays.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of 100.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [Authored] private CanvasRenderMode renderMode;
    [Authored] private Camera? worldCamera;
    [Authored] private float planeDistance = 100f;
    [Authored] private int sortingOrder;
    [Authored] private bool overrideSorting;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>The camera of a camera canvas.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = value;
    }

    /// <summary>The camera screen points are converted with: none for an overlay, the world camera for a camera canvas.</summary>
    public Camera? EventCamera
    {
        get
        {
            Canvas root = RootCanvas;
            return root.renderMode == CanvasRenderMode.ScreenSpaceCamera && root.worldCamera != null ? root.worldCamera : null;
        }
    }

    /// <summary>Distance of a camera canvas in front of its camera.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>For a nested canvas: be a layer of its own at <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => FindAbove(Transform) == null;

    /// <summary>The outermost canvas this one is in (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            for (Canvas? above = FindAbove(Transform); above != null; above = FindAbove(above.Transform))
            {
                c = above;
            }
            return c;
        }
    }

    /// <summary>Whether this canvas draws as a layer of its own.</summary>
    public bool IsLayer => overrideSorting || IsRootCanvas;

    /// <summary>Canvas units to screen pixels, from the root canvas's scaler (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            Canvas root = RootCanvas;
            CanvasScaler? scaler = root.GetComponent<CanvasScaler>();
            ApplicationServices app = Engine.Application;
            return scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(app.ScreenWidth, app.ScreenHeight) : 1f;
        }
    }

    /// <summary>The root canvas's rectangle: the screen in canvas units.</summary>
    public RectSpace ScreenSpace()
    {
        ApplicationServices app = Engine.Application;
        return RectSpace.ForScreen(app.ScreenWidth, app.ScreenHeight, ScaleFactor);
    }

    /// <summary>The space of this canvas's rectangle (the screen for a root canvas, its element rectangle otherwise).</summary>
    internal RectSpace LayerSpace()
    {
        if (IsRootCanvas)
        {
            return ScreenSpace();
        }
        ElementRect? rect = GetComponent<ElementRect>();
        return rect != null ? rect.ResolveSpace() : ScreenSpace();
    }

    /// <summary>The canvas whose layer an object is drawn in: the nearest enabled layer canvas on it or above it.</summary>
    public static Canvas? LayerOf(Transform transform)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            Canvas? c = t.Owner.GetComponent<Canvas>();
            if (c != null && c.Enabled && c.IsLayer)
            {
                return c;
            }
        }
        return null;
    }

    private static Canvas? FindAbove(Transform transform)
    {
        for (Transform? t = transform.Parent; t != null; t = t.Parent)
        {
            Canvas? c = t.Owner.GetComponent<Canvas>();
            if (c != null && c.Enabled)
            {
                return c;
            }
        }
        return null;
    }

    protected internal override void OnEnable() => InterfaceModule.Of(Engine).AddCanvas(this);

    protected internal override void OnDisable() => Engine.GetModule<InterfaceModule>()?.RemoveCanvas(this);
}

/// <summary>How a canvas scaler picks its scale.</summary>
public enum CanvasScaleMode : byte
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scale with the screen against a reference resolution, matching its width, height or a blend.</summary>
    ScaleWithScreenSize,
}
