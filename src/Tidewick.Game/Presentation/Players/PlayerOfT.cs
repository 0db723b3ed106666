using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A player over its elements, stepped as a poolable function of the routine holder.</summary>
public abstract class Player<T> : Player
{
    public T? elements;

    // One delegate for the player's life: the holder finds and removes functions by target and method.
    private CoroutineHolder.Poolable? _step;

    public override void Hold()
    {
        CoroutineHolder? holder = CoroutineHolder.Instance;
        if (holder != null)
        {
            holder.HoldPoolable(_step ??= Step);
        }
    }

    public void ReleasePoolable()
    {
        if (_step != null)
        {
            CoroutineHolder.Instance?.ReleasePoolable(_step);
        }
    }

    /// <summary>True once what the player plays on has gone (a destroyed target or emitter): it then releases without touching it.</summary>
    protected virtual bool TargetGone => false;

    /// <summary>One frame: true to stay in the list.</summary>
    public bool Step()
    {
        bool releasing = false;
        try
        {
            if (TargetGone)
            {
                return Leave();
            }
            if (pause && !abort)
            {
                return true;
            }
            Updating();
            if (!ReleaseCondition() && !abort)
            {
                return true;
            }
            releasing = true;
            Releasing();
        }
        catch (Exception e)
        {
            // Caught here rather than by the holder, so the controller still hears of the release and lets go.
            LogCaught(e);
            if (!releasing)
            {
                try
                {
                    Releasing();
                }
                catch (Exception again)
                {
                    LogCaught(again);
                }
            }
        }
        return Leave();
    }

    private bool Leave()
    {
        try
        {
            onRelease?.Invoke(this);
        }
        catch (Exception e)
        {
            LogCaught(e);
        }
        return false;
    }

    private static void LogCaught(Exception e) => Engine.Current?.Log.Error("Coroutine Catcher :\n" + e);
}
