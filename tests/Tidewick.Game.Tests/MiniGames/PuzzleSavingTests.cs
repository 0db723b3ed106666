/*
 * Plays whole puzzles, then starts the game again on the same data and checks what comes back from
 * the save. To bring a level up, a test builds it anew and runs one frame, after which saved wins
 * have been restored. CageLevel chains two nested puzzles under a parent, and BridgeLevel ties a
 * dragged plank to a change in the walkable grid. The tests solve a level by touch or pointer,
 * restart, rebuild it, and check the restored state and the absence of win sounds.
 */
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
                // Winning and restoring run the same records, so the rabbit is free either way;
                // the sound counts tell which of the two happened.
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
            // Touches step the totem through its states until it is at 0; if it already stood
            // there, no touch would be made and nothing reported.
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
        // The key is the manager's object name plus "Done", and it is read before the new level
        // exists, so it comes from the save.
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
        // With no fault set, this disk counts the steps one save takes. If that is N, a fault at N
        // + 1 lets the totem puzzle's save finish and strikes the first step of the cage's.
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
        // Both nested keys are saved, so the cage finds nothing left to do when it starts and
        // counts itself won.
        Assert.True(level.CagePuzzle.Win && !level.CagePuzzle.playable);
        Assert.True(level.Rabbit.ActiveSelf);
        Assert.Equal(0, level.LiveReactions);

        // No level is built in this third start, so the key must have been written by the quiet
        // win in the second.
        _game.Start();
        Assert.True(SaveScripts.GetEntry<bool>("L1_CagePuzzleDone"));
    }

    /// <summary>A stream across an island, a plank beside it and a bridge stamp that the plank's puzzle switches on.</summary>
    private sealed class BridgeLevel
    {
        public readonly NavGrid Grid;
        public readonly DragGame Plank;
        public readonly MiniGameManager BridgePuzzle;
        public readonly Reactions Managers = new("managers");

        public BridgeLevel()
        {
            var cam = new SceneObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            // An orthographic size of 5 shows 10 world units from top to bottom, which Screen
            // relies on for its scale.
            cam.AddComponent<Camera>().OrthographicSize = 5f;
            new SceneObject("Touch").AddComponent<TouchEventManager>();

            Grid = Puzzle.Make<NavGrid>("Grid", g =>
            {
                g.SetCells(12, 3, Cells(12, 3, x => x == 6 ? "shallow" : "sand"));
                g.isMain = true;
            }, new Vector3(-6f, -1f, 0f));
            // Placed at x = 0 against the grid's -6, the stamp's single column falls on column 6,
            // the water; it is built inactive so that the win, or a restore, switches it on.
            GridReplacer stamp = Puzzle.Make<GridReplacer>("L1_BridgeStamp", r =>
            {
                r.SceneObject.AddComponent<NavGrid>().SetCells(1, 3, Cells(1, 3, _ => "wood"));
                r.mainGrid = Grid;
            }, new Vector3(0f, -1f, 0f), active: false);

            var gap = new SceneObject("L1_GapZone");
            gap.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
            BoxCollider2D zone = gap.AddComponent<BoxCollider2D>();
            // Centred on (0.5, 0.5), the zone spans x 0 to 1 and y -1 to 2, the same strip as the
            // water.
            zone.Size = new Vector2(1f, 3f);
            Plank = Puzzle.Make<DragGame>("L1_Plank", p =>
            {
                p.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
                p.collWin = new Collider2D[] { zone };
            }, new Vector3(-3f, 0f, -0.5f));
            EventAnimation[] placed =
            {
                new() { item = stamp.SceneObject, trigger = "enable" },
                new() { item = Plank.SceneObject, trigger = "disable" },
            };
            BridgePuzzle = Puzzle.Make<MiniGameManager>("L1_BridgePuzzle", m =>
            {
                m.sounds = Managers.Sounds;
                m.triggers = new GameState[] { Plank };
                m.winActions = placed;
                m.restoreAnimations = placed;
            });
        }

        private static short[] Cells(int w, int h, Func<int, string> areaOfColumn)
        {
            var map = new short[w * h];
            for (int i = 0; i < map.Length; i++)
            {
                map[i] = WalkableAreaCatalogue.MapValue(areaOfColumn(i % w));
            }
            return map;
        }

        /// <summary>Whether a walker on sand and wood gets from the west shore to the east one.</summary>
        public bool Crossable()
        {
            int from = Grid.CoordonateToID(2, 1), to = Grid.CoordonateToID(10, 1);
            return AStar.Process(Grid, new[] { "sand", "wood" }, from, to, 0f)![^1].value == to;
        }
    }

    /// <summary>
    /// Maps world units to pixels with the origin at (640, 360) and y turned downwards: 720 pixels
    /// over 10 units is 72 per unit, so (0.5, 0.5) becomes (676, 324).
    /// </summary>
    private static Vector2 Screen(Vector2 world) => new(640f + 72f * world.X, 360f - 72f * world.Y);

    [Fact]
    public void The_plank_dropped_on_the_gap_makes_a_bridge_that_is_still_there_after_a_restart()
    {
        HeadlessHost host = _game.Start();
        var level = new BridgeLevel();
        host.Step();
        Assert.False(level.Crossable());
        Vector2 from = Screen(new Vector2(-3f, 0f)), to = Screen(new Vector2(0.5f, 0.5f));
        host.Input.PressLeft(from.X, from.Y);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // At i = 10 the pointer is exactly on the target; a frame after each move lets the
            // plank see the steps in between.
            Vector2 p = Vector2.LerpUnclamped(from, to, i / 10f);
            host.Input.MoveTo(p.X, p.Y);
            host.Step();
        }
        // The pointer rests before the release, so a plank that trails behind it has time to
        // arrive.
        host.Step(4);
        host.Input.ReleaseLeft();
        host.Step();
        Assert.True(level.BridgePuzzle.Win);
        Assert.False(level.Plank.SceneObject.ActiveSelf);
        Assert.True(level.Crossable());

        host = _game.Start();
        level = new BridgeLevel();
        host.Step();
        // The new stamp began inactive and the new grid with water, so the crossing comes from the
        // restore.
        Assert.True(level.Crossable());
        Assert.False(level.Plank.SceneObject.ActiveSelf);
        Assert.Equal(0, level.Managers[EventTime.Win]);
    }
}
