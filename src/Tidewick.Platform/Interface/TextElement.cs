namespace Tidewick.Platform;

/// <summary>
/// Text in an element's rectangle, in the game's font: size in canvas units, colour, alignment and word
/// wrapping. Lines that do not fit overflow the rectangle rather than being cut.
/// </summary>
/// <remarks>
/// The draw command carries the text, the size in screen pixels, the alignment, the wrap flag and the screen
/// rectangle; the window lays it out with <see cref="TextService.Layout"/> from exactly those values, which is
/// what <see cref="ScreenLayout"/> gives headless.
/// </remarks>
public class TextElement : Graphic, ILayoutSize
{
    [Authored] private string text = string.Empty;
    [Authored] private float fontSize = 14f;
    [Authored] private TextAlignment alignment = TextAlignment.UpperLeft;
    [Authored] private bool wrap = true;

    private readonly TextLayout _layout = new();
    private string? _laidText;
    private TextSettings _laidSettings;
    private Rect _laidRect;
    private bool _laidOut;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>The width of the longest line without wrapping, in canvas units.</summary>
    public float PreferredWidth => TextService.Of(Engine).DefaultFont.Measure(text, fontSize).Width;

    /// <summary>The height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = ElementRect.Width;
            return TextService.Of(Engine).PreferredSize(text, fontSize, wrap ? width : 0f).Y;
        }
    }

    /// <summary>The text laid out as it is drawn: lines in screen pixels, from the element's current screen rectangle.</summary>
    public TextLayout ScreenLayout
    {
        get
        {
            RectSpace space = ElementRect.ResolveSpace();
            LayOut(space.Screen, MathF.Abs(space.Scale.Y));
            return _layout;
        }
    }

    /// <summary>Number of lines as drawn now.</summary>
    public int LineCount => ScreenLayout.LineCount;

    protected internal override void Draw(DrawList list, in GraphicDrawContext context)
    {
        Color c = DrawColor;
        if (c.A * context.Alpha <= 0f || text.Length == 0)
        {
            return;
        }
        ref DrawCommand cmd = ref AddCommand(list, DrawKind.UiText, context, c);
        cmd.Text = text;
        cmd.FontSize = fontSize * MathF.Abs(context.Scale.Y);
        cmd.Alignment = alignment;
        cmd.Wrap = wrap;
    }

    private void LayOut(Rect screenRect, float scale)
    {
        var settings = new TextSettings(fontSize * scale, alignment, wrap);
        if (_laidOut && ReferenceEquals(_laidText, text) && _laidRect == screenRect
            && _laidSettings.Size == settings.Size && _laidSettings.Alignment == settings.Alignment && _laidSettings.Wrap == settings.Wrap)
        {
            return;
        }
        TextService.Of(Engine).Layout(text, settings, screenRect, _layout);
        _laidText = text;
        _laidSettings = settings;
        _laidRect = screenRect;
        _laidOut = true;
    }
}
