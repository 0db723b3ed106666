using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

public sealed partial class MeshGenerator
{
    /// <summary>Adds a 2D edge collider along the rim's outer vertices, or the outline when no rim was grown. The indices are not used.</summary>
    public void AddEdgeCollider(int startInd, int endInd)
    {
        if (ColliderPoints("EdgeCollider") is { } edge)
        {
            SceneObject.AddComponent<EdgeCollider2D>().Points = edge;
        }
    }

    /// <summary>Adds a 2D polygon collider on the rim's outer vertices, or the outline when no rim was grown.</summary>
    public void AddPolygonCollider()
    {
        if (ColliderPoints("PolygonCollider") is { } polygon)
        {
            SceneObject.AddComponent<PolygonCollider2D>().Points = polygon;
        }
    }

    /// <summary>Adds a 3D mesh collider on the generated mesh.</summary>
    public void GenerateMeshCollider()
    {
        if (GetComponent<Collider2D>() != null)
        {
            Engine.Log.Error("Cannot add Mesh Collider because gameobject already contains a Collider2D");
            return;
        }
        SceneObject.AddComponent<MeshCollider>().SharedMesh = meshFilter?.Mesh;
    }

    // Decided by whether the last build grew a rim, not by the vertex count: straight and reflex corners grow
    // fewer than two rim vertices each, so a count rule would run the collider through outline and rim alike.
    private Vector2[]? ColliderPoints(string kind)
    {
        if (GetComponent<Collider>() != null)
        {
            Engine.Log.Error($"Cannot add {kind} because gameobject already contains a Collider(3D)");
            return null;
        }
        if (!_built || vertices == null || points == null || points.Count <= 2)
        {
            Engine.Log.Error("MeshGenerator needs at least 3 points to build mesh");
            return null;
        }
        int from = _rimGrown ? numOfPolygonPointsOnLastMesh : 0;
        var result = new Vector2[vertices.Count - from];
        for (int i = from; i < vertices.Count; i++)
        {
            result[i - from] = new Vector2(vertices[i].X, vertices[i].Y);
        }
        return result;
    }
}
