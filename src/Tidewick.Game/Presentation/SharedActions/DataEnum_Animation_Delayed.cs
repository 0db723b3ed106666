using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// An animation record played after <see cref="delay"/>: a trigger waits on the shared routine holder (so the
/// caller going away does not cancel it); any other kind takes the delay itself as its value, at once.
/// </summary>
public class DataEnum_Animation_Delayed : DataEnum_Animation
{
    public float delay;

    private Action? _playLater;

    public override void Play() => PlayAfter(delay);

    protected void PlayAfter(float wait)
    {
        Init();
        if (type != AnimatorParameterKind.Trigger)
        {
            Play(item, animator, trigger, forceEnabled, type, wait);
            return;
        }
        CoroutineHolder? holder = CoroutineHolder.Instance;
        if (holder != null)
        {
            holder.HoldCoroutine(GameActions.Timer(wait, _playLater ??= PlayResolved));
        }
    }

    private void PlayResolved() => Play(item, animator, trigger, forceEnabled, type, 0f);
}
