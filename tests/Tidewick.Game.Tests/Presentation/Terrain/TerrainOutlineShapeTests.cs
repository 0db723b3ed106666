using Tidewick.Platform;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Terrain;

/// <summary>The outlines the shipped levels show: wobbly at every scale, and no ground ending in a spike.</summary>
public sealed class TerrainOutlineShapeTests
{
    private readonly ITestOutputHelper _output;

    public TerrainOutlineShapeTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string> Levels => new() { "1", "2" };

    // Every ground a child sees an edge of; planks are square on purpose and the water's edges are soft fades.
    private static readonly TerrainLayer[] Grounds =
        { TerrainLayer.Sand, TerrainLayer.Grass, TerrainLayer.Path, TerrainLayer.Cave, TerrainLayer.RockFace, TerrainLayer.RockTop, TerrainLayer.CliffGrass };

    private const float Spacing = 0.05f;

    /// <summary>
    /// Each ground's drawn outlines, resampled: the stretches of its loops where the ground fades out (the cuts round
    /// hidden middles and between meshes of one layer have full alpha and are left out), and whether a stretch is a
    /// whole loop.
    /// </summary>
    private static IEnumerable<(TerrainLayer Layer, List<Vector2> Points, bool Closed)> Outlines(TerrainMeshes meshes)
    {
        foreach (TerrainLayer layer in Grounds)
        {
            if (meshes.Find(layer) is not { } found)
            {
                continue;
            }
            foreach (Mesh mesh in found.Meshes)
            {
                foreach (List<int> loop in MeshGeometry.Loops(mesh))
                {
                    int n = loop.Count;
                    int cut = loop.FindIndex(v => MeshGeometry.EdgeAlpha(mesh, v) > 0.01f);
                    if (cut < 0)
                    {
                        yield return (layer, Resample(loop.Append(loop[0]).Select(v => MeshGeometry.Xy(mesh.vertices[v])).ToList(), closeEnd: true), true);
                        continue;
                    }
                    // Walk once round from a cut vertex, gathering the runs of soft vertices between cuts.
                    var run = new List<Vector2>();
                    for (int m = 1; m <= n; m++)
                    {
                        int v = loop[(cut + m) % n];
                        if (MeshGeometry.EdgeAlpha(mesh, v) > 0.01f)
                        {
                            if (run.Count > 1)
                            {
                                yield return (layer, Resample(run, closeEnd: false), false);
                            }
                            run = new List<Vector2>();
                            continue;
                        }
                        run.Add(MeshGeometry.Xy(mesh.vertices[v]));
                    }
                    if (run.Count > 1)
                    {
                        yield return (layer, Resample(run, closeEnd: false), false);
                    }
                }
            }
        }
    }

    // Points every Spacing along a polyline (its last point repeating its first when it is a whole loop).
    private static List<Vector2> Resample(List<Vector2> line, bool closeEnd)
    {
        var points = new List<Vector2>();
        float carry = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            float length = Vector2.Distance(a, b);
            float s = carry;
            while (s < length)
            {
                points.Add(Vector2.Lerp(a, b, s / length));
                s += Spacing;
            }
            carry = s - length;
        }
        if (!closeEnd && line.Count > 0)
        {
            points.Add(line[^1]);
        }
        return points;
    }

    /// <summary>The least any 1.5 u stretch of the loop strays from the straight line between its ends, and where.</summary>
    internal static (float Stray, Vector2 At) Flattest(List<Vector2> p, bool closed)
    {
        int n = p.Count, span = (int)MathF.Round(1.5f / Spacing);
        (float, Vector2) flattest = (float.MaxValue, Vector2.Zero);
        for (int i = 0; i < (closed ? n : n - span); i++)
        {
            Vector2 a = p[i], b = p[(i + span) % n];
            Vector2 d = (b - a).Normalized;
            float stray = 0f;
            for (int k = 1; k < span; k++)
            {
                stray = MathF.Max(stray, MathF.Abs(Vector2.Cross(d, p[(i + k) % n] - a)));
            }
            if (stray < flattest.Item1)
            {
                flattest = (stray, p[(i + span / 2) % n]);
            }
        }
        return flattest;
    }

    /// <summary>
    /// The smallest angle the ground makes at a point of its outline, between the outline a reach before and that reach
    /// after it, on the ground's side (180° on a straight run; a spike comes near 0°). A loop too short to measure
    /// is a sliver and counts as 0°.
    /// </summary>
    internal static (float Degrees, Vector2 At) SharpestTip(List<Vector2> p, bool closed, float reach)
    {
        int n = p.Count, k = (int)MathF.Round(reach / Spacing);
        if (closed && n < 4 * k)
        {
            return (0f, p.Count > 0 ? p[0] : Vector2.Zero);
        }
        (float, Vector2) sharpest = (180f, Vector2.Zero);
        for (int i = closed ? 0 : k; i < (closed ? n : n - k); i++)
        {
            Vector2 before = p[(i + n - k) % n] - p[i], after = p[(i + k) % n] - p[i];
            // The ground lies left of the way the loop runs: a left turn is a tip of the ground.
            if (Vector2.Cross(-before, after) <= 0f)
            {
                continue;
            }
            float cos = Math.Clamp(Vector2.Dot(before, after) / (before.Magnitude * after.Magnitude), -1f, 1f);
            float degrees = MathF.Acos(cos) * 180f / MathF.PI;
            if (degrees < sharpest.Item1)
            {
                sharpest = (degrees, p[i]);
            }
        }
        return sharpest;
    }

    /// <summary>
    /// The sides of a large grass block (14 × 12 cells) swing in and out by more than half a unit along their middles
    /// (held to the small shapes' leash they swing less), so the block reads as drawn by hand, not as a rounded box.
    /// </summary>
    [Fact]
    public void A_large_grass_blocks_sides_swing_by_more_than_half_a_unit()
    {
        var rows = new List<string>();
        rows.AddRange(Enumerable.Repeat(new string('~', 24), 2));
        rows.AddRange(Enumerable.Repeat("~~" + new string('.', 20) + "~~", 2));
        rows.AddRange(Enumerable.Repeat("~~.." + new string(',', 14) + "....~~", 12));
        rows.AddRange(Enumerable.Repeat("~~" + new string('.', 20) + "~~", 2));
        rows.AddRange(Enumerable.Repeat(new string('~', 24), 2));
        TerrainMap map = TerrainFixtures.Rows([.. rows]);
        // The grass cells' centres span x 4.5 … 17.5; read the sides' middles, away from the rounded corners.
        var xs = new List<float>();
        foreach ((TerrainLayer layer, List<Vector2> p, bool _) in Outlines(TerrainMeshBuilder.BuildUncached(map)))
        {
            if (layer == TerrainLayer.Grass)
            {
                xs.AddRange(p.Where(q => MathF.Abs(q.Y - 10f) < 4f && MathF.Abs(q.X - 11f) > 4f).Select(q => MathF.Abs(q.X - 11f)));
            }
        }
        Assert.NotEmpty(xs);
        float most = xs.Max() - 6.5f, least = xs.Min() - 6.5f;
        _output.WriteLine($"sides from {least:0.000} to {most:0.000} u off the centres' line");
        Assert.True(most - least > 0.5f, $"the sides stay within {least:0.000} … {most:0.000} u of the centres' line");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_ground_runs_straight_for_more_than_a_stretch_of_1_5_u(string level)
    {
        var faults = new List<string>();
        foreach ((TerrainLayer layer, List<Vector2> p, bool closed) in Outlines(TerrainMeshBuilder.BuildUncached(TerrainFixtures.Shipped(level))))
        {
            // A loop under 3 u is a small blob, round all over; a stretch under 1.5 u has no such run.
            if (p.Count * Spacing < (closed ? 3f : 1.5f))
            {
                continue;
            }
            (float stray, Vector2 at) = Flattest(p, closed);
            _output.WriteLine($"{layer} loop of {p.Count * Spacing:0.0} u: flattest {stray:0.000} u at {at}");
            if (stray < MinimumStray)
            {
                faults.Add($"{layer}: a straight run at {at}, {stray:0.000} u off its chord");
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_ground_ends_in_a_spike(string level)
    {
        var faults = new List<string>();
        foreach ((TerrainLayer layer, List<Vector2> p, bool closed) in Outlines(TerrainMeshBuilder.BuildUncached(TerrainFixtures.Shipped(level))))
        {
            foreach ((float reach, float smallest) in Tips)
            {
                (float degrees, Vector2 at) = SharpestTip(p, closed, reach);
                _output.WriteLine($"{layer} loop of {p.Count * Spacing:0.0} u: over {reach} u sharpest {degrees:0} degrees at {at}");
                if (degrees < smallest)
                {
                    faults.Add($"{layer}: a tip of {degrees:0} degrees over {reach} u at {at}");
                }
            }
        }
        Assert.Empty(faults);
    }

    private const float MinimumStray = 0.006f;
    // The smallest angle a ground may make between its outline that far before and after a point: a tip at the
    // lattice's scale, and a wedge a cell across.
    private static readonly (float Reach, float Smallest)[] Tips = { (0.15f, 120f), (0.5f, 80f) };
}
