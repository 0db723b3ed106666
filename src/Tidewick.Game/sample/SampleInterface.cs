/*
 * Handles the play button's input and adds the interface's images and text to the draw list.
 * Update turns the mouse state into PlayPressed and PlayClicks, and AppendTo reads PlayPressed to
 * choose the button's look. Being enabled registers the component as a contributor to
 * RenderOutput, and being disabled removes it. Both sides take their rectangles from the same
 * properties, computed anew from the screen size, so drawing and hit testing stay aligned after a
 * resize.
 */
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

    public AudioClip? clickSound;

    /// <summary>
    /// True from a press that began on the button until the release, even while the pointer is
    /// elsewhere.
    /// </summary>
    private bool _held;

    /// <summary>Set while the play button is held down with the pointer on it.</summary>
    public bool PlayPressed { get; private set; }

    /// <summary>Clicks on the play button: a press and a release on it.</summary>
    public int PlayClicks { get; private set; }

    /// <summary>
    /// 1 at a height of 720 and 1.5 at 1080, where the button is 180 pixels wide with a margin of
    /// 36.
    /// </summary>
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

    /// <summary>
    /// The count is passed as a delegate, so it is read when that is called, not now.
    /// </summary>
    protected override void Awake() => StateDumpFields.Of(Engine).Set("playClicks", () => PlayClicks);

    protected override void Update()
    {
        InputModule input = Engine.Input();
        bool over = PlayButtonRect.Contains(input.MousePosition);
        if (input.GetMouseButtonDown(0) && over)
        {
            _held = true;
        }
        // Tested after the press, so a press and release seen in the same update still count as a
        // click. Releasing off the button ends the hold without one.
        if (_held && input.GetMouseButtonUp(0))
        {
            _held = false;
            if (over)
            {
                PlayClicks++;
                Engine.Log.Info("Play button clicked.");
                // The click has been counted by now; without a clip or an AudioSource on this
                // object it is merely silent.
                if (clickSound != null)
                {
                    SceneObject.GetComponent<AudioSource>()?.PlayOneShot(clickSound);
                }
            }
        }
        // Sliding off shows the button as up, and sliding back during the same hold shows it
        // pressed again.
        PlayPressed = _held && over;
    }

    protected override void OnEnable() => Engine.GetOrAddModule(e => new RenderOutput(e)).AddContributor(this);

    /// <summary>
    /// Looks the module up without creating it, so disabling does nothing when there is none.
    /// </summary>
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
        // Without a pressed sprite the normal one is used in both states.
        Sprite? face = PlayPressed && buttonPressed != null ? buttonPressed : button;
        if (face != null)
        {
            ref DrawCommand b = ref list.Add(DrawKind.UiImage);
            b.Texture = face.Texture;
            b.SourceRect = face.Rect;
            // The height follows the sprite's proportions: a 100 by 110 sprite is drawn 120 by 132
            // at scale 1. Clicks still test the 120 square.
            b.ScreenRect = new Rect(br.X, br.Y, br.Width, br.Width * face.Rect.Height / face.Rect.Width);
        }
        if (playIcon != null)
        {
            float iw = br.Width * 0.55f;
            // Only half the lift is applied, so at scale 1 the icon sits 3 pixels above centre, or
            // 1 when pressed: it sinks by 2 with the button.
            float lift = (PlayPressed ? 2f : 6f) * k;
            ref DrawCommand ic = ref list.Add(DrawKind.UiImage);
            ic.Texture = playIcon.Texture;
            ic.SourceRect = playIcon.Rect;
            ic.ScreenRect = new Rect(br.X + (br.Width - iw) * 0.5f + 4f * k, br.Y + (br.Height - iw) * 0.5f + lift * 0.5f, iw, iw);
        }
    }
}
