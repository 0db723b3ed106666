namespace Tidewick.Platform;

/// <summary>An axis of an element's rectangle.</summary>
public enum RectAxis : byte
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The rectangle of an interface element, placed in its parent element's rectangle by anchors (fractions of the
/// parent), a pivot (a fraction of its own size), a size delta (size beyond the anchors' span) and an anchored
/// position (the pivot's offset from the anchors' reference point). A new rectangle has its anchors and pivot at
/// the centre and is 100 × 100.
/// </summary>
/// <remarks>
/// The anchored position is the transform's local position (x, y), and the local scale is the transform's, so
/// content's "position" and animations of local position and scale move and scale elements. Rectangles are
/// axis-aligned: rotation is not applied. Values are in canvas units; a root canvas is the screen divided by its
/// scale factor. Everything computed here is read live, so a change shows at once.
/// </remarks>
public sealed class ElementRect : Component
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units (the transform's local x, y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Transform t = Transform;
            t.LocalPosition = new Vector3(value.X, value.Y, t.LocalPosition.Z);
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The rectangle in local units relative to the pivot (before this element's own scale).</summary>
    public Rect Rect => ResolveSpace().Local;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect => ResolveSpace().Screen;

    /// <summary>
    /// The rectangle's centre in world space: screen pixels for an overlay canvas, the plane at the canvas's
    /// distance in front of its camera for a camera canvas.
    /// </summary>
    public Vector3 WorldCenter
    {
        get
        {
            Rect r = ScreenRect;
            return ScreenToWorldPoint(r.Center);
        }
    }

    /// <summary>Half the rectangle's width and height in the same world space as <see cref="WorldCenter"/>.</summary>
    public Vector2 WorldHalfSize
    {
        get
        {
            Rect r = ScreenRect;
            Vector3 a = ScreenToWorldPoint(new Vector2(r.XMin, r.YMin));
            Vector3 b = ScreenToWorldPoint(new Vector2(r.XMax, r.YMax));
            return new Vector2(MathF.Abs(b.X - a.X) * 0.5f, MathF.Abs(b.Y - a.Y) * 0.5f);
        }
    }

    /// <summary>The canvas whose layer this element belongs to (the nearest with its own sorting, else the root), or null.</summary>
    public Canvas? Canvas => Canvas.LayerOf(Transform);

    /// <summary>The rectangle of the nearest ancestor that has one, or null.</summary>
    public ElementRect? ParentRect
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                ElementRect? r = t.Owner.GetComponent<ElementRect>();
                if (r != null)
                {
                    return r;
                }
            }
            return null;
        }
    }

    /// <summary>Sets the size along an axis keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Rect parent = ParentSpace().Local;
        if (axis == RectAxis.Horizontal)
        {
            sizeDelta.X = size - parent.Width * (anchorMax.X - anchorMin.X);
        }
        else
        {
            sizeDelta.Y = size - parent.Height * (anchorMax.Y - anchorMin.Y);
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in this element's local units (relative to its pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint) => ResolveSpace().ToLocal(screenPoint);

    /// <summary>Lays out this element's subtree now (layout groups and size fitters), instead of waiting for the frame's pass.</summary>
    public void RebuildLayoutNow() => InterfaceModule.Of(Engine).RebuildLayout(this);

    /// <summary>
    /// A screen point in the world space of this element's canvas: unchanged for an overlay, on the canvas's
    /// plane in front of its camera for a camera canvas (the space of <see cref="WorldCenter"/>).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Canvas? canvas = Canvas?.RootCanvas;
        Camera? camera = canvas?.EventCamera;
        if (camera == null || camera.IsMissing())
        {
            return new Vector3(screen.X, screen.Y, 0f);
        }
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, canvas!.PlaneDistance));
    }

    // ---- space ----

    /// <summary>This element's space, computed up the parent chain.</summary>
    public RectSpace ResolveSpace()
    {
        Canvas? own = OwnRootCanvas();
        if (own != null)
        {
            return own.ScreenSpace();
        }
        return FromParent(ParentSpace());
    }

    internal RectSpace ParentSpace()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            ElementRect? r = t.Owner.GetComponent<ElementRect>();
            if (r != null)
            {
                return r.ResolveSpace();
            }
            Canvas? c = t.Owner.GetComponent<Canvas>();
            if (c != null && c.IsRootCanvas)
            {
                return c.ScreenSpace();
            }
        }
        ApplicationServices app = Engine.Application;
        return RectSpace.ForScreen(app.ScreenWidth, app.ScreenHeight, 1f);
    }

    /// <summary>This element's space given its parent's (a root canvas's rectangle is the screen itself).</summary>
    internal RectSpace FromParent(in RectSpace parent)
    {
        Rect pr = parent.Local;
        float aMinX = pr.X + pr.Width * anchorMin.X, aMaxX = pr.X + pr.Width * anchorMax.X;
        float aMinY = pr.Y + pr.Height * anchorMin.Y, aMaxY = pr.Y + pr.Height * anchorMax.Y;
        float w = aMaxX - aMinX + sizeDelta.X;
        float h = aMaxY - aMinY + sizeDelta.Y;
        Vector3 lp = Transform.LocalPosition;
        float px = aMinX + (aMaxX - aMinX) * pivot.X + lp.X;
        float py = aMinY + (aMaxY - aMinY) * pivot.Y + lp.Y;
        Vector3 ls = Transform.LocalScale;
        var origin = new Vector2(parent.Origin.X + px * parent.Scale.X, parent.Origin.Y + py * parent.Scale.Y);
        var scale = new Vector2(parent.Scale.X * ls.X, parent.Scale.Y * ls.Y);
        return new RectSpace(origin, scale, new Rect(-w * pivot.X, -h * pivot.Y, w, h));
    }

    internal Canvas? OwnRootCanvas()
    {
        Canvas? c = Owner!.GetComponent<Canvas>();
        return c != null && c.IsRootCanvas ? c : null;
    }
}
