/*
 * Plays a small level one frame at a time and checks how its hero and boat react. Tests give
 * orders through simulated mouse input or by calling the agents directly, then step the host until
 * a condition holds or a frame limit runs out. Most checks read the agents' own state: position,
 * speed, pending arrival action and which agent is in control. Others read what an action leaves
 * behind, such as animator triggers, playing audio sources or particles. Input and new orders take
 * effect only as frames are stepped, so the order of calls and steps matters.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class HeroAndBoatTests : GameTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so a test may
    /// change the level's agents freely without affecting the next one.
    /// </summary>
    private readonly LevelFixture _level;

    public HeroAndBoatTests()
    {
        _level = new LevelFixture(Engine);
        // Two frames run before a test body starts, so tests find a level that is already up and
        // running.
        Host.Step(2);
    }

    /// <summary>
    /// Presses at a world point, keeps the pointer there for the given number of frames, then
    /// releases. One more frame follows the release, so Hold(p, 3) advances the game by four
    /// frames.
    /// </summary>
    private void Hold(Vector2 world, int frames)
    {
        Vector2 raw = _level.RawPointOver(Engine, world);
        Host.Input.PressLeft(raw.X, raw.Y);
        for (int i = 0; i < frames; i++)
        {
            // The screen point is worked out again every frame, so the pointer stays over the same
            // world point even if the view moves meanwhile.
            raw = _level.RawPointOver(Engine, world);
            Host.Input.MoveTo(raw.X, raw.Y);
            Host.Step();
        }
        Host.Input.ReleaseLeft();
        // Without this frame the release would still be waiting when the caller goes on.
        Host.Step();
    }

    /// <summary>
    /// One frame pressed and one released: two frames have passed when this returns.
    /// </summary>
    private void Tap(Vector2 world) => Hold(world, 1);

    /// <summary>
    /// The position converts to a Vector2, so depth plays no part in the distance.
    /// </summary>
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

    /// <summary>
    /// The second order starts within 0.3 of the first point, and the two points are about 3.7
    /// units apart (3 across, 2.2 down), which is far enough to make him run.
    /// </summary>
    [Fact]
    public void Holding_on_the_sand_walks_the_hero_there_and_he_runs_when_far()
    {
        var near = new Vector2(5.2f, 3.4f);
        Hold(near, 3);
        Assert.False(_level.Bilo.Running);
        Assert.True(Host.StepUntil(() => Dist(_level.Bilo, near) <= 0.3f, 200));

        var far = new Vector2(2.2f, 1.2f);
        Hold(far, 3);
        Assert.True(_level.Bilo.Running);
        // Checks that the running flag also reached the navigation agent as its speed.
        Assert.Equal(_level.Bilo.runSpeed, _level.Bilo.GetComponent<GridNavAgent>()!.GetSpeed());
        Assert.True(Host.StepUntil(() => !_level.Bilo.Moving, 300));
        Assert.True(Dist(_level.Bilo, far) <= 0.3f);
        Assert.True(_level.Bilo.Transform.LocalScale.X > 0f); // faces right again when stopped
    }

    /// <summary>
    /// The tapped point cannot be reached, so the path is PARTIAL and the destination becomes (3.5,
    /// 4.5), one row below the tap at (3.5, 5.5).
    /// </summary>
    [Fact]
    public void A_tap_on_the_sea_sends_the_hero_to_the_nearest_reachable_spot()
    {
        var sea = new Vector2(3.5f, 5.5f); // top row is sea
        Tap(sea);
        GridNavAgent nav = _level.Bilo.GetComponent<GridNavAgent>()!;
        Assert.Equal(PathStatus.PARTIAL, nav.GetPathStatus());
        Assert.Equal(new Vector2(3.5f, 4.5f), nav.GetDestination());
        Assert.True(Host.StepUntil(() => !_level.Bilo.Moving, 300));
        Assert.True(Dist(_level.Bilo, new Vector2(3.5f, 4.5f)) <= 0.3f);
    }

    [Fact]
    public void A_walk_ordered_on_the_way_to_the_boat_cancels_the_boarding()
    {
        Tap(_level.Boat.Transform.Position);
        // Five frames leave the hero still on his way to the boat, so the next order interrupts
        // the walk before he can board.
        Host.Step(5);
        Hold(new Vector2(3.5f, 1.5f), 2);
        // Waits long enough for a boarding that was still pending to happen. Control staying with
        // the hero, and his having no parent, show that it did not.
        Host.Step(300);
        Assert.Same(_level.Bilo, ControlAgent.mainInstance);
        Assert.Null(_level.Bilo.Transform.Parent);
    }

    /// <summary>
    /// Gives the agent an animator whose triggers can be read afterwards. Its single state has no
    /// transitions, so nothing uses up a fired trigger and it stays set until a test resets it.
    /// </summary>
    private static Animator Triggers(ControlAgent agent)
    {
        var controller = new AnimatorController("moves");
        foreach (string t in new[] { "Walk", "Run", "Stand", "Sail", "Float" })
        {
            controller.AddParameter(t, AnimatorParameterKind.Trigger);
        }
        controller.AddLayer().AddState("Idle", new AnimationClip("idle", 1f, true));
        Animator a = agent.SceneObject.AddComponent<Animator>();
        a.Controller = controller;
        agent.anim = a;
        agent.walkTrigger = "Walk";
        // The boat gets a run trigger of its own, while "Walk" is set for both kinds of agent, so
        // a boat that wrongly walked would show up by name.
        agent.runTrigger = agent is BoatAgent ? "Sail" : "Run";
        agent.staticTrigger = "Stand";
        return a;
    }

    /// <summary>
    /// Lists the triggers now set, in this fixed order. Comparing the result with a one-name array
    /// therefore also proves that no other trigger fired.
    /// </summary>
    private static string[] Fired(Animator a) =>
        new[] { "Walk", "Run", "Stand", "Sail", "Float" }.Where(a.GetBool).ToArray();

    // The boat sails with its run trigger whatever its speed and rests at sea with its own trigger.
    [Theory]
    [InlineData(false, 4.8f, 3.5f, "Walk", "Stand")]
    [InlineData(false, 6.5f, 1.5f, "Run", "Stand")]
    [InlineData(true, 10.5f, 4.5f, "Sail", "Float")]
    public void A_move_fires_the_walk_or_run_trigger_and_the_stop_fires_the_static_one(bool boat, float x, float y, string moving, string resting)
    {
        ControlAgent agent = boat ? _level.Boat : _level.Bilo;
        _level.Boat.boatStaticTrigger = "Float";
        // The boat's way from (8.5, 2.5) to (10.5, 4.5) is about 2.8 units, well below 10, so
        // distance alone would choose walking.
        _level.Boat.distRun = 10f; // the boat walks: it must still fire its sailing trigger
        Animator a = Triggers(agent);
        Host.Step();
        agent.GoTo(new Vector2(x, y));
        Host.Step(2);
        Assert.Equal(new[] { moving }, Fired(a));
        // Cleared by hand because no transition does it; otherwise the last check would find both
        // the moving and the resting trigger.
        a.ResetTrigger(moving);
        Assert.True(Host.StepUntil(() => !agent.Moving, 300));
        // Allows one more frame for the stop to fire its trigger after Moving has turned false.
        Host.Step();
        Assert.Equal(new[] { resting }, Fired(a));
    }

    [Fact]
    public void The_sail_loop_fades_in_when_the_boat_moves_and_out_when_it_stops()
    {
        SceneObject boat = _level.Boat.SceneObject;
        AudioSource loop = boat.AddComponent<AudioSource>();
        // The clip is long and looping, so it cannot run out during the test: if it stops, the
        // fade stopped it.
        loop.Clip = AudioClip.Silent("sail", 10f);
        loop.Loop = true;
        loop.Volume = 0f;
        FadeSound fade = boat.AddComponent<FadeSound>();
        fade.fadeIn = 0.25f;
        fade.fadeOut = 0.25f;
        fade.audios = new AudioSource?[] { loop };
        _level.Boat.fs = fade;
        Host.Step();
        Assert.False(loop.IsPlaying);

        _level.Boat.GoTo(new Vector2(10.5f, 4.5f));
        // These frames have to cover the whole 0.25 fade in, as the volume is then expected to be
        // exactly 1.
        Host.Step(20);
        Assert.True(_level.Boat.Moving);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1f, loop.Volume);
        Assert.True(Host.StepUntil(() => !_level.Boat.Moving, 300));
        Assert.Equal(FadeSound.State.FadeOut, fade.lastUpdate);
        // The fade goes back to Wait once the fade out is over, and only then is the loop expected
        // to be silent.
        Assert.True(Host.StepUntil(() => fade.currentState == FadeSound.State.Wait, 30));
        Assert.False(loop.IsPlaying);
    }

    // The step sound is the entry keyed by the area under the hero, at a pitch drawn in the step range.
    [Theory]
    [InlineData(3.5f, 3.5f, "sand-step")]
    [InlineData(7.5f, 2.5f, "plank-step")]
    public void A_footfall_plays_the_step_sound_of_the_ground_under_the_hero(float x, float y, string clip)
    {
        BiloAgent bilo = _level.Bilo;
        bilo.sounds = new[]
        {
            new EventTypedSound { item = AudioClip.Silent("sand-step", 1f), trigger = "sand" },
            new EventTypedSound { item = AudioClip.Silent("plank-step", 1f), trigger = "wood" },
            new EventTypedSound { item = AudioClip.Silent("splash", 1f), trigger = "sea" },
        };
        bilo.pitchMin = 0.6f;
        bilo.pitchMax = 0.7f;
        var body = new SceneObject("Body");
        // The sound player finds its hero through the objects above it, which is why the
        // parentless one below plays nothing although the level has a hero.
        body.Transform.SetParent(bilo.Transform, false);
        BiloSoundPlay feet = body.AddComponent<BiloSoundPlay>();
        new SceneObject("Loose").AddComponent<BiloSoundPlay>().PlaySoundLocation(); // no hero: nothing
        // This must be checked before the real footfall, so that the one source found later can
        // only come from it.
        Assert.DoesNotContain(SoundBank.instance.sources, s => s.IsPlaying);

        // No frame is stepped between this move and the footfall, so the ground has to be looked
        // up at the moment of the call.
        bilo.Transform.Position = new Vector3(x, y, bilo.Transform.Position.Z);
        feet.PlaySoundLocation();
        AudioSource played = Assert.Single(SoundBank.instance.sources, s => s.IsPlaying);
        Assert.Equal(clip, played.Clip!.Name);
        Assert.InRange(played.Pitch, 0.6f, 0.7f);
    }

    // With a chance of percent, each start of a move plays one click drawn from soundClick.
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(50f, 70, 130)]
    [InlineData(100f, 200, 200)]
    public void A_move_starts_with_a_click_sound_by_its_percent_chance(float percent, int least, int most)
    {
        BiloAgent bilo = _level.Bilo;
        bilo.percent = percent;
        bilo.soundClick = new[] { new EventSound { item = AudioClip.Silent("click", 5f) }, new EventSound { item = AudioClip.Silent("clack", 5f) } };
        // No frame passes during the loop, so every click that starts is still playing when they
        // are counted. At 50 percent, 200 starts give 100 clicks on average with a standard
        // deviation of about 7, so 70 to 130 leaves more than four deviations on either side.
        for (int i = 0; i < 200; i++)
        {
            bilo.JustMove();
        }
        int clicks = SoundBank.instance.sources.Count(s => s.IsPlaying);
        Assert.InRange(clicks, least, most);
        // Clicks keep the normal pitch, unlike footsteps, which draw theirs from a range.
        Assert.All(SoundBank.instance.sources.Where(s => s.IsPlaying), s => Assert.Equal(1f, s.Pitch));
    }

    // Each of these taps does nothing: nobody moves and no new arrival action waits.
    [Theory]
    [InlineData("pontoon")] // a pontoon while the hero has the control
    [InlineData("boat")]    // the boat while it is not moored
    public void A_tap_that_does_not_apply_moves_nobody(string what)
    {
        Vector2 boatAt = _level.Boat.Transform.Position, heroAt = _level.Bilo.Transform.Position;
        // Kept as references, because an agent may already hold an arrival action; the tap must
        // leave that same delegate in place, or leave null as null.
        Action? heroPending = _level.Bilo.toDoOnDestination, boatPending = _level.Boat.toDoOnDestination;
        if (what == "boat")
        {
            _level.Boat.moored = false;
        }
        Tap(what == "boat" ? boatAt : _level.PontoonB.Transform.Position);
        Host.Step(30);
        Assert.Same(_level.Bilo, ControlAgent.mainInstance);
        Assert.Equal(heroAt, (Vector2)_level.Bilo.Transform.Position);
        Assert.Equal(boatAt, (Vector2)_level.Boat.Transform.Position);
        Assert.Same(heroPending, _level.Bilo.toDoOnDestination);
        Assert.Same(boatPending, _level.Boat.toDoOnDestination);
        Assert.Same(_level.PontoonA, _level.Boat.moor);
    }

    // A treasure reached by its own trigger area spends the arrival set up by the tap on it; another object's does not.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_forced_action_spends_only_a_pending_action_of_its_kind_for_its_object(bool sameObject, bool stillPending)
    {
        var chest = new SceneObject("Chest");
        var other = new SceneObject("Other");
        // No frames are stepped here, so the hero cannot arrive by himself: only the forced call
        // can spend the pending action. The object he is to interact with stays the chest in both
        // cases.
        _level.Bilo.ComeTo(new Vector3(5.5f, 3.5f, 0f), ControlAgent.EAction.tresorMain, chest);
        _level.Bilo.ForceDoAction(ControlAgent.EAction.tresorMain, sameObject ? chest : other);
        Assert.Equal(stillPending, _level.Bilo.toDoOnDestination != null);
        Assert.Same(chest, _level.Bilo.toInterract);
    }

    // The boat knows no treasure action: forcing one must not run the mooring it is sailing to.
    [Fact]
    public void A_forced_action_the_agent_does_not_know_runs_nothing_and_keeps_the_pending_one()
    {
        BoatAgent boat = _level.Boat;
        // Puts the boat in control and off its mooring, the state in which a mooring can be
        // pending. If moored turned true later, the pending mooring would have run.
        boat.ForceDoAction(ControlAgent.EAction.takeMainControl, null);
        boat.moor = _level.PontoonA;
        boat.ComeTo(new Vector3(10.5f, 4.5f, 0f), ControlAgent.EAction.pontoonToEarth, null);
        Action? mooring = boat.toDoOnDestination;
        Assert.False(boat.moored);
        boat.ForceDoAction(ControlAgent.EAction.tresorMain, null);
        Assert.False(boat.moored);
        Assert.Same(boat, ControlAgent.mainInstance);
        Assert.Same(mooring, boat.toDoOnDestination);
    }

    [Fact]
    public void Walking_into_a_destination_runs_its_action_on_the_way()
    {
        ParticleSystem fx = new SceneObject("TreasureFx").AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Stop();
        _level.Bilo.treasureFx = new EventParticle { item = fx };
        var spot = new SceneObject("Chest");
        // Kept inactive until its area and destination are set up, so the object does not wake
        // half configured.
        spot.SetActive(false);
        spot.Transform.Position = new Vector3(5.5f, 3.5f, -0.5f);
        BoxCollider2D area = spot.AddComponent<BoxCollider2D>();
        // Centred on (5.5, 3.5), the area covers x from 5.25 to 5.75, so the hero crosses it on
        // his way to x = 6.5.
        area.Size = new Vector2(0.5f, 0.5f);
        area.IsTrigger = true;
        spot.AddComponent<TestDestination>();
        spot.SetActive(true);
        Host.Step();
        Assert.False(fx.IsPlaying);

        _level.Bilo.GoTo(new Vector2(6.5f, 3.5f)); // through the chest's area, not to it
        Assert.True(Host.StepUntil(() => fx.IsPlaying, 120), "the action never ran");
        // Still moving and short of x = 6, the hero has not arrived, so it was entering the area
        // that ran the action.
        Assert.True(_level.Bilo.Moving);
        Assert.True(_level.Bilo.Transform.Position.X < 6f);
    }

    // A self-contained mover: a press plans to the point under the mouse, run when far, and holding re-plans.
    [Theory]
    [InlineData(3.5f, 2.5f, 1f)]
    [InlineData(5.5f, 1.5f, 4f)]
    public void Move_character_on_click_plans_to_the_pressed_point_and_runs_when_far(float x, float y, float speed)
    {
        var crab = new SceneObject("Crab");
        // Inactive while being built, so the mover and its agent wake with their grid, allowed
        // areas and speeds in place.
        crab.SetActive(false);
        crab.Transform.Position = new Vector3(2.5f, 2.5f, -0.5f);
        GridNavAgent nav = crab.AddComponent<GridNavAgent>();
        nav.canGo = new[] { "sand" };
        nav.grid = _level.NavGrid;
        MoveCharacterOnClick mover = crab.AddComponent<MoveCharacterOnClick>();
        mover.speedWalk = 1f;
        mover.speedRun = 4f;
        // From (2.5, 2.5) the first case is 1 unit away, under 2, and walks at speed 1; the second
        // is about 3.2 away and runs at 4.
        mover.distRun = 2f;
        crab.SetActive(true);
        Host.Step();

        Vector2 raw = _level.RawPointOver(Engine, new Vector2(x, y));
        Host.Input.PressLeft(raw.X, raw.Y);
        Host.Step();
        Assert.True(nav.Moving());
        Assert.True(Vector2.Distance(new Vector2(x, y), nav.GetDestination()) < 0.05f);
        Assert.Equal(speed, nav.GetSpeed());
        Assert.Equal("sand", mover.currentLocation);

        var held = new Vector2(4.2f, 3.6f);
        raw = _level.RawPointOver(Engine, held);
        Host.Input.MoveTo(raw.X, raw.Y);
        Host.Step();
        Assert.True(Vector2.Distance(held, nav.GetDestination()) < 0.05f); // held: follows the pointer
        Host.Input.ReleaseLeft();
        Host.Step();
        // The pointer returns to the first point, away from the held one, so a plan made after the
        // release would change the destination.
        raw = _level.RawPointOver(Engine, new Vector2(x, y));
        Host.Input.MoveTo(raw.X, raw.Y);
        Host.Step(3);
        Assert.True(Vector2.Distance(held, nav.GetDestination()) < 0.05f); // released: no more plans
    }
}

/// <summary>A destination whose action is the main treasure's.</summary>
public sealed class TestDestination : ObjBiloDestination
{
    public override ControlAgent.EAction GetAction() => ControlAgent.EAction.tresorMain;
}

/// <summary>
/// Each test builds its own level here, which lets particles be assigned to the hero before the
/// first frame runs.
/// </summary>
public sealed class GroundEffectsTests : GameTest
{
    [Fact]
    public void Ground_particles_follow_the_area_and_an_area_without_particles_leaves_them_playing()
    {
        var level = new LevelFixture(Engine);
        // Makes a looping emitter that stays silent until told to play: PlayOnAwake is turned off
        // while the object is still inactive.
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
        float startedAt = sand.Time;
        Assert.True(Host.StepUntil(() => level.Bilo.GetComponent<GridNavAgent>()!.GetCurrentLocation() == "wood", 300));
        // A few frames on the planks give the hero time to react to the new area before the
        // emitter is checked.
        Host.Step(3);
        Assert.True(sand.IsEmitting);
        Assert.True(sand.Time > startedAt); // never restarted on the planks
    }

    /// <summary>
    /// The sign of the horizontal scale is the facing: negative is left, positive is right.
    /// </summary>
    [Fact]
    public void Moving_left_faces_left_and_stopping_with_the_hero_in_control_faces_right_again()
    {
        var level = new LevelFixture(Engine);
        Host.Step(2);
        level.Bilo.GoTo(new Vector2(2.5f, 3.5f));
        Host.Step();
        Assert.True(level.Bilo.Transform.LocalScale.X < 0f);
        Assert.True(Host.StepUntil(() => !level.Bilo.Moving, 200));
        Host.Step();
        Assert.True(level.Bilo.Transform.LocalScale.X > 0f);
    }
}
