using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Moves the level to another level state when content calls it: a callback entry or a clip event names
/// <see cref="ChangeState()"/> (to <see cref="state"/>), or passes the state by name or number.
/// </summary>
public sealed class LevelStateChange : Component
{
    public GameMode.States state = GameMode.States.PlayMode;

    public void ChangeState() => GameMode.instance.ChangeState(state);

    public void ChangeState(string stateName)
    {
        // Names only: a number in a text would parse too, and "Count" is the number of states, never one.
        if (stateName.Length > 0 && char.IsLetter(stateName[0]) && Enum.TryParse(stateName, ignoreCase: false, out GameMode.States named)
            && named >= GameMode.States.PlayMode && named < GameMode.States.Count)
        {
            GameMode.instance.ChangeState(named);
            return;
        }
        Engine.Log.Error($"{SceneObject.Name}: \"{stateName}\" is no level state; the level stays in {GameMode.instance.currentState}.");
    }

    public void ChangeState(int stateValue)
    {
        if (stateValue < 0 || stateValue >= (int)GameMode.States.Count)
        {
            Engine.Log.Error($"{SceneObject.Name}: {stateValue} is no level state; the level stays in {GameMode.instance.currentState}.");
            return;
        }
        GameMode.instance.ChangeState((GameMode.States)stateValue);
    }
}
