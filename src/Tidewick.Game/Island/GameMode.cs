using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The level state machine: the current level state and, per state, the components that act in it. One per
/// engine, never reset in play.
/// </summary>
public sealed class GameMode
{
    public enum States
    {
        PlayMode = 0,
        Map = 1,
        UnlockingTresor = 2,
        DoorTransition = 3,
        UnlockingCompanion = 4,
        EndLevel = 5,
        Count = 6,
    }

    private static readonly EngineSlot<GameMode?> s_instance = new();

    private static GameMode? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public readonly States defaultState = States.PlayMode;
    private States _st;
    public readonly List<List<GameState>> linkObjects = new();

    private GameMode()
    {
        for (int i = 0; i < (int)States.Count; i++)
        {
            linkObjects.Add(new List<GameState>());
        }
        _st = defaultState;
    }

    public static GameMode instance => _instance ??= new GameMode();

    /// <summary>The engine's level state machine if one was made, without making one (for reports read at quit).</summary>
    internal static GameMode? Peek(Engine engine) => s_instance.Get(engine);

    public States currentState => _st;

    /// <summary>Switches off the components of the state left and on those of the state entered. The same state does nothing.</summary>
    public void ChangeState(States nextState)
    {
        if (nextState == _st)
        {
            return;
        }
        List<GameState> leaving = linkObjects[(int)_st];
        for (int i = 0; i < leaving.Count; i++)
        {
            leaving[i].OnStateDisable(nextState);
        }
        States previousState = _st;
        _st = nextState;
        List<GameState> entering = linkObjects[(int)_st];
        for (int i = 0; i < entering.Count; i++)
        {
            entering[i].OnStateEnable(previousState);
        }
    }

    public void RegisterState(GameState obj)
    {
        for (int k = 0; k < (int)States.Count; k++)
        {
            if ((obj.state & (1 << k)) != 0 && !linkObjects[k].Contains(obj))
            {
                linkObjects[k].Add(obj);
            }
        }
        Apply(obj);
    }

    /// <summary>Removes the component from every state list (also those its mask no longer names).</summary>
    public void UnRegisterState(GameState? obj)
    {
        if (obj is null)
        {
            return;
        }
        // A destroyed component still unregisters: its mask may have changed after registration, and a stale entry
        // would be called by this never-reset object in a later scene.
        for (int k = 0; k < (int)States.Count; k++)
        {
            linkObjects[k].Remove(obj);
        }
    }

    public void RefreshObject(SceneObject? ob)
    {
        if (ob == null)
        {
            return;
        }
        GameState? gs = ob.GetComponent<GameState>();
        if (gs != null)
        {
            Apply(gs);
        }
    }

    private void Apply(GameState obj)
    {
        if ((obj.state & (1 << (int)_st)) != 0)
        {
            obj.OnStateEnable(_st);
        }
        else
        {
            obj.OnStateDisable(_st);
        }
    }
}
