using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    [Authored] private Mesh? mesh;

    /// <summary>The mesh, shared by whoever holds it; editing it changes every holder.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}
