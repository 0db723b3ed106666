/*
 * A tap runs OnTouch on the target's touchables through the static Notify, which needs no
 * RemoteTouch instance; Start adds the states before the base class starts.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Relays a press to another object's touchables, which are then held as if touched themselves.</summary>
public sealed class RemoteTouch : Touchable
{
    public SceneObject? target;
    public GameMode.States[] enableStates = Array.Empty<GameMode.States>();
    public bool forceTouchEvenIfDisable;

    protected override void Start()
    {
        AddStates(enableStates);
        base.Start();
    }

    public override bool OnTouch()
    {
        Notify(target, forceTouchEvenIfDisable);
        return false;
    }

    public static void Notify(SceneObject? target, bool forceTouchEvenIfDisable)
    {
        if (target == null)
        {
            return;
        }
        foreach (Touchable t in target.GetComponents<Touchable>())
        {
            // The order counts: a disabled touchable is not even asked unless forced, and a true
            // answer registers it as held only if it is a TouchableAndRelease.
            if ((t.Enabled || forceTouchEvenIfDisable) && t.OnTouch() && t is TouchableAndRelease held)
            {
                TouchEventManager.instance?.ForceRegisterTouch(held, false);
            }
        }
    }
}
