using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample's interface, laid out for 720p and scaled by the screen height: a cream panel with a line of text
/// in the top-left corner and a round play button in the bottom-right corner, 24 px from the edges.
/// </summary>
public sealed class SampleInterface : Component, IDrawListContributor
{
    public string title = "Tidewick · the sample island";
    public Sprite? panel;
    public Sprite? button;
    public Sprite? buttonPressed;
    public Sprite? playIcon;

    /// <summary>Set while the play button is held down.</summary>
    public bool PlayPressed { get; set; }

    private float K => Engine.Application.ScreenHeight / 720f;

    /// <summary>The play button's rectangle in screen pixels (origin bottom-left).</summary>
    public Rect PlayButtonRect
    {
        get
        {
            float size = 120f * K, margin = 24f * K;
            return new Rect(Engine.Application.ScreenWidth - margin - size, margin, size, size);
        }
    }

    public Rect PanelRect
    {
        get
        {
            float w = 520f * K, h = 92f * K, margin = 24f * K;
            return new Rect(margin, Engine.Application.ScreenHeight - margin - h, w, h);
        }
    }

    protected override void OnEnable() => Engine.GetOrAddModule(e => new RenderOutput(e)).AddContributor(this);

    protected override void OnDisable() => Engine.GetModule<RenderOutput>()?.RemoveContributor(this);

    public void AppendTo(DrawList list)
    {
        float k = K;
        Rect pr = PanelRect;
        if (panel != null)
        {
            ref DrawCommand p = ref list.Add(DrawKind.UiSlicedImage);
            p.Texture = panel.Texture;
            p.SourceRect = panel.Rect;
            p.ScreenRect = pr;
            p.Border = panel.Border;
            p.BorderScale = k / panel.PixelsPerUnit;
        }

        ref DrawCommand text = ref list.Add(DrawKind.UiText);
        text.Text = title;
        text.FontSize = 32f * k;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = true;
        text.ScreenRect = new Rect(pr.X + 24f * k, pr.Y + 6f * k, pr.Width - 48f * k, pr.Height - 12f * k);
        text.Color = new Color(0.290f, 0.227f, 0.333f, 1f);

        Rect br = PlayButtonRect;
        Sprite? face = PlayPressed && buttonPressed != null ? buttonPressed : button;
        if (face != null)
        {
            ref DrawCommand b = ref list.Add(DrawKind.UiImage);
            b.Texture = face.Texture;
            b.SourceRect = face.Rect;
            b.ScreenRect = new Rect(br.X, br.Y, br.Width, br.Width * face.Rect.Height / face.Rect.Width);
        }
        if (playIcon != null)
        {
            float iw = br.Width * 0.55f;
            float lift = (PlayPressed ? 2f : 6f) * k;
            ref DrawCommand ic = ref list.Add(DrawKind.UiImage);
            ic.Texture = playIcon.Texture;
            ic.SourceRect = playIcon.Rect;
            ic.ScreenRect = new Rect(br.X + (br.Width - iw) * 0.5f + 4f * k, br.Y + (br.Height - iw) * 0.5f + lift * 0.5f, iw, iw);
        }
    }
}
