using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

/// <summary>
/// Draws a mesh as a wireframe: in development builds, each triangle's edges as debug lines at the world origin
/// (there is no scene editor to draw into). Without a mesh of its own it shows the mesh its object holds, such as
/// a generator's, which content cannot name before it is built.
/// </summary>
public sealed class DisplayMesh : Component
{
    public Mesh? mesh;
    public Color color = new(1f, 1f, 1f, 0.6f);

    protected override void LateUpdate()
    {
        if (!Engine.Application.IsDevelopmentBuild || (mesh ?? GetComponent<MeshFilter>()?.Mesh) is not { } shown)
        {
            return;
        }
        Vector3[] v = shown.vertices;
        int[] t = shown.triangles;
        DebugDraw debug = Engine.Debug;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            debug.Line(a, b, color);
            debug.Line(b, c, color);
            debug.Line(c, a, color);
        }
    }
}
