/*
 * Checks what World2D's point and ray queries find for circle, box, polygon and edge colliders.
 * The two tables s_points and s_rays hold local geometry, and PointCases and RayCases cross them
 * with Placements. For each case the test places an object, adds the shape, carries the local
 * point or ray into the world through the object's transform, and only then queries. The remaining
 * tests give world coordinates directly and cover mirrored offsets, squashed circles, rays that
 * start inside, edits by property and shapes without area. No test steps the host between a change
 * and the query, so queries must see the current state on their own.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>Every 2D shape against points and rays, under placements with rotation, mirroring and squashing.</summary>
public sealed class ShapeQueryTests : PhysicsTest
{
    // Local geometry of each shape; the points and rays below are given in the object's local space and carried
    // into the world by the object's own transform, so each case checks that the shape follows the transform.
    private static Collider2D AddShape(SceneObject obj, string shape)
    {
        // The names must match the Shape column of s_points and s_rays; a mistyped name throws
        // instead of passing as a miss.
        switch (shape)
        {
            // Covers x from -0.5 to 1.5 and y from -1 to 1. The offset takes the centre off the
            // object's origin, so turning, mirroring or scaling the object has to move the centre
            // too.
            case "circle":
                CircleCollider2D c = obj.AddComponent<CircleCollider2D>();
                c.Radius = 1f;
                c.Offset = new Vector2(0.5f, 0f);
                return c;
            // Covers x from -0.5 to 1.5 and y from -0.5 to 0.5, so (-0.5, 0.5) in s_points is
            // exactly a corner.
            case "box":
                BoxCollider2D b = obj.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(2f, 1f);
                b.Offset = new Vector2(0.5f, 0f);
                return b;
            // A concave outline: the foot is y 0 to 1, the upright is x 0 to 1, and the square
            // from (1, 1) to (2, 2) is the open notch.
            case "L ccw":
                PolygonCollider2D p = obj.AddComponent<PolygonCollider2D>();
                p.Points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
                return p;
            // The same six corners in reverse order, so that results can't depend on the winding.
            // A mirrored placement also flips the winding of both outlines.
            case "L cw":
                PolygonCollider2D q = obj.AddComponent<PolygonCollider2D>();
                q.Points = new Vector2[] { new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0), new(0, 0) };
                return q;
            // An open chain of two segments with no inside: (0.5, 0.5) lies in its bend and is
            // still a miss.
            case "edge":
                EdgeCollider2D e = obj.AddComponent<EdgeCollider2D>();
                e.Points = new Vector2[] { new(-1, 0), new(1, 0), new(1, 1) };
                return e;
            default:
                throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Turns a name from Placements into a placed object. A new placement needs an entry in both,
    /// since a name without a case throws.
    /// </summary>
    private SceneObject PlaceAs(string placement)
    {
        switch (placement)
        {
            case "plain":
                return Place("Shape", Vector3.Zero);
            case "moved and turned":
                return Place("Shape", new Vector3(3f, -2f, 0f), 30f);
            case "facing left":
                return Place("Shape", new Vector3(1f, 1f, 0f), 0f, new Vector3(-1f, 1f, 1f));
            case "squashed and turned":
                return Place("Shape", new Vector3(-1f, 0.5f, 0f), 45f, new Vector3(2f, 0.5f, 1f));
            // The mirror and the turn come from the parent alone, while the shape's own transform
            // only stretches y by 2. The case fails if a collider uses just its own local
            // transform.
            case "under a mirrored parent":
                SceneObject parent = Place("Parent", new Vector3(-4f, 2f, 0f), 90f, new Vector3(-1.5f, 1f, 1f));
                return Place("Shape", new Vector3(0.5f, 0f, 0f), 0f, new Vector3(1f, 2f, 1f), parent);
            default:
                throw new ArgumentException(placement);
        }
    }

    /// <summary>
    /// Both case generators loop over this list, so a name added here multiplies with the whole of
    /// s_points and s_rays.
    /// </summary>
    public static readonly string[] Placements = { "plain", "moved and turned", "facing left", "squashed and turned", "under a mirrored parent" };

    // shape, local point, expected
    private static readonly (string Shape, float X, float Y, bool Inside, string What)[] s_points =
    {
        ("circle", 0.5f, 0.3f, true, "inside"),
        ("circle", 1.5f, 0f, true, "on the rim"),
        ("circle", 0.5f, -1f, true, "on the rim"),
        ("circle", 1.6f, 0f, false, "just outside"),
        ("circle", 1.3f, 0.7f, false, "outside, inside the box around it"),
        ("box", 1.2f, 0.2f, true, "inside"),
        ("box", 1.5f, 0f, true, "on an edge"),
        ("box", -0.5f, 0.5f, true, "on a corner"),
        ("box", 1.6f, 0f, false, "just outside"),
        ("box", 0.5f, 0.6f, false, "just outside"),
        ("L ccw", 0.5f, 1.5f, true, "inside the upright"),
        ("L ccw", 1.5f, 0.5f, true, "inside the foot"),
        ("L ccw", 1.5f, 1f, true, "on the inner edge"),
        ("L ccw", 1.5f, 1.5f, false, "in the notch"),
        ("L ccw", 2.2f, 0.5f, false, "outside"),
        ("L cw", 0.5f, 1.5f, true, "inside the upright"),
        ("L cw", 1.5f, 1f, true, "on the inner edge"),
        ("L cw", 1.5f, 1.5f, false, "in the notch"),
        ("edge", 0f, 0f, true, "on the line"),
        ("edge", 1f, 0.5f, true, "on the second segment"),
        ("edge", 0f, 0.1f, false, "beside the line"),
        ("edge", 0.5f, 0.5f, false, "inside the bend"),
    };

    /// <summary>
    /// Yields the full cross product: 22 points under 5 placements make 110 cases.
    /// </summary>
    public static IEnumerable<object[]> PointCases()
    {
        foreach (string placement in Placements)
        {
            foreach ((string shape, float x, float y, bool inside, string what) in s_points)
            {
                yield return new object[] { shape, placement, x, y, inside, what };
            }
        }
    }

    /// <summary>
    /// Points on a rim, edge or corner count as inside. Carried through a 30 degree turn they can
    /// pick up rounding, so the queries need a little tolerance. It has to stay small: the box
    /// point (0.5, 0.6) is 0.1 outside locally, but only 0.05 in the world where y is squashed by
    /// 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointCases))]
    public void A_point_query_finds_the_shape_exactly_where_the_placed_shape_is(string shape, string placement, float x, float y, bool inside, string what)
    {
        SceneObject obj = PlaceAs(placement);
        Collider2D collider = AddShape(obj, shape);
        Vector2 world = obj.Transform.TransformPoint(new Vector3(x, y, 0f));

        Assert.Equal(inside, collider.OverlapPoint(world));
        // The shape is the only collider in the scene, so the world query must return this one or
        // null.
        Assert.Equal(inside ? collider : null, World2D.OverlapPoint(world));
        // A ray with zero direction has to behave as a point query: a hit at the start point with
        // distance 0, or no hit.
        RaycastHit2D hit = World2D.Raycast(world, Vector2.Zero);
        Assert.Equal(inside, hit.IsHit);
        if (inside)
        {
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(world, hit.Point);
            Assert.Same(obj, hit.SceneObject);
        }
        // Serves only as a label for the case in the test output.
        _ = what;
    }

    // shape, local ray origin and direction, expected local hit point and local surface tangent there (null: miss)
    private static readonly (string Shape, Vector2 Origin, Vector2 Dir, Vector2? Hit, Vector2 Tangent)[] s_rays =
    {
        ("circle", new(-2f, 0f), new(1f, 0f), new Vector2(-0.5f, 0f), new(0f, 1f)),
        ("circle", new(0.5f, 3f), new(0f, -1f), new Vector2(0.5f, 1f), new(1f, 0f)),
        ("circle", new(-2f, 3f), new(1f, 0f), null, default),
        ("circle", new(2.5f, 2f), new(-1f, -1f), new Vector2(0.5f + 0.70710678f, 0.70710678f), new(-1f, 1f)),
        ("box", new(0.5f, 3f), new(0f, -1f), new Vector2(0.5f, 0.5f), new(1f, 0f)),
        ("box", new(4f, 0.25f), new(-1f, 0f), new Vector2(1.5f, 0.25f), new(0f, 1f)),
        ("box", new(4f, 0.6f), new(-1f, 0f), null, default),
        ("L ccw", new(1.5f, 3f), new(0f, -1f), new Vector2(1.5f, 1f), new(1f, 0f)),
        ("L cw", new(1.5f, 3f), new(0f, -1f), new Vector2(1.5f, 1f), new(1f, 0f)),
        ("L ccw", new(3f, 1.5f), new(-1f, 0f), new Vector2(1f, 1.5f), new(0f, 1f)),
        ("edge", new(0f, -1f), new(0f, 1f), new Vector2(0f, 0f), new(1f, 0f)),
        ("edge", new(3f, 0.5f), new(-1f, 0f), new Vector2(1f, 0.5f), new(0f, 1f)),
        ("edge", new(0f, 2f), new(1f, 0f), null, default),
    };

    /// <summary>
    /// The row travels as an index and the test reads its vectors back from s_rays; 13 rays under 5
    /// placements make 65 cases.
    /// </summary>
    public static IEnumerable<object[]> RayCases()
    {
        foreach (string placement in Placements)
        {
            for (int i = 0; i < s_rays.Length; i++)
            {
                yield return new object[] { s_rays[i].Shape, placement, i };
            }
        }
    }

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_enters_the_placed_shape_at_the_placed_point_with_a_normal_facing_the_ray(string shape, string placement, int index)
    {
        (string _, Vector2 origin, Vector2 dir, Vector2? localHit, Vector2 tangent) = s_rays[index];
        SceneObject obj = PlaceAs(placement);
        Collider2D collider = AddShape(obj, shape);
        Transform t = obj.Transform;
        Vector2 worldOrigin = t.TransformPoint(origin);
        // Scale changes the length of a carried direction: (1, 0) becomes 2 long when x is
        // stretched by 2. Normalizing it keeps the hit distance in world units, which the
        // comparison with Vector2.Distance needs.
        Vector2 worldDir = ((Vector2)t.TransformVector(dir)).Normalized;

        RaycastHit2D hit = World2D.Raycast(worldOrigin, worldDir);

        // A null hit in the table means the ray must miss; otherwise the pattern unwraps the value
        // into expectedLocal.
        if (localHit is not Vector2 expectedLocal)
        {
            Assert.False(hit.IsHit);
            return;
        }
        Vector2 expected = t.TransformPoint(expectedLocal);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(expected.X, hit.Point.X, 3);
        Assert.Equal(expected.Y, hit.Point.Y, 3);
        Assert.Equal(Vector2.Distance(worldOrigin, expected), hit.Distance, 3);
        // The table holds a tangent because a normal doesn't survive uneven scaling. With scale
        // (2, 0.5) the circle's tangent (-1, 1) becomes (-2, 0.5) and still lies along the
        // surface, but the normal (1, 1) would become (2, 0.5), and their dot product is -3.75
        // instead of 0.
        Vector2 worldTangent = ((Vector2)t.TransformVector(tangent)).Normalized;
        Assert.Equal(1f, hit.Normal.Magnitude, 3);
        Assert.Equal(0f, Vector2.Dot(hit.Normal, worldTangent), 3);
        // Being perpendicular to the tangent leaves two possible normals; this picks the one that
        // points back at the ray's origin side.
        Assert.True(Vector2.Dot(hit.Normal, worldDir) < 0f);
    }

    [Theory]
    [InlineData(4f, 0f, true)]   // the box is offset to +x locally, which the mirror carries to −x of the object
    [InlineData(5.4f, 0f, false)]
    [InlineData(6f, 0f, false)]
    [InlineData(3.55f, 0.45f, true)]
    public void Facing_left_mirrors_an_offset_shape_to_the_other_side(float x, float y, bool inside)
    {
        SceneObject obj = Place("Prop", new Vector3(5f, 0f, 0f), 0f, new Vector3(-1f, 1f, 1f));
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        // The mirror turns the offset of 1 into -1, so the centre lies at 5 - 1 = 4 and not at 6.
        // The size is left at its default, which must reach 0.45 from the centre for the row
        // (3.55, 0.45) to hold.
        box.Offset = new Vector2(1f, 0f);
        Assert.Equal(inside, World2D.OverlapPoint(new Vector2(x, y)) != null);
    }

    [Theory]
    [InlineData(1.9f, 0f, true)]
    [InlineData(0f, 0.45f, true)]
    [InlineData(0f, 0.6f, false)]
    [InlineData(1.5f, 0.4f, false)]  // inside the circle of radius 2, outside the squashed ellipse
    public void A_squashed_circle_is_an_ellipse(float x, float y, bool inside)
    {
        // Gives half-axes 2 and 0.5. For (1.5, 0.4) the ellipse sum is 0.75² + 0.8² = 1.2025,
        // above 1 and so outside; (0, 0.45) gives 0.81 and is inside.
        SceneObject obj = Place("Prop", Vector3.Zero, 0f, new Vector3(2f, 0.5f, 1f));
        obj.AddComponent<CircleCollider2D>().Radius = 1f;
        Assert.Equal(inside, World2D.OverlapPoint(new Vector2(x, y)) != null);
    }

    [Fact]
    public void A_ray_starting_inside_hits_at_distance_zero_against_its_direction()
    {
        Place("Box", Vector3.Zero).AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        // The direction is deliberately 2 long: the expected normal is the reversed direction at
        // unit length, (0, -1), and not (0, -2).
        RaycastHit2D hit = World2D.Raycast(new Vector2(0.5f, 0.5f), new Vector2(0f, 2f));
        Assert.True(hit);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0.5f, 0.5f), hit.Point);
        Assert.Equal(new Vector2(0f, -1f), hit.Normal);
    }

    [Fact]
    public void A_shape_edited_by_property_is_queried_in_its_new_form_at_once()
    {
        BoxCollider2D box = Place("Switch", Vector3.Zero).AddComponent<BoxCollider2D>();
        Host.Step(40); // long at rest
        Assert.Null(World2D.OverlapPoint(new Vector2(2f, 0f)));
        // Nothing steps between these edits and the queries. The box now covers x from 1.75 to
        // 2.25, so it must be found there and no longer at the origin.
        box.Offset = new Vector2(2f, 0f);
        box.Size = new Vector2(0.5f, 0.5f);
        Assert.Same(box, World2D.OverlapPoint(new Vector2(2f, 0f)));
        Assert.Null(World2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Polygons_with_fewer_than_three_points_and_degenerate_scales_never_hit()
    {
        PolygonCollider2D line = Place("Line", Vector3.Zero).AddComponent<PolygonCollider2D>();
        // An edge collider with these two points would be hit at the origin; a polygon needs an
        // area, so the query there must return null.
        line.Points = new Vector2[] { new(-1, 0), new(1, 0) };
        // A y scale of 0 flattens the box to a line through (5, 0).
        SceneObject flat = Place("Flat", new Vector3(5f, 0f, 0f), 0f, new Vector3(1f, 0f, 1f));
        flat.AddComponent<BoxCollider2D>();
        Assert.Null(World2D.OverlapPoint(Vector2.Zero));
        Assert.Null(World2D.OverlapPoint(new Vector2(5f, 0f)));
        // The ray runs along y = 0 through both the two-point polygon and the flattened box, so a
        // hit on either one fails the test.
        Assert.False(World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right));
    }
}
