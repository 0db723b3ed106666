using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Base of every scene-object singleton: which environment it belongs to, and the quit flag.</summary>
public abstract class MonoSingletonBase : Component
{
    public const string DEFAULT_ENV_VALUE = "NOENV";

    /// <summary>Set once the application is quitting; from then on no new instance is created.</summary>
    private static readonly EngineSlot<bool> s_quit = new();

    public static bool quit
    {
        get => s_quit.Value;
        set => s_quit.Value = value;
    }

    [RuntimeState] public string env = DEFAULT_ENV_VALUE;

    public bool IsManaged
    {
        get
        {
            string current = ManagedEnvironment.CurrentEnvironment;
            if (env != current && env != DEFAULT_ENV_VALUE)
            {
                return true;
            }
            return env == current;
        }
    }

    internal bool InitDone;
}

/// <summary>
/// One component instance of T per environment, found in the scene, made from an <see cref="AutoLoad"/> template or
/// created on first use of <see cref="Instance"/>. Derived classes that override <see cref="Awake"/> call the base.
/// </summary>
public abstract class MonoSingleton<T> : MonoSingletonBase, IEnvironmentObject where T : MonoSingleton<T>
{
    // Per engine: engines on other threads have registries of their own, and must never wait on this one.
    private static readonly EngineSlot<object> s_lock = new(_ => new object());

    /// <summary>The instance of T for the current environment, created if needed (never after quit).</summary>
    public static T? Instance
    {
        get
        {
            lock (s_lock.Value)
            {
                ManagedEnvironment registry = ManagedEnvironment.Instance;
                if (Extensions.IsNull(registry[typeof(T)]) && !quit)
                {
                    Engine engine = Engine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running engine.");
                    T? adopted = null;
                    foreach (T candidate in engine.FindObjectsOfType<T>())
                    {
                        if (!candidate.IsManaged)
                        {
                            adopted = candidate;
                            break;
                        }
                    }
                    if (adopted != null)
                    {
                        registry[typeof(T)] = adopted;
                    }
                    else if (AutoLoad.GetItem<T>() is null)
                    {
                        var obj = new SceneObject(typeof(T).Name);
                        var created = (T)obj.AddComponent(typeof(T));
                        registry[typeof(T)] = created;
                    }
                    if (registry[typeof(T)] is T registered && !Extensions.IsNull(registered))
                    {
                        registered.env = ManagedEnvironment.CurrentEnvironment;
                        registered.RunInitOnce();
                    }
                }
                return registry[typeof(T)] as T;
            }
        }
    }

    internal void RunInitOnce()
    {
        if (InitDone)
        {
            return;
        }
        InitDone = true;
        Init();
    }

    /// <summary>Destroys the component (its destruction runs <see cref="Deinit"/>).</summary>
    public virtual void OnClose() => Engine.Destroy(this);

    /// <summary>First activation: registers this component if its type has no live instance yet.</summary>
    protected override void Awake()
    {
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        Type key = GetType();
        IEnvironmentObject? registered = registry[key];
        if (Extensions.IsNull(registered))
        {
            registry[key] = this;
            env = ManagedEnvironment.CurrentEnvironment;
            RunInitOnce();
        }
        else if (!ReferenceEquals(registered, this))
        {
            Deinit();
        }
    }

    public virtual void Init()
    {
    }

    public virtual void Deinit()
    {
    }

    protected override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy() => Deinit();
}

/// <summary>One plain-object instance of T per environment, created with its parameterless constructor on first use.</summary>
public abstract class Singleton<T> : IEnvironmentObject where T : Singleton<T>, new()
{
    // Per engine: engines on other threads have registries of their own, and must never wait on this one.
    private static readonly EngineSlot<object> s_lock = new(_ => new object());

    public static T Instance
    {
        get
        {
            lock (s_lock.Value)
            {
                ManagedEnvironment registry = ManagedEnvironment.Instance;
                if (registry[typeof(T)] is not T existing)
                {
                    existing = new T();
                    registry[typeof(T)] = existing;
                    existing.Init();
                }
                return existing;
            }
        }
    }

    public virtual void OnClose() => Deinit();

    public virtual void Init()
    {
    }

    public virtual void Deinit()
    {
    }
}
