namespace Tidewick.Platform;

/// <summary>How a 2D body takes part in contacts. Nothing is simulated: every body moves only when its transform is written.</summary>
public enum RigidbodyType2D
{
    /// <summary>Stored only; counts as a moving body for trigger contacts, like a kinematic one.</summary>
    Dynamic = 0,
    Kinematic = 1,
    /// <summary>A body that never moves: its colliders act like colliders without a body.</summary>
    Static = 2,
}

/// <summary>
/// A 2D body: the colliders on its object and on descendants without a nearer body belong to it. A trigger contact
/// needs a non-static body on at least one side; the handlers run on the collider's object and on the body's.
/// </summary>
/// <remarks>A switched-off body counts as absent: its colliders fall to the next body up the hierarchy, if any.</remarks>
public sealed class Rigidbody2D : Component
{
    [Authored] private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }
            bodyType = value;
            Notify();
        }
    }

    /// <summary>Kinematic when true; dynamic when set to false.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The body's world position in x-y.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => MovePosition(value);
    }

    /// <summary>Places the body at a world x-y position, keeping its z. Contacts follow at the next physics step.</summary>
    public void MovePosition(Vector2 position)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(position.X, position.Y, p.Z);
    }

    internal bool IsMoving => bodyType != RigidbodyType2D.Static;

    protected internal override void OnEnable() => Notify();

    protected internal override void OnDisable() => Notify();

    private void Notify() => Engine.GetModule<Physics2DWorld>()?.BodiesChanged();
}
