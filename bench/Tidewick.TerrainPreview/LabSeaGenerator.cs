using System.Text.Json;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.TerrainPreview;

/// <summary>
/// Makes the lab's boat mesh "LabSea" from the grid text the lab scene draws, so the mesh and the drawn shores
/// never disagree: one vertex per cell corner (welded), two triangles per cell, "sea" for sea and shallow cells and
/// "island" for the rest. The same input gives the same bytes.
/// </summary>
public static class LabSeaGenerator
{
    public const string SceneFile = "scenes/InputLab.scene.json";
    public const string MeshName = "LabSea";

    public static readonly NaveMesh2D.WalkableAreaData[] Areas =
    {
        new() { name = "sea", value = 0, color = new Color(0.17f, 0.5f, 0.75f) },
        new() { name = "island", value = 1, color = new Color(0.96f, 0.87f, 0.63f) },
    };

    /// <summary>The mesh of the lab scene under a content root.</summary>
    public static NaveMesh2D FromContent(string contentRoot) =>
        FromMap(TerrainMap.Parse(MapTextOf(File.ReadAllText(Path.Combine(contentRoot, SceneFile)))));

    /// <summary>The map text of the scene's first terrain builder.</summary>
    public static string MapTextOf(string sceneJson)
    {
        using JsonDocument doc = JsonDocument.Parse(sceneJson);
        foreach (JsonElement obj in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!obj.TryGetProperty("components", out JsonElement components))
            {
                continue;
            }
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == typeof(TerrainBuilder).FullName
                    && c.TryGetProperty("fields", out JsonElement fields) && fields.TryGetProperty("mapText", out JsonElement text))
                {
                    return text.GetString()!;
                }
            }
        }
        throw new InvalidDataException("The scene has no terrain builder with a map text.");
    }

    public static NaveMesh2D FromMap(TerrainMap map)
    {
        int w = map.Width, h = map.Height;
        var vertices = new Vector3[(w + 1) * (h + 1)];
        for (int y = 0; y <= h; y++)
        {
            for (int x = 0; x <= w; x++)
            {
                vertices[y * (w + 1) + x] = new Vector3(map.Origin.X + x, map.Origin.Y + y, 0f);
            }
        }
        var triangles = new int[w * h * 6];
        var areas = new int[w * h * 2];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int cell = x + y * w;
                int v00 = y * (w + 1) + x, v10 = v00 + 1, v01 = v00 + w + 1, v11 = v01 + 1;
                triangles.AsSpan(cell * 6, 6).SetFrom(v00, v10, v11, v00, v11, v01);
                int area = map.AreaAt(x, y) is "sea" or "shallow" ? 0 : 1;
                areas[cell * 2] = area;
                areas[cell * 2 + 1] = area;
            }
        }
        return new NaveMesh2D
        {
            naveMesh = new Mesh { vertices = vertices, triangles = triangles },
            walkableAreas = Areas,
            trianglesAreas = areas,
        };
    }

    private static void SetFrom(this Span<int> span, int a, int b, int c, int d, int e, int f)
    {
        span[0] = a;
        span[1] = b;
        span[2] = c;
        span[3] = d;
        span[4] = e;
        span[5] = f;
    }
}
