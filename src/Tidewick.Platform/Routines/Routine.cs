/*
 * Carries one routine's wait state: RoutineScheduler fills it after a yield, and its passes read
 * it to decide when to advance the body.
 */
using System.Collections;

namespace Tidewick.Platform;

/// <summary>A handle to a running routine. Stop it through its owner or the engine; a finished handle stays finished.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator Body { get; }
    internal Component? Owner { get; }
    internal WaitKind Kind;
    /// <summary>
    /// Compared with scaled time for Seconds, unscaled time for RealtimeSeconds.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Condition;
    /// <summary>
    /// True for WaitWhile; the routine is due when Condition() differs from this.
    /// </summary>
    internal bool ResumeWhenFalse;
    internal Routine? Child;
    internal Routine? Waiter;
    internal List<Routine>? ExtraWaiters;
    internal int YieldFrame;
    internal long YieldPass;
    /// <summary>
    /// Set while Advance runs the body, so a finishing child does not re-enter it.
    /// </summary>
    internal bool Advancing;

    public bool IsFinished { get; internal set; }

    public bool IsRunning => !IsFinished;

    public override string ToString() => $"Routine {Body.GetType().Name} of {Owner?.ToString() ?? "the engine"}";
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    RealtimeSeconds,
    EndOfFrame,
    PhysicsStep,
    Condition,
    /// <summary>
    /// No pass resumes this; the end of Child does.
    /// </summary>
    Nested,
}
