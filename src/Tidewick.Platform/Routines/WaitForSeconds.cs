namespace Tidewick.Platform;

/// <summary>Resumes once this many seconds of scaled game time have passed.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
