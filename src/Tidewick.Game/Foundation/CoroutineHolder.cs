using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A scene-surviving holder that runs routines for objects that may go before the routine ends, and calls a list
/// of poolable per-frame functions from one shared loop.
/// </summary>
public sealed class CoroutineHolder : MonoSingleton<CoroutineHolder>
{
    /// <summary>A per-frame function: true to be called again next frame, false when finished.</summary>
    public delegate bool Poolable();

    private static readonly EngineSlot<List<Poolable>> s_enumerators = new(_ => new List<Poolable>());
    private static readonly EngineSlot<bool> s_running = new();
    private static readonly EngineSlot<bool> s_abort = new();
    private static readonly EngineSlot<CoroutineHolder?> s_owner = new();

    public static List<Poolable> enumerators => s_enumerators.Value;

    public static bool running
    {
        get => s_running.Value;
        set => s_running.Value = value;
    }

    public static bool abort
    {
        get => s_abort.Value;
        set => s_abort.Value = value;
    }

    private static CoroutineHolder? s_loopOwner
    {
        get => s_owner.Value;
        set => s_owner.Value = value;
    }

    public override void Init() => Engine.Scenes.SurviveSceneLoads(SceneObject);

    /// <summary>Runs the routine on the holder's own object, so it keeps running if the asker is destroyed.</summary>
    public Routine? HoldCoroutine(IEnumerator routine) => StartRoutine(routine);

    public void HoldPoolable(Poolable? function)
    {
        if (function == null)
        {
            return;
        }
        if (!running)
        {
            HoldCoroutine(SharedLoop());
        }
        if (!enumerators.Contains(function))
        {
            enumerators.Add(function);
        }
    }

    public bool ReleasePoolable(Poolable? function) => function != null && enumerators.Remove(function);

    private IEnumerator SharedLoop()
    {
        if (running)
        {
            yield break;
        }
        running = true;
        s_loopOwner = this;
        while (true)
        {
            if (abort)
            {
                abort = false;
                running = false;
                s_loopOwner = null;
                yield break;
            }
            yield return null;
            for (int i = 0; i < enumerators.Count;)
            {
                Poolable f = enumerators[i];
                bool again;
                try
                {
                    again = f();
                }
                catch (Exception e)
                {
                    Engine.Log.Error("Coroutine Catcher :\n" + e);
                    again = false;
                }
                // The call may have changed the list: find this very function where it is now.
                int at = i < enumerators.Count && ReferenceEquals(enumerators[i], f) ? i : IndexOfSame(f);
                if (at < 0)
                {
                    continue; // it left the list during its own call; the walk goes on at the same index
                }
                if (again)
                {
                    i = at + 1;
                }
                else
                {
                    enumerators.RemoveAt(at);
                    i = at;
                }
            }
        }
    }

    private static int IndexOfSame(Poolable f)
    {
        for (int i = 0; i < enumerators.Count; i++)
        {
            if (ReferenceEquals(enumerators[i], f))
            {
                return i;
            }
        }
        return -1;
    }

    public override void Deinit()
    {
        // A destroyed holder's loop is gone: let the next holder start one, or every poolable would wait forever.
        if (ReferenceEquals(s_loopOwner, this))
        {
            running = false;
            s_loopOwner = null;
        }
    }
}

/// <summary>A member of a per-class pool: its per-frame work.</summary>
public interface IPooledCoroutine
{
    void Compute();
}
