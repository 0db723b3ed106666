using System.Collections;

namespace Tidewick.Platform;

/// <summary>Everything an engine needs from its host. Unset values get sensible defaults.</summary>
public sealed class EngineOptions
{
    public IFrameClock Clock { get; init; } = new StopwatchClock();
    public int? Seed { get; init; }
    public IUtcClock Calendar { get; init; } = SystemUtcClock.Instance;
    public IUrlOpener? UrlOpener { get; init; }
    public StoragePaths? Paths { get; init; }
    /// <summary>The folder with scenes, templates and data assets.</summary>
    public string? ContentRoot { get; init; }
    public bool Headless { get; init; }
    public bool DevelopmentBuild { get; init; }
    public SystemLanguage? Language { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
    /// <summary>How long an asynchronous scene load takes before it can activate (seconds of real time).</summary>
    public float AsyncLoadSeconds { get; init; }
    public IReadOnlyList<SceneInfo> BuildScenes { get; init; } = Array.Empty<SceneInfo>();
}

/// <summary>
/// One running game world: its scenes, objects, clock, randomness and services. Everything runs on the thread that
/// steps it; <see cref="Current"/> is that thread's engine, for code that has no component at hand.
/// </summary>
/// <remarks>
/// The order of one frame (<see cref="RunFrame"/>), fixed and tested:
/// 1. pending synchronous scene loads (a frame boundary);
/// 2. clock update, clamped to the largest frame time;
/// 3. fixed steps, each: pending start-ups, components' fixed steps, physics update and trigger events, the
///    physics-step routine pass;
/// 4. input sampling and the interface event pass;
/// 5. pending start-ups;
/// 6. per-frame steps;
/// 7. routine pass (next frame, timed and condition waits);
/// 8. asynchronous scene-load progress and activation;
/// 9. animation update;
/// 10. late steps;
/// 11. deferred destruction;
/// 12. layout, then rendering: the world part, then the interface over it (only the drawing itself is skipped
///     headless);
/// 13. end-of-frame routine pass.
/// </remarks>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly List<EngineModule> _modules = new();
    private bool _shutDown;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = new Log();
        foreach (ILogSink sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        Time = new GameTime(options.Clock);
        Random = options.Seed is int seed ? GameRandom.CreateDeterministic(seed) : new GameRandom();
        Calendar = options.Calendar;
        Paths = options.Paths ?? new StoragePaths();
        Settings = new SettingsStore(Paths.SettingsFile, Log, Calendar);
        Messages = new MessageDispatcher(Log);
        Debug = new DebugDraw();
        Lifecycle = new Lifecycle(this);
        Registry = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Application = new ApplicationServices(this, options);
        Resources = new Resources(this);
        Scenes = new SceneManager(this, options.BuildScenes, options.AsyncLoadSeconds);
        MakeCurrent();
    }

    /// <summary>The engine stepped on this thread (the last one made current), or null.</summary>
    public static Engine? Current => t_current;

    internal static Engine RequireCurrent() =>
        t_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public EngineOptions Options { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public IUtcClock Calendar { get; }
    public StoragePaths Paths { get; }
    public SettingsStore Settings { get; }
    public MessageDispatcher Messages { get; }
    public DebugDraw Debug { get; }
    public ApplicationServices Application { get; }
    public Resources Resources { get; }
    public SceneManager Scenes { get; }

    internal Lifecycle Lifecycle { get; }
    internal ObjectRegistry Registry { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Bumped whenever the hierarchy's order changes (re-parenting, sibling moves, destruction).</summary>
    public int HierarchyVersion { get; private set; }

    internal void NotifyHierarchyOrderChanged() => HierarchyVersion++;

    internal void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].SceneUnloaded(scene);
        }
    }

    public void MakeCurrent() => t_current = this;

    public void AddModule(EngineModule module) => _modules.Add(module);

    /// <summary>The module of type T, created and added on first use.</summary>
    public T GetOrAddModule<T>(Func<Engine, T> create) where T : EngineModule
    {
        T? existing = GetModule<T>();
        if (existing != null)
        {
            return existing;
        }
        T module = create(this);
        _modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (EngineModule m in _modules)
        {
            if (m is T t)
            {
                return t;
            }
        }
        return null;
    }

    // ---- the frame ----

    public void RunFrame()
    {
        if (_shutDown)
        {
            return;
        }
        MakeCurrent();
        Scenes.RunPendingLoads();
        int fixedSteps = Time.BeginFrame();
        for (int i = 0; i < fixedSteps; i++)
        {
            RunFixedStep();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].SampleInput();
        }
        Lifecycle.RunPendingStarts();
        RunList(Lifecycle.UpdateList, static c => c.Update(), "per-frame");
        Routines.RunRoutinePass();
        Scenes.RunAsyncLoads();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].AnimationUpdate();
        }
        RunList(Lifecycle.LateList, static c => c.LateUpdate(), "late");
        Lifecycle.RunDeferredDestruction();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Layout();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Render();
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].RenderInterface();
        }
        Routines.RunEndOfFramePass();
        Debug.Advance(Time.FrameDeltaTime);
        // Changed settings reach the disk within a second, so a crash or a kill keeps them.
        Settings.FlushIfDue(Time.RealtimeSinceStartup);
    }

    private void RunFixedStep()
    {
        Time.BeginFixedStep();
        try
        {
            Lifecycle.RunPendingStarts();
            RunList(Lifecycle.FixedList, static c => c.FixedUpdate(), "fixed");
            for (int i = 0; i < _modules.Count; i++)
            {
                _modules[i].FixedStep();
            }
            Routines.RunPhysicsStepPass();
        }
        finally
        {
            Time.EndFixedStep();
        }
    }

    private void RunList(Lifecycle.FrameList list, Action<Component> step, string name)
    {
        // By index: steps may enable, disable or destroy components while the pass runs.
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c == null || !c.EnabledActive)
            {
                continue;
            }
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in the {name} step of {c}: {e}");
            }
        }
        list.Compact();
    }

    // ---- objects ----

    internal void RegisterNewRoot(SceneObject obj)
    {
        SceneData scene = Scenes.ActiveSceneData;
        obj.RootScene = scene;
        scene.Roots.Add(obj);
        NotifyHierarchyOrderChanged();
        Lifecycle.OnActivationChanged(obj);
    }

    /// <summary>Destroys the object or component at the end of this frame's update phases (or after a delay).</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null)
        {
            return;
        }
        Lifecycle.Destroy(target, delaySeconds);
    }

    // ---- copies ----

    /// <summary>Copies a hierarchy (a template or a live object) into the active scene, keeping its name, active flag and placement.</summary>
    public SceneObject Instantiate(SceneObject original) => Place(original, null, null, null, false);

    public SceneObject Instantiate(SceneObject original, Vector3 position) => Place(original, position, Quaternion.Identity, null, false);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => Place(original, position, rotation, null, false);

    /// <summary>Copies under a parent: with worldPositionStays the copy keeps the original's world placement, else its local layout.</summary>
    public SceneObject Instantiate(SceneObject original, Transform parent, bool worldPositionStays = false) =>
        Place(original, null, null, parent, worldPositionStays);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform parent) =>
        Place(original, position, rotation, parent, true);

    /// <summary>Copies the component's whole object and returns the copy's component of the same type.</summary>
    public T Instantiate<T>(T original) where T : Component => CopyOf(original, Instantiate(original.SceneObject));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        CopyOf(original, Instantiate(original.SceneObject, position, rotation));

    public T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : Component =>
        CopyOf(original, Instantiate(original.SceneObject, parent, worldPositionStays));

    private static T CopyOf<T>(T original, SceneObject copy) where T : Component
    {
        int index = original.Owner!.ComponentsInternal.IndexOf(original);
        return (T)copy.ComponentsInternal[index];
    }

    private SceneObject Place(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        Vector3 worldPos = original.TransformInternal.Position;
        Quaternion worldRot = original.TransformInternal.Rotation;
        SceneObject copy = Instantiator.Copy(this, original, inert: true);
        Transform t = copy.TransformInternal;
        if (parent != null)
        {
            t.SetParent(parent, worldPositionStays: false);
            if (worldPositionStays && position == null)
            {
                t.Position = worldPos;
                t.Rotation = worldRot;
            }
        }
        else
        {
            SceneData scene = Scenes.ActiveSceneData;
            copy.RootScene = scene;
            scene.Roots.Add(copy);
        }
        if (position != null)
        {
            t.Position = position.Value;
            t.Rotation = rotation ?? Quaternion.Identity;
        }
        Lifecycle.Adopt(copy);
        NotifyHierarchyOrderChanged();
        Lifecycle.OnActivationChanged(copy);
        return copy;
    }

    /// <summary>Live components of type T on active objects (or all, with includeInactive), in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Registry.FindAll(list, includeInactive);
        return list.ToArray();
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Registry.FindAll(results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Registry.FindFirst<T>(includeInactive);

    public Component[] FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        Registry.FindAll(type, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Active objects with that tag, in scene and hierarchy order.</summary>
    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneData scene in Scenes.AllSceneData())
        {
            foreach (SceneObject root in scene.Roots)
            {
                CollectTagged(root, tag, list);
            }
        }
        return list.ToArray();
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject[] all = FindObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy || obj.PendingDestroy)
        {
            return;
        }
        if (obj.CompareTag(tag))
        {
            list.Add(obj);
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            CollectTagged(child.Owner, tag, list);
        }
    }

    /// <summary>The first active object with that name, searching roots then children, or a slash path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        foreach (SceneData scene in Scenes.AllSceneData())
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (nameOrPath.Contains('/'))
                {
                    int slash = nameOrPath.IndexOf('/');
                    if (root.Name == nameOrPath[..slash] && root.ActiveInHierarchy)
                    {
                        Transform? t = root.TransformInternal.Find(nameOrPath[(slash + 1)..]);
                        if (t != null && t.Owner.ActiveInHierarchy)
                        {
                            return t.Owner;
                        }
                    }
                    continue;
                }
                SceneObject? found = FindByName(root, nameOrPath);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            SceneObject? found = FindByName(child.Owner, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Starts a routine that belongs to no component: only stopping it by handle ends it early.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body, null)!;

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    // ---- shutdown ----

    /// <summary>
    /// Orderly quit: every live component's quit step, then all scenes (the persistent area included) are torn down
    /// with their disable and destruction steps, then settings are flushed.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        MakeCurrent();
        Application.IsPlaying = false;
        var everything = new List<Component>();
        Registry.FindAll(everything, includeInactive: true);
        foreach (Component c in everything)
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Lifecycle.Invoke(c, static x => x.OnApplicationQuit(), "quit");
            }
        }
        Scenes.TearDownAll();
        foreach (EngineModule m in _modules)
        {
            try
            {
                m.Shutdown();
            }
            catch (Exception e)
            {
                Log.Error($"Exception while shutting down {m.GetType().Name}: {e}");
            }
        }
        Settings.Flush();
        _shutDown = true;
        Log.Info("Engine shut down.");
    }

    public bool IsShutDown => _shutDown;

    public void Dispose()
    {
        Shutdown();
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
