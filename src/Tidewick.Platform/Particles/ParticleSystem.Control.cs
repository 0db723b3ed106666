namespace Tidewick.Platform;

public sealed partial class ParticleSystem
{
    /// <summary>Starts emitting from the beginning of the duration, or resumes a pause where it was.</summary>
    public void Play(bool withChildren = true) => Apply(Op.Play, withChildren);

    /// <summary>Ends emission (and a pause); live particles run out, or are removed at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Apply(clear ? Op.StopAndClear : Op.Stop, withChildren);

    /// <summary>Removes every live particle; emission carries on if it was running.</summary>
    public void Clear(bool withChildren = true) => Apply(Op.Clear, withChildren);

    /// <summary>Freezes emission and particles; <see cref="Play"/> resumes. A stopped emitter stays stopped.</summary>
    public void Pause(bool withChildren = true) => Apply(Op.Pause, withChildren);

    /// <summary>Emits particles now, whether or not the emitter is playing (ignored while switched off).</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        ShapeFrame frame = CurrentFrame();
        for (int i = 0; i < count; i++)
        {
            Spawn(0f, in frame);
        }
    }

    private enum Op
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
        Pause,
    }

    private void Apply(Op op, bool withChildren)
    {
        if (!withChildren || Owner == null)
        {
            ApplySelf(op);
            return;
        }
        ApplySelf(op);
        List<Transform> children = Owner.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyTree(children[i].Owner, op);
        }
    }

    private static void ApplyTree(SceneObject obj, Op op)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem ps && !ps.IsDestroyed)
            {
                ps.ApplySelf(op);
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyTree(children[i].Owner, op);
        }
    }

    private static bool AnyAlive(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsPlaying: true } ps && !ps.IsDestroyed)
            {
                return true;
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveInHierarchy && AnyAlive(children[i].Owner))
            {
                return true;
            }
        }
        return false;
    }

    private void ApplySelf(Op op)
    {
        switch (op)
        {
            case Op.Play:
                if (!IsActiveAndEnabled)
                {
                    return;
                }
                if (_paused)
                {
                    _paused = false;
                }
                else if (!_emitting)
                {
                    _emitting = true;
                    _time = 0f;
                    _emitRemainder = 0f;
                }
                break;
            case Op.Stop:
            case Op.StopAndClear:
                _emitting = false;
                _paused = false;
                _time = 0f;
                _emitRemainder = 0f;
                if (op == Op.StopAndClear)
                {
                    _count = 0;
                }
                break;
            case Op.Clear:
                _count = 0;
                if (!_emitting)
                {
                    // Nothing left to resume: a cleared, non-emitting emitter is stopped, not paused.
                    _paused = false;
                }
                break;
            case Op.Pause:
                if (IsPlaying)
                {
                    _paused = true;
                }
                break;
        }
    }
}
