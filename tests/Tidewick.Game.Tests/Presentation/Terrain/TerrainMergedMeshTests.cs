using Tidewick.Platform;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Terrain;

/// <summary>
/// The layers' insides drawn in merged blocks against the same layers drawn two triangles per lattice square:
/// far fewer triangles, the same ground covered without cracks, and every point shaded as before.
/// </summary>
public sealed class TerrainMergedMeshTests
{
    private readonly ITestOutputHelper _output;

    public TerrainMergedMeshTests(ITestOutputHelper output) => _output = output;

    // The budget per map, and of its water: the lattice cut into bands at every level drew 128,548, 120,752 and
    // 52,550 triangles; blocks of 4 to 32 squares with the water cut along its outlines 48,230, 54,816 and
    // 24,596, of them the sea 6,806, 10,242 and 5,660 and the shallows 14,874, 24,442 and 9,946 (the test writes
    // what the lattice cut only along the outline draws next to what is drawn, merged). The shallows of fox-bay
    // went from 14,600 to 14,900 when the large islands' shores got their longer waves (14,702 drawn).
    public static TheoryData<string, int, int, int> Budgets => new()
    {
        { "bilo-island", 33_500, 1_600, 9_300 },
        { "fox-bay", 33_800, 2_200, 14_900 },
        { "archipelago", 16_300, 1_100, 7_400 },
    };

    public static TheoryData<string> Maps => new() { "bilo-island", "fox-bay", "archipelago" };

    private static TerrainMap Map(string name) =>
        name == "archipelago" ? TerrainFixtures.Archipelago(36, 24, 7) : TerrainFixtures.Load(name);

    private static int Triangles(TerrainMeshes meshes) => meshes.Layers.Sum(l => l.Meshes.Sum(m => m.triangles.Length / 3));

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Each_map_keeps_its_triangle_budget(string name, int budget, int sea, int shallows)
    {
        TerrainMap map = Map(name);
        int fine = Triangles(TerrainMeshBuilder.BuildUncached(map, mergeInteriors: false));
        int merged = Triangles(TerrainMeshBuilder.BuildUncached(map));
        _output.WriteLine($"{name}: {fine} triangles on the fine lattice, {merged} merged");
        foreach (TerrainLayerMesh l in TerrainMeshBuilder.BuildUncached(map).Layers)
        {
            _output.WriteLine($"  {l.Layer}: {l.Meshes.Sum(m => m.triangles.Length / 3)} triangles");
        }
        Assert.True(merged <= budget, $"{name}: {merged} triangles, the budget is {budget}");
        TerrainMeshes built = TerrainMeshBuilder.BuildUncached(map);
        int seaDrawn = built.Find(TerrainLayer.Sea)!.TriangleCount, shallowsDrawn = built.Find(TerrainLayer.Shallows)!.TriangleCount;
        Assert.True(seaDrawn <= sea, $"{name}: the sea takes {seaDrawn} triangles, its budget is {sea}");
        Assert.True(shallowsDrawn <= shallows, $"{name}: the shallows take {shallowsDrawn} triangles, their budget is {shallows}");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Merged_layers_cover_the_same_ground_with_the_same_outline_and_no_crack(string name)
    {
        TerrainMap map = Map(name);
        TerrainMeshes fine = TerrainMeshBuilder.BuildUncached(map, mergeInteriors: false);
        TerrainMeshes merged = TerrainMeshBuilder.BuildUncached(map);
        Assert.Equal(fine.Layers.Select(l => l.Layer), merged.Layers.Select(l => l.Layer));
        foreach (TerrainLayerMesh layer in merged.Layers)
        {
            TerrainLayerMesh before = fine.Find(layer.Layer)!;
            // Same area: nothing left out, nothing drawn twice. Same open edges: a crack or a T-junction inside
            // the layer would add open edges that the fine mesh does not have.
            Assert.Equal(before.Meshes.Sum(Area), layer.Meshes.Sum(Area), 1e-3 * Math.Max(1.0, before.Meshes.Sum(Area)));
            Assert.Equal(before.Meshes.Sum(OpenLength), layer.Meshes.Sum(OpenLength), 1e-3 * Math.Max(1.0, before.Meshes.Sum(OpenLength)));
            foreach (Mesh m in layer.Meshes)
            {
                Assert.True(MeshGeometry.MostTrianglesOnAnEdge(m) <= 2, $"{layer.Layer}: an edge of three triangles");
                Assert.All(Enumerable.Range(0, m.triangles.Length / 3), t => Assert.True(SignedArea(m, t) > 0f, $"{layer.Layer}: a triangle not counter-clockwise"));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_point_of_the_fine_lattice_is_shaded_as_before(string name)
    {
        TerrainMap map = Map(name);
        TerrainMeshes fine = TerrainMeshBuilder.BuildUncached(map, mergeInteriors: false);
        TerrainMeshes merged = TerrainMeshBuilder.BuildUncached(map);
        foreach (TerrainLayerMesh layer in merged.Layers)
        {
            var locator = new Locator(layer);
            var reads = Reads(layer.Layer);
            var worst = new float[reads.Length];
            float worstColor = 0f;
            foreach (Mesh m in fine.Find(layer.Layer)!.Meshes)
            {
                for (int v = 0; v < m.vertices.Length; v++)
                {
                    Vector2 p = MeshGeometry.Xy(m.vertices[v]);
                    Assert.True(locator.Sample(p, out Color color, out Vector2 uv, out Vector2 uv2), $"{layer.Layer}: ({p.X}, {p.Y}) is no longer drawn");
                    Color c = m.Colors[v];
                    worstColor = MathF.Max(worstColor, MathF.Max(MathF.Max(MathF.Abs(c.R - color.R), MathF.Abs(c.G - color.G)), MathF.Max(MathF.Abs(c.B - color.B), MathF.Abs(c.A - color.A))));
                    for (int r = 0; r < reads.Length; r++)
                    {
                        worst[r] = MathF.Max(worst[r], MathF.Abs(reads[r].Read(m.Uv2[v]) - reads[r].Read(uv2)));
                    }
                    Assert.True(Vector2.Distance(m.Uv[v], uv) < 1e-4f, $"{layer.Layer}: texture coordinates moved at ({p.X}, {p.Y})");
                }
            }
            Assert.True(worstColor < 1e-3f, $"{layer.Layer}: a vertex colour changed by {worstColor}");
            for (int r = 0; r < reads.Length; r++)
            {
                Assert.True(worst[r] <= reads[r].Bound, $"{layer.Layer}: the {reads[r].What} changed by {worst[r]}, more than {reads[r].Bound}");
            }
        }
    }

    /// <summary>
    /// The second channel as the effects read it, each with how far merging may move it: the ground's rims not
    /// at all, its edge colours only across the sand's wet band; the water's fade, and its shore distance closely at the foam rim and less so out
    /// to where the water stops reading it (twice each tolerance: a block's values and the lattice's both stay
    /// within it of one plane).
    /// </summary>
    private static (string What, Func<Vector2, float> Read, float Bound)[] Reads(TerrainLayer layer)
    {
        const float Slack = 1e-4f;
        if (layer is TerrainLayer.Sea or TerrainLayer.Shallows)
        {
            float shoreTo = TerrainMaterials.ShoreReadTo(TerrainMaterials.ShallowsShoreWidth);
            return new (string, Func<Vector2, float>, float)[]
            {
                ("fade", uv2 => Math.Clamp(uv2.Y, 0f, 1f), 2f * TerrainMeshBuilder.FadeTolerance + Slack),
                ("foam's shore distance", uv2 => Math.Clamp(uv2.X, 0f, TerrainMeshBuilder.FoamReadTo), 2f * TerrainMeshBuilder.FoamTolerance + Slack),
                ("shore distance", uv2 => Math.Clamp(uv2.X, 0f, shoreTo), 2f * TerrainMeshBuilder.ShoreTolerance + Slack),
            };
        }
        return new (string, Func<Vector2, float>, float)[]
        {
            ("rim", uv2 => Math.Clamp(uv2.X, 0f, 1f), 1e-3f),
            // The sand's wet band is wide enough to be merged across.
            ("edge colour", uv2 => Math.Clamp(uv2.Y, 0f, 1f), layer == TerrainLayer.Sand ? 2f * TerrainMeshBuilder.EdgeColorTolerance + Slack : 1e-3f),
        };
    }

    private static float SignedArea(Mesh m, int t)
    {
        Vector3 a = m.vertices[m.triangles[3 * t]], b = m.vertices[m.triangles[3 * t + 1]], c = m.vertices[m.triangles[3 * t + 2]];
        return ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
    }

    private static double Area(Mesh m) => Enumerable.Range(0, m.triangles.Length / 3).Sum(t => (double)SignedArea(m, t));

    private static double OpenLength(Mesh m) =>
        MeshGeometry.Loops(m).Sum(loop => (double)MeshGeometry.Length(m, loop));

    /// <summary>Finds the triangle under a point through a grid of buckets, and interpolates its vertices there.</summary>
    private sealed class Locator
    {
        private const float Cell = 0.5f;
        private readonly Dictionary<(int, int), List<(Mesh Mesh, int Triangle)>> _buckets = new();
        private readonly List<(Mesh Mesh, int Triangle)> _large = new();

        public Locator(TerrainLayerMesh layer)
        {
            foreach (Mesh m in layer.Meshes)
            {
                for (int t = 0; t < m.triangles.Length / 3; t++)
                {
                    Vector3 a = m.vertices[m.triangles[3 * t]], b = m.vertices[m.triangles[3 * t + 1]], c = m.vertices[m.triangles[3 * t + 2]];
                    int x0 = Key(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Key(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                    int y0 = Key(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = Key(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                    if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 400)
                    {
                        // The sea's fans out to the horizon: looked at for every point instead.
                        _large.Add((m, t));
                        continue;
                    }
                    for (int y = y0; y <= y1; y++)
                    {
                        for (int x = x0; x <= x1; x++)
                        {
                            if (!_buckets.TryGetValue((x, y), out var list))
                            {
                                _buckets[(x, y)] = list = new List<(Mesh, int)>();
                            }
                            list.Add((m, t));
                        }
                    }
                }
            }
        }

        private static int Key(float v) => (int)MathF.Floor(v / Cell);

        public bool Sample(Vector2 p, out Color color, out Vector2 uv, out Vector2 uv2)
        {
            color = default;
            uv = uv2 = default;
            IEnumerable<(Mesh, int)> near = _buckets.TryGetValue((Key(p.X), Key(p.Y)), out var list) ? list.Concat(_large) : _large;
            foreach ((Mesh m, int t) in near)
            {
                int ia = m.triangles[3 * t], ib = m.triangles[3 * t + 1], ic = m.triangles[3 * t + 2];
                Vector3 a = m.vertices[ia], b = m.vertices[ib], c = m.vertices[ic];
                float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                float wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float wc = 1f - wa - wb;
                const float Slack = -1e-4f;
                if (wa >= Slack && wb >= Slack && wc >= Slack)
                {
                    Color ca = m.Colors[ia], cb = m.Colors[ib], cc = m.Colors[ic];
                    color = new Color(ca.R * wa + cb.R * wb + cc.R * wc, ca.G * wa + cb.G * wb + cc.G * wc,
                        ca.B * wa + cb.B * wb + cc.B * wc, ca.A * wa + cb.A * wb + cc.A * wc);
                    uv = m.Uv[ia] * wa + m.Uv[ib] * wb + m.Uv[ic] * wc;
                    uv2 = m.Uv2[ia] * wa + m.Uv2[ib] * wb + m.Uv2[ic] * wc;
                    return true;
                }
            }
            return false;
        }
    }
}
