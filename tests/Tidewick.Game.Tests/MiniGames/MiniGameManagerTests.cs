/*
 * Checks how a puzzle manager turns reports from its elements into steps, a win and a saved key.
 * Elements are built first and handed over as triggers, then a frame runs so that the manager can
 * count them; after that a touch, or a direct NotifyManager call, reports a step. The results are
 * read from the manager's count and flags, from MiniGameSaves and from the number of sounds
 * played. Some tests start from saved keys instead, where the win is restored without those
 * sounds, or pass wins up through nested managers.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.MiniGames;

public sealed class MiniGameManagerTests : GameTest
{
    /// <summary>
    /// Managers and elements get separate clips, so a Win count tells which side reacted; xUnit
    /// builds the class anew for each test, so counts start at zero.
    /// </summary>
    private readonly Reactions _manager = new("manager");
    private readonly Reactions _elements = new("elements");

    /// <summary>
    /// ToArray runs the query once; a lazy sequence would build new bells each time it was read,
    /// and the ones touched would not be the ones registered.
    /// </summary>
    private TouchGame[] Bells(int n) =>
        Enumerable.Range(1, n).Select(i => Puzzle.Touch($"Bell_{i}", _elements)).ToArray();

    [Fact]
    public void Steps_count_down_and_the_last_one_wins_once_switching_every_element_off_and_saving()
    {
        TouchGame[] bells = Bells(3);
        MiniGameManager puzzle = Puzzle.Manager("BellPuzzle", _manager, bells);
        Host.Step();
        Assert.Equal(3, puzzle.count);

        bells[0].OnTouch();
        bells[1].OnTouch();
        // Two of three bells touched leaves 3 - 2 = 1 to go, with one Step sound for each touch.
        Assert.Equal((1, 2, 0), (puzzle.count, _manager[EventTime.Step], _manager[EventTime.Win]));
        Assert.All(bells, b => Assert.True(b.Enabled));
        Assert.False(MiniGameSaves.IsDone("BellPuzzle"));

        bells[2].OnTouch();
        // The third touch plays Win in place of Step, so Step stays at 2.
        Assert.Equal((0, 2, 1), (puzzle.count, _manager[EventTime.Step], _manager[EventTime.Win]));
        Assert.Equal(3, _elements[EventTime.Win]);
        Assert.True(puzzle.Win);
        Assert.All(bells, b => Assert.False(b.Enabled));
        Assert.True(MiniGameSaves.IsDone("BellPuzzle"));

        puzzle.NotifyManager(bells[0], true); // after the win: ignored
        puzzle.NotifyManager(bells[0], false);
        Assert.Equal((0, 1), (puzzle.count, _manager[EventTime.Win]));
    }

    [Fact]
    public void With_need_only_one_the_first_step_wins_and_only_its_reporter_is_switched_off()
    {
        TouchGame[] signs = Bells(2);
        MiniGameManager puzzle = Puzzle.Manager("XSpotPuzzle", _manager, signs);
        puzzle.needOnlyOne = true;
        Host.Step();
        signs[1].OnTouch();
        Assert.Equal((0, 1), (_manager[EventTime.Step], _manager[EventTime.Win]));
        Assert.True(signs[0].Enabled);
        Assert.False(signs[1].Enabled);
        Assert.True(MiniGameSaves.IsDone("XSpotPuzzle"));
    }

    [Fact]
    public void A_lost_step_must_be_won_again()
    {
        TouchGame[] bells = Bells(2);
        MiniGameManager puzzle = Puzzle.Manager("Puzzle", _manager, bells);
        Host.Step();
        bells[0].OnTouch();
        puzzle.NotifyManager(bells[0], false);
        bells[1].OnTouch();
        // The count goes 2, 1, back to 2 on the loss, then 1, so two bells touched do not make a
        // win.
        Assert.Equal((1, false), (puzzle.count, puzzle.Win));
    }

    [Fact]
    public void An_entry_of_a_wrong_kind_aborts_the_puzzle_with_the_exact_message_and_reports_are_ignored()
    {
        Host.ExpectErrors("The GameState object Ground given to Puzzle is not of type DragGame, TouchGame or MiniGameManager !\nAborting MiniGame");
        TouchGame bell = Puzzle.Touch("Bell", _elements);
        // GridReplacer is a GameState, so it fits the trigger array at compile time and is refused
        // when the manager starts.
        GridReplacer wrong = Puzzle.Make<GridReplacer>("Ground");
        MiniGameManager puzzle = Puzzle.Manager("Puzzle", _manager, bell, wrong);
        Host.Step();
        Assert.False(puzzle.playable);
        bell.OnTouch();
        Assert.Equal((0, 0, false), (_manager[EventTime.Step], _manager[EventTime.Win], puzzle.Win));
    }

    [Fact]
    public void An_empty_slot_is_named_in_an_error_and_not_counted_so_the_puzzle_can_still_be_won()
    {
        Host.ExpectErrors("MiniGameManager \"Puzzle\": element 1 of its triggers is empty");
        TouchGame[] bells = Bells(2);
        // The gap sits between two good entries at index 1, the number in the message, so the
        // entry after it must still be registered.
        MiniGameManager puzzle = Puzzle.Manager("Puzzle", _manager, bells[0], null, bells[1]);
        Host.Step();
        Assert.Equal(2, puzzle.count);
        bells[0].OnTouch();
        bells[1].OnTouch();
        Assert.True(puzzle.Win);
    }

    [Fact]
    public void A_report_from_an_element_not_in_the_puzzle_raises_and_changes_nothing()
    {
        TouchGame bell = Puzzle.Touch("Bell", _elements);
        TouchGame stranger = Puzzle.Touch("Stranger", _elements);
        MiniGameManager puzzle = Puzzle.Manager("Puzzle", _manager, bell);
        Host.Step();
        // Stranger has an accepted type but is missing from the triggers; the count of 1
        // afterwards shows that the refused report took no step off.
        var e = Assert.Throws<InvalidOperationException>(() => puzzle.NotifyManager(stranger, true));
        Assert.Equal("Stranger (TouchGame) is not registered as part of Puzzle's mini game !", e.Message);
        Assert.Equal(1, puzzle.count);
    }

    [Fact]
    public void A_solved_puzzle_comes_back_restored_without_win_or_step_reactions()
    {
        // The key is the manager's object name and has to be saved before the first frame, in
        // which the manager starts and restores itself.
        MiniGameSaves.MarkDone("BellPuzzle");
        (SceneObject puzzleLook, EventAnimation[] showPuzzle) = Puzzle.Marker("CageOpen");
        (SceneObject bellLook, EventAnimation[] showBell) = Puzzle.Marker("BellRung");
        TouchGame bell = Puzzle.Touch<TouchGame>("Bell", _elements, b => b.restoreAnimations = showBell);
        MiniGameManager puzzle = Puzzle.Make<MiniGameManager>("BellPuzzle", m =>
        {
            m.sounds = _manager.Sounds;
            m.triggers = new GameState[] { bell };
            m.restoreAnimations = showPuzzle;
        });
        Host.Step();
        Assert.True(puzzle.Win && !puzzle.playable && bell.win);
        Assert.True(puzzleLook.ActiveSelf && bellLook.ActiveSelf);

        Assert.False(bell.OnTouch());
        Assert.Equal((0, 0), (_manager[EventTime.Step], _manager[EventTime.Win]));
        // The touch still plays its own sound although it is refused and reports nothing.
        Assert.Equal((1, 0), (_elements[EventTime.Touch], _elements[EventTime.Win]));
    }

    [Fact]
    public void A_nested_win_is_a_step_of_the_parent_in_the_same_call_and_counts_as_achieved_after_a_reload()
    {
        TouchGame bell = Puzzle.Touch("Bell", _elements);
        MiniGameManager bells = Puzzle.Manager("Bells", _manager, bell);
        TouchGame crab = Puzzle.Touch("Crab", _elements);
        MiniGameManager cage = Puzzle.Manager("Cage", _manager, bells, crab);
        Host.Step();
        bell.OnTouch();
        Assert.True(bells.Win);
        // Cage had two triggers; the win of Bells takes one off, 2 - 1 = 1, and plays Cage's Step
        // within the OnTouch call, with no frame run in between.
        Assert.Equal((1, 1), (cage.count, _manager[EventTime.Step]));
        Assert.True(bells.Enabled); // a step of the parent switches nothing off

        // The same puzzles in a fresh level: the nested manager's key is saved, the parent's is not.
        foreach (Component c in new Component[] { bell, bells, crab, cage })
        {
            Engine.Destroy(c.SceneObject);
        }
        Host.Step();
        TouchGame bell2 = Puzzle.Touch("Bell", _elements);
        MiniGameManager bells2 = Puzzle.Manager("Bells", _manager, bell2);
        TouchGame crab2 = Puzzle.Touch("Crab", _elements);
        MiniGameManager cage2 = Puzzle.Manager("Cage", _manager, bells2, crab2);
        Host.Step();
        Assert.True(bells2.Win);
        Assert.Equal((1, false), (cage2.count, cage2.Win));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manager_whose_saved_elements_leave_nothing_to_do_is_won_quietly_up_the_chain_whichever_starts_first(bool parentsFirst)
    {
        // A kill between the nested manager's write and its parent's left only the first: Bells is saved, Cage
        // and Island are not.
        MiniGameSaves.MarkDone("Bells");
        (SceneObject cageOpen, EventAnimation[] openCage) = Puzzle.Marker("CageOpen");
        // Just Cage gets a restore record, so cageOpen becoming active shows that the quiet win
        // ran Cage's restore.
        MiniGameManager Make(string name, params GameState[] t) => Puzzle.Make<MiniGameManager>(name, m =>
        {
            m.sounds = _manager.Sounds;
            m.triggers = t;
            m.restoreAnimations = name == "Cage" ? openCage : Array.Empty<EventAnimation>();
        });

        MiniGameManager bells = Make("Bells");
        MiniGameManager cage = Make("Cage", bells);
        MiniGameManager island = Make("Island", cage);
        // Starts run in the order the objects were switched on.
        SceneObject[] order = parentsFirst
            ? new[] { island.SceneObject, cage.SceneObject, bells.SceneObject }
            : new[] { bells.SceneObject, cage.SceneObject, island.SceneObject };
        // Make has already switched the three on. Turning all off before any frame, then on one
        // per frame, fixes the order in which they start.
        foreach (SceneObject o in order)
        {
            o.SetActive(false);
        }
        foreach (SceneObject o in order)
        {
            o.SetActive(true);
            Host.Step();
        }
        // With parents first, Island and Cage start while Bells has not yet, so the win has to
        // travel up two levels after they started.
        Assert.All(new[] { bells, cage, island }, m => Assert.True(m.Win && !m.playable));
        Assert.True(MiniGameSaves.IsDone("Cage") && MiniGameSaves.IsDone("Island"));
        Assert.True(cageOpen.ActiveSelf);
        Assert.Equal((0, 0), (_manager[EventTime.Step], _manager[EventTime.Win]));
    }

    [Fact]
    public void Parts_a_puzzle_switched_off_stay_off_through_a_reveal_while_the_others_come_back()
    {
        TouchGame[] bells = Bells(2);
        Puzzle.Manager("Bells", _manager, bells);
        TouchGame west = Puzzle.Touch("West", _elements), east = Puzzle.Touch("East", _elements);
        Puzzle.Make<MiniGameManager>("Signs", m =>
        {
            m.triggers = new GameState[] { west, east };
            m.needOnlyOne = true;
        });
        Host.Step();
        bells[0].OnTouch();
        bells[1].OnTouch();
        west.OnTouch();

        // East is still enabled at this point, since needOnlyOne switched off its reporter West
        // alone; the reveal turns East off too, and the return to play must tell the two cases
        // apart.
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        Assert.All(new[] { bells[0], bells[1], west, east }, t => Assert.False(t.Enabled));
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.All(new[] { bells[0], bells[1], west }, t => Assert.False(t.Enabled));
        Assert.True(east.Enabled);
    }
}
