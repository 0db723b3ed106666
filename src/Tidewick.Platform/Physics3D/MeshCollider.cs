namespace Tidewick.Platform;

/// <summary>
/// A collider made of a mesh's triangles (walkable areas, generated outlines). Rebuilt when the mesh changes
/// (<see cref="Mesh.Version"/>); triangles whose indices fall outside the vertex list are skipped.
/// </summary>
/// <remarks>
/// Facing: a triangle (a, b, c) is front-facing for a ray when a → b → c runs clockwise as seen from the side the
/// ray comes from, that is when the ray runs against (b − a) × (c − a); with
/// <see cref="Physics3DWorld.QueriesHitBackfaces"/> off only front faces are hit. So a mesh built clockwise in
/// x-y faces a camera at −z looking along +z. Facing is judged in the world: a mirroring transform turns it.
/// The reported normal is the triangle's front-face normal, also for a back-face hit.
/// </remarks>
public sealed class MeshCollider : Collider
{
    [Authored] private Mesh? sharedMesh;

    private MeshBvh? _bvh;

    /// <summary>The mesh whose triangles make the shape.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            _bvh = null;
            MarkShapeChanged();
        }
    }

    internal MeshBvh? Bvh
    {
        get
        {
            Mesh? mesh = sharedMesh;
            if (mesh is null)
            {
                return null;
            }
            if (ShapeOutdated())
            {
                _bvh = new MeshBvh(mesh);
                ShapeDirty = true;
            }
            return _bvh!;
        }
    }

    /// <summary>A mesh edited in place shows up as a new version, and the tree and world box are rebuilt.</summary>
    internal override bool ShapeOutdated() =>
        sharedMesh is { } mesh && (_bvh == null || !ReferenceEquals(_bvh.Mesh, mesh) || _bvh.Version != mesh.Version);

    internal override bool LocalBounds(out Vector3 min, out Vector3 max)
    {
        MeshBvh? bvh = Bvh;
        if (bvh == null || bvh.TriangleCount == 0)
        {
            min = max = default;
            return false;
        }
        bvh.Bounds(out min, out max);
        return true;
    }

    internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, bool backfaces, out float t, out Vector3 localNormal, out int triangle)
    {
        MeshBvh? bvh = Bvh;
        if (bvh == null)
        {
            t = 0f;
            localNormal = default;
            triangle = -1;
            return false;
        }
        // A mirroring transform swaps which side of a triangle is its front.
        float facing = Mirrored ? -1f : 1f;
        if (!bvh.Raycast(o, d, maxT, backfaces, facing, out t, out localNormal, out triangle))
        {
            return false;
        }
        localNormal *= facing;
        return true;
    }
}
