/*
 * Checks how touch puzzles react when touched, restored or left alone: a plain touch, a look with
 * several positions, a number of touches with an idle cycle, and a touch that lasts for a time. A
 * test builds its elements through Puzzle, mostly under a MiniGameManager, steps the host once so
 * that they start, then mixes OnTouch calls with further steps of about 1/60 s. Results are read
 * from the Reactions tallies, which add up over a test's elements, and from the manager's count,
 * which falls as elements are won.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Navigation;

namespace Varnok.Tidewick.Tests.MiniGames;

public sealed class TouchGameTests : GameTest
{
    /// <summary>
    /// Indexed by EventTime, a tally tells how often that reaction ran. The manager's is kept apart
    /// from the elements' because a puzzle's Win is a separate event from an element's.
    /// </summary>
    private readonly Reactions _manager = new("manager");
    private readonly Reactions _element = new("element");

    private static Animator Positions(string name, int n) =>
        Machine(name, Enumerable.Range(0, n).Select(i => $"Pos{i}").ToArray());

    /// <summary>
    /// The machine gets one looping state and no transitions, so no transition uses up a trigger
    /// that was set. It stays readable until a test resets it, which PendingPosition depends on.
    /// </summary>
    private static Animator Machine(string name, params string[] triggers)
    {
        var controller = new AnimatorController(name);
        foreach (string t in triggers)
        {
            controller.AddParameter(t, AnimatorParameterKind.Trigger);
        }
        controller.AddLayer().AddState("Idle", new AnimationClip("idle", 1f, true));
        var obj = new SceneObject(name + " look");
        Animator a = obj.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// Record i fires trigger Pos i, so an index into states, actualState and the result of
    /// PendingPosition can be compared directly.
    /// </summary>
    private static EventAnimation[] PositionRecords(Animator look, int n) =>
        Enumerable.Range(0, n).Select(i => new EventAnimation { item = look.SceneObject, trigger = $"Pos{i}" }).ToArray();

    /// <summary>The one position trigger waiting in the machine (−1 for none, −2 for several), which it then forgets.</summary>
    private static int PendingPosition(Animator look, int n)
    {
        int shown = -1;
        for (int i = 0; i < n; i++)
        {
            if (look.GetBool($"Pos{i}"))
            {
                // With Pos1 and Pos3 both waiting, shown goes −1, 1, −2. A third trigger leaves it
                // at −2, since only −1 lets an index in.
                shown = shown == -1 ? i : -2;
                look.ResetTrigger($"Pos{i}");
            }
        }
        return shown;
    }

    [Fact]
    public void A_touch_on_a_puzzle_stops_the_walking_hero_and_is_never_held()
    {
        var level = new LevelFixture(Engine);
        TouchGame bell = Puzzle.Make<TouchGame>("Bell", b => b.SceneObject.AddComponent<BoxCollider2D>(), new Vector3(5.5f, 3.5f, -0.5f));
        Host.Step(2);
        level.Bilo.GoTo(new Vector2(2.5f, 1.5f));
        Host.Step(5);
        // Without this check the later one could pass on a hero that had not set out at all.
        Assert.True(level.Bilo.Moving);
        Vector2 screen = level.Camera.WorldToScreenPoint(new Vector3(5.5f, 3.5f, 0f));
        // The camera's screen point counts y from the bottom and the press counts it from the top,
        // hence the flip.
        Host.Input.PressLeft(screen.X, Engine.Application.ScreenHeight - screen.Y);
        Host.Step();
        Assert.True(bell.win);
        Assert.False(level.Bilo.Moving);
        Assert.Equal(0, level.Touch.currentTouchQt);
    }

    [Fact]
    public void Positions_start_anywhere_but_the_solved_one_and_leaving_it_withdraws_the_step()
    {
        const int n = 4;
        var starts = new List<int>();
        // The start is random, so one totem proves little. If the three positions are equally
        // likely, 40 draws miss one of them less than once in a million runs.
        for (int i = 0; i < 40; i++)
        {
            Animator look = Positions($"Totem{i}", n);
            Puzzle.Touch<TouchGameStates>($"Totem{i}", _element, t => t.states = PositionRecords(look, n));
            Host.Step();
            starts.Add(PendingPosition(look, n));
        }
        // Besides a start on 0, this also rejects a totem that fired no position (−1) or several
        // (−2).
        Assert.Equal(new[] { 1, 2, 3 }, starts.Distinct().Order());

        Animator totemLook = Positions("Totem", n);
        TouchGameStates totem = Puzzle.Touch<TouchGameStates>("Totem", _element, t => t.states = PositionRecords(totemLook, n));
        // A second element that stays unsolved keeps the puzzle open when the totem is solved, so
        // the count can go from 2 to 1 and back.
        TouchGame other = Puzzle.Touch("Other", _element);
        MiniGameManager puzzle = Puzzle.Manager("TotemPuzzle", _manager, totem, other);
        Host.Step();
        // Drops the trigger of the starting position; otherwise the first read in the loop would
        // find two and return −2.
        PendingPosition(totemLook, n);
        int touches = 0;
        while (totem.actualState != 0)
        {
            totem.OnTouch();
            touches++;
            Assert.Equal(totem.actualState, PendingPosition(totemLook, n));
        }
        Assert.Equal((1, true), (puzzle.count, totem.win));
        // The touch that reaches position 0 runs Win in place of Touch. Solved in three touches,
        // the tallies are two Touch and one Win.
        Assert.Equal((touches - 1, 1), (_element[EventTime.Touch], _element[EventTime.Win]));

        totem.OnTouch();
        Assert.Equal((1, 2, false), (totem.actualState, puzzle.count, totem.win));
        Assert.Equal(touches, _element[EventTime.Touch]);
    }

    public enum StartOrder { ManagerFirst, SameFrameTotemFirst, TotemFramesEarlier }

    [Theory]
    [InlineData(StartOrder.ManagerFirst)]
    [InlineData(StartOrder.SameFrameTotemFirst)]
    [InlineData(StartOrder.TotemFramesEarlier)]
    public void A_restored_totem_shows_only_the_solved_position_and_takes_no_touch_whenever_it_starts(StartOrder order)
    {
        MiniGameSaves.MarkDone("TotemPuzzle");
        Animator look = Positions("Totem", 4);
        TouchGameStates totem = Puzzle.Touch<TouchGameStates>("Totem", _element, t => t.states = PositionRecords(look, 4));
        // Here the totem has already started on a random position. Forgetting that trigger leaves
        // just what the restore fires for the last check.
        if (order == StartOrder.TotemFramesEarlier)
        {
            Host.Step(3);
            PendingPosition(look, 4);
        }
        // Inactive during the manager's first step, the totem starts one step after it. With
        // SameFrameTotemFirst neither branch runs, and both start in the same step.
        if (order == StartOrder.ManagerFirst)
        {
            totem.SceneObject.SetActive(false);
        }
        Puzzle.Manager("TotemPuzzle", _manager, totem);
        Host.Step();
        totem.SceneObject.SetActive(true);
        Host.Step();
        // A result of 0 means Pos0 alone is waiting. Had a random start fired as well, the answer
        // would be −2.
        Assert.Equal((0, 0), (totem.actualState, PendingPosition(look, 4)));
        Assert.False(totem.Enabled);
        // Counts cannot be negative, so a zero sum means that all three are zero: the restore
        // replays no win and no step.
        Assert.Equal(0, _element[EventTime.Win] + _manager[EventTime.Win] + _manager[EventTime.Step]);
    }

    [Fact]
    public void A_multiple_touch_game_wins_on_its_last_touch_and_then_only_answers_with_touch_reactions()
    {
        TouchGameMultiple crab = Puzzle.Touch<TouchGameMultiple>("Crab", _element, c => c.numTouch = 2);
        MiniGameManager puzzle = Puzzle.Manager("CrabPuzzle", _manager, crab, Puzzle.Touch("Other", _element));
        Host.Step();
        int outHalves = _element[EventTime.Step];
        Assert.Equal(1, outHalves); // the cycle's first out half

        crab.OnTouch();
        // The touch also restarts the idle cycle, and that new out half is the second Step.
        Assert.Equal((1, 0, 2), (_element[EventTime.Touch], _element[EventTime.Win], _element[EventTime.Step]));
        Assert.Equal(2, puzzle.count);

        crab.OnTouch();
        Assert.Equal((1, 1, 1), (_element[EventTime.Touch], _element[EventTime.Win], puzzle.count));
        crab.OnTouch();
        Assert.Equal((2, 1, 1), (_element[EventTime.Touch], _element[EventTime.Win], puzzle.count));
    }

    /// <summary>
    /// Makes one record per delay. Equal delay and maxDelay leave the random range a single value,
    /// so tests can count frames. Despite the name, the trigger decides the effect: "enable" or
    /// "Show" brings the target back.
    /// </summary>
    private static EventAnimationRandomDelay[] Hide(SceneObject target, string trigger, params float[] delays) =>
        delays.Select(d => new EventAnimationRandomDelay { item = target, trigger = trigger, delay = d, maxDelay = d }).ToArray();

    [Fact]
    public void The_idle_cycle_hides_and_shows_after_each_delay_a_touch_restarts_it_and_a_restore_stops_it()
    {
        var crabLook = new SceneObject("CrabLook");
        TouchGameMultiple crab = Puzzle.Touch<TouchGameMultiple>("Crab", _element, c =>
        {
            c.numTouch = 3;
            c.outActions = Hide(crabLook, "disable", 0.5f);
            c.inActions = Hide(crabLook, "enable", 1f);
        });
        Host.Step();
        Assert.True(crabLook.ActiveSelf);
        Host.Step(29); // 0.48 s
        Assert.True(crabLook.ActiveSelf);
        // That makes 31 frames since the cycle began, about 0.52 s, just past the delay of 0.5 s.
        Host.Step(2);
        Assert.False(crabLook.ActiveSelf);
        Assert.Equal(1, _element[EventTime.Step]);
        Assert.True(Host.StepUntil(() => crabLook.ActiveSelf, 65)); // a second later; the next out half begins
        Assert.Equal(2, _element[EventTime.Step]);
        Assert.True(Host.StepUntil(() => !crabLook.ActiveSelf, 35));

        // Hidden, mid-way through an in half: a touch drops that half and begins an out half, so it stays hidden.
        Host.Step(30);
        crab.OnTouch();
        Assert.Equal(3, _element[EventTime.Step]);
        // Frame 45 lies between the two possible showings: the dropped half would have shown the
        // crab about 30 frames after the touch, the new cycle does so after about 90 (0.5 s + 1
        // s).
        Host.Step(45);
        Assert.False(crabLook.ActiveSelf);
        Assert.True(Host.StepUntil(() => crabLook.ActiveSelf, 65)); // the new out half's in half shows it
        Assert.True(crab.launched);

        Assert.Equal(4, _element[EventTime.Step]); // shown, and the next out half begun in the same frame
        crab.Restore();
        // 300 frames are 5 s, more than three full cycles of 1.5 s, so a cycle still running would
        // have hidden the crab by then.
        Assert.False(Host.StepUntil(() => !crabLook.ActiveSelf, 300)); // that half is dropped and no other begins
        Assert.Equal(4, _element[EventTime.Step]);
    }

    [Fact]
    public void The_idle_cycle_goes_on_after_its_object_was_inactive_and_a_touch_still_restarts_it()
    {
        var crabLook = new SceneObject("CrabLook");
        TouchGameMultiple crab = Puzzle.Touch<TouchGameMultiple>("Crab", _element, c =>
        {
            c.numTouch = 3;
            c.outActions = Hide(crabLook, "disable", 0.5f);
            c.inActions = Hide(crabLook, "enable", 0.5f);
        });
        Host.Step(10);
        crab.SceneObject.SetActive(false);
        // One second inactive is longer than either half, so a delay runs out while the object is
        // off.
        Host.Step(60);
        crab.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => !crabLook.ActiveSelf, 40));
        crab.OnTouch();
        // The touch begins with an out half on a crab already hidden, so showing it takes both
        // halves, about 60 frames.
        Assert.True(Host.StepUntil(() => crabLook.ActiveSelf, 70));
        Assert.True(Host.StepUntil(() => !crabLook.ActiveSelf, 40));
    }

    [Fact]
    public void The_idle_cycle_allocates_nothing()
    {
        Animator crabLook = Machine("Crab", "Hide", "Show");
        Puzzle.Touch<TouchGameMultiple>("Crab", _element, c =>
        {
            c.sounds = Array.Empty<EventSound>();
            c.outActions = Hide(crabLook.SceneObject, "Hide", 0.1f, 0.2f);
            c.inActions = Hide(crabLook.SceneObject, "Show", 0.1f);
        });
        // Lets the cycle go round at least twice first, so that one-time allocations are over
        // before the measuring starts.
        Host.Step(60);
        long bytes = SteadyAllocation.Least(() => Host.Step(60));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_timed_touch_counts_for_its_delay_from_the_first_touch_only()
    {
        TouchGameTimed lamp = Puzzle.Touch<TouchGameTimed>("Lamp", _element, l => l.delay = 2f);
        TouchGameTimed other = Puzzle.Touch<TouchGameTimed>("Other", _element, l => l.delay = 2f);
        MiniGameManager puzzle = Puzzle.Manager("Lighthouse", _manager, lamp, other);
        Host.Step();
        lamp.OnTouch();
        Assert.Equal((1, 1), (_element[EventTime.Touch], puzzle.count));
        Host.Step(60);
        lamp.OnTouch(); // inside the window: the win reactions again, no new report, no longer window
        Assert.Equal((1, 1, 1), (_element[EventTime.Win], _element[EventTime.Touch], puzzle.count));
        // 115 frames after the first touch, just short of the 120 that make 2 s.
        Host.Step(55);
        Assert.Equal(0, _element[EventTime.Miss]);
        // Now at frame 125. Had the second touch, at frame 60, opened a new window, the miss would
        // not come before frame 180.
        Host.Step(10);
        Assert.Equal((1, 2, false), (_element[EventTime.Miss], puzzle.count, lamp.win));
    }

    [Fact]
    public void Timed_touches_within_the_delay_solve_the_puzzle_and_the_time_out_then_misses_nothing()
    {
        TouchGameTimed[] lamps = Enumerable.Range(1, 3)
            .Select(i => Puzzle.Touch<TouchGameTimed>($"Lamp_{i}", _element, l => l.delay = 2f)).ToArray();
        MiniGameManager puzzle = Puzzle.Manager("Lighthouse", _manager, lamps);
        Host.Step();
        // The touches fall at frames 0, 30 and 60, so the third comes while the first lamp's
        // window, open until frame 120, still counts.
        foreach (TouchGameTimed lamp in lamps)
        {
            lamp.OnTouch();
            Host.Step(30);
        }
        Assert.True(puzzle.Win);
        // Runs to frame 270, past the end of the last lamp's window at frame 180, so a time-out
        // that still counted would show as a Miss.
        Host.Step(180);
        Assert.Equal((0, 1), (_element[EventTime.Miss], _manager[EventTime.Win]));
        Assert.All(lamps, l => Assert.True(l.win));
    }
}
