/*
 * Follows treasures from throw to inventory: the bouncing flight, the walk or tap that takes them,
 * and the rules on who may take what. The constructor builds a level with a hero and a boat plus
 * an inventory, and steps twice before any treasure is added. A taken treasure flies to the
 * character and is destroyed, so a treasure that equals null and a new inventory entry are the
 * signs that it was taken.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Navigation;

namespace Varnok.Tidewick.Tests.Island;

public sealed class TreasureTests : GameTest
{
    private readonly LevelFixture _level;
    private readonly Inventory _inventory;

    public TreasureTests()
    {
        _level = new LevelFixture(Engine);
        _inventory = TreasureKit.Inventory();
        Host.Step(2);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the input is held for one step and let go in
    /// the next.
    /// </summary>
    private void Tap(Vector2 world)
    {
        Vector2 raw = _level.RawPointOver(Engine, world);
        Host.Input.PressLeft(raw.X, raw.Y);
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    private static float DistXY(Component a, Component b) => Vector2.Distance(a.Transform.Position, b.Transform.Position);

    [Fact]
    public void A_throw_bounces_with_ever_weaker_copies_of_itself_then_rests_on_its_ground_line()
    {
        var throws = new List<float>();
        FakeGravity g = TreasureKit.Make<FakeGravity>("Thrown", f =>
        {
            f.autoLaunch = true;
            f.initalForceY = 8f;
            f.bouncingValue = 0.5f;
            f.initialAngleLimitMin = f.initialAngleLimitMax = 30f; // up and to the left
        }, new Vector3(5f, 2f, -0.3f));
        Host.Step();
        // At 30 degrees a force of 8 splits into -8 sin 30 = -4 sideways and 8 cos 30 = 6.928 up.
        Assert.Equal((-4f, 6.928f), (MathF.Round(g.lastForces.X, 3), MathF.Round(g.lastForces.Y, 3)));
        // The first throw has already begun, so angle and position are reset before launching
        // again, this time straight up; that keeps x at 5 to the end.
        g.initialAngleLimitMin = g.initialAngleLimitMax = 0f;
        g.Transform.Position = new Vector3(5f, 2f, -0.3f);
        g.Launched();
        Vector2 last = default;
        for (int i = 0; i < 600 && !g.isOnFloor; i++)
        {
            // lastForces changes only with a new throw, so comparing it with the last value seen
            // lists each bounce once: 8, then half of it each time, down to 0.125.
            if (g.lastForces != last)
            {
                throws.Add(g.lastForces.Magnitude);
                last = g.lastForces;
            }
            Host.Step();
            Assert.True(g.Transform.Position.Y >= 2f);
        }
        Assert.True(g.isOnFloor);
        Assert.Equal(new[] { 8f, 4f, 2f, 1f, 0.5f, 0.25f, 0.125f }, throws.Select(f => MathF.Round(f, 3)));
        Assert.Equal(new Vector3(5f, 2f, -0.3f), g.Transform.Position);
    }

    [Fact]
    public void A_tap_on_a_shell_sends_the_hero_there_and_the_shell_flies_into_him_and_the_inventory()
    {
        Treasure shell = TreasureKit.Lying("Shell", Treasure.Pickable.Proximity, Treasure.Picker.Foot, new Vector2(6.5f, 1.5f));
        Tap(shell.Transform.Position);
        Assert.True(_level.Bilo.Moving);
        Assert.True(Host.StepUntil(() => shell == null, 400));
        Assert.Equal(new[] { "Shell" }, _inventory.treasures);
        Assert.Equal(new[] { "Shell" }, SaveScripts.GetEntry<string[]>(Inventory.TreasuresKey));
    }

    [Fact]
    public void The_flight_ends_in_the_character_within_one_over_speed_seconds()
    {
        Treasure pearl = TreasureKit.Lying("Pearl", Treasure.Pickable.Click, Treasure.Picker.BoatAndFoot, new Vector2(5.5f, 1.5f));
        pearl.speed = 2f;
        Host.Step();
        // The object is kept apart from its component so that its position can be read each frame
        // until it is destroyed.
        SceneObject obj = pearl.SceneObject;
        Vector3 lastSeen = obj.Transform.Position;
        pearl.GetComponent<GetTreasureTouch>()!.OnTouch();
        int frames = 0;
        while (obj != null && frames < 120)
        {
            // Read before the step, so after the loop it holds the last position before
            // destruction.
            lastSeen = obj.Transform.Position;
            Host.Step();
            frames++;
        }
        Assert.InRange(frames, 2, 32); // a frame's wait, then at most 0.5 s of flight
        Assert.True(Vector2.Distance(lastSeen, _level.Bilo.Transform.Position) < 0.3f);
        Assert.Equal(_level.Bilo.Transform.Position.Z, lastSeen.Z);
    }

    // Who may take what, and how: each row is a treasure, who is in control, and whether it is a tap on it or the
    // controlled character standing beside it.
    [Theory]
    [InlineData(Treasure.Pickable.Click, Treasure.Picker.Boat, false, true, false)]
    [InlineData(Treasure.Pickable.Click, Treasure.Picker.Boat, true, true, true)]
    [InlineData(Treasure.Pickable.Click, Treasure.Picker.BoatAndFoot, false, true, true)]
    [InlineData(Treasure.Pickable.Click, Treasure.Picker.BoatAndFoot, true, true, true)]
    [InlineData(Treasure.Pickable.Click, Treasure.Picker.Foot, false, false, false)]
    [InlineData(Treasure.Pickable.Proximity, Treasure.Picker.Foot, false, false, true)]
    [InlineData(Treasure.Pickable.Proximity, Treasure.Picker.Foot, true, false, false)]
    [InlineData(Treasure.Pickable.Proximity, Treasure.Picker.Boat, true, false, true)]
    [InlineData(Treasure.Pickable.Proximity, Treasure.Picker.Boat, false, true, false)]
    public void Only_the_allowed_character_takes_a_treasure_and_only_the_allowed_way(
        Treasure.Pickable pickable, Treasure.Picker picker, bool sailing, bool tap, bool taken)
    {
        if (sailing)
        {
            // Control has to change hands before mainInstance is read, or the driver would still
            // be the hero.
            _level.Boat.SetMainControl();
        }
        ControlAgent driver = ControlAgent.mainInstance!;
        // Beside the driver for a walk-up, far from it for a tap; a tap on it never moves anybody.
        Vector2 here = driver.Transform.Position;
        // A walk-up lies 0.5 away, within the magnet distance of 1. A tap target lies 2.5 sideways
        // and 1.5 down, about 2.9 away, so proximity alone cannot take it.
        Vector2 at = tap ? new Vector2(here.X < 8f ? here.X + 2.5f : here.X - 2.5f, here.Y - 1.5f) : here + new Vector2(0.5f, 0f);
        Treasure t = TreasureKit.Lying("Thing", pickable, picker, at);
        Host.Step(2);
        if (tap)
        {
            Tap(t.Transform.Position);
        }
        Host.Step(40);
        Assert.Equal(taken, t == null);
        Assert.Equal(taken ? new[] { "Thing" } : Array.Empty<string>(), _inventory.treasures);
        // Only a pure Click treasure promises this; the tapped Proximity row makes no claim about
        // movement.
        if (tap && pickable == Treasure.Pickable.Click)
        {
            Assert.False(driver.Moving);
        }
    }

    [Fact]
    public void Nothing_is_taken_during_the_pick_up_delay_even_at_the_characters_feet()
    {
        Treasure t = TreasureKit.Lying("Shell", Treasure.Pickable.Proximity, Treasure.Picker.Foot,
            (Vector2)_level.Bilo.Transform.Position + new Vector2(0.2f, 0f), pickUpDelay: 1.5f);
        // 80 steps stay short of the 1.5 second delay, and the shell must go within the next 30,
        // which brackets the moment it can first be taken.
        Host.Step(80);
        Assert.NotNull(t);
        Assert.True(Host.StepUntil(() => t == null, 30));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_treasure_taken_one_way_can_no_longer_be_taken_the_other(bool byTap)
    {
        Vector2 at = byTap ? new Vector2(6.5f, 1.5f) : (Vector2)_level.Bilo.Transform.Position + new Vector2(0.5f, 0f);
        Treasure t = TreasureKit.Lying("Crown", Treasure.Pickable.ProximityAndClick, Treasure.Picker.Foot, at);
        Host.Step(2);
        var touch = t.GetComponent<GetTreasureTouch>()!;
        var near = t.GetComponent<GetTreasureProximity>()!;
        if (byTap)
        {
            touch.OnTouch();
        }
        else
        {
            Host.Step();
        }
        Assert.False(byTap ? near.Enabled : touch.Enabled);
        // The level passing through another state does not switch the spent way back on.
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.False(byTap ? near.Enabled : touch.Enabled);
        Host.Step(40);
        // A single entry shows that the two ways did not both deliver it.
        Assert.Equal(new[] { "Crown" }, _inventory.treasures);
    }
}
