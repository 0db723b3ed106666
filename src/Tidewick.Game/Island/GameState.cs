using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Base of game components that act only in some level states. Derived classes set their mask in their start-up
/// step and then run the base start-up step, which registers them.
/// </summary>
public abstract class GameState : Component
{
    /// <summary>The state mask: bit k stands for state k. The default, 6, is Map and UnlockingTresor (not PlayMode).</summary>
    [Authored] protected int _st = 6;
    public bool disableSceneObjectWithMe;
    private bool _offByState;

    public int state => _st;

    public void SetState(GameMode.States st) => _st = 1 << (int)st;

    /// <summary>Adds the state's bit (a state already in the mask stays as it is).</summary>
    public void AddState(GameMode.States st) => _st |= 1 << (int)st;

    /// <summary>Replaces the mask with the states of the array.</summary>
    public void AddStates(GameMode.States[] st)
    {
        int mask = 0;
        foreach (GameMode.States s in st)
        {
            mask |= 1 << (int)s;
        }
        _st = mask;
    }

    /// <summary>
    /// Switches the component off for good, also while a level state has it off already: no state change switches
    /// it back on. Setting <see cref="Component.Enabled"/> to false while on does the same.
    /// </summary>
    public void SwitchOff()
    {
        _offByState = false;
        Enabled = false;
    }

    protected override void Start() => GameMode.instance.RegisterState(this);

    /// <summary>
    /// Switches the component on, unless it switched itself off: a spent spawner or a won puzzle's element stays off
    /// whatever states the level passes through. Only a switch-off made by a state change is undone here.
    /// </summary>
    public virtual void OnStateEnable(GameMode.States previousState)
    {
        if (disableSceneObjectWithMe)
        {
            SceneObject.SetActive(true);
        }
        if (Enabled || _offByState)
        {
            Enabled = true;
        }
        _offByState = false;
    }

    public virtual void OnStateDisable(GameMode.States nextState)
    {
        if (disableSceneObjectWithMe)
        {
            SceneObject.SetActive(false);
        }
        // Off already means it switched itself off (it starts on, and each state switch-off is undone on the way
        // back): remember only the switch-offs made here.
        if (Enabled)
        {
            _offByState = true;
            Enabled = false;
        }
    }

    protected override void OnDestroy() => GameMode.instance.UnRegisterState(this);
}
