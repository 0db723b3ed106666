/*
 * Carries out destruction in two stages. Destroy marks and queues scene objects and components, or
 * holds them back for a delay, and RunDeferredDestruction later empties the queue. Each component
 * gets its disable step, then its destruction step if set-up ran, and only then is marked
 * destroyed. The nested FrameList stores the components to call per frame; each component
 * remembers its slot, which makes removal possible in the middle of a pass.
 */
using System.Reflection;

namespace Tidewick.Platform;

internal sealed partial class Lifecycle
{
    internal void Destroy(EngineObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            // The target is not marked pending, so an immediate Destroy can still overtake the
            // delay; the late entry then finds it destroyed and does nothing. With time 10 and a
            // delay of 2, it falls due at the first slot at or after 12.
            _delayedDestroys.Add((target, _engine.Time.Time + delaySeconds));
            return;
        }
        switch (target)
        {
            // A target already pending matches no case, so it is queued only once.
            case SceneObject obj when !obj.PendingDestroy:
                obj.PendingDestroy = true;
                _destroyQueue.Add(obj);
                break;
            case Component c when !c.PendingDestroy:
                c.PendingDestroy = true;
                _destroyQueue.Add(c);
                break;
            case Asset asset:
                // Assets have no hooks to run, so they count as destroyed at once instead of
                // waiting for the slot.
                asset.IsDestroyed = true;
                break;
        }
    }

    /// <summary>The deferred destruction slot: everything queued this frame (and meanwhile) is destroyed now.</summary>
    internal void RunDeferredDestruction()
    {
        double now = _engine.Time.Time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due targets
        // therefore join the queue in reverse: of A then B, B goes first.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now)
            {
                EngineObject target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
        // Count is read again on each turn, so targets that hooks destroy during this loop are
        // handled in the same slot.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyObjectNow(obj);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Destroy marks only the object it was given, not the subtree, so the ancestors must be
    /// searched as well.
    /// </summary>
    internal bool IsPendingDestroy(Component c)
    {
        if (c.PendingDestroy)
        {
            return true;
        }
        for (Transform? t = c.Owner?.TransformInternal; t != null; t = t.ParentInternal)
        {
            if (t.Owner.PendingDestroy)
            {
                return true;
            }
        }
        return false;
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Also covers direct calls that bypassed the queue; a Destroy of this object from one of
        // its hooks is then ignored.
        obj.PendingDestroy = true;
        if (!obj.IsTemplate)
        {
            // Disable steps first (the subtree goes inactive), then destruction steps.
            RefreshFlags(obj, false);
            // The whole subtree finishes its disable steps here, before the first destruction
            // step, and the routines on its objects are stopped.
            Reconcile(obj);
        }
        RunDestructionSteps(obj);
        Transform t = obj.TransformInternal;
        // Unlinked only after the hooks, which can still reach the parent. Only the top object is
        // detached; its descendants stay linked to it.
        if (t.ParentInternal != null)
        {
            t.ParentInternal.ChildrenInternal.Remove(t);
        }
        else
        {
            obj.RootScene?.Roots.Remove(obj);
        }
        _engine.NotifyHierarchyOrderChanged();
    }

    /// <summary>
    /// Goes through an object's components, then its children, and marks the object itself
    /// destroyed last, when nothing below it is left to run.
    /// </summary>
    private void RunDestructionSteps(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            c.PendingDestroy = true;
            // Without set-up, as on an object that was never active, there is nothing to undo and
            // the hook is skipped.
            if (c.Awoken)
            {
                Invoke(c, static x => x.OnDestroy(), "destruction");
            }
            FinishComponent(c);
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            RunDestructionSteps(children[i].Owner);
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.Owner == null)
        {
            return;
        }
        // Disabled by hand, because the object may still be active and the component switched on,
        // in which case ReconcileComponent would see no reason to disable it.
        if (c.EnabledActive)
        {
            c.EnabledActive = false;
            RemoveFromFrameLists(c);
            Invoke(c, static x => x.OnDisable(), "disable");
        }
        _engine.Routines.StopAllOwnedBy(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy(), "destruction");
        }
        FinishComponent(c);
        // The object lives on, so the component must leave its list. Owner stays set, which lets
        // messages still print the name.
        c.Owner.ComponentsInternal.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        // Repeats the clean-up because the hooks that just ran may have re-entered the frame lists
        // or started new routines. It must come before the component is marked destroyed.
        RemoveFromFrameLists(c);
        _engine.Routines.StopAllOwnedBy(c);
        c.IsDestroyed = true;
        _engine.Registry.MarkRemoved();
    }

    /// <summary>Per-frame call lists with stable slots: removal leaves a hole that the next compaction closes.</summary>
    internal sealed class FrameList
    {
        private readonly HookFlags _kind;
        private Component?[] _items = new Component?[64];
        /// <summary>
        /// End of the used range, holes included, so it can exceed the number of live entries.
        /// </summary>
        private int _count;
        private int _holes;

        public FrameList(HookFlags kind)
        {
            _kind = kind;
        }

        public int Count => _count;

        /// <summary>
        /// Returns null for a hole, so a pass over the list must skip nulls.
        /// </summary>
        public Component? this[int index] => _items[index];

        public void Add(Component c, ref int slot)
        {
            // A slot of zero or more means the component is already listed, which makes repeated
            // adds harmless.
            if (slot >= 0)
            {
                return;
            }
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0)
            {
                return;
            }
            // Leaves the other entries where they are, so a running pass neither skips nor repeats
            // one.
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        /// <summary>Closes holes, keeping order. Call only between passes.</summary>
        public void Compact()
        {
            if (_holes == 0)
            {
                return;
            }
            // With A, hole, B, hole, C, the entries move to slots 0, 1 and 2, the last two places
            // are cleared and the count drops from 5 to 3.
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                Component? c = _items[read];
                // The overloaded operator also takes a destroyed component for null;
                // FinishComponent has normally emptied its slot before that.
                if (c == null)
                {
                    continue;
                }
                _items[write] = c;
                // The component must learn its new slot, or a later Remove would blank another
                // component's entry.
                SetSlot(c, write);
                write++;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }

        private void SetSlot(Component c, int index)
        {
            switch (_kind)
            {
                case HookFlags.Update:
                    c.UpdateSlot = index;
                    break;
                case HookFlags.LateUpdate:
                    c.LateSlot = index;
                    break;
                default:
                    c.FixedSlot = index;
                    break;
            }
        }
    }
}
