using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A per-class pool: every live component of one class registers here and one loop calls each member's
/// <see cref="IPooledCoroutine.Compute"/> once per frame. Pools are named "[POOL] " + the class name.
/// </summary>
public sealed class MainCoroutine : Component
{
    [RuntimeState] public List<IPooledCoroutine>? instances;
    [RuntimeState] public bool started;

    public static MainCoroutine CreateNewPool(string name, IPooledCoroutine first)
    {
        var obj = new SceneObject(name);
        MainCoroutine pool = obj.AddComponent<MainCoroutine>();
        pool.Init(first);
        return pool;
    }

    public void Init(IPooledCoroutine first)
    {
        instances ??= new List<IPooledCoroutine>();
        Register(first);
        StartRoutine(Loop());
    }

    public void Register(IPooledCoroutine member)
    {
        instances ??= new List<IPooledCoroutine>();
        if (!Extensions.ContainsReference(instances, member))
        {
            instances.Add(member);
        }
    }

    public void Unregister(IPooledCoroutine member) => instances?.Remove(member);

    public int Count => instances?.Count ?? 0;

    private IEnumerator Loop()
    {
        if (started)
        {
            yield break;
        }
        started = true;
        yield return null;
        while (true)
        {
            for (int i = 0; i < instances!.Count; i++)
            {
                instances[i].Compute();
            }
            yield return null;
        }
    }
}
