/*
 * Records hover and press from the pointer handlers, derives one state from them on demand, and
 * shows it on a target graphic as a tint or a swapped sprite. The handlers and the setters for
 * interactability, transition and target end in UpdateVisualState, which reads CurrentState
 * afresh. A change in a canvas group above therefore shows when that method next runs. Disabling
 * clears both flags and restores the graphic.
 */
namespace Tidewick.Platform;

/// <summary>The visual state of a selectable element.</summary>
public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Tint colours by state.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
}

/// <summary>Sprites by state for sprite swapping (none: the image's own sprite).</summary>
public sealed class SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}

/// <summary>
/// Base of interactive elements: interactable or not, hovered and pressed by pointers, and a visual state shown
/// on a target graphic (by default the graphic on the same object). The pointer handlers are virtual: override
/// them and call the base behaviour where wanted.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Authored] private bool interactable = true;
    [Authored] private SelectableTransition transition = SelectableTransition.ColorTint;
    [Authored] private Graphic? targetGraphic;
    [Authored] private ColorBlock colors = new();
    [Authored] private SpriteState spriteState = new();

    /// <summary>
    /// The image's sprite from before the first swap. It counts only while _ownSpriteKnown is true,
    /// because null can itself be the remembered sprite.
    /// </summary>
    private Sprite? _ownSprite;
    private bool _ownSpriteKnown;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            UpdateVisualState();
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            UpdateVisualState();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            // The old graphic must be restored while its own sprite is still remembered; clearing
            // the flag first would leave a swapped sprite on it. After a null value,
            // UpdateVisualState falls back to the graphic on this object.
            ResetVisual();
            targetGraphic = value;
            _ownSpriteKnown = false;
            UpdateVisualState();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        // Null becomes a default block, so UpdateVisualState can read the colours without a check.
        set => colors = value ?? new ColorBlock();
    }

    public SpriteState SpriteState
    {
        get => spriteState;
        set => spriteState = value ?? new SpriteState();
    }

    /// <summary>A pointer is pressing this element (and it was interactable when pressed).</summary>
    public bool IsPressed { get; protected set; }

    /// <summary>A pointer is over this element.</summary>
    public bool IsHovered { get; protected set; }

    /// <summary>
    /// The first match wins: a held press outranks hover, so the element still looks pressed when
    /// the pointer slides off it, and Disabled hides both flags without clearing them.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake()
    {
        Graphic.ElementRectOf(SceneObject);
        if (targetGraphic == null)
        {
            targetGraphic = GetComponent<Graphic>();
        }
    }

    protected internal override void OnEnable() => UpdateVisualState();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        // Resets instead of showing a state, so the graphic is left with a white tint and not with
        // disabledColor.
        ResetVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even when not interactable, so switching Interactable on under a resting
        // pointer shows Highlighted at once.
        IsHovered = true;
        UpdateVisualState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        UpdateVisualState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }
        IsPressed = true;
        UpdateVisualState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        // Interactability is not checked here: an element switched off during a press must still
        // let go of it, or it would look pressed once switched on again.
        IsPressed = false;
        UpdateVisualState();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    public void UpdateVisualState()
    {
        // Covers a graphic added after Awake and a target that was set to null.
        if (targetGraphic == null && Owner != null && !IsDestroyed)
        {
            targetGraphic = GetComponent<Graphic>();
        }
        Graphic? g = targetGraphic;
        if (g == null || g.IsDestroyed)
        {
            return;
        }
        SelectionState state = CurrentState;
        switch (transition)
        {
            case SelectableTransition.ColorTint:
                g.TintColor = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                break;
            // If the target is not an Image, no case matches and the graphic stays as it is.
            case SelectableTransition.SpriteSwap when g is Image image:
                // Must happen before the assignment below; afterwards the image may hold a state's
                // sprite, which would be mistaken for its own.
                if (!_ownSpriteKnown)
                {
                    _ownSprite = image.Sprite;
                    _ownSpriteKnown = true;
                }
                Sprite? swap = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                // Normal, and a state whose sprite is unset, show the own sprite: Pressed with a
                // null pressedSprite looks like Normal.
                image.Sprite = swap ?? _ownSprite;
                break;
        }
    }

    private void ResetVisual()
    {
        Graphic? g = targetGraphic;
        if (g == null || g.IsDestroyed)
        {
            return;
        }
        g.TintColor = Color.White;
        // With no sprite remembered, none has been swapped in on this target, so the image keeps
        // what it has.
        if (_ownSpriteKnown && g is Image image)
        {
            image.Sprite = _ownSprite;
        }
    }
}
