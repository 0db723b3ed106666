/*
 * Solves the bell, crab and totem puzzles by taps in one run, then checks what the opened cage
 * brings and what a restart brings back. The cage has no taps of its own here: its manager is won
 * once the other three are. Everything fetched before the restart belongs to the engine that
 * ended, so the second half looks its objects up again.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class CagePuzzleTests : IslandPlaythrough
{
    private const string Bells = "L1_BellPuzzle", Crabs = "L1_CrabPuzzle", Totem = "L1_TotemPuzzle/L1_Totem";
    private const string Cage = "L1_CagePuzzle/L1_Cage";

    [Fact]
    public void Bells_crabs_and_totem_open_the_cage_bring_the_rabbit_and_flag_and_come_back_solved_quietly_after_a_restart()
    {
        Assert.False(Find("L1_Rabbit").ActiveSelf);
        Assert.False(Find("L1_FinishFlag").ActiveSelf);

        Visit(Find(Bells).Transform.Position);
        Animator tower = Get<Animator>(Bells + "/L1_BellTower");
        for (int i = 1; i <= 3; i++)
        {
            Tap($"{Bells}/L1_Bell_{i}", -0.25f);
            Host.Step(5);
            // The third bell wins the puzzle, so the shake is checked only after the first two.
            if (i < 3)
            {
                Assert.Equal("Shake", StateOf(tower)); // a step shakes the tower
                Host.Step(60);
            }
        }
        Assert.True(Get<MiniGameManager>(Bells).Win);
        Assert.False(Bilo.Moving, "a tap on a bell sent Bilo walking");

        foreach (string crab in new[] { "L1_Crab_1", "L1_Crab_2" })
        {
            Visit(Find($"{Crabs}/{crab}").Transform.Position);
            for (int i = 0; i < 3; i++)
            {
                // Tap steps two frames itself, press and release, so the three taps on a crab come
                // five frames apart.
                Tap($"{Crabs}/{crab}", 0.2f);
                Host.Step(3);
            }
        }
        Assert.True(Get<MiniGameManager>(Crabs).Win);

        TouchGameStates totem = Get<TouchGameStates>(Totem);
        // State 0 is the solved one, so a start between 1 and 3 guarantees that the loop below has
        // to turn the totem at least once.
        Assert.InRange(totem.actualState, 1, 3);
        Visit(totem.Transform.Position);
        while (!totem.win)
        {
            Tap(Totem, 0.8f);
            Host.Step(3);
        }
        Assert.Equal(0, totem.actualState);

        Host.Step(5);
        MiniGameManager cage = Get<MiniGameManager>("L1_CagePuzzle");
        Assert.True(cage.Win);
        Assert.Equal("Open", StateOf(Get<Animator>(Cage)));
        Assert.True(Find("L1_Rabbit").ActiveSelf);
        Assert.True(Find("L1_FinishFlag").ActiveSelf);
        // Winning shows the rabbit and the flag at once, but the companion is freed only later,
        // while the opening plays.
        Assert.False(TresorCollector.instance!.GetUnLockCompanion(), "freed before the cage opened");
        Host.Step(120); // the opening's event, then a second
        Assert.True(TresorCollector.instance!.GetUnLockCompanion());

        Restart();
        Host.Step(5);
        foreach (string puzzle in new[] { Bells, Crabs, "L1_TotemPuzzle", "L1_CagePuzzle" })
        {
            Assert.True(Get<MiniGameManager>(puzzle).Win, puzzle + " came back unsolved");
        }
        // The live win was seen in Open; a restored cage must stand in Opened instead, without the
        // confetti or sparkles of a fresh win.
        Assert.Equal("Opened", StateOf(Get<Animator>(Cage)));
        Assert.Equal("Still", StateOf(Get<Animator>(Bells + "/L1_BellTower")));
        Assert.False(Get<ParticleSystem>("L1_CagePuzzle/Confetti").IsPlaying, "the win's confetti came back with the restore");
        Assert.False(Get<ParticleSystem>(Bells + "/Sparkles").IsPlaying);
        totem = Get<TouchGameStates>(Totem);
        Assert.Equal((0, "Pos0"), (totem.actualState, StateOf(totem.GetComponent<Animator>()!)));
        Assert.True(Find("L1_Rabbit").ActiveSelf);
        Assert.True(Find("L1_FinishFlag").ActiveSelf);
        Host.Step(120);
        Assert.True(TresorCollector.instance!.GetUnLockCompanion(), "the restored cage did not free the companion");

        // A solved totem no longer turns.
        Visit(totem.Transform.Position);
        // This is the same tap that turned the totem before the restart, so an unchanged state
        // shows that the puzzle is closed.
        Tap(Totem, 0.8f);
        Host.Step(5);
        Assert.Equal((0, "Pos0"), (totem.actualState, StateOf(totem.GetComponent<Animator>()!)));
    }
}
