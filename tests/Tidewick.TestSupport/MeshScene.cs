/*
 * Builds a wavy grid as a mesh collider, together with a fixed set of rays to cast at it. Build is
 * the only way to get an instance; callers then take World and step through the rays with NextRay,
 * keeping the index themselves.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene the 3D benchmark and its untimed allocation test share: a bumpy 80 × 80 grid mesh.</summary>
public sealed class MeshScene
{
    /// <summary>
    /// The length must stay a power of two, because NextRay wraps with a bit mask.
    /// </summary>
    private readonly Ray[] _rays = new Ray[64];

    private MeshScene(Physics3DWorld world)
    {
        World = world;
    }

    public Physics3DWorld World { get; }

    public static MeshScene Build(Engine engine)
    {
        engine.MakeCurrent();
        const int n = 80;
        // 80 cells need 81 vertices a side.
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                v[j * (n + 1) + i] = new Vector3(i, j, 0.3f * MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.45f));
            }
        }
        int[] t = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // a and c are the cell's corners in rows j and j + 1; both triangles share the
                // diagonal a to c + 1 and wind the same way.
                int a = j * (n + 1) + i, c = a + n + 1;
                t[k++] = a;
                t[k++] = c;
                t[k++] = c + 1;
                t[k++] = a;
                t[k++] = c + 1;
                t[k++] = a + 1;
            }
        }
        var ground = new SceneObject("Walkable");
        ground.AddComponent<MeshCollider>().SharedMesh = new Mesh { vertices = v, triangles = t };
        var scene = new MeshScene(Physics3DWorld.Of(engine));
        // The fixed seed gives the same rays on each run.
        var random = new Random(99);
        for (int i = 0; i < scene._rays.Length; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * n, (float)random.NextDouble() * n, -10f);
            scene._rays[i] = new Ray(origin, new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 4f));
        }
        return scene;
    }

    public Ray NextRay(ref int index)
    {
        // Advances before reading, so a start index of 0 yields ray 1 first, and 63 wraps to 0.
        index = (index + 1) & (_rays.Length - 1);
        return _rays[index];
    }
}
