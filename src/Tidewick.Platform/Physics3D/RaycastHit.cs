using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>One hit of a 3D ray cast: collider, object, world point, surface normal, distance along the ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex)
    {
        Collider = collider;
        SceneObject = collider.Owner;
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangleIndex;
    }

    public Collider? Collider { get; }

    public SceneObject? SceneObject { get; }

    public Transform? Transform => SceneObject?.TransformInternal;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>The mesh triangle hit (index into triangles / 3), or −1 for other shapes.</summary>
    public int TriangleIndex { get; }

    public bool IsHit => Collider is not null;

    public static implicit operator bool(RaycastHit hit) => hit.IsHit;

    public override string ToString() => IsHit ? $"hit {Collider} at {Point}, distance {Distance:0.###}" : "no hit";
}
