/*
 * Plays the hero, the boat and the camera through simulated touches on the two-island bay of
 * LevelFixture, stepping the host frame by frame and checking where things end up. A touch starts
 * as a world point, becomes a raw pointer position through RawPointOver, and is pressed, moved and
 * released by Hold or Tap. The ground-effect tests skip the pointer and order walks directly with
 * GoTo. Control passes between hero and boat, and the tests read the current holder from
 * ControlAgent.mainInstance. Waits carry a frame limit, so a walk that does not finish fails its
 * assertion.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class HeroAndBoatTests : GameTest
{
    private readonly LevelFixture _level;

    public HeroAndBoatTests()
    {
        _level = new LevelFixture(Engine);
        Host.Step(2);
    }

    /// <summary>
    /// Presses over a world point, aims again before each frame, then releases. The pointer lives
    /// in screen space while the camera can move, so a raw point computed once could slide off the
    /// intended world point. It runs frames + 1 steps, the last one letting the release be
    /// processed, so a Tap costs two.
    /// </summary>
    private void Hold(Vector2 world, int frames)
    {
        Vector2 raw = _level.RawPointOver(Engine, world);
        Host.Input.PressLeft(raw.X, raw.Y);
        for (int i = 0; i < frames; i++)
        {
            raw = _level.RawPointOver(Engine, world);
            Host.Input.MoveTo(raw.X, raw.Y);
            Host.Step();
        }
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    private void Tap(Vector2 world) => Hold(world, 1);

    private static float Dist(Component c, Vector2 p) => Vector2.Distance(c.Transform.Position, p);

    [Fact]
    public void The_level_starts_with_the_hero_in_control_and_the_boat_moored_at_the_starting_pontoon()
    {
        Assert.Same(_level.Bilo, ControlAgent.mainInstance);
        Assert.Equal(new Vector2(8.5f, 2.5f), (Vector2)_level.Boat.Transform.Position);
        Assert.True(_level.Boat.moored);
        Assert.Same(_level.PontoonA, _level.Boat.Moor);
        Assert.Same(_level.Bilo.SceneObject, _level.Manager.target);
    }

    [Fact]
    public void Holding_on_the_sand_walks_the_hero_there_and_he_runs_when_far()
    {
        // About 1.7 units from the start at (3.5, 3.5), below the fixture's distRun of 3, so he
        // must walk. The 0.3 tolerance used for arrival equals his distStop.
        var near = new Vector2(5.2f, 3.4f);
        Hold(near, 3);
        Assert.False(_level.Bilo.Running);
        Assert.True(Host.StepUntil(() => Dist(_level.Bilo, near) <= 0.3f, 200));

        var far = new Vector2(2.5f, 1.5f);
        Hold(far, 3);
        // From around (5.2, 3.4) this target is about 3.3 away, just past distRun. The frames
        // spent inside Hold can already bring him under 3, so a hero who is no longer running is
        // accepted there.
        Assert.True(_level.Bilo.Running || Dist(_level.Bilo, far) < 3f);
        Assert.True(Host.StepUntil(() => !_level.Bilo.Moving, 300));
        Assert.True(Dist(_level.Bilo, far) <= 0.3f);
        Assert.True(_level.Bilo.Transform.LocalScale.X > 0f); // faces right again when stopped
    }

    [Fact]
    public void A_tap_on_the_sea_sends_the_hero_to_the_nearest_reachable_spot()
    {
        var sea = new Vector2(3.5f, 5.5f); // top row is sea
        Tap(sea);
        GridNavAgent nav = _level.Bilo.GetComponent<GridNavAgent>()!;
        Assert.Equal(PathStatus.PARTIAL, nav.GetPathStatus());
        // The tap falls in sea cell (3, 5), which the hero's canGo list excludes. The closest cell
        // he can reach is sand cell (3, 4), and its centre becomes the destination.
        Assert.Equal(new Vector2(3.5f, 4.5f), nav.GetDestination());
        Assert.True(Host.StepUntil(() => !_level.Bilo.Moving, 300));
        Assert.True(Dist(_level.Bilo, new Vector2(3.5f, 4.5f)) <= 0.3f);
    }

    [Fact]
    public void Boarding_sailing_and_landing_at_the_other_pontoon()
    {
        float islandZoom = _level.Camera.OrthographicSize;
        Tap(_level.Boat.Transform.Position);
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == _level.Boat, 400), "the hero never boarded");
        Assert.Same(_level.Boat.hotSpotBilo, _level.Bilo.Transform.Parent);
        Assert.Same(_level.Boat.SceneObject, _level.Manager.target);
        // The zoom changes gradually, so it gets 90 frames to move from the island range (5 to
        // 6.5) toward the boat range (7 to 9.5).
        Host.Step(90);
        Assert.True(_level.Camera.OrthographicSize > islandZoom + 1f, "the view did not widen at sea");

        var open = new Vector2(10.5f, 4.5f);
        Hold(open, 20);
        Assert.True(Host.StepUntil(() => Dist(_level.Boat, open) <= 0.5f, 400));
        Assert.Same(_level.Boat.hotSpotBilo, _level.Bilo.Transform.Parent); // rides along

        Tap(_level.PontoonB.Transform.Position);
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == _level.Bilo, 400), "the hero never went ashore");
        Assert.Null(_level.Bilo.Transform.Parent);
        // This is the land hotspot of PontoonB. The tolerance is far tighter than his distStop of
        // 0.3, so halting merely near the hotspot would fail.
        Assert.True(Dist(_level.Bilo, new Vector2(13.5f, 2.5f)) < 0.01f);
        Assert.True(_level.Boat.moored);
        Assert.Same(_level.PontoonB, _level.Boat.Moor);
    }

    [Fact]
    public void A_walk_ordered_on_the_way_to_the_boat_cancels_the_boarding()
    {
        Tap(_level.Boat.Transform.Position);
        Host.Step(5);
        // The second order must come while he is still walking to the boat; after the five frames
        // above he has not boarded yet. The 300 frames that follow leave time for a boarding that
        // was wrongly kept alive to show itself.
        Hold(new Vector2(3.5f, 1.5f), 2);
        Host.Step(300);
        Assert.Same(_level.Bilo, ControlAgent.mainInstance);
        Assert.Null(_level.Bilo.Transform.Parent);
    }

    [Fact]
    public void Outside_play_the_ground_and_the_agents_answer_no_touch()
    {
        GameMode.instance.ChangeState(GameMode.States.Map);
        Vector3 before = _level.Bilo.Transform.Position;
        // The point is open sand two units from the hero, so in play mode the same hold would move
        // him. The exact comparison below catches even a small drift.
        Hold(new Vector2(5.5f, 3.5f), 10);
        Host.Step(30);
        Assert.Equal(before, _level.Bilo.Transform.Position);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
    }
}

public sealed class GroundEffectsTests : GameTest
{
    [Fact]
    public void Ground_particles_follow_the_area_and_an_area_without_particles_leaves_them_playing()
    {
        var level = new LevelFixture(Engine);
        // Builds a looping emitter that stays silent until something plays it. The object is
        // inactive while PlayOnAwake is cleared, because a system that woke with it set would
        // start on its own and hide whether the walk started it.
        ParticleSystem Dust(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            ParticleSystem ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Loop = true;
            ps.RateOverTime = 20f;
            o.SetActive(true);
            return ps;
        }
        ParticleSystem sand = Dust("SandPuff");
        level.Bilo.particles = new[] { new EventTypedParticle { item = sand, trigger = "sand" } };
        Host.Step(2);
        // Walk from the sand onto the pontoon planks ("wood" has no entry) and back.
        level.Bilo.GoTo(new Vector2(7.5f, 2.5f));
        Host.Step(2);
        Assert.True(sand.IsEmitting);
        // Playback time would fall back toward zero on a restart, so a later, larger value shows
        // the same run continued across the change of ground.
        float startedAt = sand.Time;
        Assert.True(Host.StepUntil(() => level.Bilo.GetComponent<GridNavAgent>()!.GetCurrentLocation() == "wood", 300));
        Host.Step(3);
        Assert.True(sand.IsEmitting);
        Assert.True(sand.Time > startedAt); // never restarted on the planks
    }

    [Fact]
    public void Moving_left_faces_left_and_stopping_with_the_hero_in_control_faces_right_again()
    {
        var level = new LevelFixture(Engine);
        Host.Step(2);
        // The target is straight to the left on the same row, one unit away, so the sign of
        // LocalScale.X depends on a purely leftward move.
        level.Bilo.GoTo(new Vector2(2.5f, 3.5f));
        Host.Step();
        Assert.True(level.Bilo.Transform.LocalScale.X < 0f);
        Assert.True(Host.StepUntil(() => !level.Bilo.Moving, 200));
        Host.Step();
        Assert.True(level.Bilo.Transform.LocalScale.X > 0f);
    }
}
