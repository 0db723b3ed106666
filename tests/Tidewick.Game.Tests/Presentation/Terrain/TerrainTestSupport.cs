using System.Text.Json;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Terrain;

internal static class TerrainFixtures
{
    /// <summary>
    /// The map a shipped level's grid hands the terrain builder (the grid's origin, legend and rows, as the grid
    /// object reads them), straight from content/scenes.
    /// </summary>
    public static TerrainMap Shipped(string scene)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", scene + ".scene.json")));
        foreach (JsonElement o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!o.TryGetProperty("components", out JsonElement components))
            {
                continue;
            }
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.GetProperty("type").GetString() != typeof(NavGrid).FullName)
                {
                    continue;
                }
                JsonElement map = c.GetProperty("fields").GetProperty("map");
                var legend = map.GetProperty("legend").EnumerateObject().ToDictionary(p => p.Name[0], p => p.Value.GetString()!);
                var rows = map.GetProperty("rows").EnumerateArray().Select(r => r.GetString()!).ToList();
                JsonElement at = o.GetProperty("position");
                return TerrainMap.FromRows(rows, legend, new Vector2(at[0].GetSingle(), at[1].GetSingle()));
            }
        }
        throw new InvalidDataException($"scene {scene} has no grid");
    }

    /// <summary>A map from Presentation/Terrain/Fixtures, copied next to the tests.</summary>
    public static TerrainMap Load(string name) =>
        TerrainMap.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Presentation", "Terrain", "Fixtures", name + ".txt")));

    /// <summary>A map drawn in the fixture legend (rows top to bottom), origin at (0, 0).</summary>
    public static TerrainMap Rows(params string[] rows) => TerrainMap.FromRows(rows, Legend, Vector2.Zero, GroundLegend);

    public static readonly IReadOnlyDictionary<char, string> Legend = new Dictionary<char, string>
    {
        ['~'] = "sea",
        [':'] = "shallow",
        ['.'] = "sand",
        [','] = "grass",
        ['='] = "path",
        ['#'] = "wood",
        ['c'] = "cave",
        ['^'] = "blocked",
        ['T'] = "blocked",
        ['?'] = "No Name",
    };

    public static readonly IReadOnlyDictionary<char, string> GroundLegend = new Dictionary<char, string> { ['^'] = "rock" };

    /// <summary>
    /// Blobby islands from a seeded generator: sand rings, grass middles, shallows round them, now and then a
    /// lone cell or a one-cell bay, the shapes a level designer draws and the builder must keep.
    /// </summary>
    public static TerrainMap Archipelago(int width, int height, ulong seed)
    {
        var random = new ArtRandom(seed);
        var height0 = new float[width * height];
        for (int b = 0; b < 7; b++)
        {
            float cx = random.Range(0f, width), cy = random.Range(0f, height), r = random.Range(1.5f, 5f);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    height0[x + y * width] += MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) / r);
                }
            }
        }
        var areas = new string[width * height];
        for (int i = 0; i < areas.Length; i++)
        {
            float h = height0[i] + random.Range(-0.12f, 0.12f);
            areas[i] = h > 0.7f ? "grass" : h > 0.3f ? "sand" : h > 0.15f ? "shallow" : "sea";
        }
        return new TerrainMap(width, height, new Vector2(-width / 2f, -height / 2f), areas);
    }
}

/// <summary>Geometry questions about built meshes.</summary>
internal static class MeshGeometry
{
    /// <summary>The triangle containing the point (edges included) and its barycentric weights, or −1.</summary>
    public static int Locate(Mesh mesh, Vector2 p, out float wa, out float wb, out float wc)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (area == 0f)
            {
                continue;
            }
            wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
            wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
            wc = 1f - wa - wb;
            const float Slack = -1e-5f;
            if (wa >= Slack && wb >= Slack && wc >= Slack)
            {
                return i;
            }
        }
        wa = wb = wc = 0f;
        return -1;
    }

    public static bool Covers(TerrainLayerMesh? layer, Vector2 p)
    {
        if (layer == null)
        {
            return false;
        }
        foreach (Mesh m in layer.Meshes)
        {
            if (Locate(m, p, out _, out _, out _) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The second texture channel's x interpolated at a point, or null off the layer.</summary>
    public static float? SampleUv2X(TerrainLayerMesh layer, Vector2 p)
    {
        foreach (Mesh m in layer.Meshes)
        {
            int i = Locate(m, p, out float wa, out float wb, out float wc);
            if (i >= 0)
            {
                int[] t = m.triangles;
                return m.Uv2[t[i]].X * wa + m.Uv2[t[i + 1]].X * wb + m.Uv2[t[i + 2]].X * wc;
            }
        }
        return null;
    }

    /// <summary>The mesh's outline: closed loops of vertex indices along edges that belong to one triangle only.</summary>
    public static List<List<int>> Loops(Mesh mesh)
    {
        var count = new Dictionary<(int, int), int>();
        int[] t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        }
        // Directed boundary edges keep the triangles' winding, so each loop can be walked one way.
        var next = new Dictionary<int, List<int>>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                if (count[a < b ? (a, b) : (b, a)] == 1)
                {
                    if (!next.TryGetValue(a, out List<int>? list))
                    {
                        next[a] = list = new List<int>();
                    }
                    list.Add(b);
                }
            }
        }
        var loops = new List<List<int>>();
        while (next.Count > 0)
        {
            int start = next.Keys.Min();
            var loop = new List<int>();
            int at = start;
            do
            {
                loop.Add(at);
                List<int> outs = next[at];
                int to = outs[^1];
                outs.RemoveAt(outs.Count - 1);
                if (outs.Count == 0)
                {
                    next.Remove(at);
                }
                at = to;
            }
            while (at != start && next.ContainsKey(at));
            loops.Add(loop);
        }
        return loops;
    }

    /// <summary>How many triangles use each undirected edge, at most.</summary>
    public static int MostTrianglesOnAnEdge(Mesh mesh)
    {
        var count = new Dictionary<(int, int), int>();
        int[] t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        }
        return count.Values.Max();
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>A ground or shadow vertex's alpha as the effect draws it: its colour's, smoothed over the band coordinate x.</summary>
    public static float EdgeAlpha(Mesh mesh, int v)
    {
        float t = Math.Clamp(mesh.Uv2[v].X, 0f, 1f);
        return mesh.Colors[v].A * t * t * (3f - 2f * t);
    }

    /// <summary>Points along a closed loop every <paramref name="spacing"/> units of its length.</summary>
    public static List<Vector2> Resample(Mesh mesh, List<int> loop, float spacing)
    {
        var points = new List<Vector2>();
        float carry = 0f;
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 a = Xy(mesh.vertices[loop[i]]), b = Xy(mesh.vertices[loop[(i + 1) % loop.Count]]);
            float length = Vector2.Distance(a, b);
            float s = carry;
            while (s < length)
            {
                points.Add(Vector2.Lerp(a, b, s / length));
                s += spacing;
            }
            carry = s - length;
        }
        return points;
    }

    public static float Length(Mesh mesh, List<int> loop)
    {
        float sum = 0f;
        for (int i = 0; i < loop.Count; i++)
        {
            sum += Vector2.Distance(Xy(mesh.vertices[loop[i]]), Xy(mesh.vertices[loop[(i + 1) % loop.Count]]));
        }
        return sum;
    }

    /// <summary>Radius of the circle through three points (infinite for points in a line).</summary>
    public static float Circumradius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float cross = MathF.Abs(Vector2.Cross(b - a, c - a));
        return cross < 1e-9f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }
}
