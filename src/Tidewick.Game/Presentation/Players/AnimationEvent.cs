using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Fires selectors from animation clip events (by method name).</summary>
public sealed class AnimationEvent : Component
{
    public Selector[] onAnimationEvent = Array.Empty<Selector>();

    public void FireAll()
    {
        for (int i = 0; i < onAnimationEvent.Length; i++)
        {
            onAnimationEvent[i]?.Fire();
        }
    }

    /// <summary>Fires the selector at the index, clamped to the list.</summary>
    public void FireEvent(int index)
    {
        if (onAnimationEvent.Length == 0)
        {
            return;
        }
        onAnimationEvent[Math.Clamp(index, 0, onAnimationEvent.Length - 1)]?.Fire();
    }
}
