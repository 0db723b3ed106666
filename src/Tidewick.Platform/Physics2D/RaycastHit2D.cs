namespace Tidewick.Platform;

/// <summary>
/// One hit of a 2D query: the collider, its object, the world point, the surface normal and the distance along the
/// ray. A point query (zero direction) hits at distance 0 with a zero normal; a ray starting inside a shape hits it
/// at distance 0 with the normal against the ray. The default value is "no hit".
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        SceneObject = collider.Owner;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider2D? Collider { get; }

    public SceneObject? SceneObject { get; }

    public Transform? Transform => SceneObject?.TransformInternal;

    /// <summary>The collider's attached body at the time of asking, or null.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary>True when something was hit.</summary>
    public bool IsHit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.IsHit;

    public override string ToString() => IsHit ? $"hit {Collider} at {Point}, distance {Distance:0.###}" : "no hit";
}
