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
internal sealed partial class RoutineScheduler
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
}
