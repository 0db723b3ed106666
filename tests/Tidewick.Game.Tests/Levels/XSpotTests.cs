using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class XSpotTests : IslandPlaythrough
{
    private const string West = "L1_XSpotPuzzle/L1_Sign_West", Spot = "L1_XSpotPuzzle/L1_XSpot";

    private static GameMode.States LevelState => GameMode.instance.currentState;

    private Treasure[] Crowns() => Engine.FindObjectsOfType<Treasure>().Where(t => t.GetTreasureType() == "Crown").ToArray();

    [Fact]
    public void A_signpost_digs_the_spot_the_freeze_answers_no_tap_for_its_time_then_the_crown_lies_there_and_nothing_spent_answers()
    {
        Vector2 spot = Find(Spot).Transform.Position;
        Visit(spot - new Vector2(0f, 2f)); // out of the crown's reach
        Assert.False(Find("L1_TreasureReveal/Banner").ActiveInHierarchy);
        Tap(West, 0.6f);
        Assert.Equal("Dig", StateOf(Get<Animator>(Spot)));
        Assert.True(Host.StepUntil(() => LevelState == GameMode.States.UnlockingTresor, 120), "the dig never froze the level");
        float frozeAt = Engine.Time.Time;
        Assert.True(Find("L1_TreasureReveal/Banner").ActiveInHierarchy, "no banner during the freeze");
        Assert.True(Get<AudioSource>(Spot).IsPlaying, "no fanfare with the freeze");

        // Frozen: a tap on the ground moves nobody, a tap on the other sign wiggles nothing.
        Vector3 bilo = Bilo.Transform.Position;
        Hold(spot + new Vector2(-3f, -2f), 10);
        Tap("L1_XSpotPuzzle/L1_Sign_East", 0.6f);
        Host.Step(30);
        Assert.Equal(bilo, Bilo.Transform.Position);
        Assert.Equal("Still", StateOf(Get<Animator>("L1_XSpotPuzzle/L1_Sign_East")));

        Assert.True(Host.StepUntil(() => LevelState == GameMode.States.PlayMode, 400));
        Assert.InRange(Engine.Time.Time - frozeAt, 2.5f, 2.6f);
        Assert.False(Find("L1_TreasureReveal/Banner").ActiveInHierarchy);
        Host.Step(60);
        Treasure crown = Assert.Single(Crowns());
        Assert.True(crown.isOnFloor);
        // The throw leans up to 20° either way: 49 sin 40° / 20 ≈ 1.6 u for the first arc, bounces at 0.45 of the
        // speed add a fifth of that each, so it lands at most about 2 u from where it rose.
        Assert.True(Vector2.Distance(crown.Transform.Position, Find("L1_XSpotSpawner").Transform.Position) < 2.1f,
            $"the crown lies at {crown.Transform.Position}, not by the spot");

        // Back in play, what is spent stays so: the spawner throws no second crown, the sign that dug no longer answers.
        Assert.False(Get<TreasureSpawner>("L1_XSpotSpawner").Enabled);
        Tap(West, 0.6f);
        Host.Step(30);
        Assert.Equal("Still", StateOf(Get<Animator>(West)));
        Assert.Single(Crowns());
    }

    [Fact]
    public void After_a_restart_the_spot_shows_its_hole_without_a_freeze_and_an_untaken_crown_is_back()
    {
        Visit((Vector2)Find(Spot).Transform.Position - new Vector2(0f, 2f));
        Tap(West, 0.6f);
        Assert.True(Host.StepUntil(() => LevelState == GameMode.States.PlayMode && Crowns().Length == 1 && Crowns()[0].isOnFloor, 600));

        Restart();
        Host.Step(30);
        Assert.Equal(GameMode.States.PlayMode, LevelState);
        Assert.Equal("Dug", StateOf(Get<Animator>(Spot)));
        Assert.Single(Crowns());
    }
}
