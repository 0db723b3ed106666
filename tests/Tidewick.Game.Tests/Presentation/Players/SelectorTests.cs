/*
 * Exercises Selector against a TimedController: when a fired call arrives, how a percentage is
 * drawn, what pause, resume and abort do to queued calls, and what becomes of a queue when its
 * controller throws or is destroyed, or its object is copied. Most tests fire a selector, step
 * frames if there is a delay, and read the outcome from the controller's players and the
 * selector's own state. A selector with queued calls sits in CoroutineHolder.enumerators and has
 * to leave once the queue is empty.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tools.Selector;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class SelectorTests : GameTest
{
    /// <summary>What a play type has done to the id "a" of the controller.</summary>
    private static bool Done(TimedController c, PlayType type, TimedPlayer? existing) => type switch
    {
        PlayType.Play => c.Running("a") == 2,
        PlayType.Pause => existing!.IsPaused,
        PlayType.Resume => !existing!.IsPaused,
        _ => existing!.IsAborted,
    };

    /// <summary>
    /// A latest of 0 means that the call must arrive inside Fire itself and leave nothing queued.
    /// In the other rows GetDelay must lie between earliest and latest right after the fire, for
    /// example between 1 and 2 for RangeTimed. Percentage uses min as its chance, so 1 sends at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(Conditions.Default, 0f, 0f, PlayType.Play, 0f, 0f)]
    [InlineData(Conditions.Default, 0f, 0f, PlayType.Abort, 0f, 0f)]
    [InlineData(Conditions.Timed, 0.5f, 0f, PlayType.Play, 0.5f, 0.5f)]
    [InlineData(Conditions.Timed, 0.5f, 0f, PlayType.Pause, 0.5f, 0.5f)]
    [InlineData(Conditions.Timed, 0.25f, 0f, PlayType.Resume, 0.25f, 0.25f)]
    [InlineData(Conditions.RangeTimed, 1f, 2f, PlayType.Play, 1f, 2f)]
    [InlineData(Conditions.RangeTimed, 1f, 2f, PlayType.Abort, 1f, 2f)]
    [InlineData(Conditions.Percentage, 1f, 0f, PlayType.Pause, 0f, 0f)]
    public void Fire_sends_its_play_type_at_once_or_after_the_delay(Conditions condition, float min, float max, PlayType type, float earliest, float latest)
    {
        TimedController c = Players.Controller("C", ("a", -1f));
        c.Play("a");
        TimedPlayer existing = c.GetPlayers("a")![0];
        // A resume shows only on a paused player; without this, Done would be true before the call
        // arrived.
        if (type == PlayType.Resume)
        {
            existing.Pause();
        }
        Selector s = Players.Selector(c, condition, type, "a", min, max);
        float start = Engine.Time.Time;
        s.Fire();
        if (latest == 0f)
        {
            Assert.True(Done(c, type, existing));
            Assert.False(s.running);
            return;
        }
        Assert.False(Done(c, type, existing));
        Assert.InRange(s.GetDelay(), earliest, latest);
        // 200 frames are about 3.3 seconds, beyond the longest delay of 2 seconds.
        Assert.True(Host.StepUntil(() => Done(c, type, existing), 200));
        // A delay ends on a frame, so the call may come up to one frame of 1/60 second after
        // latest; the 0.001 absorbs float rounding.
        Assert.InRange(Engine.Time.Time - start, earliest - 0.001f, latest + 1f / 60f + 0.001f);
        // The selector is only required to have stopped running one frame after its last call.
        Host.Step();
        Assert.False(s.running);
    }

    /// <summary>
    /// A chance of 0.3 gives 300 expected plays in 1000 draws with a standard deviation of about
    /// 14.5, so 240 to 360 allows some four deviations either way and a chance failure is very
    /// rare.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 240, 360)]
    [InlineData(1f, 1000, 1000)]
    [InlineData(0f, 0, 0)] // only an exact draw of 0, one chance in 2^24
    public void A_percentage_selector_fires_with_its_probability(float chance, int least, int most)
    {
        TimedController c = Players.Controller("C", ("a", 1f));
        Selector s = Players.Selector(c, Conditions.Percentage, PlayType.Play, "a", chance);
        for (int i = 0; i < 1000; i++)
        {
            s.Fire();
        }
        Assert.InRange(c.resources[0].made.Count, least, most);
    }

    /// <summary>
    /// Pause and Abort are sent to the players at once, but still pass the percentage draw: a
    /// chance of 1 reaches the player, 0 does not. The selector's own paused flag is set in both
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Forced_sends_ignore_delays_but_still_draw_a_percentage(float chance, bool reached)
    {
        TimedController c = Players.Controller("C", ("a", -1f));
        c.Play("a");
        TimedPlayer p = c.GetPlayers("a")![0];
        Selector s = Players.Selector(c, Conditions.Percentage, PlayType.Play, "a", chance);
        s.Pause();
        Assert.True(s.paused);
        Assert.Equal(reached, p.IsPaused);
        s.Abort();
        Assert.Equal(reached, p.IsAborted);

        // In the row with chance 0 the player is still unpaused here, so the pause seen below can
        // only have come from this selector.
        Selector timed = Players.Selector(c, Conditions.Timed, PlayType.Play, "a", 5f);
        timed.Pause(); // at once, whatever the delay
        Assert.True(p.IsPaused);
    }

    [Fact]
    public void Pause_holds_the_queue_until_resume_abort_drops_it_and_fire_clears_the_pause()
    {
        TimedController c = Players.Controller("C", ("a", -1f));
        Selector s = Players.Selector(c, Conditions.RangeTimed, PlayType.Play, "a", 1f, 2f);
        s.Fire();
        s.Pause();
        // 200 frames are about 3.3 seconds, past the 2 second maximum, so only the pause can have
        // held the call back.
        Host.Step(200);
        Assert.Equal(0, c.Running("a"));
        Assert.True(s.running); // still registered while paused
        s.Resume();
        // 130 frames are about 2.2 seconds and cover the longest delay the range can draw.
        Assert.True(Host.StepUntil(() => c.Running("a") == 1, 130));

        s.Fire();
        s.Pause();
        s.Fire(); // clears the pause: both queued calls run down
        Host.Step(130);
        Assert.Equal(3, c.Running("a")); // both queued calls ran, beside the first player
        TimedPlayer[] running = c.GetPlayers("a")!;
        s.Fire();
        s.Abort();
        // The abort empties the queue at once, and an empty queue answers a delay of 0.
        Assert.Equal(0f, s.GetDelay());
        Assert.All(running, p => Assert.True(p.IsAborted)); // the forced abort reached the players
        // Long enough for the queued play to have come due, had it survived the abort.
        Host.Step(130);
        Assert.Equal(0, c.Running("a")); // and the queued play was dropped
        Assert.False(s.running);
    }

    [Fact]
    public void A_throwing_delayed_call_spares_the_others_and_the_selector_keeps_working()
    {
        // The exception is caught and logged under this heading instead of escaping Host.Step, so
        // the test announces it beforehand.
        Host.ExpectErrors("Coroutine Catcher :\n");
        TimedController broken = Players.Controller("Broken", ("a", 1f));
        broken.throwOnPlay = true;
        TimedController good = Players.Controller("Good", ("a", 1f));
        Selector first = Players.Selector(broken, Conditions.Timed, PlayType.Play, "a", 0.1f);
        Selector second = Players.Selector(good, Conditions.Timed, PlayType.Play, "a", 0.1f);
        // Both calls have the same 0.1 second delay, about 6 of the 10 frames stepped, and the
        // broken one is queued first.
        first.Fire();
        second.Fire();
        Host.Step(10);
        Assert.Equal(1, good.Running("a"));
        Assert.False(first.running);
        broken.throwOnPlay = false;
        first.Fire();
        Host.Step(10);
        Assert.Equal(1, broken.Running("a"));
    }

    [Fact]
    public void A_call_queued_for_a_destroyed_controller_is_dropped_and_the_ticker_leaves()
    {
        TimedController c = Players.Controller("C", ("a", 1f));
        int baseline = CoroutineHolder.enumerators.Count;
        Selector s = Players.Selector(c, Conditions.Timed, PlayType.Play, "a", 5f);
        s.Fire();
        // With the queue paused and 5 seconds to go, the call cannot simply run out in two frames:
        // the ticker has to notice the destroyed controller even while paused.
        s.Pause();
        Engine.Destroy(c.SceneObject);
        Host.Step(2);
        Assert.False(s.running);
        Assert.Equal(baseline, CoroutineHolder.enumerators.Count);
    }

    /// <summary>
    /// A component with a selector field, so that Engine.Instantiate has a selector to copy along
    /// with its object.
    /// </summary>
    public sealed class Holder : Component
    {
        public Selector selector = new();
    }

    [Fact]
    public void A_copy_of_a_selector_starts_with_an_empty_queue()
    {
        TimedController c = Players.Controller("C", ("a", 1f));
        Holder h = new SceneObject("H").AddComponent<Holder>();
        h.selector = Players.Selector(c, Conditions.Timed, PlayType.Play, "a", 3f);
        h.selector.Fire();
        h.selector.Pause();
        Holder copy = Engine.Instantiate(h.SceneObject).GetComponent<Holder>()!;
        // The copy has a selector object of its own, whose queue, running and paused state start
        // afresh. Its settings carry over, and the controller, which lies outside the copied
        // object, remains the same instance.
        Assert.NotSame(h.selector, copy.selector);
        Assert.Empty(copy.selector.delayed);
        Assert.False(copy.selector.running || copy.selector.paused);
        Assert.Same(c, copy.selector.controller);
    }

    /// <summary>
    /// The longest selected lifetime counts, so 2 and 3 give 3. An endless player outranks it: with
    /// "e" in place of "a", -1 and 3 give -1. A new selector without a controller answers 0.
    /// </summary>
    [Fact]
    public void Lifetime_reads_the_controller_for_every_selected_id()
    {
        TimedController c = Players.Controller("C", ("a", 2f), ("b", 3f), ("e", -1f));
        c.Play("a");
        c.Play("b");
        c.Play("e");
        Selector s = Players.Selector(c, Conditions.Default, PlayType.Play, "a");
        s.selectedValues = new[] { new SelectionPlayType { selectedValue = "a" }, new SelectionPlayType { selectedValue = "b" } };
        Assert.Equal(3f, s.GetLifetime());
        s.selectedValues[0].selectedValue = "e";
        Assert.Equal(-1f, s.GetLifetime());
        Assert.Equal(0f, new Selector().GetLifetime());
    }
}
