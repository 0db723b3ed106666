/*
 * Checks how sprites get their sorting order from their place in the scene, and how a timed object
 * switches itself off. The ordering components share one scale: a distance of 1 is worth 100 steps
 * of order, and a lower position draws in front. SpriteAt returns an inactive object, so each test
 * adds and configures the component first, activates the object and then steps the host. The
 * expected numbers combine the configured order with that offset.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class SpriteOrderingTests : GameTest
{
    /// <summary>
    /// The parent is set before the position, so the given position is final and not shifted by the
    /// parent afterwards. The caller has to activate the object.
    /// </summary>
    private static SpriteRenderer SpriteAt(string name, Vector3 at, int order, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.Position = at;
        SpriteRenderer sr = obj.AddComponent<SpriteRenderer>();
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The result is the configured order minus the height times 100, rounded. For 1.234 that is 5
    /// - 123 = -118.
    /// </summary>
    [Theory]
    [InlineData(1.234f, 5, -118)]
    [InlineData(-0.125f, 5, 17)] // 12.5 rounds to the even 12
    [InlineData(-0.375f, 5, 43)] // 37.5 rounds to the even 38
    public void A_sprite_position_orders_by_height_on_screen(float y, int configured, int expected)
    {
        SpriteRenderer sr = SpriteAt("S", new Vector3(0, y, 0), configured);
        sr.SceneObject.AddComponent<SpritePosition>();
        sr.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(expected, sr.SortingOrder);
        Assert.Null(sr.SceneObject.GetComponent<SpritePosition>()); // static scenery removes it
    }

    [Fact]
    public void A_following_sprite_position_rewrites_its_order_when_it_moves()
    {
        SpriteRenderer sr = SpriteAt("Walker", new Vector3(0, 1, 0), 0);
        // With automatic deletion off the component stays and keeps watching the position, which
        // the second half of the test needs.
        sr.SceneObject.AddComponent<SpritePosition>().autoDeleteSpritePosition = false;
        sr.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(-100, sr.SortingOrder);
        sr.Transform.Position = new Vector3(0, -2, 0);
        Host.Step();
        Assert.Equal(200, sr.SortingOrder);
    }

    [Fact]
    public void Layer_sorting_offsets_the_whole_subtree_and_follows_moves_and_layer_changes()
    {
        var root = new SceneObject("Prop");
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 3, 0);
        SpriteRenderer a = SpriteAt("A", new Vector3(0, 3, 0), 1, root.Transform);
        SpriteRenderer b = SpriteAt("B", new Vector3(0, 3, 0), 2, root.Transform);
        // The children are marked active under a parent that is still inactive, so the whole
        // subtree comes alive together when the root is activated.
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        LayerSorting ls = root.AddComponent<LayerSorting>();
        ls.direction = Direction.DownToUp;
        ls.sortingLayer.id = SortingLayers.NameToId("Default");
        root.SetActive(true);
        // A height of 3 gives an offset of -300, added to the orders 1 and 2. The values are
        // expected right after activation, without a step.
        Assert.Equal((-299, -298), (a.SortingOrder, b.SortingOrder));
        root.Transform.Position = new Vector3(0, 2, 0);
        Host.Step(2);
        // The offset is applied to the configured orders again, not to the last result: -200 + 1 =
        // -199. Adding it to -299 would let the order drift with each move.
        Assert.Equal((-199, -198), (a.SortingOrder, b.SortingOrder));
        ls.SetNewSortingLayer(SortingLayers.NameToId("Air"));
        Host.Step(2);
        Assert.Equal("Air", a.SortingLayerName);
    }

    /// <summary>
    /// The offset is cut towards zero before it is added to the target's 10. So -1.9 becomes -1 and
    /// gives 9, where rounding or flooring would give 8.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 11)]
    [InlineData(-1.9f, 9)]
    public void A_position_reference_follows_its_target_with_a_truncated_offset(float offset, int expected)
    {
        SpriteRenderer target = SpriteAt("Target", Vector3.Zero, 10);
        target.SceneObject.SetActive(true);
        SpriteRenderer mine = SpriteAt("Shadow", Vector3.Zero, 0);
        SpritePositionReference r = mine.SceneObject.AddComponent<SpritePositionReference>();
        r._target = target;
        r.offset = offset;
        mine.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(expected, mine.SortingOrder);
        Assert.Equal("[POOL] SpritePositionReference", SpritePositionReference.pool!.Name);
    }

    [Fact]
    public void Advance_sprite_position_skips_tagged_children_but_visits_their_children()
    {
        var root = new SceneObject("Chest");
        root.SetActive(false);
        // The offset comes from the root's depth here: -0.5 becomes +50, so the lid gets 3 + 50
        // and the gem 1 + 50.
        root.Transform.Position = new Vector3(0, 0, -0.5f);
        SpriteRenderer lid = SpriteAt("Lid", Vector3.Zero, 3, root.Transform);
        SpriteRenderer skipped = SpriteAt("Glow", Vector3.Zero, 7, root.Transform);
        // The tag exempts this one renderer, which keeps its 7. The gem below it must still be
        // reached.
        skipped.SceneObject.Tag = AdvanceSpritePosition.DontOrderTag;
        SpriteRenderer gem = SpriteAt("Gem", Vector3.Zero, 1, skipped.Transform);
        foreach (SpriteRenderer s in new[] { lid, skipped, gem })
        {
            s.SceneObject.SetActive(true);
        }
        root.AddComponent<AdvanceSpritePosition>().onlyUseOrder = true;
        root.SetActive(true);
        Assert.Equal((53, 7, 51), (lid.SortingOrder, skipped.SortingOrder, gem.SortingOrder));
    }

    [Fact]
    public void The_water_splash_is_only_deactivated_and_runs_again_when_reactivated()
    {
        var fx = new SceneObject("FX_Watersplash");
        fx.SetActive(false);
        AutoDisable ad = fx.AddComponent<AutoDisable>();
        ad.delay = 1f;
        // Even with this flag set the object has to survive, because it is activated a second time
        // below.
        ad.isDestroy = true;
        fx.SetActive(true);
        Host.Step(62);
        Assert.False(fx.ActiveSelf);
        // A destroyed object compares equal to null, so this tells deactivation from destruction.
        Assert.False(fx == null);
        fx.SetActive(true);
        // The delay of one second must start anew with each activation, and 62 steps are enough to
        // outlast it.
        Host.Step(62);
        Assert.False(fx.ActiveSelf);
    }
}
