using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>The fast ear clipping gives the plain form's triangles, in its order, on shapes and seeded coasts.</summary>
public sealed class EarClippingTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        // name, whether it is a clean simple counter-clockwise outline (filled by n − 2 triangles)
        { "default triangle", true },
        { "square", true },
        { "square clockwise", false },
        { "L", true },
        { "U", true },
        { "comb", true },
        { "spiral", true },
        { "straight corners", true },
        { "repeats", false },
        { "spike", true },
        { "bow-tie", false },
    };

    private static Vector2[] Shape(string name) => name switch
    {
        "default triangle" => Outlines.DefaultTriangle,
        "square" => Outlines.Square,
        "square clockwise" => Outlines.SquareClockwise,
        "L" => Outlines.L,
        "U" => Outlines.U,
        "comb" => Outlines.Comb(6),
        "spiral" => Outlines.Spiral(),
        "straight corners" => Outlines.RectangleWithMidEdgePoints,
        "repeats" => Outlines.RectangleWithRepeats,
        "spike" => Outlines.Spike,
        "bow-tie" => Outlines.BowTie,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_clip_to_the_plain_forms_triangles(string name, bool clean)
    {
        Vector2[] outline = Shape(name);
        Check(outline, clean, clean);
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 120)]
    [InlineData(3, 400)]
    [InlineData(4, 900)]
    [InlineData(5, 2000)]
    [InlineData(6, 2000)]
    public void Seeded_coasts_clip_to_the_plain_forms_triangles(int seed, int count) =>
        // Not every triangle is asserted clockwise here: on long smooth coasts the plain form clips fans of slivers
        // so thin that its float point test misses a blocker (seed 5 ends on one counter-clockwise triangle),
        // and the fast form must give exactly those triangles. Their signed areas still sum to the outline's.
        Check(Outlines.Coast(seed, count), true, false);

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 0f, true)] // on A–B
    [InlineData(0f, 1f, true)] // on A–C
    [InlineData(0f, 0f, true)] // A itself
    [InlineData(1f, 1f, false)] // on B–C
    [InlineData(2f, 0f, false)] // B
    [InlineData(-0.1f, 0.5f, false)]
    [InlineData(1.2f, 1.2f, false)]
    public void The_point_test_counts_the_edges_at_A_inside_and_the_far_edge_outside(float x, float y, bool inside) =>
        Assert.Equal(inside, MeshGenerator.PointInTri2(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 2, 0), new Vector3(x, y, 0)));

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, -90f)] // a left turn reads negative under (0, 0, −1)
    [InlineData(1f, 0f, 0f, -1f, 90f)]
    [InlineData(1f, 0f, 3f, 0f, 0f)]
    [InlineData(1f, 0f, -2f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 1f, 0f)] // no direction
    public void The_signed_angle_reads_x_and_y_in_degrees(float ax, float ay, float bx, float by, float degrees) =>
        Assert.Equal(degrees, MeshGenerator.SignedAngleBetween(new Vector3(ax, ay, 5), new Vector3(bx, by, -7), new Vector3(0, 0, -1)), 3);

    [Fact]
    public void Many_smaller_seeded_coasts_clip_to_the_plain_forms_triangles()
    {
        for (int seed = 10; seed < 40; seed++)
        {
            Vector3[] pts = Outlines.AtZero(Outlines.Coast(seed, 50 + 20 * seed, radius: seed));
            Assert.Equal(LiteralEarClipping.Triangulate(pts), MeshGenerator.EarClipping(pts));
        }
    }

    [Fact]
    public void The_square_clockwise_gets_no_triangle_and_three_points_always_one()
    {
        Assert.Empty(MeshGenerator.EarClipping(Outlines.AtZero(Outlines.SquareClockwise)));
        Assert.Equal([2, 1, 0], MeshGenerator.EarClipping(Outlines.AtZero(Outlines.DefaultTriangle)));
        Assert.Equal([1, 0, 3, 3, 2, 1], MeshGenerator.EarClipping(Outlines.AtZero(Outlines.Square)));
        Assert.Empty(MeshGenerator.EarClipping(Outlines.AtZero(Outlines.Of(0, 0, 1, 1))));
    }

    private static void Check(Vector2[] outline, bool clean, bool clockwise)
    {
        Vector3[] pts = Outlines.AtZero(outline);
        int[] expected = LiteralEarClipping.Triangulate(pts);
        int[] actual = MeshGenerator.EarClipping(pts);
        Assert.Equal(expected, actual);
        if (!clean)
        {
            return;
        }
        Assert.Equal(3 * (pts.Length - 2), actual.Length);
        double area = 0;
        for (int i = 0; i < actual.Length; i += 3)
        {
            double t = Outlines.TriangleArea(pts[actual[i]], pts[actual[i + 1]], pts[actual[i + 2]]);
            Assert.True(!clockwise || t <= 0, $"triangle {i / 3} runs counter-clockwise");
            area -= t;
        }
        double outlineArea = Outlines.Area(outline);
        Assert.True(Math.Abs(area - outlineArea) <= 1e-4 * Math.Max(1, outlineArea), $"fill {area}, outline {outlineArea}");
    }
}
