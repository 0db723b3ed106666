namespace Tidewick.Platform;

/// <summary>
/// Where an element's local space sits on screen: the screen point of its pivot, screen pixels per local unit,
/// and its rectangle in local units relative to the pivot.
/// </summary>
public readonly struct RectSpace
{
    public RectSpace(Vector2 origin, Vector2 scale, Rect local)
    {
        Origin = origin;
        Scale = scale;
        Local = local;
    }

    public Vector2 Origin { get; }
    public Vector2 Scale { get; }
    public Rect Local { get; }

    public Vector2 ToScreen(Vector2 local) => new(Origin.X + local.X * Scale.X, Origin.Y + local.Y * Scale.Y);

    public Vector2 ToLocal(Vector2 screen) =>
        new(Scale.X != 0f ? (screen.X - Origin.X) / Scale.X : 0f, Scale.Y != 0f ? (screen.Y - Origin.Y) / Scale.Y : 0f);

    /// <summary>The rectangle on screen (a negative scale mirrors, the rectangle stays positive).</summary>
    public Rect Screen
    {
        get
        {
            Vector2 a = ToScreen(new Vector2(Local.XMin, Local.YMin));
            Vector2 b = ToScreen(new Vector2(Local.XMax, Local.YMax));
            float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
            return new Rect(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The whole screen as the space of a root canvas: canvas units of <paramref name="scaleFactor"/> pixels, pivot at the centre.</summary>
    public static RectSpace ForScreen(int width, int height, float scaleFactor)
    {
        float s = scaleFactor > 0f ? scaleFactor : 1f;
        float w = width / s, h = height / s;
        return new RectSpace(new Vector2(width * 0.5f, height * 0.5f), new Vector2(s, s), new Rect(-w * 0.5f, -h * 0.5f, w, h));
    }
}
