using Tidewick.Platform;

namespace Varnok.Tools;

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
