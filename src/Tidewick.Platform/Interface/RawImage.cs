namespace Tidewick.Platform;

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
