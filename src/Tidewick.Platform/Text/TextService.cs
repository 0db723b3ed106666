namespace Tidewick.Platform;

/// <summary>
/// The engine's fonts and text measurement. The default font is the one the game ships and the window draws
/// with (<see cref="DefaultFontPath"/> under the content folder), so wrapping, alignment and layout sizes are the
/// same headless and on screen.
/// </summary>
public sealed class TextService : EngineModule
{
    /// <summary>The game's font, relative to the content folder.</summary>
    public const string DefaultFontPath = "fonts/Quicksand-Bold.ttf";

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly TextLayout _scratch = new();

    public TextService(Engine engine) : base(engine)
    {
    }

    /// <summary>The text service of the engine, created on first use.</summary>
    public static TextService Of(Engine engine) => engine.GetOrAddModule(static e => new TextService(e));

    /// <summary>The game's font (a fallback metric with an error log when its file is missing or damaged).</summary>
    public Font DefaultFont => GetFont(DefaultFontPath);

    /// <summary>A font by its path under the content folder, loaded once.</summary>
    public Font GetFont(string contentPath)
    {
        if (_fonts.TryGetValue(contentPath, out Font? font))
        {
            return font;
        }
        font = Font.Load(ResolveFontFile(contentPath), Engine.Log);
        _fonts[contentPath] = font;
        return font;
    }

    /// <summary>
    /// The file of a font path: under the engine's content folder, else under the content folder installed
    /// beside the program (where test runs find the shipped fonts).
    /// </summary>
    public string ResolveFontFile(string contentPath)
    {
        string inContent = Path.Combine(Engine.Resources.Content.Root, contentPath);
        if (File.Exists(inContent))
        {
            return inContent;
        }
        string installed = Path.Combine(AppContext.BaseDirectory, "content", contentPath);
        return File.Exists(installed) ? installed : inContent;
    }

    /// <summary>Measures a single line (or several, at its own line breaks) in the default font.</summary>
    public TextExtent Measure(string text, float size) => DefaultFont.Measure(text, size);

    /// <summary>Lays text out in a rectangle with the default font, into a caller's reusable layout.</summary>
    public void Layout(string? text, in TextSettings settings, Rect rect, TextLayout into) =>
        into.Build(DefaultFont, text, settings, rect);

    /// <summary>Width and height the text needs when wrapped to a width (no limit when not positive).</summary>
    public Vector2 PreferredSize(string? text, float size, float wrapWidth, float lineSpacing = 1f)
    {
        bool wrap = wrapWidth > 0f;
        _scratch.Build(DefaultFont, text, new TextSettings(size, TextAlignment.UpperLeft, wrap, lineSpacing), new Rect(0f, 0f, wrap ? wrapWidth : 0f, 0f));
        return new Vector2(_scratch.Width, _scratch.Height);
    }

    protected internal override void Shutdown()
    {
        foreach (Font font in _fonts.Values)
        {
            font.Dispose();
        }
        _fonts.Clear();
    }
}
