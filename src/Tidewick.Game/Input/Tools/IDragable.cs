namespace Varnok.Tools;

/// <summary>A touchable that, once pressed, also hears every later drag and stay of any pointer.</summary>
public interface IDragable : ITouchableAndRelease, ITouchable
{
    void OnDrag(PointerData pe);
}
