/*
 * Plays scene "2": the timed lamps, the compass, lever and cage, the treasures taken on foot or by
 * boat, and the boarding itself. Puzzle pieces are touched directly through Touch, whereas
 * walking, boarding and picking up go through Hold and the camera, as a finger would.
 * ControlAgent.mainInstance tells who is in control, and several tests wait for it to become the
 * boat. Frame counts stand for time at 60 frames a second, so a lamp's two seconds are 120 frames.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>Fox Bay as shipped, on a data folder that outlives one engine: a restart is a new engine and host on it.</summary>
public sealed class FoxBayTests : IslandPlaythrough
{
    public FoxBayTests()
        : base("2")
    {
    }

    private T Piece<T>(string name) where T : Component => Engine.Find(name)!.GetComponent<T>()!;

    // A tap is read through the camera, which follows the hero: a piece far off is touched as the engine would.
    private static void Touch(Touchable piece) => piece.OnTouch();

    /// <summary>
    /// Counts the sources of the bank now playing a clip of this name; a source without a clip is
    /// passed over.
    /// </summary>
    private int Playing(string sound) =>
        SoundBank.instance.sources.Count(s => s.IsPlaying && s.Clip?.Name == sound);

    [Fact]
    public void Lamps_lit_within_two_seconds_win_and_lamps_lit_further_apart_go_out_with_a_miss()
    {
        MiniGameManager lighthouse = Piece<MiniGameManager>("L2_LighthousePuzzle");
        TouchGameTimed[] lamps = Enumerable.Range(1, 3).Select(i => Piece<TouchGameTimed>($"L2_Lamp_{i}")).ToArray();
        // The light is fetched through its parent's transform before it is lit, so the reference
        // can be asked for its state both on and off.
        SceneObject lit1 = Engine.Find("L2_Lamp_1")!.Transform.Find("Glass/Lit")!.SceneObject;

        Touch(lamps[0]);
        Host.Step(10);
        Assert.True(lit1.ActiveSelf, "a touched lamp shows its light");
        // Lamp 1 is touched at frame 0 and lamp 2 at frame 70; the check at frame 130 comes after
        // lamp 1 ran out at 120, while lamp 2 still burns until 190.
        Host.Step(60);
        Touch(lamps[1]);
        Host.Step(60); // the first lamp's two seconds end here
        Assert.False(lit1.ActiveSelf, "the first lamp stayed lit past its two seconds");
        Assert.False(lighthouse.Win);
        Touch(lamps[2]);
        Host.Step(130);
        Assert.False(lighthouse.Win, "lamps lit further apart than two seconds won");
        // The count is of elements still missing: it is back at 3 because each lamp that went out
        // counts as unsolved again.
        Assert.Equal(3, lighthouse.count);

        // The touches now fall at frames 0, 40 and 80, so the third comes while the first lamp
        // still has 40 frames left.
        foreach (TouchGameTimed lamp in lamps)
        {
            Touch(lamp);
            Host.Step(40);
        }
        Assert.True(lighthouse.Win);
        // Longer than a lamp's 120 frames, so a timer still running after the win would show as a
        // dark lamp.
        Host.Step(200);
        Assert.True(lamps.All(l => l.Transform.Find("Glass/Lit")!.SceneObject.ActiveSelf), "a won lamp went out");
        Assert.True(Engine.Find("L2_Beam/Ray") != null, "the beam is not lit");
    }

    /// <summary>
    /// Relies on Engine.Find passing over what is not active, as the fox before the cage opens; the
    /// base class's Find answers inactive objects too and would not do here.
    /// </summary>
    private bool Shown(string path) => Engine.Find(path) != null;

    /// <summary>
    /// Leaves the lamps for last and touches them 30 frames apart: the third comes at frame 60,
    /// well inside the first one's 120. The lever needs no step of its own, since the lamp loop
    /// steps the host.
    /// </summary>
    private void SolveAll()
    {
        TouchGameStates compass = Piece<TouchGameStates>("L2_Compass");
        while (!compass.win)
        {
            Touch(compass);
            Host.Step();
        }
        Touch(Piece<TouchGame>("L2_Lever_E"));
        for (int i = 1; i <= 3; i++)
        {
            Touch(Piece<TouchGameTimed>($"L2_Lamp_{i}"));
            Host.Step(30);
        }
    }

    [Fact]
    public void Compass_gate_and_lamps_open_the_cage_bring_the_fox_and_trident_and_come_back_restored_after_a_restart()
    {
        Assert.False(Shown("L2_Fox"));
        SolveAll();
        Assert.True(Piece<MiniGameManager>("L2_CagePuzzle").Win);
        // The reveal has to be waited for first: the game is in PlayMode before it begins as well,
        // so the next wait would otherwise end at once.
        Assert.True(Host.StepUntil(() => GameMode.instance.currentState == GameMode.States.UnlockingTresor, 200), "the beam never entered the reveal");
        Assert.True(Shown("L2_TreasureReveal"));
        Assert.True(Host.StepUntil(() => GameMode.instance.currentState == GameMode.States.PlayMode, 200));
        Host.Step(120);
        Assert.True(Shown("L2_Fox"));
        Assert.True(Shown("L2_FoxCage/Open") && !Shown("L2_FoxCage/Closed"), "the cage did not open");
        Assert.True(TresorCollector.instance!.isCompanonUnlock, "the freed fox was not recorded");
        Assert.Contains(Engine.FindObjectsOfType<Treasure>(), t => t.GetTreasureType() == "Trident");
        Host.Step(240);

        Restart();
        // Asked right after the restart and again 120 frames later, so that neither an immediate
        // nor a delayed win sound slips through.
        Assert.Equal(0, Playing("puzzle_win"));
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Host.Step(120);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState); // the restored beam reveals nothing
        Assert.True(Shown("L2_Fox"));
        Assert.True(Shown("L2_FoxCage/Open") && !Shown("L2_FoxCage/Closed"));
        Assert.True(TresorCollector.instance!.isCompanonUnlock);
        Assert.True(Shown("L2_Beam/Ray"));
        Assert.True(Shown("L2_Compass/N") && !Shown("L2_Compass/E"), "the compass came back turned");
        Assert.True(Shown("L2_Lever_E/Down"));
        Assert.All(Enumerable.Range(1, 3), i => Assert.True(Shown($"L2_Lamp_{i}/Glass/Lit")));
        Assert.Equal(0, Playing("puzzle_win"));
        Assert.Contains(Engine.FindObjectsOfType<Treasure>(), t => t.GetTreasureType() == "Trident"); // untaken, brought back
    }

    private string[] Carried() => Inventory.instance!.treasures.ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pearl_is_taken_by_a_tap_from_afar_on_foot_and_from_the_boat(bool aboard)
    {
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        // Holding on the boat sends the hero to it; once control has passed to the boat, the same
        // tap on the pearl is tried from there.
        if (aboard)
        {
            Hold(boat.Transform.Position);
            Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == boat, 900), "the hero never boarded");
            Host.Step(60);
        }
        Host.Step(100); // past the pick-up delay
        // Taken from whoever is in control after any boarding, so the last check measures how far
        // the actual taker moved.
        Vector3 start = ControlAgent.mainInstance!.Transform.Position;
        Treasure pearl = Piece<Treasure>("L2_Pearl");
        // With more than 3 units to the pearl and less than 1 moved at the end, the pearl cannot
        // have been fetched by walking or sailing to it.
        Assert.True(Vector2.Distance(pearl.Transform.Position, start) > 3f, "not a tap from afar");
        Hold(pearl.Transform.Position);
        Assert.True(Host.StepUntil(() => pearl.IsDestroyed, 120), "the pearl was not taken");
        Assert.Equal(new[] { "Pearl" }, Carried());
        Assert.True(Vector2.Distance(ControlAgent.mainInstance!.Transform.Position, start) < 1f, "the taker went to the pearl");
    }

    [Fact]
    public void A_bottle_is_taken_only_by_boat()
    {
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        Treasure bottle = Piece<Treasure>("L2_Bottle_1");
        // Kept as a value, because the place is needed again for the second tap and the bottle is
        // destroyed when taken.
        Vector2 at = bottle.Transform.Position;
        Hold(at);
        Assert.True(Host.StepUntil(() => !bilo.Moving, 900));
        Host.Step(60);
        Assert.False(bottle.IsDestroyed, "the hero on foot took a bottle");
        // Coming this close rules out distance as the reason why the bottle was left, so only
        // being on foot remains.
        Assert.True(Vector2.Distance(bilo.Transform.Position, at) < 1f, "the hero did not come within reach"); // at the pontoon's end
        Assert.Empty(Carried());

        Hold(boat.Transform.Position);
        Assert.True(Host.StepUntil(() => ControlAgent.mainInstance == boat, 1200), "the hero never boarded");
        Host.Step(60);
        Hold(at);
        Assert.True(Host.StepUntil(() => bottle.IsDestroyed, 900), "the boat did not take the bottle");
        Assert.Equal(new[] { "Bottle" }, Carried());
    }

    /// <summary>
    /// During a blend this names the state being entered, so a jump counts from the first frame of
    /// its blend in and stops counting when the blend out begins.
    /// </summary>
    private static string? Heading(Animator a) => a.IsInTransition(0) ? a.GetNextStateInfo(0).Name : a.GetCurrentStateInfo(0).Name;

    // The pearl tapped well before the pontoon, or as the hero stops there: one whole jump, he boards, ends seated.
    [Theory]
    [InlineData(6f)]
    [InlineData(1.2f)]
    public void Boarding_survives_the_pearl_taken_on_the_way_and_the_jump_plays_whole_before_he_sits(float remaining)
    {
        BiloAgent bilo = BiloAgent.instance!;
        BoatAgent boat = BoatAgent.instance!;
        Animator anim = bilo.anim!;
        Treasure pearl = Piece<Treasure>("L2_Pearl");
        Vector2 pearlAt = pearl.Transform.Position;
        Host.Step(100); // past the pick-up delay
        Hold(boat.Transform.Position);
        // Moving is asked as well, so that the distance counts only once the walk to the boat has
        // begun.
        Assert.True(Host.StepUntil(() => bilo.Moving && bilo.DistanceRemaining() <= remaining, 600));
        Hold(pearlAt);

        int jumps = 0, jumpFrames = 0;
        bool wasJumping = false, boarded = false;
        // Ends when he is aboard, no longer jumping and the pearl is gone, in whatever order these
        // come about; otherwise it gives up after 900 frames.
        for (int i = 0; i < 900 && !(boarded && !wasJumping && pearl.IsDestroyed); i++)
        {
            Host.Step();
            bool jumping = Heading(anim) == BiloStates.Treasure;
            // Adds one only on the frame where a jump begins: for no, yes, yes, no it gives 1 jump
            // and 2 jump frames. A jump that is cut short and restarted would count as 2.
            jumps += jumping && !wasJumping ? 1 : 0;
            jumpFrames += jumping ? 1 : 0;
            wasJumping = jumping;
            boarded = ControlAgent.mainInstance == boat;
        }
        Assert.True(pearl.IsDestroyed, "the pearl was not taken");
        Assert.Equal(new[] { "Pearl" }, Carried());
        Assert.True(boarded, "the hero never boarded");
        Host.Step(90);
        Assert.Equal(1, jumps);
        // Frames over 60 are seconds; the range allows three frames less or six more than the
        // clip's length.
        Assert.InRange(jumpFrames / 60f, BiloMotion.TreasureLength - 0.05f, BiloMotion.TreasureLength + 0.1f);
        Assert.Same(boat.hotSpotBilo, bilo.Transform.Parent);
        Assert.Equal(BiloStates.Seated, anim.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Warm_frames_with_a_lamp_counting_its_seconds_and_the_hero_walking_to_the_boat_allocate_nothing()
    {
        Touch(Piece<TouchGameTimed>("L2_Lamp_1"));
        Hold(BoatAgent.instance!.Transform.Position);
        Host.Step(30);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10), 3));
        // The measure is meant for a lamp that is still counting. Hold and the warm-up already use
        // 32 of its 120 frames, so this check proves that the measured frames fell within the
        // rest.
        Assert.True(Piece<TouchGameTimed>("L2_Lamp_1").win, "the lamp's two seconds ran out during the measure");
    }

    [Fact]
    public void A_tap_on_the_map_sends_the_hero_there_and_the_collector_counts_it_found()
    {
        SceneObject map = Engine.Find("L2_Tresor_Map")!;
        Hold(map.Transform.Position);
        Assert.True(Host.StepUntil(() => !map.ActiveSelf, 900), "the map was never found");
        Assert.True(Vector2.Distance(BiloAgent.instance!.Transform.Position, map.Transform.Position) <= 0.6f + 1e-3f);
        // Only the first of the three slots is set, so finding the map must not mark the others.
        Assert.Equal(new[] { true, false, false }, TresorCollector.instance!._secondTresorGet);
    }
}
