/*
 * Start adds the single gameState before the base class starts; a tap then calls toCall by name on
 * the target, or nothing while either is unset.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Sends a by-name message to a target object when tapped.</summary>
public sealed class SendMessage : Touchable
{
    public GameMode.States gameState;
    public SceneObject? target;
    public string toCall = string.Empty;

    protected override void Start()
    {
        AddStates(new[] { gameState });
        base.Start();
    }

    public override bool OnTouch()
    {
        if (target != null && !string.IsNullOrEmpty(toCall))
        {
            target.SendMessage(toCall);
        }
        return false;
    }
}
