using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A component the named states switch on and off: registered from its start to its destruction under the states
/// the database lists for its class.
/// </summary>
public abstract class StateAble : Component
{
    /// <summary>The states listed for this class, or none without a database.</summary>
    public string[] GetStates() => GameStates.Instance.gameStateData?.GetStatesOf(GetType()) ?? Array.Empty<string>();

    protected override void Start() => GameStates.Instance.Register(this, GetStates());

    protected override void OnDestroy() => GameStates.Instance.Unregister(this, GetStates());

    public virtual void OnStateDisable(string newState) => Enabled = false;

    public virtual void OnStateEnable(string oldState) => Enabled = true;
}
