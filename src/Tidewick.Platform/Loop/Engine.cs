using System.Collections;

namespace Tidewick.Platform;

/// <summary>
/// One running game world: its scenes, objects, clock, randomness and services. Everything runs on the thread that
/// steps it; <see cref="Current"/> is that thread's engine, for code that has no component at hand. State that game
/// code would keep in statics lives in the engine's slots (<see cref="EngineSlot{T}"/>), dropped at disposal.
/// </summary>
/// <remarks>
/// This file: construction, services, modules and the engine's end. The frame loop is in Engine.Frame.cs, making,
/// copying and destroying objects in Engine.Instantiate.cs, finding them in Engine.Find.cs.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly List<EngineModule> _modules = new();
    private bool _shutDown;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = new Log();
        Slots = new EngineSlots(this);
        Faults = new ComponentFaults(Log);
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

    internal EngineSlots Slots { get; }
    internal ComponentFaults Faults { get; }
    internal Lifecycle Lifecycle { get; }
    internal ObjectRegistry Registry { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Bumped whenever the hierarchy's order changes (re-parenting, sibling moves, destruction).</summary>
    public int HierarchyVersion { get; private set; }

    internal void NotifyHierarchyOrderChanged() => HierarchyVersion++;

    private int _emitterStreams;

    /// <summary>The next number for an emitter that has no seed of its own: 1, 2, 3 … in the order they first wake.</summary>
    internal int NextEmitterStream() => ++_emitterStreams;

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
        Faults.Summarise();
        _shutDown = true;
        Log.Info("Engine shut down.");
    }

    public bool IsShutDown => _shutDown;

    /// <summary>Shuts down (if not yet done) and drops the engine's slot values.</summary>
    public void Dispose()
    {
        Shutdown();
        Slots.Drop();
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
