/*
 * Starts players from resources and files each under its container's identifier in containers,
 * where the pause, resume, abort and lifetime calls look them up. Playing by mode or by identifier
 * ends in Play(int), which asks the container for a player and hands it to AddPlayer. AddPlayer
 * also hooks the release event, through which Released takes the player off its list. Play(int)
 * and OnPlayers bracket their work with Enter and Leave, which share _underWay.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A controller over containers of kind T1 that make players of kind T2. Running players are kept per identifier
/// until they release; a destroyed controller aborts them, so nothing it started outlives its scene.
/// </summary>
public abstract class Controller<T1, T2> : Controller where T1 : Container<T2> where T2 : Player
{
    public int positionPlay;
    public T1[] resources = Array.Empty<T1>();

    /// <summary>
    /// A list stays under its key after its last player is released, so an empty list and a missing
    /// key both mean that nothing is running.
    /// </summary>
    [RuntimeState] public Dictionary<string, List<T2>> containers = new();

    private PlayerEvent? _released;

    // The operations under way on this controller: a selector chain that comes back to one of them without a
    // delay would recurse until the stack overflows.
    private readonly List<(Selector.PlayType Operation, string Id)> _underWay = new();

    public T1[] Resources => resources;

    public override int NumResources => resources.Length;

    public override bool HasContainer(string id)
    {
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i] != null && resources[i].Id == id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A null player means the container started nothing, so nothing is filed. The identifier is
    /// set before the release hook because Released finds the list by it.
    /// </summary>
    public virtual void AddPlayer(string id, T2? p)
    {
        if (Extensions.IsNull(p))
        {
            return;
        }
        p!.controllerId = id;
        AddRelease(p);
        if (!containers.TryGetValue(id, out List<T2>? list))
        {
            list = new List<T2>();
            containers[id] = list;
        }
        list.Add(p);
    }

    public virtual void Released(Player item)
    {
        if (containers.TryGetValue(item.controllerId, out List<T2>? list) && item is T2 player)
        {
            list.Remove(player);
        }
    }

    /// <summary>
    /// The delegate is made for the first player and reused for later ones, which saves an
    /// allocation per play.
    /// </summary>
    public virtual void AddRelease(T2 item) => item.onRelease += _released ??= Released;

    /// <summary>The running players of an identifier, or none when it has none.</summary>
    public T2[]? GetPlayers(string id) => containers.TryGetValue(id, out List<T2>? list) && list.Count > 0 ? list.ToArray() : null;

    /// <summary>
    /// The empty case is handled apart because Math.Clamp throws when its upper bound, here -1, is
    /// below its lower one.
    /// </summary>
    public void SetIndex(int newIndex) => positionPlay = resources.Length == 0 ? 0 : Math.Clamp(newIndex, 0, resources.Length - 1);

    public override void Play()
    {
        int count = resources.Length;
        if (count == 0)
        {
            return;
        }
        switch (playMode)
        {
            case Mode.Random:
                Play(Engine.Random.Range(0, count));
                break;
            case Mode.Loop:
                // The position moves on before playing: with 3 containers and a position of 0,
                // successive calls play 1, 2, then 0.
                positionPlay = (positionPlay + 1) % count;
                Play(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < count; i++)
                {
                    Play(i);
                }
                break;
            case Mode.Position:
                // The field is public and can be set without SetIndex, so it is clamped again
                // here.
                Play(Math.Clamp(positionPlay, 0, count - 1));
                break;
        }
    }

    public override void Play(int index)
    {
        if (index < 0 || index >= resources.Length)
        {
            Engine.Log.Error($"{SceneObject.Name}: no container at index {index} (it has {resources.Length}); nothing played.");
            return;
        }
        T1 container = resources[index];
        if (container == null)
        {
            return;
        }
        string id = container.Id;
        // Enter comes before the container runs, because a container may fire selectors that call
        // back into this controller.
        if (!Enter(Selector.PlayType.Play, id))
        {
            return;
        }
        try
        {
            AddPlayer(id, container.Play(SceneObject));
        }
        finally
        {
            // Leaving in a finally matters: if the container threw and the pair stayed in
            // _underWay, each later play of this identifier would be refused.
            Leave(Selector.PlayType.Play, id);
        }
    }

    /// <summary>
    /// Containers that share the identifier all start, one after the other, each entering and
    /// leaving before the next. An unknown identifier plays nothing and logs nothing.
    /// </summary>
    public override void Play(string id)
    {
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i] != null && resources[i].Id == id)
            {
                Play(i);
            }
        }
    }

    public override void Pause()
    {
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i] != null)
            {
                Pause(resources[i].Id);
            }
        }
    }

    public override void Resume()
    {
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i] != null)
            {
                Resume(resources[i].Id);
            }
        }
    }

    public override void Abort()
    {
        for (int i = 0; i < resources.Length; i++)
        {
            if (resources[i] != null)
            {
                Abort(resources[i].Id);
            }
        }
    }

    public override void Pause(string id) => OnPlayers(Selector.PlayType.Pause, id);

    public override void Resume(string id) => OnPlayers(Selector.PlayType.Resume, id);

    public override void Abort(string id) => OnPlayers(Selector.PlayType.Abort, id);

    /// <summary>
    /// One endless player decides the answer at once: times of 2 and 5 give 5, while 2 and -1 give
    /// -1.
    /// </summary>
    public override float GetLifetime(string id)
    {
        if (!containers.TryGetValue(id, out List<T2>? list))
        {
            return 0f;
        }
        float longest = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            float l = list[i].Lifetime;
            if (l == -1f)
            {
                return -1f;
            }
            longest = MathF.Max(longest, l);
        }
        return longest;
    }

    private void OnPlayers(Selector.PlayType operation, string id)
    {
        // The lookup comes first, so an identifier that was never played returns without being
        // entered and needs no Leave.
        if (!containers.TryGetValue(id, out List<T2>? list) || !Enter(operation, id))
        {
            return;
        }
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                T2 p = list[i];
                switch (operation)
                {
                    case Selector.PlayType.Pause:
                        p.Pause();
                        break;
                    case Selector.PlayType.Resume:
                        p.Resume();
                        break;
                    // The callers pass only Pause, Resume or Abort, so this arm is Abort.
                    default:
                        p.Abort();
                        break;
                }
            }
        }
        finally
        {
            Leave(operation, id);
        }
    }

    /// <summary>
    /// Refuses only the same operation on the same identifier: while "a" is being played, "b" can
    /// be played and "a" can be aborted. A caller that gets true must call Leave with the same
    /// pair.
    /// </summary>
    private bool Enter(Selector.PlayType operation, string id)
    {
        for (int i = 0; i < _underWay.Count; i++)
        {
            if (_underWay[i].Operation == operation && _underWay[i].Id == id)
            {
                Engine.Log.Error($"{SceneObject.Name}: {operation} \"{id}\" was asked again while it was under way (a selector chain without a delay leads back to it); refused.");
                return false;
            }
        }
        _underWay.Add((operation, id));
        return true;
    }

    /// <summary>
    /// Tuples compare by value, so a newly made pair removes the one Enter added.
    /// </summary>
    private void Leave(Selector.PlayType operation, string id) => _underWay.Remove((operation, id));

    /// <summary>
    /// Goes through the lists rather than resources, so it also reaches players whose container is
    /// no longer in the array. An override must call the base method to keep this.
    /// </summary>
    protected override void OnDestroy()
    {
        // Players live in the holder's list, which survives scene loads: they must not outlive what started them.
        foreach (List<T2> list in containers.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Abort();
            }
        }
    }
}
