using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>The shared animation record: played at once, after its delay, or after a drawn delay, by <see cref="typeClass"/>.</summary>
public class AnimationTrigger : DataEnum_Animation_RandomDelayed
{
    public enum TypeTrigger
    {
        Trigger = 0,
        Delayed = 1,
        MinMax = 2,
    }

    public TypeTrigger typeClass;

    public override void Play()
    {
        switch (typeClass)
        {
            case TypeTrigger.MinMax:
                PlayAfter(DrawDelay());
                break;
            case TypeTrigger.Delayed:
                PlayAfter(delay);
                break;
            default:
                // Resolved first: an unresolved record has no kind and would play nothing.
                Init();
                Play(item, animator, trigger, forceEnabled, type, 0f);
                break;
        }
    }
}
