using System.Collections;

namespace Tidewick.Platform;

/// <summary>
/// Resumes routines in three passes: the routine pass after the per-frame steps (next frame, timed and condition
/// waits), the physics-step pass after each physics update, and the end-of-frame pass after drawing.
/// </summary>
/// <remarks>
/// A wait never resumes in the pass that yielded it. Next-frame, timed and condition waits yielded during frame N
/// are first looked at in the routine pass of frame N+1, also when they were yielded in a per-frame step before
/// that frame's routine pass. End-of-frame and physics-step waits resume at the first such pass that begins after
/// the yield. A nested routine runs at once up to its first wait; its parent resumes in the same pass in which it
/// ends.
/// </remarks>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _active = new();
    private long _pass;
    private int _finishedSincePass;
    private static readonly Predicate<Routine> s_isFinished = static r => r.IsFinished;

    public RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    public int ActiveCount => _active.Count - _finishedSincePass;

    public Routine? Start(IEnumerator body, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && !owner.OnActiveObject)
        {
            _engine.Log.Error($"Routine {body.GetType().Name} cannot start: {owner} is inactive or destroyed.");
            return null;
        }
        var routine = new Routine(body, owner);
        Register(routine);
        Advance(routine);
        return routine;
    }

    private void Register(Routine routine)
    {
        _active.Add(routine);
        if (routine.Owner != null)
        {
            (routine.Owner.Routines ??= new List<Routine>()).Add(routine);
        }
    }

    /// <summary>Stops the routine and the nested routine it waits on. Stopping a finished handle does nothing.</summary>
    public void Stop(Routine? routine)
    {
        if (routine == null || routine.IsFinished)
        {
            return;
        }
        MarkStopped(routine);
        ResumeWaiters(routine);
    }

    public void StopAllOwnedBy(Component owner)
    {
        List<Routine>? list = owner.Routines;
        if (list == null || list.Count == 0)
        {
            return;
        }
        // Mark everything first so that routines of the same owner waiting on each other do not resume.
        while (list.Count > 0)
        {
            MarkStopped(list[^1]);
        }
        for (int i = 0; i < _active.Count; i++)
        {
            Routine r = _active[i];
            if (r.IsFinished && r.Owner == owner)
            {
                ResumeWaiters(r);
            }
        }
    }

    public void StopAllOnObject(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Routines is { Count: > 0 })
            {
                StopAllOwnedBy(components[i]);
            }
        }
    }

    private void MarkStopped(Routine routine)
    {
        if (routine.IsFinished)
        {
            return;
        }
        routine.IsFinished = true;
        _finishedSincePass++;
        routine.Owner?.Routines?.Remove(routine);
        Routine? child = routine.Kind == WaitKind.Nested ? routine.Child : null;
        routine.Child = null;
        routine.Kind = WaitKind.None;
        if (child != null)
        {
            MarkStopped(child);
        }
    }

    // ---- passes ----

    public void RunRoutinePass()
    {
        long pass = ++_pass;
        int frame = _engine.Time.FrameCount;
        double time = _engine.Time.TimeAsDouble;
        double unscaled = _engine.Time.UnscaledTime;
        for (int i = 0; i < _active.Count; i++)
        {
            Routine r = _active[i];
            if (r.IsFinished || r.YieldPass == pass || r.YieldFrame >= frame)
            {
                continue;
            }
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

    // ---- stepping ----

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
                    var child = new Routine(nested, r.Owner);
                    Register(child);
                    child.Waiter = r;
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
                if (handle.IsFinished || handle == r)
                {
                    return false;
                }
                r.Kind = WaitKind.Nested;
                r.Child = handle;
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
        if (waiter == null || waiter.IsFinished || waiter.Kind != WaitKind.Nested || waiter.Child != finished)
        {
            return;
        }
        waiter.Child = null;
        waiter.Kind = WaitKind.None;
        if (!waiter.Advancing)
        {
            Advance(waiter);
        }
    }
}
