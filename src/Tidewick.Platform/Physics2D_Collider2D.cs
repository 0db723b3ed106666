namespace Tidewick.Platform;

/// <summary>Base of 2D collider shapes; the trigger hooks of components receive the other collider.</summary>
public abstract class Collider2D : Component
{
}
