using Tidewick.Platform;
using Varnok.Tidewick.Tests.Persistence;

namespace Varnok.Tidewick.Tests.MiniGames;

/// <summary>Puzzles played, then the game started again on the same data folder, as a player comes back.</summary>
public sealed class PuzzleSavingTests : IDisposable
{
    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A cage opened by two nested puzzles: two bells, and a totem turned to its solved position.</summary>
    private sealed class CageLevel
    {
        public readonly Reactions Managers = new("managers");
        public readonly TouchGame[] Bells;
        public readonly TouchGameStates Totem;
        public readonly MiniGameManager BellPuzzle, TotemPuzzle, CagePuzzle;
        public readonly SceneObject Rabbit;

        public CageLevel()
        {
            var elements = new Reactions("elements");
            Bells = new[] { Puzzle.Touch("L1_Bell_1", elements), Puzzle.Touch("L1_Bell_2", elements) };
            var totemLook = new SceneObject("TotemLook");
            Totem = Puzzle.Touch<TouchGameStates>("L1_Totem", elements, t =>
                t.states = Enumerable.Range(0, 4).Select(_ => new EventAnimation { item = totemLook, trigger = "enable" }).ToArray());
            BellPuzzle = Puzzle.Manager("L1_BellPuzzle", Managers, Bells);
            TotemPuzzle = Puzzle.Manager("L1_TotemPuzzle", Managers, Totem);
            (Rabbit, EventAnimation[] free) = Puzzle.Marker("L1_Rabbit");
            CagePuzzle = Puzzle.Make<MiniGameManager>("L1_CagePuzzle", m =>
            {
                m.sounds = Managers.Sounds;
                m.triggers = new GameState[] { BellPuzzle, TotemPuzzle };
                m.winActions = free;
                m.restoreAnimations = free;
            });
        }

        public int LiveReactions => Managers[EventTime.Win] + Managers[EventTime.Step];

        public void RingBells()
        {
            foreach (TouchGame bell in Bells)
            {
                bell.OnTouch();
            }
        }

        public void TurnTotemHome()
        {
            while (Totem.actualState != 0)
            {
                Totem.OnTouch();
            }
        }
    }

    [Fact]
    public void Solved_puzzles_come_back_after_a_restart_restored_without_win_or_step_reactions()
    {
        HeadlessHost host = _game.Start();
        var level = new CageLevel();
        host.Step();
        level.RingBells();
        level.TurnTotemHome();
        Assert.True(level.CagePuzzle.Win && level.Rabbit.ActiveSelf);

        host = _game.Start();
        Assert.True(SaveScripts.GetEntry<bool>("L1_CagePuzzleDone"));
        level = new CageLevel();
        host.Step();
        Assert.All(new[] { level.BellPuzzle, level.TotemPuzzle, level.CagePuzzle }, m => Assert.True(m.Win && !m.playable));
        Assert.True(level.Rabbit.ActiveSelf);
        Assert.Equal((0, false), (level.Totem.actualState, level.Totem.Enabled));
        Assert.All(level.Bells, b => Assert.True(b.win));
        Assert.Equal(0, level.LiveReactions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parent_left_unsaved_by_a_kill_or_a_failed_write_after_its_last_nested_win_is_won_at_the_next_start(bool killed)
    {
        HeadlessHost host = _game.Start();
        var level = new CageLevel();
        host.Step();
        level.RingBells();
        SaveScripts.Load();
        var counting = new FaultyDisk();
        SaveScripts.Store.Disk = counting;
        SaveScripts.SaveData();
        host.ExpectErrors(killed ? "stopped (simulated crash)" : "simulated disk fault", "Save might be corrupted");
        // The totem puzzle's save goes through; the cage's, right after it in the same touch, does not.
        SaveScripts.Store.Disk = new FaultyDisk { FaultAt = counting.Steps + 1, Stop = killed };
        level.TurnTotemHome();
        Assert.True(level.CagePuzzle.Win);

        host = _game.Start();
        Assert.True(SaveScripts.GetEntry<bool>("L1_TotemPuzzleDone"));
        Assert.False(SaveScripts.GetEntry<bool>("L1_CagePuzzleDone"));
        level = new CageLevel();
        host.Step();
        Assert.True(level.CagePuzzle.Win && !level.CagePuzzle.playable);
        Assert.True(level.Rabbit.ActiveSelf);
        Assert.Equal(0, level.LiveReactions);

        _game.Start();
        Assert.True(SaveScripts.GetEntry<bool>("L1_CagePuzzleDone"));
    }
}
