namespace Tidewick.Platform;

/// <summary>The blend under way on a layer. The default value means "not blending".</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float duration, float normalizedTime, bool anyState)
    {
        Duration = duration;
        NormalizedTime = normalizedTime;
        AnyState = anyState;
    }

    /// <summary>Blend duration in seconds.</summary>
    public float Duration { get; }

    /// <summary>Progress of the blend, 0 to 1.</summary>
    public float NormalizedTime { get; }
    public bool AnyState { get; }
}
