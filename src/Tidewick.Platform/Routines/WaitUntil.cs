namespace Tidewick.Platform;

/// <summary>Resumes once the condition is true. It is first tested on a later routine pass, never at the yield.</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
