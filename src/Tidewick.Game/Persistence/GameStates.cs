namespace Varnok.Tools;

/// <summary>
/// The registry of named states, one per environment: the current state, and per state the components active in
/// it. Without a states database it stays empty and every call does nothing.
/// </summary>
public sealed class GameStates : Singleton<GameStates>
{
#pragma warning disable IDE1006 // names of the shared format
    public string currentState = string.Empty;
    public Dictionary<string, List<StateAble>> objects = new(StringComparer.Ordinal);
    private GameStatesDatabase? _gameStateData;
#pragma warning restore IDE1006

    public GameStatesDatabase? gameStateData
    {
        get => _gameStateData;
        set => _gameStateData = value;
    }

    public override void Init()
    {
        _gameStateData = GameStatesDatabase.GetDefaultData();
        if (_gameStateData == null)
        {
            return;
        }
        currentState = _gameStateData.defaultState ?? string.Empty;
        foreach (string id in _gameStateData.GetIds())
        {
            if (!objects.ContainsKey(id))
            {
                objects[id] = new List<StateAble>();
            }
        }
    }

    /// <summary>
    /// Switches off the components of the current state, then switches on those of the new one (destroyed ones
    /// are dropped on the way); nothing happens for the current state. Only identifiers of the states table are
    /// meant.
    /// </summary>
    public void ChangeState(string newState)
    {
        if (string.Equals(newState, currentState, StringComparison.Ordinal))
        {
            return;
        }
        Walk(currentState, c => c.OnStateDisable(newState));
        string oldState = currentState;
        currentState = newState;
        Walk(currentState, c => c.OnStateEnable(oldState));
    }

    private void Walk(string state, Action<StateAble> call)
    {
        if (!objects.TryGetValue(state, out List<StateAble>? list))
        {
            return;
        }
        for (int i = 0; i < list.Count;)
        {
            StateAble c = list[i];
            if (c == null || c.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }
            call(c);
            i++;
        }
    }

    /// <summary>Lists the component under each known state of <paramref name="states"/>, then switches it as the current state says.</summary>
    public void Register(StateAble? obj, string[]? states)
    {
        if (states == null || obj == null)
        {
            return;
        }
        foreach (string id in states)
        {
            if (id != null && objects.TryGetValue(id, out List<StateAble>? list) && !list.Contains(obj))
            {
                list.Add(obj);
            }
        }
        RefreshState(obj);
    }

    public void Unregister(StateAble? obj, string[]? states)
    {
        if (states == null || obj is null)
        {
            return;
        }
        foreach (string id in states)
        {
            if (id != null && objects.TryGetValue(id, out List<StateAble>? list))
            {
                list.Remove(obj);
            }
        }
    }

    /// <summary>Switches the component on when its class lists the current state, else off; both calls get the current state.</summary>
    public void RefreshState(StateAble obj)
    {
        if (_gameStateData == null || obj is null)
        {
            return;
        }
        string[]? ids = _gameStateData.GetStatesOf(obj.GetType());
        if (ids != null && Array.IndexOf(ids, currentState) >= 0)
        {
            obj.OnStateEnable(currentState);
            return;
        }
        obj.OnStateDisable(currentState);
    }
}
