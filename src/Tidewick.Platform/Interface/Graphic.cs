namespace Tidewick.Platform;

/// <summary>What a graphic needs to emit its draw commands: its place on screen and the layer's settings.</summary>
public readonly struct GraphicDrawContext
{
    public GraphicDrawContext(Rect screenRect, Vector2 scale, float alpha, Canvas canvas)
    {
        ScreenRect = screenRect;
        Scale = scale;
        Alpha = alpha;
        Canvas = canvas;
    }

    /// <summary>The element's rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Screen pixels per local unit of the element (canvas scale × the scales of the element and its parents).</summary>
    public Vector2 Scale { get; }

    /// <summary>Opacity from the canvas groups above (multiplies the colour's alpha).</summary>
    public float Alpha { get; }

    /// <summary>The layer being drawn.</summary>
    public Canvas Canvas { get; }
}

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

/// <summary>A sprite (or a plain colour without one) filling an element's rectangle.</summary>
public class Image : Graphic, ILayoutSize
{
    [Authored] private Sprite? sprite;
    [Authored] private ImageType type;
    [Authored] private bool preserveAspect;
    [Authored] private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle (simple images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>Divides the size of sliced borders (2 draws them at half size).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => pixelsPerUnitMultiplier = value > 0f ? value : 1f;
    }

    /// <summary>The sprite's size in canvas units (its pixels at 100 pixels per unit).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (sprite == null)
            {
                return Vector2.Zero;
            }
            float k = Canvas.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
            return new Vector2(sprite.Rect.Width * k, sprite.Rect.Height * k);
        }
    }

    public float PreferredWidth => NativeSize.X;

    public float PreferredHeight => NativeSize.Y;

    /// <summary>Makes the rectangle the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
        {
            return;
        }
        ElementRect r = ElementRect;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = NativeSize;
    }

    protected internal override void Draw(DrawList list, in GraphicDrawContext context)
    {
        Color c = DrawColor;
        if (c.A * context.Alpha <= 0f)
        {
            return;
        }
        bool sliced = type == ImageType.Sliced && sprite != null && sprite.Border != default;
        ref DrawCommand cmd = ref AddCommand(list, sliced ? DrawKind.UiSlicedImage : DrawKind.UiImage, context, c);
        if (sprite == null)
        {
            return;
        }
        cmd.Texture = sprite.Texture;
        cmd.SourceRect = sprite.Rect;
        if (sliced)
        {
            cmd.Border = sprite.Border;
            cmd.BorderScale = MathF.Abs(context.Scale.Y) * Canvas.ReferencePixelsPerUnit / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;
        }
        else if (preserveAspect && sprite.Rect.Height > 0f)
        {
            cmd.ScreenRect = FitAspect(context.ScreenRect, sprite.Rect.Width / sprite.Rect.Height);
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Height <= 0f || aspect <= 0f)
        {
            return r;
        }
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}

/// <summary>A texture (or a region of it in normalised coordinates) filling an element's rectangle.</summary>
public class RawImage : Graphic
{
    [Authored] private Texture2D? texture;
    [Authored] private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The region of the texture shown, 0..1 with the origin at the bottom-left.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    protected internal override void Draw(DrawList list, in GraphicDrawContext context)
    {
        Color c = DrawColor;
        if (c.A * context.Alpha <= 0f)
        {
            return;
        }
        ref DrawCommand cmd = ref AddCommand(list, DrawKind.UiImage, context, c);
        if (texture == null)
        {
            return;
        }
        cmd.Texture = texture;
        // Source rectangles are measured from the texture's top-left corner.
        cmd.SourceRect = new Rect(
            uvRect.X * texture.Width,
            (1f - uvRect.Y - uvRect.Height) * texture.Height,
            uvRect.Width * texture.Width,
            uvRect.Height * texture.Height);
    }
}
