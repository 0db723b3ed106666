using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class ScaledDownEquationTests
{
    public static TheoryData<Vector2, Vector2, Vector2, bool, Vector2> Feet() => new()
    {
        // A sloped line: the foot of the perpendicular.
        { new(0, 0), new(4, 4), new(0, 4), false, new(2, 2) },
        // Beyond an end of a segment the foot lands on that end; on the line it does not.
        { new(0, 0), new(4, 4), new(6, 8), true, new(4, 4) },
        { new(0, 0), new(4, 4), new(6, 8), false, new(7, 7) },
        // Horizontal and vertical lines, and two equal points.
        { new(0, 1), new(5, 1), new(2, 7), false, new(2, 1) },
        { new(3, 0), new(3, 5), new(9, 2), false, new(3, 2) },
        { new(3, 0), new(3, 5), new(9, 8), true, new(3, 5) },
        { new(3, 3), new(3, 3), new(9, 8), true, new(3, 3) },
        // Nearly vertical in 32-bit floats: the foot is where it belongs, not anywhere on the line.
        { new(30, 0), new(30.000002f, 4), new(32, 2), true, new(30.000001f, 2) },
    };

    [Theory]
    [MemberData(nameof(Feet))]
    public void The_foot_of_a_point_is_the_perpendicular_one_clamped_to_a_segment(Vector2 p1, Vector2 p2, Vector2 point, bool isSegment, Vector2 foot)
    {
        var line = new ScaledDownEquation(p1, p2);
        Vector2 found = line.Shortest_Intersection(point, isSegment);
        Assert.Equal(foot.X, found.X, 4);
        Assert.Equal(foot.Y, found.Y, 4);
        Assert.Equal(Vector2.Distance(point, foot), new ScaledDownEquation().Shortest_Distance(point, p1, p2, isSegment), 4);
    }

    [Fact]
    public void A_line_keeps_direction_normal_slope_and_intercept_and_a_vertical_one_has_slope_zero()
    {
        var line = new ScaledDownEquation(new Vector2(1, 2), new Vector2(3, 8));
        Assert.Equal(new Vector2(2, 6), line.Vector);
        Assert.Equal(new Vector2(6, -2), line.Normal);
        Assert.Equal((3f, -1f), (line.a, line.b));
        line.SetLine(new Vector2(4, 0), new Vector2(4, 9));
        Assert.Equal((0f, 0f), (line.a, line.b));
    }
}
