/*
 * Pins down which colliders a 2D query may return, in what order, and how soon it notices a
 * change. Box places a box collider one unit wide, so a box at x = 3 is entered from the left at
 * 2.5, and many expected distances follow from that. Plain queries take their layers and trigger
 * handling from defaults and world settings, while filtered ones obey only the ContactFilter2D
 * passed in. The later tests cover moved objects, moved parents and the choice of attached body.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>What 2D queries see: switches, layers, triggers, filters, buffers, hit order along a ray, freshness.</summary>
public sealed class QueryRuleTests : PhysicsTest
{
    private static BoxCollider2D Box(string name, float x, float y = 0f, float z = 0f, int layer = 0, bool trigger = false)
    {
        SceneObject obj = Place(name, new Vector3(x, y, z));
        obj.Layer = layer;
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        return box;
    }

    [Theory]
    [InlineData("collider switched off")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("collider destroyed")]
    public void Switched_off_colliders_and_inactive_objects_are_never_hit(string how)
    {
        SceneObject parent = Place("Parent", Vector3.Zero);
        SceneObject obj = Place("Target", Vector3.Zero, parent: parent);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        // This first hit proves the target can be found, so the misses below can only come from
        // the switch.
        Assert.True(World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right));

        switch (how)
        {
            case "collider switched off": box.Enabled = false; break;
            case "object inactive": obj.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Only the destroyed case runs a frame before the queries; the three switches must
            // take effect at once, without a step.
            case "collider destroyed": Engine.Destroy(box); Host.Step(); break;
        }

        Assert.False(World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right));
        Assert.Null(World2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, World2D.Raycast(Vector2.Zero, Vector2.Zero, ContactFilter2D.NoFilter, new RaycastHit2D[4]));

        // A destroyed collider cannot be switched back on. For the other cases all three switches
        // are set on again, which is harmless for the two that were never off, and the same
        // collider must be found again.
        if (how != "collider destroyed")
        {
            box.Enabled = true;
            obj.SetActive(true);
            parent.SetActive(true);
            Assert.Same(box, World2D.OverlapPoint(Vector2.Zero));
        }
    }

    [Fact]
    public void Default_layers_leave_out_ignore_raycast_and_a_filter_decides_for_itself()
    {
        // The sensor stands in front of the water as seen from x = -5, so a plain ray that reports
        // the water must have passed through the sensor.
        BoxCollider2D sensor = Box("Sensor", 0f, layer: ObjectLayers.IgnoreRaycast);
        BoxCollider2D water = Box("Water", 3f, layer: ObjectLayers.Water);
        var buffer = new RaycastHit2D[8];

        Assert.Equal(Physics2DWorld.DefaultLayers, ObjectLayers.DefaultRaycastLayers);
        Assert.Same(water, World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right).Collider);
        Assert.Null(World2D.OverlapPoint(Vector2.Zero));

        Assert.Equal(2, World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right, ContactFilter2D.NoFilter, buffer));
        Assert.Same(sensor, buffer[0].Collider);

        ContactFilter2D onlyWater = ContactFilter2D.NoFilter;
        // A layer mask holds one bit per layer number, so shifting 1 by the layer admits that
        // layer alone.
        onlyWater.SetLayerMask(1 << ObjectLayers.Water);
        Assert.Equal(1, World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right, onlyWater, buffer));
        Assert.Same(water, buffer[0].Collider);

        Assert.Same(water, World2D.Raycast(new Vector2(-5f, 0f), Vector2.Right, layerMask: 1 << ObjectLayers.Water).Collider);
    }

    [Fact]
    public void Triggers_follow_the_world_setting_for_plain_queries_and_the_filter_for_filtered_ones()
    {
        BoxCollider2D zone = Box("Zone", 0f, trigger: true);
        BoxCollider2D wall = Box("Wall", 3f);
        var buffer = new RaycastHit2D[8];
        Vector2 from = new(-5f, 0f);

        Assert.True(World2D.QueriesHitTriggers);
        // The zone is nearer than the wall, so the first hit shows directly whether triggers
        // count: the zone while the setting is on, the wall once it is off.
        Assert.Same(zone, World2D.Raycast(from, Vector2.Right).Collider);
        World2D.QueriesHitTriggers = false;
        Assert.Same(wall, World2D.Raycast(from, Vector2.Right).Collider);
        Assert.Null(World2D.OverlapPoint(Vector2.Zero));

        // Filtered queries ignore the world setting.
        Assert.Equal(2, World2D.Raycast(from, Vector2.Right, ContactFilter2D.NoFilter, buffer));
        // A newly constructed filter leaves triggers out, unlike NoFilter, so only the wall
        // remains.
        Assert.Equal(1, World2D.Raycast(from, Vector2.Right, new ContactFilter2D(), buffer));
        Assert.Same(wall, buffer[0].Collider);
    }

    [Fact]
    public void A_depth_filter_keeps_colliders_by_world_z()
    {
        Box("Near", 0f, z: -2f);
        BoxCollider2D far = Box("Far", 0f, z: 3f);
        ContactFilter2D filter = ContactFilter2D.NoFilter;
        // Both boxes cover the point, but only z = 3 lies within 0 to 5; the box at z = -2 is
        // dropped.
        filter.SetDepth(0f, 5f);
        var found = new Collider2D[4];
        Assert.Equal(1, World2D.OverlapPoint(Vector2.Zero, filter, found));
        Assert.Same(far, found[0]);
    }

    [Fact]
    public void Ray_hits_come_nearest_first_with_point_normal_and_distance_and_a_full_buffer_keeps_the_nearest()
    {
        // Created out of distance order, so creation order cannot pass for distance order.
        BoxCollider2D c = Box("C", 9f);
        BoxCollider2D a = Box("A", 3f);
        // Raised by 0.4, this box spans y from -0.1 to 0.9, so the ray along y = 0 still crosses
        // it. Its hit point must then have y = 0, not the height of the box's centre.
        BoxCollider2D b = Box("B", 6f, y: 0.4f);

        // The direction has length 2, yet the distances below are in world units (2.5, not 1.25),
        // so the query normalises the direction.
        RaycastHit2D[] all = World2D.RaycastAll(Vector2.Zero, new Vector2(2f, 0f));
        Assert.Equal(new[] { a, b, c }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Select(h => h.Distance));
        Assert.Equal(new Vector2(5.5f, 0f), all[1].Point);
        Assert.Equal(Vector2.Left, all[1].Normal);
        Assert.Same(b.SceneObject, all[1].SceneObject);

        var two = new RaycastHit2D[2];
        Assert.Equal(2, World2D.Raycast(Vector2.Zero, Vector2.Right, ContactFilter2D.NoFilter, two));
        Assert.Equal(new[] { a, b }, two.Select(h => h.Collider));

        Assert.Same(a, World2D.Raycast(Vector2.Zero, Vector2.Right).Collider);
        // Starting at x = 4 puts A, which ends at 3.5, behind the ray, so B is first.
        Assert.Same(b, World2D.Raycast(new Vector2(4f, 0f), Vector2.Right).Collider);
        // A's near face is at exactly 2.5: a limit of 2 falls short, while a limit equal to the
        // distance still hits.
        Assert.False(World2D.Raycast(Vector2.Zero, Vector2.Right, distance: 2f));
        Assert.Same(a, World2D.Raycast(Vector2.Zero, Vector2.Right, distance: 2.5f).Collider);

        var list = new List<RaycastHit2D>();
        // Cast from the far side, the order reverses, so it depends on distance from the ray's
        // origin and not on x.
        Assert.Equal(3, World2D.RaycastAll(new Vector2(20f, 0f), Vector2.Left, list));
        Assert.Equal(new[] { c, b, a }, list.Select(h => h.Collider));
    }

    [Fact]
    public void More_hits_than_the_buffer_holds_are_dropped()
    {
        var boxes = new List<BoxCollider2D>();
        for (int i = 0; i < 40; i++)
        {
            // Boxes are created from far to near: B0 at x = 80, B39 at x = 2. A query that filled
            // its buffer in creation order would keep the wrong ones.
            boxes.Add(Box($"B{i}", 2f * (40 - i)));
        }
        var buffer = new RaycastHit2D[32];
        Assert.Equal(32, World2D.Raycast(Vector2.Zero, Vector2.Right, ContactFilter2D.NoFilter, buffer));
        Assert.Equal(boxes[39], buffer[0].Collider);
        // The 32 nearest run from boxes[39] down to boxes[8], since 39 - 31 = 8; the eight
        // farthest are dropped, though the array form below returns all 40.
        Assert.Equal(boxes[8], buffer[31].Collider);
        Assert.Equal(40, World2D.RaycastAll(Vector2.Zero, Vector2.Right).Length);
    }

    [Fact]
    public void Moves_are_seen_by_the_next_query_for_bodies_fresh_colliders_and_after_a_sync()
    {
        SceneObject spawned = Place("Spawned", Vector3.Zero);
        spawned.AddComponent<CircleCollider2D>();
        spawned.Transform.Position = new Vector3(10f, 0f, 0f); // placed right after it appeared
        Assert.NotNull(World2D.OverlapPoint(new Vector2(10f, 0f)));

        SceneObject piece = Place("Piece", Vector3.Zero);
        // The piece has a body and the rock has none. The piece's move is queried directly, while
        // the rock's moves are followed by a sync or a physics step before the query.
        piece.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        piece.AddComponent<CircleCollider2D>();
        SceneObject rock = Place("Rock", new Vector3(0f, 5f, 0f));
        rock.AddComponent<CircleCollider2D>();
        Host.Step(60); // everything at rest for a second

        piece.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.NotNull(World2D.OverlapPoint(new Vector2(20f, 0f)));

        rock.Transform.Position = new Vector3(30f, 0f, 0f);
        World2D.SyncTransforms();
        Assert.NotNull(World2D.OverlapPoint(new Vector2(30f, 0f)));

        rock.Transform.Position = new Vector3(40f, 0f, 0f);
        StepPhysics();
        Assert.NotNull(World2D.OverlapPoint(new Vector2(40f, 0f)));
        // The old place must be empty too, otherwise a stale entry could be left behind after the
        // move.
        Assert.Null(World2D.OverlapPoint(new Vector2(30f, 0f)));
    }

    [Fact]
    public void A_moved_parent_carries_its_child_colliders()
    {
        SceneObject parent = Place("Boat", Vector3.Zero);
        SceneObject child = Place("Hull", new Vector3(1f, 0f, 0f), parent: parent);
        child.AddComponent<BoxCollider2D>();
        StepPhysics();
        parent.Transform.Position = new Vector3(0f, 7f, 0f);
        parent.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        StepPhysics();
        // The quarter turn carries the child's local (1, 0) to (0, 1), and the parent's position
        // adds (0, 7), which gives (0, 8).
        Assert.NotNull(World2D.OverlapPoint(new Vector2(0f, 8f)));
        Assert.Null(World2D.OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void The_attached_body_is_the_nearest_enabled_one_up_the_hierarchy()
    {
        SceneObject root = Place("Root", Vector3.Zero);
        Rigidbody2D outer = root.AddComponent<Rigidbody2D>();
        SceneObject mid = Place("Mid", Vector3.Zero, parent: root);
        Rigidbody2D inner = mid.AddComponent<Rigidbody2D>();
        SceneObject leaf = Place("Leaf", Vector3.Zero, parent: mid);
        CircleCollider2D c = leaf.AddComponent<CircleCollider2D>();

        // Leaf has no body of its own, so the search climbs to Mid and stops there before reaching
        // Root.
        Assert.Same(inner, c.AttachedRigidbody);
        Assert.Same(inner, World2D.Raycast(Vector2.Zero, Vector2.Zero).Rigidbody);
        // Disabling the body is enough to make the search pass over it; the component stays on
        // Mid, and the outer body takes its place.
        inner.Enabled = false;
        Assert.Same(outer, c.AttachedRigidbody);
        Assert.Null(Place("Loose", Vector3.Zero).AddComponent<BoxCollider2D>().AttachedRigidbody);
    }
}
