/*
 * Tests 3D ray casts against meshes, boxes and spheres placed by the inherited helpers. Quad
 * supplies a one-unit square facing -z, CameraRay a ray through its centre, and Terrain a large
 * mesh together with a function giving its exact height. Facing decides most mesh results: by
 * default a triangle is hit only from its front, and either a world setting or a mirroring scale
 * changes what is seen. The world belongs to the engine that the base class creates for the test
 * instance, so settings changed in one test do not reach another.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>3D ray casts: mesh facing and the back-face setting, large meshes, boxes and spheres, what is seen.</summary>
public sealed class Raycast3DTests : PhysicsTest
{
    /// <summary>A unit square in x-y, wound clockwise as seen from −z (so it faces a camera at −z looking along +z).</summary>
    private static Mesh ClockwiseQuad() => new()
    {
        vertices = new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>
    /// The position is the square's lower-left corner, not its centre: at the origin it covers x
    /// and y from 0 to 1.
    /// </summary>
    private MeshCollider Quad(string name, Vector3 position, Vector3? scale = null)
    {
        SceneObject obj = Place(name, position, 0f, scale);
        MeshCollider c = obj.AddComponent<MeshCollider>();
        c.SharedMesh = ClockwiseQuad();
        return c;
    }

    /// <summary>A camera at z = −10 (or +10 turned round), looking at the quad's centre.</summary>
    private Ray CameraRay(bool fromFront, bool orthographic)
    {
        SceneObject obj = Place("Camera", new Vector3(0.5f, 0.5f, fromFront ? -10f : 10f));
        // A camera with no rotation looks along +z, so from z = +10 it needs a half turn about y
        // to face the quad.
        obj.Transform.Rotation = fromFront ? Quaternion.Identity : Quaternion.Euler(0f, 180f, 0f);
        Camera camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera.ScreenPointToRay(new Vector3(Engine.Application.ScreenWidth / 2f, Engine.Application.ScreenHeight / 2f, 0f));
    }

    /// <summary>
    /// Reading the sixth row: the camera is behind, orthographic, with back faces on, so a hit is
    /// expected; the third row differs only in having them off and expects none.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> FacingCases => new()
    {
        // camera in front (at −z), orthographic, back faces on, hit expected
        { true, true, false, true },
        { true, false, false, true },
        { false, true, false, false },
        { false, false, false, false },
        { true, true, true, true },
        { false, true, true, true },
        { false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(FacingCases))]
    public void A_clockwise_mesh_is_hit_from_the_front_and_from_behind_only_with_back_faces_on(bool fromFront, bool orthographic, bool backFaces, bool expected)
    {
        MeshCollider quad = Quad("Walkable", Vector3.Zero);
        Ray ray = CameraRay(fromFront, orthographic);
        World3D.QueriesHitBackfaces = backFaces;
        var buffer = new RaycastHit[32];

        int n = World3D.Raycast(ray, buffer);

        // The ray meets the quad at (0.5, 0.5), on the diagonal shared by its two triangles, and
        // must still give one hit and not two.
        Assert.Equal(expected ? 1 : 0, n);
        if (expected)
        {
            RaycastHit hit = buffer[0];
            Assert.Same(quad, hit.Collider);
            Assert.Same(quad.SceneObject, hit.SceneObject);
            Assert.Equal(0.5f, hit.Point.X, 4);
            Assert.Equal(0.5f, hit.Point.Y, 4);
            Assert.Equal(0f, hit.Point.Z, 4);
            // The distance is measured from the ray's own origin, so the check does not depend on
            // where the camera starts its rays.
            Assert.Equal(Vector3.Distance(ray.Origin, hit.Point), hit.Distance, 4);
            Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal); // the front-face normal, also when hit from behind
            Assert.True(hit.Collider!.Enabled);
            Assert.False(hit.Collider.IsTrigger);
        }
    }

    [Fact]
    public void Back_faces_are_off_by_default_and_a_mirroring_transform_turns_the_facing()
    {
        Assert.False(World3D.QueriesHitBackfaces);
        Quad("Mirrored", new Vector3(1f, 0f, 0f), new Vector3(-1f, 1f, 1f)); // covers x 0..1 again, wound the other way
        var fromFront = new Ray(new Vector3(0.5f, 0.5f, -10f), Vector3.Forward);
        var fromBehind = new Ray(new Vector3(0.5f, 0.5f, 10f), Vector3.Back);
        // Mirroring reverses the winding, so with back faces off the result is the opposite of the
        // plain quad's: a miss from -z, a hit from +z, and a normal pointing to +z.
        Assert.False(World3D.Raycast(fromFront, out _));
        Assert.True(World3D.Raycast(fromBehind, out RaycastHit hit));
        Assert.Equal(new Vector3(0f, 0f, 1f), hit.Normal);
    }

    [Fact]
    public void Hits_come_nearest_first_one_per_collider_and_the_buffer_keeps_the_nearest()
    {
        // Creation order (3, 1, 2 in z) differs from distance order, so the sorted result cannot
        // come about by accident. From z = -1 the distances are 2, 3 and 4.
        MeshCollider far = Quad("Far", new Vector3(0f, 0f, 3f));
        MeshCollider near = Quad("Near", new Vector3(0f, 0f, 1f));
        MeshCollider mid = Quad("Mid", new Vector3(0f, 0f, 2f));
        var ray = new Ray(new Vector3(0.25f, 0.75f, -1f), Vector3.Forward);

        RaycastHit[] all = World3D.RaycastAll(ray);
        Assert.Equal(new[] { near, mid, far }, all.Select(h => (MeshCollider)h.Collider!));
        Assert.Equal(new[] { 2f, 3f, 4f }, all.Select(h => h.Distance));

        var two = new RaycastHit[2];
        Assert.Equal(2, World3D.Raycast(ray, two));
        Assert.Equal(new[] { near, mid }, two.Select(h => (MeshCollider)h.Collider!));
        // A limit of 2.5 reaches only the quad at distance 2.
        Assert.Single(World3D.RaycastAll(ray, maxDistance: 2.5f));
    }

    [Fact]
    public void Switched_off_inactive_ignored_layer_and_trigger_colliders_are_left_out_as_set()
    {
        // All five quads lie one behind another on the same ray, at z = 1 to 5, so one cast shows
        // exactly which are left out.
        MeshCollider off = Quad("Off", new Vector3(0f, 0f, 1f));
        off.Enabled = false;
        MeshCollider hidden = Quad("Hidden", new Vector3(0f, 0f, 2f));
        hidden.SceneObject.SetActive(false);
        MeshCollider sensor = Quad("Sensor", new Vector3(0f, 0f, 3f));
        sensor.SceneObject.Layer = ObjectLayers.IgnoreRaycast;
        MeshCollider zone = Quad("Zone", new Vector3(0f, 0f, 4f));
        zone.IsTrigger = true;
        MeshCollider floor = Quad("Floor", new Vector3(0f, 0f, 5f));
        var ray = new Ray(new Vector3(0.5f, 0.5f, 0f), Vector3.Forward);

        Assert.Equal(new[] { zone, floor }, World3D.RaycastAll(ray).Select(h => (MeshCollider)h.Collider!));
        World3D.QueriesHitTriggers = false;
        Assert.Equal(new[] { floor }, World3D.RaycastAll(ray).Select(h => (MeshCollider)h.Collider!));
        // The mask ~0 has all bits set and so lets the ignored layer in, but it does not override
        // the trigger setting, which still hides the zone.
        Assert.Equal(new[] { sensor, floor }, World3D.RaycastAll(ray, layerMask: ~0).Select(h => (MeshCollider)h.Collider!));
    }

    /// <summary>A bumpy height field of n × n cells in x-y, each cell two triangles wound clockwise from −z.</summary>
    private static (Mesh Mesh, Func<float, float, float> Height) Terrain(int n)
    {
        // A grid of n cells has n + 1 vertices per side, stored row by row, so vertex (i, j) is at
        // j * (n + 1) + i.
        var v = new Vector3[(n + 1) * (n + 1)];
        float H(int i, int j) => 0.3f * MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.45f);
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                v[j * (n + 1) + i] = new Vector3(i, j, H(i, j));
            }
        }
        var t = new List<int>();
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // The corners a and b lie on the lower row, c and d directly above them. For n =
                // 80 the first cell has a = 0, b = 1, c = 81, d = 82.
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b }); // split along the a–d diagonal
            }
        }
        // Gives the height of the flat triangles, not of the smooth sine surface between vertices.
        // For fx = 0.25 and fy = 0.75 the first branch yields 0.25 ha + 0.5 hc + 0.25 hd. The
        // split must match the a–d diagonal of the triangle list, or the expected heights would be
        // wrong inside the cells.
        float Height(float x, float y)
        {
            int i = (int)x, j = (int)y;
            float fx = x - i, fy = y - j;
            float ha = H(i, j), hb = H(i + 1, j), hc = H(i, j + 1), hd = H(i + 1, j + 1);
            return fy > fx
                ? ha + (hd - hc) * fx + (hc - ha) * fy   // triangle a, c, d
                : ha + (hb - ha) * fx + (hd - hb) * fy;  // triangle a, d, b
        }
        return (new Mesh { vertices = v, triangles = t.ToArray() }, Height);
    }

    [Fact]
    public void A_mesh_of_many_thousand_triangles_is_hit_exactly_where_its_surface_is()
    {
        (Mesh mesh, Func<float, float, float> height) = Terrain(80); // 12,800 triangles
        // The shift centres the grid on the origin, so mesh coordinates 0 to 80 become world -40
        // to 40; the rays below subtract 40 to match.
        SceneObject ground = Place("Ground", new Vector3(-40f, -40f, 0f));
        ground.AddComponent<MeshCollider>().SharedMesh = mesh;
        // The fixed seed repeats the same rays on every run, so the ray number in a failure
        // message can be reproduced.
        var random = new Random(7);
        for (int k = 0; k < 300; k++)
        {
            float x = (float)random.NextDouble() * 80f, y = (float)random.NextDouble() * 80f;
            Assert.True(World3D.Raycast(new Ray(new Vector3(x - 40f, y - 40f, -5f), Vector3.Forward), out RaycastHit hit), $"ray {k}");
            Assert.Equal(height(x, y), hit.Point.Z, 3);
            Assert.True(hit.Normal.Z < 0f);
            // The same spot cast from behind must miss, since back faces are off.
            Assert.False(World3D.Raycast(new Ray(new Vector3(x - 40f, y - 40f, 5f), Vector3.Back), out _));
        }
    }

    [Fact]
    public void A_mesh_edited_in_place_is_rebuilt_and_a_moved_collider_follows_its_object()
    {
        MeshCollider quad = Quad("Quad", Vector3.Zero);
        var ray = new Ray(new Vector3(0.5f, 0.5f, -5f), Vector3.Forward);
        Assert.True(World3D.Raycast(ray, out _));

        Mesh mesh = quad.SharedMesh!;
        // Only the vertices of the shared mesh change; the collider is not given the mesh again,
        // so the query itself has to notice. The surface moves to z = 2, and from z = -5 that is 7
        // away.
        mesh.vertices = new Vector3[] { new(0, 0, 2), new(0, 1, 2), new(1, 1, 2), new(1, 0, 2) };
        Assert.True(World3D.Raycast(ray, out RaycastHit hit));
        Assert.Equal(7f, hit.Distance, 4);

        quad.Transform.Position = new Vector3(10f, 0f, 0f);
        // No step or sync lies between the move and this query, so a 3D cast must see the new
        // position at once.
        Assert.False(World3D.Raycast(ray, out _));
        Assert.True(World3D.Raycast(new Ray(new Vector3(10.5f, 0.5f, -5f), Vector3.Forward), out _));
    }

    [Fact]
    public void Boxes_and_spheres_are_hit_on_entry_and_never_from_inside()
    {
        // Scale 2 on a size of 1 makes the crate span z from 4 to 6, so a ray from z = -5 enters
        // after 9.
        SceneObject crate = Place("Crate", new Vector3(0f, 0f, 5f), 0f, new Vector3(2f, 2f, 2f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        SceneObject egg = Place("Egg", new Vector3(0f, 10f, 0f), 0f, new Vector3(1f, 3f, 1f));
        egg.AddComponent<SphereCollider>().Radius = 1f;

        Assert.True(World3D.Raycast(new Ray(new Vector3(0.5f, 0.5f, -5f), Vector3.Forward), out RaycastHit box));
        Assert.Equal(9f, box.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, -1f), box.Normal);
        // A box has no mesh triangles, and its hits report -1 as the index.
        Assert.Equal(-1, box.TriangleIndex);

        Assert.True(World3D.Raycast(new Ray(new Vector3(0f, 20f, 0f), Vector3.Down), out RaycastHit sphere));
        Assert.Equal(7f, sphere.Distance, 4); // stretched to a half-height of 3
        Assert.Equal(1f, sphere.Normal.Y, 4);
        // The egg's surface is at x = 1, which is 9 from the ray's start and beyond the limit of
        // 5.
        Assert.False(World3D.Raycast(new Ray(new Vector3(10f, 10f, 0f), Vector3.Left), out _, 5f));

        // Both rays start at a shape's centre, so they only cross its surface on the way out,
        // which must not count as a hit.
        Assert.False(World3D.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.Forward), out _));
        Assert.False(World3D.Raycast(new Ray(new Vector3(0f, 10f, 0f), Vector3.Up), out _));
    }
}
