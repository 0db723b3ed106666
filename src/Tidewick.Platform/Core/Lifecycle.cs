using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// Runs the set-up, enable, start-up, disable and destruction hooks. Every entry point reconciles the hook state
/// of a subtree with the effective activation, re-checking before each call, so hooks may activate, deactivate,
/// add or destroy things while the walk is under way.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private static readonly Dictionary<Type, HookFlags> s_hookCache = new();

    internal readonly FrameList UpdateList = new(HookFlags.Update);
    internal readonly FrameList LateList = new(HookFlags.LateUpdate);
    internal readonly FrameList FixedList = new(HookFlags.FixedUpdate);

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    internal int PendingStartCount => _startQueue.Count;

    // ---- activation ----

    internal void OnActivationChanged(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
        {
            return;
        }
        Transform? parent = obj.TransformInternal.ParentInternal;
        bool parentActive = parent == null ? obj.SceneData is { Activated: true } : parent.Owner.ActiveInHierarchy;
        RefreshFlags(obj, parentActive);
        Reconcile(obj);
    }

    /// <summary>Sets the cached active-in-hierarchy flags of a subtree without running any hook.</summary>
    internal static void RefreshFlags(SceneObject obj, bool parentActive)
    {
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
        for (int i = 0; i < components.Count; i++)
        {
            ReconcileComponent(components[i]);
        }
        if (!obj.ActiveInHierarchy)
        {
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
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "set-up");
        }
        bool shouldBeEnabled = obj.ActiveInHierarchy && c.Enabled && !c.IsDestroyed && c.Awoken;
        if (shouldBeEnabled && !c.EnabledActive)
        {
            c.EnabledActive = true;
            Invoke(c, static x => x.OnEnable(), "enable");
            if (c.EnabledActive)
            {
                if (c.Started)
                {
                    AddToFrameLists(c);
                }
                else if (!c.StartQueued)
                {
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
            c.StartQueued = false;
            if (c.Started || !c.EnabledActive || c.IsDestroyed)
            {
                continue;
            }
            c.Started = true;
            Invoke(c, static x => x.Start(), "start-up");
            if (c.EnabledActive && !c.IsDestroyed)
            {
                AddToFrameLists(c);
            }
        }
        _startQueue.Clear();
    }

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
        UpdateList.Remove(ref c.UpdateSlot);
        LateList.Remove(ref c.LateSlot);
        FixedList.Remove(ref c.FixedSlot);
    }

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
            _engine.Faults.Report(c, step, e);
        }
    }

    // ---- destruction ----

    internal void Destroy(EngineObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, _engine.Time.Time + delaySeconds));
            return;
        }
        switch (target)
        {
            case SceneObject obj when !obj.PendingDestroy:
                obj.PendingDestroy = true;
                _destroyQueue.Add(obj);
                break;
            case Component c when !c.PendingDestroy:
                c.PendingDestroy = true;
                _destroyQueue.Add(c);
                break;
            case Asset asset:
                asset.IsDestroyed = true;
                break;
        }
    }

    /// <summary>The deferred destruction slot: everything queued this frame (and meanwhile) is destroyed now.</summary>
    internal void RunDeferredDestruction()
    {
        double now = _engine.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now)
            {
                EngineObject target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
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
        obj.PendingDestroy = true;
        if (!obj.IsTemplate)
        {
            // Disable steps first (the subtree goes inactive), then destruction steps.
            RefreshFlags(obj, false);
            Reconcile(obj);
        }
        RunDestructionSteps(obj);
        Transform t = obj.TransformInternal;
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
        c.Owner.ComponentsInternal.Remove(c);
    }

    private void FinishComponent(Component c)
    {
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
        private int _count;
        private int _holes;

        public FrameList(HookFlags kind)
        {
            _kind = kind;
        }

        public int Count => _count;

        public Component? this[int index] => _items[index];

        public void Add(Component c, ref int slot)
        {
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
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                Component? c = _items[read];
                if (c == null)
                {
                    continue;
                }
                _items[write] = c;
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
