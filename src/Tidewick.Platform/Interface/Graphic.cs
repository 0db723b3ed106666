namespace Tidewick.Platform;

/// <summary>
/// Base of everything an interface element shows (images, raw images, text): a colour, whether it is a target
/// of pointer hit tests, and an overridable hit test. Graphics live on objects with an <see cref="ElementRect"/>
/// (added when missing).
/// </summary>
public abstract class Graphic : Component
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;
    private ElementRect? _rect;

    /// <summary>The authored colour; alpha 0 hides it but leaves it a hit target.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointer hit tests see this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>A multiplier set by a button's colour transition; the authored colour is left alone.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour drawn: authored colour × tint.</summary>
    public Color DrawColor => color * TintColor;

    public ElementRect ElementRect => _rect != null && !_rect.IsDestroyed ? _rect : (_rect = ElementRectOf(SceneObject));

    /// <summary>The layer canvas this graphic is drawn in, or null.</summary>
    public Canvas? Canvas => Canvas.LayerOf(Transform);

    /// <summary>
    /// Whether a screen point that lies inside the rectangle really hits this graphic. Override for shaped hit
    /// areas; the event camera is null for overlay canvases.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Appends this graphic's commands to the frame's draw list (called in hierarchy order).</summary>
    protected internal virtual void Draw(DrawList list, in GraphicDrawContext context)
    {
    }

    protected internal override void Awake() => _rect = ElementRectOf(SceneObject);

    /// <summary>The element rectangle of an object, added when it has none.</summary>
    public static ElementRect ElementRectOf(SceneObject obj) => obj.GetComponent<ElementRect>() ?? obj.AddComponent<ElementRect>();

    /// <summary>Fills an interface command with the shared fields.</summary>
    protected static ref DrawCommand AddCommand(DrawList list, DrawKind kind, in GraphicDrawContext context, Color color)
    {
        ref DrawCommand c = ref list.Add(kind);
        c.ScreenRect = context.ScreenRect;
        c.Color = color.WithAlpha(color.A * context.Alpha);
        c.SortingLayer = SortingLayers.NameToId("UI");
        c.SortingOrder = context.Canvas.SortingOrder;
        return ref c;
    }
}

/// <summary>Sizes a layout group asks of its children (when it controls their size), in canvas units.</summary>
public interface ILayoutSize
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType : byte
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
}
