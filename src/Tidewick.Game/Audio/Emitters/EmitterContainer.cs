namespace Varnok.Tools;

/// <summary>Something an emitter started, stepped once per frame from the routine holder's shared list until it releases.</summary>
public abstract class EmitterContainer<T>
{
    public T? elements;
    public string id = string.Empty;
    public event Action<string, T?>? onRelease;
    public bool abort;
    public bool pause;

    private CoroutineHolder.Poolable? _step;

    public virtual void Abort() => abort = true;

    public virtual void Pause()
    {
        Pausing();
        pause = true;
    }

    public virtual void Resume()
    {
        Resuming();
        pause = false;
    }

    public virtual void Hold() => CoroutineHolder.Instance?.HoldPoolable(_step ??= Step);

    public virtual bool ReleaseCondition() => false;

    public virtual void Releasing()
    {
    }

    public virtual void Updating()
    {
    }

    public virtual void Pausing()
    {
    }

    public virtual void Resuming()
    {
    }

    /// <summary>One frame: true to stay in the list. Paused, it waits even when aborted.</summary>
    private bool Step()
    {
        if (pause)
        {
            return true;
        }
        Updating();
        if (!ReleaseCondition() && !abort)
        {
            return true;
        }
        Releasing();
        onRelease?.Invoke(id, elements);
        return false;
    }
}
