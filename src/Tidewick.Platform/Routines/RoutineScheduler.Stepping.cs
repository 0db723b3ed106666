/*
 * Runs a routine's body from one wait to the next and links routines that wait on each other.
 * Advance calls MoveNext and hands the yielded value to SetWait, which records the wait or, by
 * returning false, lets the loop go on at once. When a body ends or throws, the routine is marked
 * stopped and ResumeWaiters advances those waiting on it, so a chain of parents can unwind within
 * one call.
 */
using System.Collections;

namespace Tidewick.Platform;

internal sealed partial class RoutineScheduler
{
    private void Advance(Routine r)
    {
        r.Advancing = true;
        try
        {
            while (!r.IsFinished)
            {
                r.Kind = WaitKind.None;
                bool moved;
                try
                {
                    moved = r.Body.MoveNext();
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"Exception in {r}: {e}");
                    moved = false;
                }
                // Whoever stopped it has already marked it and dealt with its waiters, so neither
                // is repeated here.
                if (r.IsFinished)
                {
                    // Stopped from inside its own body.
                    return;
                }
                if (!moved)
                {
                    MarkStopped(r);
                    r.Advancing = false;
                    ResumeWaiters(r);
                    return;
                }
                // Stamped before SetWait, because the passes compare these values to hold back a
                // fresh wait.
                r.YieldFrame = _engine.Time.FrameCount;
                r.YieldPass = _pass;
                if (!SetWait(r, r.Body.Current))
                {
                    // The nested routine already finished: go on at once.
                    continue;
                }
                return;
            }
        }
        finally
        {
            r.Advancing = false;
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on immediately.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Kind = WaitKind.Seconds;
                // The due time is fixed at the yield: 0.5 seconds yielded at 10.0 is due in the
                // first eligible routine pass at 10.5 or later.
                r.ResumeAt = _engine.Time.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealtimeSeconds;
                r.ResumeAt = _engine.Time.UnscaledTime + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.PhysicsStep;
                return true;
            case WaitUntil w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ResumeWhenFalse = false;
                return true;
            case WaitWhile w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ResumeWhenFalse = true;
                return true;
            case IEnumerator nested:
                {
                    // The child shares the parent's owner, so stopping all of that owner's
                    // routines stops it too.
                    var child = new Routine(nested, r.Owner);
                    Register(child);
                    child.Waiter = r;
                    // The link must be complete before the child runs: if the child's body stops
                    // the parent, MarkStopped finds the child through it.
                    r.Kind = WaitKind.Nested;
                    r.Child = child;
                    Advance(child);
                    if (child.IsFinished)
                    {
                        r.Child = null;
                        r.Kind = WaitKind.None;
                        return false;
                    }
                    return true;
                }
            case Routine handle:
                // A routine waiting on itself would never be resumed, so it goes on at once, as
                // with a finished handle.
                if (handle.IsFinished || handle == r)
                {
                    return false;
                }
                r.Kind = WaitKind.Nested;
                r.Child = handle;
                // With three routines waiting on one handle, the first is kept here and the other
                // two in ExtraWaiters; they resume in that order.
                if (handle.Waiter == null)
                {
                    handle.Waiter = r;
                }
                else
                {
                    (handle.ExtraWaiters ??= new List<Routine>()).Add(r);
                }
                return true;
            default:
                // Anything else counts as one frame.
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void ResumeWaiters(Routine finished)
    {
        Routine? waiter = finished.Waiter;
        // Cleared before resuming, so a repeated call for the same routine does not resume this
        // waiter again.
        finished.Waiter = null;
        ResumeWaiter(waiter, finished);
        if (finished.ExtraWaiters != null)
        {
            foreach (Routine w in finished.ExtraWaiters)
            {
                ResumeWaiter(w, finished);
            }
            finished.ExtraWaiters = null;
        }
    }

    private void ResumeWaiter(Routine? waiter, Routine finished)
    {
        // The waiter may have been stopped or have moved on to another wait since it was linked;
        // only one still waiting on this routine resumes.
        if (waiter == null || waiter.IsFinished || waiter.Kind != WaitKind.Nested || waiter.Child != finished)
        {
            return;
        }
        waiter.Child = null;
        waiter.Kind = WaitKind.None;
        // If the child ended during its parent's own SetWait, the parent's loop is still running
        // and goes on by itself; advancing here would re-enter it.
        if (!waiter.Advancing)
        {
            Advance(waiter);
        }
    }
}
