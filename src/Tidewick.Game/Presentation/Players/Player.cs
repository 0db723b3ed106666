namespace Varnok.Tools;

/// <summary>
/// Something a container started and a controller keeps until it releases: stepped once per frame from the
/// routine holder's shared list until its release condition holds or it is aborted.
/// </summary>
public abstract class Player
{
    public const string ResetNotSupported = "Si c'est call, c'est que tu en as besoin, donc implemente le :]]]";

    public PlayerEvent? onRelease;
    public string controllerId = string.Empty;
    public float lifetime;
    public bool abort;
    public bool pause;

    /// <summary>Seconds left; -1 for endless.</summary>
    public virtual float Lifetime
    {
        get => lifetime;
        set => lifetime = value;
    }

    public bool IsAborted => abort;

    public bool IsPaused => pause;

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

    /// <summary>Restarts the player; kinds that cannot restart refuse.</summary>
    public virtual void Reset() => throw new NotSupportedException(ResetNotSupported);

    /// <summary>Starts the player: it joins the shared per-frame list.</summary>
    public abstract void Hold();

    public abstract bool ReleaseCondition();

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
}
