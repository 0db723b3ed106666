using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Moves its interface element by <see cref="offset"/> (canvas units) while the button or other selectable above
/// it is held down, so a glyph sinks with the button face of the pressed sprite.
/// </summary>
public sealed class PressedOffset : Component
{
    public Vector2 offset = new(0f, -2f);

    private Selectable? _selectable;
    private ElementRect? _rect;
    private bool _applied;

    protected override void Awake()
    {
        _rect = Graphic.ElementRectOf(SceneObject);
        _selectable = GetComponentInParent<Selectable>();
    }

    // Pointer events arrive before Update and the interface is drawn after LateUpdate: the glyph moves in the
    // frame the press shows.
    protected override void LateUpdate() => Apply(_selectable != null && _selectable.IsPressed);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool pressed)
    {
        if (pressed == _applied || _rect == null)
        {
            return;
        }
        _applied = pressed;
        Vector2 p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = pressed ? new Vector2(p.X + offset.X, p.Y + offset.Y) : new Vector2(p.X - offset.X, p.Y - offset.Y);
    }
}
