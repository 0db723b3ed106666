namespace Tidewick.Platform;

/// <summary>
/// Waits a routine can yield. <c>yield return null</c> waits for the next frame; a nested routine (an
/// <see cref="System.Collections.IEnumerator"/> or a <see cref="Routine"/> handle) waits until it has finished.
/// Wait objects hold no per-routine state, so one instance can be cached and yielded by many routines.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}

/// <summary>Resumes once this many seconds of scaled game time have passed.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes once this many seconds of unscaled time have passed.</summary>
public sealed class WaitForSecondsRealtime : RoutineWait
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes in the end-of-frame pass, after drawing.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : RoutineWait
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes once the condition is true. It is first tested on a later routine pass, never at the yield.</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>Resumes once the condition is false. It is first tested on a later routine pass, never at the yield.</summary>
public sealed class WaitWhile : RoutineWait
{
    public WaitWhile(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
