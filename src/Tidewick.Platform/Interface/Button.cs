namespace Tidewick.Platform;

/// <summary>
/// A button: a click (press and release over it with the left button or a finger) runs <see cref="OnClick"/> —
/// its authored callbacks with their constant arguments, then handlers added in code. Nothing happens while it
/// is not interactable. <c>OnClick.Invoke()</c> clicks it from code.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [Authored] private CallbackList onClick = new();

    public CallbackList OnClick
    {
        get => onClick;
        set => onClick = value ?? new CallbackList();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }
        onClick.Invoke();
    }
}
