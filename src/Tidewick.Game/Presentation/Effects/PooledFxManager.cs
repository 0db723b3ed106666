using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The scene's pool of effect copies: one copy of a template per effect of it running at once, never destroyed;
/// a finished effect's emitters go back on their template's stack and the next play reuses them.
/// </summary>
public sealed class PooledFxManager : MonoSingleton<PooledFxManager>
{
    [RuntimeState] public Dictionary<string, Stack<ParticleSystem[]>> _pool = new();
    [RuntimeState] public PlayerEvent? OnReleaseCached;

    /// <summary>Copies made since the scene started, per template name (what the pool has grown to).</summary>
    [RuntimeState] public Dictionary<string, int> copies = new();

    public override void Init() => OnReleaseCached ??= OnRelease;

    /// <summary>Plays a ready copy of the template at the position; none without a template or when no pool can exist (the game is quitting).</summary>
    public static FxPlayer? PlayFX(SceneObject? prefabFX, Vector3 position, SceneObject? toFollow, FollowMode mode)
    {
        if (prefabFX == null)
        {
            return null;
        }
        PooledFxManager? manager = Instance;
        if (Extensions.IsNull(manager))
        {
            return null;
        }
        manager!.OnReleaseCached ??= manager.OnRelease;
        var player = new FxPlayer
        {
            fxId = prefabFX.Name,
            offsetPosition = position,
            elements = manager.GetFX(prefabFX),
            toFollow = toFollow,
            mode = mode,
            onRelease = manager.OnReleaseCached,
        };
        player.Hold();
        return player;
    }

    /// <summary>A ready copy's emitters (its whole subtree), made when none is free.</summary>
    public ParticleSystem[] GetFX(SceneObject template)
    {
        string key = template.Name;
        if (!_pool.TryGetValue(key, out Stack<ParticleSystem[]>? stack))
        {
            stack = new Stack<ParticleSystem[]>();
            _pool[key] = stack;
        }
        while (stack.TryPop(out ParticleSystem[]? ready))
        {
            // A copy destroyed meanwhile (an effect that removes itself) is dropped, not played.
            if (AllAlive(ready))
            {
                for (int i = 0; i < ready.Length; i++)
                {
                    ready[i].SceneObject.SetActive(true);
                }
                return ready;
            }
        }
        SceneObject copy = Engine.Instantiate(template, Transform, false);
        copy.Name = key;
        copy.SetActive(true);
        copies[key] = copies.GetValueOrDefault(key) + 1;
        return copy.GetComponentsInChildren<ParticleSystem>(true);
    }

    public void OnRelease(Player player)
    {
        if (player is FxPlayer fx && fx.elements != null && _pool.TryGetValue(fx.fxId, out Stack<ParticleSystem[]>? stack))
        {
            stack.Push(fx.elements);
        }
    }

    /// <summary>Copies ready to be reused for a template name.</summary>
    public int Ready(string key) => _pool.TryGetValue(key, out Stack<ParticleSystem[]>? stack) ? stack.Count : 0;

    private static bool AllAlive(ParticleSystem[] emitters)
    {
        for (int i = 0; i < emitters.Length; i++)
        {
            if (!EngineObject.IsAlive(emitters[i]))
            {
                return false;
            }
        }
        return true;
    }
}
