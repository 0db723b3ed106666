/*
 * Checks the order in which 2D point queries list overlapping colliders. Build turns a Prop
 * description into a small object hierarchy with one box collider, and Cases pairs two such
 * descriptions with the name expected in front. The theory builds A before B, so "later-created"
 * in a case name means B, and then asks several query forms the same question. The two facts apply
 * the same order to a tap made through a camera and to a sideways ray that reaches two boxes at
 * the same distance.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>The front-to-back order of colliders that a tap (a zero-direction cast) hits together.</summary>
public sealed class HitOrderTests : PhysicsTest
{
    /// <summary>One overlapping prop: its z, its renderer (layer, order; none when Layer is null) and where that renderer sits.</summary>
    public sealed record Prop(
        float Z = 0f,
        string? Layer = null,
        int Order = 0,
        bool RendererOnChild = false,
        bool RendererOff = false,
        string? GroupLayer = null,
        int GroupOrder = 0,
        bool GroupOnChild = false,
        string? SecondLayer = null,
        int SecondOrder = 0);

    /// <summary>
    /// Places the collider on an object under a holder, then adds only the renderers and groups
    /// that the Prop names. The holder sits at the origin, so the collider's world z is simply p.Z.
    /// </summary>
    private static BoxCollider2D Build(string name, Prop p)
    {
        SceneObject holder = Place(name + "Group", Vector3.Zero);
        if (p.GroupLayer != null && !p.GroupOnChild)
        {
            SortingGroup g = holder.AddComponent<SortingGroup>();
            g.SortingLayerName = p.GroupLayer;
            g.SortingOrder = p.GroupOrder;
        }
        SceneObject obj = Place(name, new Vector3(0f, 0f, p.Z), parent: holder);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        if (p.Layer != null)
        {
            SceneObject at = obj;
            // GroupOnChild also moves the renderer to the "Art" child, because the group must sit
            // on the renderer's own object or above it to cover it.
            if (p.RendererOnChild || p.GroupOnChild)
            {
                at = Place(name + "Art", Vector3.Zero, parent: obj);
            }
            if (p.GroupOnChild)
            {
                SortingGroup g = at.AddComponent<SortingGroup>();
                g.SortingLayerName = p.GroupLayer!;
                g.SortingOrder = p.GroupOrder;
            }
            // The renderer goes on whichever object was picked above, so it lies inside the child
            // group, or inside the holder's group when there is one.
            PlainRenderer r = at.AddComponent<PlainRenderer>();
            r.SortingLayerName = p.Layer;
            r.SortingOrder = p.Order;
            r.Enabled = !p.RendererOff;
        }
        // The extra renderer is a second child of the collider's object, beside any "Art" child,
        // so a group on "Art" does not enclose it.
        if (p.SecondLayer != null)
        {
            PlainRenderer r2 = Place(name + "Extra", Vector3.Zero, parent: obj).AddComponent<PlainRenderer>();
            r2.SortingLayerName = p.SecondLayer;
            r2.SortingOrder = p.SecondOrder;
        }
        return box;
    }

    /// <summary>
    /// Rules rank as z, then sorting layer, then order, then creation. In the first sorting-group
    /// row, A's renderer has order 100 but its group has order 0, so A competes with 0 against B's
    /// 50 and B comes first.
    /// </summary>
    public static TheoryData<string, Prop, Prop, string> Cases => new()
    {
        { "nearer in z wins over layer and order", new Prop(Z: -1f, Layer: "Default"), new Prop(Layer: "Air", Order: 100), "A" },
        { "a higher sorting layer wins", new Prop(Layer: "Air"), new Prop(Layer: "Ground", Order: 100), "A" },
        { "a higher order wins within a layer", new Prop(Layer: "Default", Order: 5), new Prop(Layer: "Default", Order: 10), "B" },
        { "the sorting group counts, not its renderer", new Prop(Layer: "Default", Order: 100, GroupLayer: "Default", GroupOrder: 0), new Prop(Layer: "Default", Order: 50), "B" },
        { "a sorting group on a front layer", new Prop(Layer: "Sea", Order: -5, GroupLayer: "Drag"), new Prop(Layer: "Air", Order: 1000), "A" },
        { "a renderer on a descendant counts", new Prop(Layer: "Default", Order: 20, RendererOnChild: true), new Prop(Layer: "Default", Order: 10), "A" },
        { "the frontmost of several renderers counts", new Prop(Layer: "Default", SecondLayer: "Air", SecondOrder: -10), new Prop(Layer: "Default", Order: 50), "A" },
        { "a descendant inside a group counts at the group's place", new Prop(Layer: "Sea", GroupLayer: "Air", GroupOnChild: true), new Prop(Layer: "Default", Order: 100), "A" },
        { "no renderer goes behind any renderer", new Prop(), new Prop(Layer: "Sea", Order: -1000), "B" },
        { "a switched-off renderer does not count", new Prop(Layer: "Default", Order: 100, RendererOff: true), new Prop(Layer: "Default"), "B" },
        { "a full tie goes to the later-created", new Prop(Layer: "Default", Order: 3), new Prop(Layer: "Default", Order: 3), "B" },
        { "a tie without renderers goes to the later-created", new Prop(), new Prop(), "B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colliders_under_one_tap_come_front_first(string rule, Prop a, Prop b, string front)
    {
        BoxCollider2D ca = Build("A", a);
        BoxCollider2D cb = Build("B", b);

        // The point (0.1, 0.1) lies inside both boxes and off their centres. The zero direction
        // makes the cast a point query, which is why both distances must be 0.
        RaycastHit2D[] hits = World2D.RaycastAll(new Vector2(0.1f, 0.1f), Vector2.Zero);

        Assert.Equal(2, hits.Length);
        Assert.All(hits, h => Assert.Equal(0f, h.Distance));
        Assert.Equal(front, hits[0].SceneObject!.Name);
        // The single-hit cast, the point overlap and the buffered cast must agree with the first
        // entry of the full list, so a caller gets the same front collider from whichever form it
        // uses.
        Assert.Same(hits[0].Collider, World2D.Raycast(new Vector2(0.1f, 0.1f), Vector2.Zero).Collider);
        Assert.Same(hits[0].Collider, World2D.OverlapPoint(new Vector2(0.1f, 0.1f)));
        var buffer = new RaycastHit2D[32];
        Assert.Equal(2, World2D.Raycast(new Vector2(0.1f, 0.1f), Vector2.Zero, ContactFilter2D.NoFilter, buffer));
        Assert.Same(hits[0].Collider, buffer[0].Collider);
        Assert.Same(front == "A" ? ca : cb, hits[0].Collider);
        // The rule text only labels the case in the test runner's output; the discard counts as a
        // use of the parameter.
        _ = rule;
    }

    [Fact]
    public void A_tap_through_an_orthographic_camera_is_a_point_query_in_front_to_back_order()
    {
        SceneObject cam = Place("Camera", new Vector3(0f, 0f, -10f));
        Camera camera = cam.AddComponent<Camera>();
        // Back and Middle tie in z, layer and order, so Middle precedes Back by being created
        // later. Front has no renderer at all and still leads, because its z of -0.5 is nearer.
        BoxCollider2D back = Build("Back", new Prop(Layer: "Default", Order: 3));
        BoxCollider2D middle = Build("Middle", new Prop(Layer: "Default", Order: 3));
        BoxCollider2D front = Build("Front", new Prop(Z: -0.5f));
        Place("Elsewhere", new Vector3(3f, 0f, 0f)).AddComponent<BoxCollider2D>();

        Ray ray = camera.ScreenPointToRay(new Vector3(Engine.Application.ScreenWidth / 2f, Engine.Application.ScreenHeight / 2f, 0f));
        // The camera looks straight along z, so the ray's direction has no x or y part left once
        // it is taken as a 2D vector, and the cast becomes a point query at the ray's origin.
        RaycastHit2D[] hits = World2D.RaycastAll(ray.Origin, ray.Direction);

        Assert.Equal(new[] { front, middle, back }, hits.Select(h => (BoxCollider2D)h.Collider!));
        Assert.All(hits, h => Assert.Equal(new Vector2(ray.Origin.X, ray.Origin.Y), h.Point));
    }

    [Fact]
    public void Equal_distances_along_a_ray_use_the_same_order()
    {
        BoxCollider2D low = Build("Low", new Prop(Layer: "Ground"));
        BoxCollider2D high = Build("High", new Prop(Layer: "Air"));
        // Both boxes stand at x = 0, so the ray enters them at the same distance and only the
        // sorting layer tells them apart.
        RaycastHit2D[] hits = World2D.RaycastAll(new Vector2(-5f, 0f), Vector2.Right);
        Assert.Equal(new[] { high, low }, hits.Select(h => (BoxCollider2D)h.Collider!));
        Assert.Equal(hits[0].Distance, hits[1].Distance);
    }
}
