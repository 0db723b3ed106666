/*
 * Checks the mesh a MeshGenerator builds from a 2D outline: its fill, its fading rim, its
 * colliders, the sharing of meshes between copies, and the area report. The tests get their
 * generator from Generator, which sets the fields while the object is inactive; switching the
 * object on then builds the mesh from them. In the built mesh the outline's points come before the
 * rim vertices, and the fill triangles before the rim triangles. Rim and several tests cut the
 * arrays at that border, so a change in the build order breaks them even if the shape stays right.
 */
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class MeshGeneratorTests : GameTest
{
    /// <summary>
    /// The object stays inactive until the fields are set, because enabling it triggers the build;
    /// set later, they would miss the first mesh. With active false nothing is built, which the
    /// refusal test relies on. A null outline becomes an empty list, not a null one.
    /// </summary>
    private static MeshGenerator Generator(Vector2[]? outline, bool rim = false, float rimWidth = 0.7f, bool active = true)
    {
        var obj = new SceneObject("Shape");
        obj.SetActive(false);
        MeshGenerator g = obj.AddComponent<MeshGenerator>();
        g.points = outline == null ? [] : [.. outline];
        g.generateRim = rim;
        g.rimWidth = rimWidth;
        obj.SetActive(active);
        return g;
    }

    /// <summary>
    /// A simple polygon of n points fills with n − 2 triangles, so the L's 6 points give 4 and its
    /// rim starts at index 12. The maximum keeps the count at zero when nothing has been built.
    /// </summary>
    private static int FillTriangles(MeshGenerator g) => Math.Max(0, g.numOfPolygonPointsOnLastMesh - 2);

    /// <summary>Area of the rim triangles, and how many of them run counter-clockwise (a flipped quad).</summary>
    private static (double Area, int Flipped) Rim(MeshGenerator g)
    {
        Vector3[] v = g.BuiltMesh!.vertices;
        int[] t = g.BuiltMesh.triangles;
        double area = 0;
        int flipped = 0;
        for (int i = 3 * FillTriangles(g); i < t.Length; i += 3)
        {
            double a = Outlines.TriangleArea(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Triangles of this mesh run clockwise in x–y, so a correct one has a negative signed
            // area. The small threshold lets triangles of no area pass without counting as
            // flipped.
            flipped += a > 1e-9 ? 1 : 0;
            // Subtracting turns the negative areas into a positive sum, while a flipped triangle
            // lowers it, so the area check notices a flip too.
            area -= a;
        }
        return (area, flipped);
    }

    [Fact]
    public void Enabling_builds_the_default_triangle_with_its_channels()
    {
        // No points are given, so the three expected below must have been put there by the
        // generator itself on enabling.
        MeshGenerator g = Generator(null);
        Mesh mesh = g.BuiltMesh!;

        Assert.Equal(Outlines.DefaultTriangle, g.points);
        Assert.Equal([new Vector3(3, 0, 0), new Vector3(0, 3, 0), new Vector3(-3, 0, 0)], mesh.vertices);
        // The outline runs counter-clockwise, and taking its indices backwards makes the triangle
        // clockwise, in keeping with normals that point to −z.
        Assert.Equal([2, 1, 0], mesh.triangles);
        Assert.Equal([new Vector2(3, 0), new Vector2(0, 3), new Vector2(-3, 0)], mesh.Uv);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        // Zero marks the filled part in this channel; the rim test below expects 1.5 in x on the
        // outer vertices, and the fade runs between the two.
        Assert.All(mesh.Uv2, uv => Assert.Equal(Vector2.Zero, uv));
        Assert.Same(g.SceneObject.GetComponent<MeshFilter>(), g.meshFilter);
    }

    [Fact]
    public void The_default_triangle_grows_nine_fading_rim_vertices_and_fourteen_triangles()
    {
        MeshGenerator g = Generator(Outlines.DefaultTriangle, rim: true);
        Mesh mesh = g.BuiltMesh!;

        // Three outline points plus three rim vertices at each of three convex corners make 12.
        Assert.Equal(12, mesh.vertices.Length);
        Assert.Equal(14, mesh.triangles.Length / 3);
        Assert.All(mesh.Uv2[3..], uv => Assert.Equal(new Vector2(1.5f, 0), uv));
        // Each rim vertex sits rimWidth from its corner.
        for (int i = 3; i < 12; i++)
        {
            // Rim vertices come in threes, in the order of the corners: 3 to 5 belong to corner 0,
            // 6 to 8 to corner 1 and 9 to 11 to corner 2.
            Vector3 corner = mesh.vertices[(i - 3) / 3];
            Assert.Equal(0.7f, (mesh.vertices[i] - corner).Magnitude, 4);
        }
        Assert.Equal(0, Rim(g).Flipped);
    }

    [Fact]
    public void The_L_grows_one_mitred_vertex_at_its_reflex_corner()
    {
        MeshGenerator g = Generator(Outlines.L, rim: true, rimWidth: 0.5f);
        Vector3[] v = g.BuiltMesh!.vertices;

        // Five convex corners of three vertices, one reflex corner of one.
        Assert.Equal(6 + 16, v.Length);
        Vector3 reflex = new(1, 1, 0);
        // The notch of the L lies above and to the right of (1, 1), so the mitre must be there.
        // The distance limit shuts out the neighbouring convex corners, whose nearest rim vertices
        // in that quarter, such as (2, 1.5), are about 1.12 away. Single fails on none as well as
        // on two.
        Vector3 mitre = Assert.Single(v[6..], p => (p - reflex).Magnitude < 1f && p.X > 1f && p.Y > 1f);
        // At a right angle the mitre is the width divided by sin 45°, here about 0.707, which puts
        // the vertex at (1.5, 1.5).
        Assert.Equal(1.41421f * 0.5f, (mitre - reflex).Magnitude, 4);
        Assert.Equal(mitre.X, mitre.Y, 5);
        Assert.Equal(0, Rim(g).Flipped);
    }

    /// <summary>
    /// The rows describe the same 4 × 2 rectangle, so one area serves them all. The edges give 12 ×
    /// 0.7 = 8.4; each corner adds two triangles of ½ × 0.49 × sin 45°, about 1.386 for the four,
    /// and the sum is 9.786. Extra or repeated points must not change it.
    /// </summary>
    public static TheoryData<string, Vector2[], double> Rectangles => new()
    {
        // 12 u of edge × 0.7 plus four bevels of 0.49 sin 45°.
        { "plain", Outlines.Of(0, 0, 4, 0, 4, 2, 0, 2), 9.786 },
        { "a mid-edge point per long side", Outlines.RectangleWithMidEdgePoints, 9.786 },
        { "a repeated point and the first repeated at the end", Outlines.RectangleWithRepeats, 9.786 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void A_rectangles_rim_has_no_hole_and_no_flipped_quad(string why, Vector2[] outline, double rimArea)
    {
        MeshGenerator g = Generator(outline, rim: true);
        (double area, int flipped) = Rim(g);

        // A hole at a repeated or straight point would make the area too small, even with no
        // triangle flipped, so both checks are needed.
        Assert.True(Math.Abs(area - rimArea) < 1e-3, $"{why}: rim area {area}");
        Assert.Equal(0, flipped);
        Assert.Equal(outline.Length, g.points.Count); // the authored outline stays as it was
        Assert.Equal(12, g.BuiltMesh!.vertices.Length - g.numOfPolygonPointsOnLastMesh); // straight corners grow none
    }

    [Fact]
    public void A_narrow_inlets_mitre_stays_within_three_rim_widths()
    {
        // A 5° inlet cut into the top of a 10 × 10 square, its tip at (5, 5).
        float half = MathF.Tan(2.5f * MathF.PI / 180f) * 5f;
        // Without a limit the mitre at the tip would be 0.7 / sin 2.5°, about 16 units long, and
        // would shoot far out of an inlet only 5 deep. The cap of three widths brings it to 2.1.
        MeshGenerator g = Generator(Outlines.Of(0, 0, 10, 0, 10, 10, 5 + half, 10, 5, 5, 5 - half, 10, 0, 10), rim: true);
        Vector3 tip = new(5, 5, 0);
        float reach = g.BuiltMesh!.vertices[g.numOfPolygonPointsOnLastMesh..].Min(v => (v - tip).Magnitude);
        // The band keeps what lies inside the inlet. The vertices grown at its mouth sit at or
        // above y = 10 and drop out, as do those round the outside of the square.
        float farthest = g.BuiltMesh.vertices[g.numOfPolygonPointsOnLastMesh..]
            .Where(v => MathF.Abs(v.X - 5f) < 0.5f && v.Y > 5f && v.Y < 10f).Max(v => (v - tip).Magnitude);

        Assert.True(reach <= 3f * 0.7f + 1e-4f, $"nearest rim vertex {reach} from the tip");
        // Equality shows that the cap is actually reached, where the check before it would also
        // accept a shorter mitre.
        Assert.Equal(3f * 0.7f, farthest, 4);
    }

    [Fact]
    public void Colliders_follow_the_rim_when_one_was_grown_and_the_outline_otherwise()
    {
        MeshGenerator plain = Generator(Outlines.L);
        plain.AddPolygonCollider();
        Assert.Equal(Outlines.L, plain.SceneObject.GetComponent<PolygonCollider2D>()!.Points);

        MeshGenerator rimmed = Generator(Outlines.L, rim: true);
        rimmed.AddEdgeCollider(0, 0);
        // Sixteen is the rim of the L, five convex corners of three and one reflex corner of one;
        // the outline itself would give 6.
        Assert.Equal(16, rimmed.SceneObject.GetComponent<EdgeCollider2D>()!.PointCount);

        // Mostly straight: its few rim vertices are fewer than the outline, yet the collider still takes only them.
        // The 4 × 2 rectangle with a point every 0.5 u: 24 outline points, 12 rim vertices.
        var dense = new List<Vector2>();
        // The four loops walk the sides counter-clockwise. Each stops one step before its far
        // corner and leaves that to the next loop, so no point is listed twice: 8 + 4 + 8 + 4 =
        // 24.
        for (int i = 0; i < 8; i++) { dense.Add(new Vector2(0.5f * i, 0)); }
        for (int i = 0; i < 4; i++) { dense.Add(new Vector2(4, 0.5f * i)); }
        for (int i = 0; i < 8; i++) { dense.Add(new Vector2(4 - 0.5f * i, 2)); }
        for (int i = 0; i < 4; i++) { dense.Add(new Vector2(0, 2 - 0.5f * i)); }
        MeshGenerator straight = Generator([.. dense], rim: true);
        straight.AddPolygonCollider();
        Vector2[] points = straight.SceneObject.GetComponent<PolygonCollider2D>()!.Points;
        Assert.Equal(12, points.Length);
        // Outline points lie exactly on the border and would fail these strict comparisons, so a
        // mixture of outline and rim cannot pass by its count alone.
        Assert.All(points, p => Assert.True(p.X < 0 || p.X > 4 || p.Y < 0 || p.Y > 2, $"{p} lies on the outline"));

        MeshGenerator mesh = Generator(Outlines.Square);
        mesh.GenerateMeshCollider();
        Assert.Same(mesh.BuiltMesh, mesh.SceneObject.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void Refused_collider_requests_log_their_reason_and_add_nothing()
    {
        // The first two messages come from the square with a 3D collider, the third from the one
        // with a 2D collider. The last comes from a generator that was never enabled: its outline
        // has four points, but no mesh has been built from them.
        Host.ExpectErrors(
            "Cannot add EdgeCollider because gameobject already contains a Collider(3D)",
            "Cannot add PolygonCollider because gameobject already contains a Collider(3D)",
            "Cannot add Mesh Collider because gameobject already contains a Collider2D",
            "MeshGenerator needs at least 3 points to build mesh");
        MeshGenerator with3D = Generator(Outlines.Square);
        with3D.SceneObject.AddComponent<BoxCollider>();
        with3D.AddEdgeCollider(0, 3);
        with3D.AddPolygonCollider();
        // Asking for the base type covers the edge and the polygon request with one check.
        Assert.Null(with3D.SceneObject.GetComponent<Collider2D>());

        MeshGenerator with2D = Generator(Outlines.Square);
        with2D.SceneObject.AddComponent<BoxCollider2D>();
        with2D.GenerateMeshCollider();
        Assert.Null(with2D.SceneObject.GetComponent<MeshCollider>());

        MeshGenerator unbuilt = Generator(Outlines.Square, active: false);
        unbuilt.AddPolygonCollider();
        Assert.Null(unbuilt.SceneObject.GetComponent<PolygonCollider2D>());

        string[] errors = [.. Host.LogRecorder.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];
        // An exact count shows that each refusal logs once and that nothing else went wrong on the
        // way.
        Assert.Equal(4, errors.Length);
    }

    [Fact]
    public void Copies_share_the_mesh_until_an_unlinked_one_rebuilds_into_its_own()
    {
        MeshGenerator linked = Generator(Outlines.Square);
        linked.linkedToClones = true;
        // The flag is set after the first build, so the mesh is rebuilt with it in force before
        // the copy is made.
        linked.UserRebuildMesh();
        Mesh shared = linked.BuiltMesh!;
        MeshGenerator linkedCopy = Engine.Instantiate(linked.SceneObject).GetComponent<MeshGenerator>()!;
        Assert.Same(shared, linkedCopy.BuiltMesh);

        linkedCopy.points = [.. Outlines.L];
        // A linked copy builds into the mesh it shares instead of taking a new one, so the
        // instance stays the same while its vertices go from the square's 4 to the L's 6.
        linkedCopy.BuildMesh();
        Assert.Same(shared, linked.BuiltMesh);
        Assert.Equal(6, shared.vertices.Length); // the copy's build shows in the original

        MeshGenerator own = Generator(Outlines.Square);
        // The flag is left alone here. The copy's first build must then move to a mesh of its own,
        // or it would overwrite the square that the source object still shows.
        MeshGenerator ownCopy = Engine.Instantiate(own.SceneObject).GetComponent<MeshGenerator>()!;
        ownCopy.points = [.. Outlines.L];
        ownCopy.BuildMesh();
        Assert.NotSame(own.BuiltMesh, ownCopy.BuiltMesh);
        Assert.Equal(4, own.BuiltMesh!.vertices.Length); // never written by the copy

        // A later enabling reuses the mesh; a rebuild on request makes a fresh one.
        Mesh before = own.BuiltMesh;
        own.SceneObject.SetActive(false);
        own.SceneObject.SetActive(true);
        Assert.Same(before, own.BuiltMesh);
        own.UserRebuildMesh();
        Assert.NotSame(before, own.BuiltMesh);
    }

    [Fact]
    public void Reset_returns_to_the_default_triangle_and_settings()
    {
        MeshGenerator g = Generator(Outlines.L, rim: true, rimWidth: 2f);
        // Reset rebuilds as well as restoring the fields: 3 vertices at the end mean the default
        // triangle without a rim, where a rim would make 12.
        g.Reset();
        Assert.Equal(Outlines.DefaultTriangle, g.points);
        Assert.False(g.generateRim);
        Assert.Equal(0.7f, g.rimWidth);
        Assert.Equal(3, g.BuiltMesh!.vertices.Length);
    }

    [Fact]
    public void The_report_tells_a_filled_outline_from_one_turning_the_wrong_way()
    {
        MeshGenerator filled = Generator(Outlines.L, rim: true);
        MeshGenerator wrongWay = Generator(Outlines.SquareClockwise);

        // The L is a 2 × 1 bar with a unit square on top, so its area is 3.
        Assert.Equal(3f, MeshGeneratorReport.OutlineArea(filled), 4);
        Assert.Equal(3f, MeshGeneratorReport.FillArea(filled), 4); // the rim's triangles are not the fill's
        Assert.Equal(-1f, MeshGeneratorReport.OutlineArea(wrongWay), 4);
        // A clockwise outline has an area of −1 but gets no fill, and it is the gap between the
        // two figures that gives such an outline away.
        Assert.Equal(0f, MeshGeneratorReport.FillArea(wrongWay));
        Assert.Equal(2, MeshGeneratorReport.Describe([filled, wrongWay]).Length);
    }
}
