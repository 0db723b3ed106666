/*
 * Draws a rectangle filled with a sprite or a plain colour, and offers the sprite's size to
 * layout. Draw queues at most one command through the base class, then adds the sprite fields for
 * a sliced, aspect-fitted or stretched picture. NativeSize feeds both the preferred sizes and
 * SetNativeSize, and is zero without a sprite.
 */
namespace Tidewick.Platform;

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
            // A 64×32 sprite at 50 pixels per unit gives k = 100 / 50 = 2, so 128×64 canvas units.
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
        // Both anchors at one point take the parent's size out of the result, so SizeDelta alone
        // is the size.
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
        // A sliced image whose sprite has no borders falls back to the simple kind, where
        // preserveAspect applies.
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
            // With scale 2, reference 100, sprite 200 and multiplier 2 this is 2 × 100 / 200 / 2 =
            // 0.5; Abs keeps it positive when the element is flipped.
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
        // 200×100 at aspect 1 is too wide: width 100, moved right by 50. 100×200 at aspect 2 is
        // too tall: height 50, moved up by 75.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
