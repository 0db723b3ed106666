using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Characters;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>
/// Every authored outline of the shipped scenes: at least three points, counter-clockwise, without repeats,
/// simple and filled completely, and no collider on a generated mesh (the grid must stay the first hit).
/// </summary>
public sealed class OutlineContentTests : ShippedLevelTest
{
    /// <summary>Outlines that repeat points on purpose: DevLab shows that repeats leave no mark on the rim.</summary>
    private static readonly string[] RepeatsOnPurpose = ["DevLab/Rectangle"];

    public static TheoryData<string> Scenes => new(
        GameBuild.Scenes.Concat(GameBuild.ExtraScenes).Select(s => s.Name)
            .Where(name => File.Exists(Path.Combine(RepoContent.Root, "scenes", name + ".scene.json"))));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Shipped_outlines_are_simple_counter_clockwise_and_filled(string scene)
    {
        Load(scene);
        foreach (MeshGenerator shape in Engine.FindObjectsOfType<MeshGenerator>(includeInactive: true))
        {
            string name = $"{scene}/{StateDump.PathOf(shape.Transform)}";
            List<Vector2> outline = MeshGenerator.CleanOutline(shape.points);
            Assert.True(shape.points.Count >= 3, $"{name} has {shape.points.Count} points");
            Assert.True(RepeatsOnPurpose.Contains(name) || outline.Count == shape.points.Count, $"{name} repeats a point");
            var crossing = Crossing(outline);
            Assert.True(crossing == null, $"{name} crosses itself at edges {crossing}");
            Assert.True(MeshGeneratorReport.OutlineArea(shape) > 0f, $"{name} runs clockwise");
            if (shape.BuiltMesh != null)
            {
                float area = MeshGeneratorReport.OutlineArea(shape);
                Assert.True(MathF.Abs(MeshGeneratorReport.FillArea(shape) - area) <= 1e-4f * Math.Max(1f, area), $"{name} is not filled completely");
            }
            Assert.Null(shape.GetComponent<Collider2D>());
            Assert.Null(shape.GetComponent<Collider>());
        }
    }

    [Fact]
    public void The_crossing_check_finds_a_bow_tie_and_a_spike_touching_its_base_and_passes_the_U()
    {
        Assert.Equal(((0, 1), (2, 3)), Crossing([.. Outlines.BowTie]));
        Assert.NotNull(Crossing([.. Outlines.Of(0, 0, 4, 0, 4, 2, 2, 2, 2, 0.0f, 1, 2, 0, 2)]));
        Assert.Null(Crossing([.. Outlines.U]));
    }

    /// <summary>The first two edges that are not neighbours and touch or cross, or null for a simple outline.</summary>
    private static ((int, int), (int, int))? Crossing(List<Vector2> outline)
    {
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (j == i + 1 || (i == 0 && j == n - 1))
                {
                    continue;
                }
                if (Touch(outline[i], outline[(i + 1) % n], outline[j], outline[(j + 1) % n]))
                {
                    return ((i, (i + 1) % n), (j, (j + 1) % n));
                }
            }
        }
        return null;
    }

    private static bool Touch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    private static double Side(Vector2 a, Vector2 b, Vector2 p) => ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
