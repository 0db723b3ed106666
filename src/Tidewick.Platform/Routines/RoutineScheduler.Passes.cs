/*
 * Walks the active routines by index and advances those whose wait is over. Each pass takes a new
 * number from a shared counter, and a routine stamped with that number at its yield is skipped.
 * Finished routines stay listed until the loop ends, so indexes hold while bodies run.
 */
using System.Collections;

namespace Tidewick.Platform;

internal sealed partial class RoutineScheduler
{
    public void RunRoutinePass()
    {
        long pass = ++_pass;
        int frame = _engine.Time.FrameCount;
        double time = _engine.Time.TimeAsDouble;
        double unscaled = _engine.Time.UnscaledTime;
        // Advancing a routine can append others to the list, which would break a foreach.
        for (int i = 0; i < _active.Count; i++)
        {
            Routine r = _active[i];
            if (r.IsFinished || r.YieldPass == pass || r.YieldFrame >= frame)
            {
                continue;
            }
            // Nested waits give false here; ResumeWaiters continues them when the child ends.
            bool due = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => time >= r.ResumeAt,
                WaitKind.RealtimeSeconds => unscaled >= r.ResumeAt,
                WaitKind.Condition => TestCondition(r),
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }
        Compact();
    }

    public void RunEndOfFramePass() => RunSimplePass(WaitKind.EndOfFrame);

    public void RunPhysicsStepPass() => RunSimplePass(WaitKind.PhysicsStep);

    private void RunSimplePass(WaitKind kind)
    {
        long pass = ++_pass;
        for (int i = 0; i < _active.Count; i++)
        {
            Routine r = _active[i];
            // There is no frame test, so a wait yielded earlier in the same frame can end here.
            if (!r.IsFinished && r.Kind == kind && r.YieldPass < pass)
            {
                Advance(r);
            }
        }
        Compact();
    }

    private bool TestCondition(Routine r)
    {
        try
        {
            // For WaitWhile, a false condition gives false != true, so the routine is due.
            return r.Condition!() != r.ResumeWhenFalse;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Exception in the wait condition of {r}: {e}");
            MarkStopped(r);
            ResumeWaiters(r);
            return false;
        }
    }

    private void Compact()
    {
        if (_finishedSincePass > 0)
        {
            _active.RemoveAll(s_isFinished);
            _finishedSincePass = 0;
        }
    }
}
