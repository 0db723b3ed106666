using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A place the hero walks to on a tap, with an action on arrival; stepping into its trigger runs it at once.</summary>
public abstract class ObjBiloDestination : Touchable
{
    [RuntimeState] public BiloAgent? bilo;

    public abstract ControlAgent.EAction GetAction();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        bilo = Engine.FindObjectOfType<BiloAgent>();
        base.Start();
    }

    public override bool OnTouch()
    {
        if (bilo != null)
        {
            bilo.ComeTo(Transform.Position, GetAction(), SceneObject);
        }
        return false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Rigidbody2D? body = other.AttachedRigidbody;
        if (bilo != null && body != null && body.SceneObject == bilo.SceneObject)
        {
            bilo.ForceDoAction(GetAction(), SceneObject);
        }
    }
}
