/*
 * Brings the hook state of components in line with the activity of their objects. A change of
 * activity first refreshes the cached flags of the whole subtree, then reconciles each component,
 * which runs set-up, enable or disable as needed. A newly enabled component waits in the start
 * queue until RunPendingStarts runs its start-up and enters it in the per-frame lists. Hooks can
 * re-enter this code, so state flags are set before the hook runs and checked again after it.
 */
using System.Reflection;

namespace Tidewick.Platform;

internal sealed partial class Lifecycle
{
    internal void OnActivationChanged(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
        {
            return;
        }
        Transform? parent = obj.TransformInternal.ParentInternal;
        // A root object has no parent to ask, so its scene decides: without scene data, or before
        // the scene is activated, it counts as inactive.
        bool parentActive = parent == null ? obj.SceneData is { Activated: true } : parent.Owner.ActiveInHierarchy;
        // The whole subtree gets its new flags before the first hook runs, so no hook sees a
        // half-updated hierarchy.
        RefreshFlags(obj, parentActive);
        Reconcile(obj);
    }

    /// <summary>Sets the cached active-in-hierarchy flags of a subtree without running any hook.</summary>
    internal static void RefreshFlags(SceneObject obj, bool parentActive)
    {
        // An object with ActiveSelf set under an inactive parent gets false, and hands that false
        // on to its own children.
        bool active = parentActive && obj.ActiveSelf && !obj.IsTemplate;
        obj.ActiveInHierarchy = active;
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshFlags(children[i].Owner, active);
        }
    }

    /// <summary>Runs the hooks that bring every component of the subtree in line with its object's state, in pre-order.</summary>
    internal void Reconcile(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        // Count is read again on each turn because a hook may add components. Visiting one twice
        // is harmless, as a component already in line is left alone.
        for (int i = 0; i < components.Count; i++)
        {
            ReconcileComponent(components[i]);
        }
        if (!obj.ActiveInHierarchy)
        {
            // Comes after this object's disable hooks, so a routine started in one of them is
            // stopped too.
            _engine.Routines.StopAllOnObject(obj);
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            Reconcile(children[i].Owner);
        }
    }

    internal void ReconcileComponent(Component c)
    {
        SceneObject? obj = c.Owner;
        if (obj == null || c.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        if (obj.ActiveInHierarchy && !c.Awoken)
        {
            // Set before the hook so that a nested call cannot run set-up twice. A set-up that
            // throws still counts as done.
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "set-up");
        }
        // Worked out after set-up, which may have switched the component off, deactivated its
        // object or destroyed it.
        bool shouldBeEnabled = obj.ActiveInHierarchy && c.Enabled && !c.IsDestroyed && c.Awoken;
        if (shouldBeEnabled && !c.EnabledActive)
        {
            c.EnabledActive = true;
            Invoke(c, static x => x.OnEnable(), "enable");
            // The enable hook may have switched the component off again; the nested call then ran
            // the disable step, and nothing may be queued.
            if (c.EnabledActive)
            {
                if (c.Started)
                {
                    // Start-up runs once in a component's life, so a re-enabled component returns
                    // to the frame lists directly.
                    AddToFrameLists(c);
                }
                else if (!c.StartQueued)
                {
                    // Guards against a second entry: enable, disable and enable again before the
                    // start slot leaves one place in the queue.
                    c.StartQueued = true;
                    _startQueue.Add(c);
                }
            }
        }
        else if (!shouldBeEnabled && c.EnabledActive)
        {
            c.EnabledActive = false;
            RemoveFromFrameLists(c);
            Invoke(c, static x => x.OnDisable(), "disable");
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner!.ActiveInHierarchy)
        {
            ReconcileComponent(c);
        }
    }

    /// <summary>Turns an inert tree (read from content or copied) into live objects: registered and findable, no hooks yet.</summary>
    internal void Adopt(SceneObject obj)
    {
        // Must be cleared before activation: RefreshFlags keeps a template inactive, and
        // ReconcileComponent ignores its components.
        obj.IsTemplate = false;
        foreach (Component c in obj.ComponentsInternal)
        {
            _engine.Registry.Add(c);
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            Adopt(child.Owner);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before set-up the switch is only stored. Reconciling here would run set-up early; the
        // activation pass reads the flag when it gets there.
        if (c.Awoken)
        {
            ReconcileComponent(c);
        }
    }

    /// <summary>Runs pending start-ups in queue order; start-ups queued meanwhile run in the same pass.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            // Cleared even if the start-up is skipped below, so a component disabled while waiting
            // can queue again when next enabled.
            c.StartQueued = false;
            if (c.Started || !c.EnabledActive || c.IsDestroyed)
            {
                continue;
            }
            // Set before the hook: if start-up toggles the component off and on, the enable step
            // adds it to the frame lists, and the add below then changes nothing.
            c.Started = true;
            Invoke(c, static x => x.Start(), "start-up");
            if (c.EnabledActive && !c.IsDestroyed)
            {
                AddToFrameLists(c);
            }
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Enters the component only in lists whose step its type overrides. Hooks of Update and
    /// FixedUpdate, 1 | 4 = 5, skip the late list.
    /// </summary>
    private void AddToFrameLists(Component c)
    {
        if ((c.Hooks & HookFlags.Update) != 0)
        {
            UpdateList.Add(c, ref c.UpdateSlot);
        }
        if ((c.Hooks & HookFlags.LateUpdate) != 0)
        {
            LateList.Add(c, ref c.LateSlot);
        }
        if ((c.Hooks & HookFlags.FixedUpdate) != 0)
        {
            FixedList.Add(c, ref c.FixedSlot);
        }
    }

    private void RemoveFromFrameLists(Component c)
    {
        // No test of Hooks is needed, since Remove ignores a slot of -1.
        UpdateList.Remove(ref c.UpdateSlot);
        LateList.Remove(ref c.LateSlot);
        FixedList.Remove(ref c.FixedSlot);
    }

    /// <summary>
    /// Reflection runs once per type, and the result is cached under the lock.
    /// </summary>
    internal static HookFlags HooksOf(Type type)
    {
        lock (s_hookCache)
        {
            if (s_hookCache.TryGetValue(type, out HookFlags flags))
            {
                return flags;
            }
            flags = HookFlags.None;
            if (Overrides(type, nameof(Component.Update)))
            {
                flags |= HookFlags.Update;
            }
            if (Overrides(type, nameof(Component.LateUpdate)))
            {
                flags |= HookFlags.LateUpdate;
            }
            if (Overrides(type, nameof(Component.FixedUpdate)))
            {
                flags |= HookFlags.FixedUpdate;
            }
            s_hookCache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between the type and Component counts too. The empty
        // parameter list keeps overloads with arguments from matching.
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Invoke(Component c, Action<Component> hook, string step)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            // The exception stops here, so one failing hook does not keep the remaining components
            // from their steps.
            _engine.Faults.Report(c, step, e);
        }
    }
}
