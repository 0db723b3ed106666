/*
 * Holds each shipped treasure template to its expected settings, then throws a copy of it through
 * a real spawner and follows the flight to the ground. The constructor has to register missing
 * pictures first, because the tests load the templates afterwards. One row of Templates drives
 * each run, and its pickable flags decide which collider and which pick-up components are
 * expected.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Island;

public sealed class TreasureTemplateTests : ShippedLevelTest
{
    public TreasureTemplateTests()
    {
        // The treasures' own pictures may not be drawn yet: a stand-in keeps the templates loadable.
        Sprite standIn = Engine.Resources.Load<Sprite>("sprites/coin")!;
        foreach (string name in new[] { "shell", "pearl", "bottle", "coinbag", "crown", "trident" })
        {
            if (Engine.Resources.Load<Sprite>("sprites/treasure_" + name) == null)
            {
                Engine.Resources.Register("sprites/treasure_" + name, standIn);
            }
        }
    }

    public static TheoryData<string, string, Treasure.Picker, Treasure.Pickable> Templates => new()
    {
        { "Treasure_Shell", "Shell", Treasure.Picker.Foot, Treasure.Pickable.Proximity },
        { "Treasure_Pearl", "Pearl", Treasure.Picker.BoatAndFoot, Treasure.Pickable.Click },
        { "Treasure_Bottle", "Bottle", Treasure.Picker.Boat, Treasure.Pickable.Proximity },
        { "Treasure_CoinBag", "Coin", Treasure.Picker.Foot, Treasure.Pickable.ProximityAndClick },
        { "MainTreasure_Crown", "Crown", Treasure.Picker.Foot, Treasure.Pickable.ProximityAndClick },
        { "MainTreasure_Trident", "Trident", Treasure.Picker.Foot, Treasure.Pickable.ProximityAndClick },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_spawned_treasure_flies_its_arc_lands_with_its_shadow_and_is_taken_only_the_ways_it_allows(
        string template, string type, Treasure.Picker picker, Treasure.Pickable pickable)
    {
        SceneObject model = Engine.Resources.Load<SceneObject>("templates/" + template)!;
        Treasure t = model.GetComponent<Treasure>()!;
        Assert.Equal((type, picker, pickable), (t.GetTreasureType(), t.picker, t.pickable));
        Assert.Equal((-20f, 20f, 7f, 0.45f, -0.05f), (t.initialAngleLimitMin, t.initialAngleLimitMax, t.initalForceY, t.bouncingValue, t.shadowOffset));
        Assert.Equal((1f, 2f, 1.5f), (t.distanceMagnet, t.speed, t.pickUpDelay));
        Assert.Null(model.GetComponent<SpritePosition>());
        Collider2D? tap = model.GetComponent<Collider2D>();
        // A tap needs a solid collider: the template must have a non-trigger one exactly when
        // Click is among its flags, so a trigger collider counts as none.
        Assert.Equal((pickable & Treasure.Pickable.Click) != 0, tap != null && !tap.IsTrigger);

        // The copy starts at height 2 + 1 = 3 and its ground line lies at 3 - 0.5 = 2.5, which the
        // peak and resting heights below rely on.
        var spawner = TreasureKit.Make<TreasureSpawner>("Spawner", s =>
        {
            s.treasure = model;
            s.pourcentageSpawn = 100f;
            s.onTouch = false;
            s.offset = new Vector2(0f, 1f);
            s.finalHeightOffset = -0.5f;
        }, new Vector3(3f, 2f, 0f));
        Host.Step();
        // The loaded template may be found too, so it is left out by reference; Single then fails
        // unless exactly one copy was thrown.
        Treasure thrown = Engine.FindObjectsOfType<Treasure>().Single(c => !ReferenceEquals(c, t));
        float peak = 0f;
        // The condition runs as the flight is stepped, so it also records the highest point.
        Host.StepUntil(() =>
        {
            peak = Math.Max(peak, thrown.Transform.Position.Y);
            return thrown.isOnFloor;
        }, 300);
        Assert.True(thrown.isOnFloor);
        Assert.InRange(peak, 3.9f, 4.3f); // a throw of 7 u/s rises about 1.2 u
        Assert.Equal(2.5f, thrown.Transform.Position.Y, 3);
        // The shadow rests at 2.5 - 0.05 = 2.45.
        Assert.Equal(2.45f, thrown.shadow!.Transform.Position.Y, 3);
        Assert.Equal((pickable & Treasure.Pickable.Click) != 0, thrown.GetComponent<GetTreasureTouch>() != null);
        Assert.Equal((pickable & Treasure.Pickable.Proximity) != 0, thrown.GetComponent<GetTreasureProximity>() != null);
        // With its one spawn at start done, the spawner has switched itself off.
        Assert.False(spawner.Enabled);
    }

    [Fact]
    public void The_flying_coin_is_inactive_until_its_flight()
    {
        SceneObject coin = Engine.Resources.Load<SceneObject>("templates/FlyingCoin")!;
        Assert.False(coin.ActiveSelf);
        Assert.Equal("coin", coin.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
