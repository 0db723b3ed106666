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
