namespace Varnok.Tools;

/// <summary>A touchable that, once pressed, hears every later release and cancel of any pointer.</summary>
public interface ITouchableAndRelease : ITouchable
{
    void OnRelease(PointerData pe);
}
