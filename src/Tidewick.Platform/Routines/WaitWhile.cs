namespace Tidewick.Platform;

/// <summary>Resumes once the condition is false. It is first tested on a later routine pass, never at the yield.</summary>
public sealed class WaitWhile : RoutineWait
{
    public WaitWhile(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
