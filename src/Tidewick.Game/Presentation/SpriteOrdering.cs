using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A renderer with the order it had before an offset was applied.</summary>
public sealed class SpriteOrderChild
{
    public Renderer? renderer;
    public SpriteRenderer? spriteRenderer;
    public int order;
}

/// <summary>The per-class pool pattern: join the class's pool, creating it ("[POOL] " + class name) when it is missing.</summary>
internal static class PoolMembership
{
    public static void Join(EngineSlot<MainCoroutine?> slot, string className, IPooledCoroutine member)
    {
        MainCoroutine? pool = slot.Value;
        if (pool != null)
        {
            pool.Register(member);
        }
        else
        {
            slot.Value = MainCoroutine.CreateNewPool("[POOL] " + className, member);
        }
    }

    public static void Leave(MainCoroutine? pool, IPooledCoroutine member)
    {
        if (pool != null)
        {
            pool.Unregister(member);
        }
    }
}

/// <summary>A sorting layer chosen by its place in the list and its identifier.</summary>
public sealed class SortingLayerEnum
{
    public int index;
    public int id;
}
