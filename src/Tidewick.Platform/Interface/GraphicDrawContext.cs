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
