/*
 * Holds back a selector's delayed calls and runs each one once its time is up. SendTo puts a call
 * with a non-zero delay into delayed, then StartTicker registers Tick with the routine holder
 * unless running shows it is already there. Each Tick counts the lifetimes down, moves expired
 * entries through _due and invokes them, and its return value decides whether it stays registered.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

public sealed partial class Selector
{
    /// <summary>A call waiting for its delay: <see cref="lifetime"/> seconds left, then <see cref="toDo"/>.</summary>
    public sealed class TimerObject
    {
        public float lifetime;
        public Call toDo;
    }

    /// <summary>One operation for one identifier on one controller.</summary>
    public readonly struct Call
    {
        public Call(Controller target, string id, PlayType type)
        {
            Target = target;
            Id = id;
            Type = type;
        }

        public Controller Target { get; }
        public string Id { get; }
        public PlayType Type { get; }

        public bool TargetGone => Extensions.IsNull(Target);

        public void Invoke()
        {
            switch (Type)
            {
                case PlayType.Pause:
                    Target.Pause(Id);
                    break;
                case PlayType.Resume:
                    Target.Resume(Id);
                    break;
                case PlayType.Abort:
                    Target.Abort(Id);
                    break;
                // Play, and also any value outside the enum.
                default:
                    Target.Play(Id);
                    break;
            }
        }
    }

    private CoroutineHolder.Poolable? _tick;
    private readonly List<TimerObject> _due = new();

    private void StartTicker()
    {
        if (running)
        {
            return;
        }
        CoroutineHolder? holder = CoroutineHolder.Instance;
        if (holder != null)
        {
            // Set only when a holder exists; without one the call stays queued and the next
            // delayed send tries again.
            running = true;
            holder.HoldPoolable(_tick ??= Tick);
        }
    }

    private bool Tick()
    {
        // Calls to a controller destroyed meanwhile (a scene left) are dropped, paused or not.
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].toDo.TargetGone)
            {
                // Walking from the end keeps the indexes still to visit valid after a removal.
                delayed.RemoveAt(i);
            }
        }
        if (!paused)
        {
            float dt = Engine.Current!.Time.DeltaTime;
            for (int i = 0; i < delayed.Count; i++)
            {
                TimerObject item = delayed[i];
                // With 0.05 left and frames of 0.02, the call falls due on the third tick, at
                // about -0.01.
                item.lifetime -= dt;
                if (item.lifetime <= 0f)
                {
                    _due.Add(item);
                }
            }
            // Taken out before any is called: a call may fire or abort this very selector and change the queue.
            for (int i = 0; i < _due.Count; i++)
            {
                delayed.Remove(_due[i]);
            }
            for (int i = 0; i < _due.Count; i++)
            {
                Call call = _due[i].toDo;
                try
                {
                    // Checked again because an earlier call in this batch may have destroyed the
                    // target.
                    if (!call.TargetGone)
                    {
                        call.Invoke();
                    }
                }
                catch (Exception e)
                {
                    Engine.Current!.Log.Error("Coroutine Catcher :\n" + e);
                }
            }
            _due.Clear();
        }
        // Counted after the calls, since they may have queued more: StartTicker returned early for
        // those, as running was still true. A paused queue that isn't empty keeps ticking too.
        running = delayed.Count > 0;
        return running;
    }
}
