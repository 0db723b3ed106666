using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A delayed animation record whose delay is drawn in [<see cref="DataEnum_Animation_Delayed.delay"/>, <see cref="maxDelay"/>] at each play.</summary>
public class DataEnum_Animation_RandomDelayed : DataEnum_Animation_Delayed
{
    public float maxDelay;

    public override void Play() => PlayAfter(DrawDelay());

    protected float DrawDelay()
    {
        Engine? engine = Engine.Current;
        return engine != null ? engine.Random.Range(delay, maxDelay) : delay;
    }
}
