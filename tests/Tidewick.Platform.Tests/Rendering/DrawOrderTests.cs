/*
 * Checks the order in which renderers reach the engine's draw list. The helpers imported from
 * RenderFixture build cameras, sprites and groups in the current engine and turn the list into a
 * string of names, such as "sea ground def". A test makes its host's engine current, builds a
 * scene, steps one frame and compares that string. The sort keys, from strongest to weakest, are
 * layer, order, distance from the camera with the farthest first, and age; a sorting group takes
 * part with its own keys in place of its members'.
 */
using Tidewick.Platform;
using static Tidewick.Platform.Tests.Rendering.RenderFixture;

namespace Tidewick.Platform.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one gets its own engine and its objects
    /// don't leak into the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private string DrawnAfterOneFrame()
    {
        // The list is filled during the frame, so the step has to come before the read.
        _host.Step();
        return Drawn(Output(_host.Engine));
    }

    /// <summary>
    /// Each row is a name, an action that builds the scene and the expected names in draw order.
    /// The action is only stored here and runs inside the test, once an engine is current.
    /// </summary>
    public static TheoryData<string, Action, string> Cases => new()
    {
        {
            "layers in project order, whatever the orders",
            () =>
            {
                // The orders work against the layers: Sea has 1000 and is still drawn first, Drag
                // has -100 and is still drawn last.
                Sprite("drag", "Drag", -100);
                Sprite("def", "Default", 50);
                Sprite("sea", "Sea", 1000);
                Sprite("air", "Air", -5);
                Sprite("ground", "Ground", 0);
            },
            "sea ground def air drag"
        },
        {
            "orders within a layer, 32-bit and unclamped",
            () =>
            {
                // The extremes catch a comparison by subtraction, which would overflow, and 40000
                // catches storage in 16 bits.
                Sprite("max", order: int.MaxValue);
                Sprite("zero", order: 0);
                Sprite("min", order: int.MinValue);
                Sprite("big", order: 40000);
                Sprite("minus", order: -1);
            },
            "min minus zero big max"
        },
        {
            "an unknown layer name sorts as Default",
            () =>
            {
                Sprite("air", "Air");
                // Order 1 puts it after the Default sprite with order 0, yet the Air sprite still
                // follows, so it really sorts within Default.
                Sprite("nowhere", "NoSuchLayer", 1);
                Sprite("def", "Default", 0);
            },
            "def nowhere air"
        },
        {
            "same layer and order: farther from the camera first",
            () =>
            {
                // The camera stands at z = -10, so the distances are 8, 15 and 10.
                Sprite("near", z: -2f);
                Sprite("far", z: 5f);
                Sprite("middle", z: 0f);
            },
            "far middle near"
        },
        {
            "same layer, order and distance: created earlier first",
            () =>
            {
                Sprite("first");
                Sprite("second");
                Sprite("third");
            },
            "first second third"
        },
        {
            "a group is one unit at its order; inside it members sort by their own orders",
            () =>
            {
                // Members at 100 and -100 stay together between the sprites at 5 and 20, because
                // outside the group only its order of 10 counts.
                SortingGroup g = Group("G", order: 10);
                Sprite("inHigh", order: 100, parent: g.SceneObject);
                Sprite("inLow", order: -100, parent: g.SceneObject);
                Sprite("before", order: 5);
                Sprite("after", order: 20);
                Sprite("tie", order: 10, z: -1f); // nearer than the group: drawn over it
            },
            "before inLow inHigh tie after"
        },
        {
            "members of a group keep their own layers among themselves, all at the group's layer outside",
            () =>
            {
                // The Air member is drawn before the Default sprite because the whole group sits
                // on Ground. Inside the group, Sea still comes before Air.
                SortingGroup g = Group("G", "Ground");
                Sprite("inAir", "Air", parent: g.SceneObject);
                Sprite("inSea", "Sea", parent: g.SceneObject);
                Sprite("sea", "Sea");
                Sprite("def", "Default");
            },
            "sea inSea inAir def"
        },
        {
            "nested groups: the inner group is one unit inside the outer one",
            () =>
            {
                SortingGroup outer = Group("Outer", order: 0);
                // Within the outer group the inner one counts as 5, so its members at 1000 and
                // -1000 both land between outerLow at 3 and outerHigh at 6.
                SortingGroup inner = Group("Inner", order: 5, parent: outer.SceneObject);
                Sprite("innerFront", order: 1000, parent: inner.SceneObject);
                Sprite("innerBack", order: -1000, parent: inner.SceneObject);
                Sprite("outerLow", order: 3, parent: outer.SceneObject);
                Sprite("outerHigh", order: 6, parent: outer.SceneObject);
                Sprite("outside", order: 1);
            },
            "outerLow innerBack innerFront outerHigh outside"
        },
        {
            "a switched-off group does not group",
            () =>
            {
                SortingGroup g = Group("G", order: 100);
                // With the group on, the member would sort at 100 and come after the other sprite;
                // without it, its own order of 5 puts it first.
                g.Enabled = false;
                Sprite("member", order: 5, parent: g.SceneObject);
                Sprite("other", order: 10);
            },
            "member other"
        },
        {
            "groups at the same order tie by their own distance, then creation",
            () =>
            {
                SortingGroup nearGroup = Group("Near", z: -1f);
                SortingGroup farGroup = Group("Far", z: 3f);
                // The members are moved so that their own distances would reverse the result. The
                // groups' distances of 9 and 13 decide, so the far group is drawn first.
                Sprite("nearMember", parent: nearGroup.SceneObject).Transform.Position = new Vector3(0f, 0f, 50f);
                Sprite("farMember", parent: farGroup.SceneObject).Transform.Position = new Vector3(0f, 0f, -50f);
                // Level with the far group in order and distance, so age decides; the member's
                // order of -999 has no say outside the group.
                SortingGroup late = Group("Late", z: 3f);
                Sprite("lateMember", order: -999, parent: late.SceneObject);
            },
            "farMember lateMember nearMember"
        },
        {
            "hidden, switched-off and empty renderers are skipped",
            () =>
            {
                Sprite("shown");
                Sprite("off").Enabled = false;
                Sprite("inactive").SceneObject.SetActive(false);
                var parent = new SceneObject("Parent");
                Sprite("underInactive", parent: parent);
                // Deactivated after the child was built, so the child must drop out through its
                // parent's state alone.
                parent.SetActive(false);
                Sprite("noSprite").Sprite = null;
                // Has no MeshFilter and therefore no mesh to draw.
                new SceneObject("BareMesh").AddComponent<MeshRenderer>();
                Engine.Current!.Destroy(Sprite("destroyed").SceneObject);
            },
            "shown"
        },
        {
            "particle and mesh renderers sort with sprites by layer and order",
            () =>
            {
                var fx = new SceneObject("Fx");
                ParticleSystem ps = fx.AddComponent<ParticleSystem>();
                // Three particles still give a single entry in the expected list. The renderer
                // fetched below was added along with the ParticleSystem.
                ps.Emit(3);
                fx.GetComponent<ParticleSystemRenderer>()!.SortingOrder = 7;
                var ground = new SceneObject("Ground");
                // A mesh with content, so that it isn't skipped as empty; three vertices at the
                // same spot are enough.
                ground.AddComponent<MeshFilter>().Mesh = new Mesh("groundMesh") { vertices = new Vector3[3], triangles = new[] { 0, 1, 2 } };
                ground.AddComponent<MeshRenderer>().SortingLayerName = "Ground";
                Sprite("eight", order: 8);
                Sprite("six", order: 6);
            },
            "groundMesh six particles eight"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_commands_follow_the_draw_order(string name, Action build, string expected)
    {
        // Must come before the camera and the scene, since their objects are created in the
        // current engine.
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        build();
        // Arguments are evaluated from left to right, so the message reads the list of the frame
        // just drawn and doesn't step again.
        Assert.True(expected == DrawnAfterOneFrame(), $"{name}: expected \"{expected}\", drew \"{Drawn(Output(_host.Engine))}\"");
    }

    // "ahead" is at depth 10 and distance 10; "side" at depth 9 but distance 12.04.
    [Theory]
    [InlineData(true, "ahead side")]
    [InlineData(false, "side ahead")]
    public void Distance_tie_break_uses_view_depth_for_orthographic_and_straight_distance_for_perspective(bool orthographic, string expected)
    {
        _host.Engine.MakeCurrent();
        MakeCamera(Vector3.Zero, orthographic);
        // The farther sprite is drawn first: by depth that is this one, 10 against 9, and by
        // straight distance it is the other, 12.04 against 10.
        Sprite("ahead").Transform.Position = new Vector3(0f, 0f, 10f);
        Sprite("side").Transform.Position = new Vector3(8f, 0f, 9f);
        Assert.Equal(expected, DrawnAfterOneFrame());
    }

    [Fact]
    public void Order_changes_take_effect_the_next_frame_and_the_list_is_reused()
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        SpriteRenderer a = Sprite("a", order: 1);
        SpriteRenderer b = Sprite("b", order: 2);
        SpriteRenderer c = Sprite("c", order: 3);
        // Fetched before the first frame and compared again later, so the engine must refill this
        // same object instead of replacing it.
        DrawList list = Output(_host.Engine);
        Assert.Equal("a b c", DrawnAfterOneFrame());

        // Afterwards c leads through its layer, b keeps order 2 and a follows with 10.
        a.SortingOrder = 10;
        c.SortingLayerName = "Sea";
        Assert.Equal("c b a", DrawnAfterOneFrame());

        _host.Engine.Destroy(b.SceneObject);
        b = Sprite("b2", order: 5);
        Assert.Equal("c b2 a", DrawnAfterOneFrame());
        Assert.Same(list, Output(_host.Engine));
        // Still three after one sprite was destroyed and another added, so no stale command stays
        // behind.
        Assert.Equal(3, list.WorldCount);
        Assert.Equal(3, list.Count);

        // Many renderers arriving at once in reverse order still sort (the full sort takes over).
        for (int i = 0; i < 300; i++)
        {
            Sprite($"n{i}", order: 1000 - i);
        }
        _host.Step();
        // Comparing orders alone works across the two layers here because c, alone in Sea, also
        // has the lowest order: the list runs 3, 5, 10, then 701 to 1000.
        int last = int.MinValue;
        for (int i = 0; i < list.WorldCount; i++)
        {
            Assert.True(list.Commands[i].SortingOrder >= last);
            last = list.Commands[i].SortingOrder;
        }
        Assert.Equal(303, list.WorldCount);
    }

    [Fact]
    public void Grouped_commands_carry_the_group_key()
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        SortingGroup g = Group("G", "Air", 42);
        Sprite("m", "Sea", -7, parent: g.SceneObject);
        _host.Step();
        DrawCommand c = Output(_host.Engine).Commands[0];
        // The command carries the group's layer and order, not the sprite's own Sea and -7, so
        // code that reads the list sees the key that counted in the sort.
        Assert.Equal((SortingLayers.NameToId("Air"), 42), (c.SortingLayer, c.SortingOrder));
    }

    [Fact]
    public void Renderers_of_every_kind_are_found_in_a_subtree()
    {
        _host.Engine.MakeCurrent();
        var root = new SceneObject("Root");
        Sprite("s", parent: root);
        var mesh = new SceneObject("M");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.AddComponent<MeshRenderer>();
        var fx = new SceneObject("Fx");
        // Nested under the mesh object to make the search go two levels deep. The expected types
        // also fix the order, with a parent's renderer before its child's.
        fx.Transform.SetParent(mesh.Transform, false);
        fx.AddComponent<ParticleSystem>();
        Renderer[] found = root.GetComponentsInChildren<Renderer>();
        Assert.Equal(new[] { typeof(SpriteRenderer), typeof(MeshRenderer), typeof(ParticleSystemRenderer) }, found.Select(r => r.GetType()));
    }
}
