using Tidewick.Platform;

namespace Varnok.Tools;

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
