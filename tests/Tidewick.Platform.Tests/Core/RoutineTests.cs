/*
 * Pins down how routines start, wait, nest and stop, by reading back the lines that small iterator
 * bodies write to the journal. A body runs to its first wait inside StartRoutine, and later host
 * steps resume it once its wait is met. Because of that first run, a body that ticks before each
 * null wait shows one tick more than the number of frames stepped. The last test drives a nest by
 * hand through ManualRoutine, with no host step involved.
 */
using System.Collections;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Has no end of its own, so the number of ticks tells how often the routine was run: once at
    /// the start and once for each resume.
    /// </summary>
    private static IEnumerator Forever(Journal j, string name)
    {
        while (true)
        {
            j.Add($"{name}:tick");
            yield return null;
        }
    }

    private static IEnumerator Outer(Journal j)
    {
        j.Add("outer:begin");
        // Yielding an enumerator runs it as a nested routine. The inner one never returns, so
        // "outer:after" could appear only if the outer body were resumed without its child having
        // ended.
        yield return Forever(j, "inner");
        j.Add("outer:after");
    }

    [Fact]
    public void Starting_runs_the_body_up_to_its_first_wait_synchronously()
    {
        Probe p = Make("A").AddComponent<Probe>();
        Journal.Clear();
        Routine? r = p.StartRoutine(RoutineBodies.Log(Journal, "r", null, null));
        Assert.Equal(new[] { "r:begin" }, Journal.Lines);
        Host.Step(2);
        // Each step passes one of the two null waits, and the second also runs the body to its
        // end. Matching on "r:" leaves out the probe's own hook lines.
        Assert.Equal(new[] { "r:begin", "r:resumed", "r:resumed", "r:end" }, Journal.Matching("r:"));
        Assert.True(r!.IsFinished);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop-handle")]
    public void A_routine_stops_for_good_with_its_owner_and_takes_its_nested_routine_along(string how)
    {
        SceneObject a = Make("A");
        Probe p = a.AddComponent<Probe>();
        Routine r = p.StartRoutine(Outer(Journal))!;
        Host.Step(2);
        switch (how)
        {
            case "deactivate": a.SetActive(false); break;
            case "destroy": Engine.Destroy(a); break;
            default: p.StopRoutine(r); break;
        }
        // The count is taken after one more step, so the comparison below covers only frames that
        // begin once the stop has taken hold. A tick in this step would not fail the test.
        Host.Step();
        int ticks = Journal.Matching("inner:tick").Length;
        if (how == "deactivate")
        {
            a.SetActive(true); // re-activation does not resume a stopped routine
        }
        Host.Step(3);
        Assert.Equal(ticks, Journal.Matching("inner:tick").Length);
        Assert.Empty(Journal.Matching("outer:after"));
        Assert.True(r.IsFinished);
        p.StopRoutine(r); // stopping a finished handle does nothing
    }

    [Fact]
    public void Switching_the_component_off_does_not_stop_its_routines()
    {
        Probe p = Make("A").AddComponent<Probe>();
        p.StartRoutine(Forever(Journal, "f"));
        p.Enabled = false;
        Host.Step(3);
        // One tick inside StartRoutine plus one for each of the three steps makes 4, although the
        // component was off before the first of those steps.
        Assert.Equal(4, Journal.Matching("f:tick").Length);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        // The refusal is logged as an error, and disposing the host throws on logged errors that
        // were not declared.
        Host.ExpectErrors("cannot start");
        Probe p = Make("A", active: false).AddComponent<Probe>();
        Assert.Null(p.StartRoutine(Forever(Journal, "f")));
        Assert.Contains(Host.LogRecorder.Errors, e => e.Contains("cannot start", StringComparison.Ordinal));
    }

    private static IEnumerator Throws(Journal j)
    {
        j.Add("t:begin");
        // This wait moves the throw out of the StartRoutine call and into a later pass, where the
        // other routine is being resumed too.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_is_logged_and_ends_only_that_routine()
    {
        Host.ExpectErrors("boom");
        Probe p = Make("A").AddComponent<Probe>();
        Routine bad = p.StartRoutine(Throws(Journal))!;
        p.StartRoutine(Forever(Journal, "ok"));
        Host.Step(3);
        Assert.True(bad.IsFinished);
        // 1 + 3 ticks: the second routine misses no pass, not even the one in which the first
        // routine throws.
        Assert.Equal(4, Journal.Matching("ok:tick").Length);
        Assert.Contains(Host.LogRecorder.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parent_resumes_in_the_pass_its_nested_routine_ends()
    {
        Probe p = Make("A").AddComponent<Probe>();
        IEnumerator Parent()
        {
            yield return RoutineBodies.Log(Journal, "child", (object?)null);
            Journal.Add($"parent:after@{Engine.Time.FrameCount}");
        }
        p.StartRoutine(Parent());
        Host.Step();
        Assert.Equal(new[] { "child:begin", "child:resumed", "child:end", "parent:after@1" }, Journal.Lines.Where(l => !l.StartsWith("A:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Timed_waits_use_scaled_time_and_one_wait_object_serves_many_routines()
    {
        // Both routines yield this same object. If it kept the due time of the first, the second
        // would end too early.
        var shared = new WaitForSeconds(0.5f);
        Probe p = Make("A").AddComponent<Probe>();
        p.StartRoutine(RoutineBodies.Log(Journal, "a", shared));
        // 28 frames are about 0.47 s and 32 about 0.53 s, so the two checks bracket the due time
        // with two frames to spare on each side for rounding.
        Host.Step(28);
        Assert.Empty(Journal.Matching("a:end"));
        Host.Step(4); // due at 0.5 s of game time, 30 frames in
        Assert.Single(Journal.Matching("a:end"));

        p.StartRoutine(RoutineBodies.Log(Journal, "b", shared));
        Engine.Time.TimeScale = 0.5f;
        // The scale changes after the routine has begun to wait, so the wait has to follow game
        // time as it passes: 55 frames at half speed give about 0.46 s, and 65 give about 0.54 s.
        Host.Step(55); // at half speed 0.5 s of game time takes 60 frames
        Assert.Empty(Journal.Matching("b:end"));
        Host.Step(10);
        Assert.Single(Journal.Matching("b:end"));
    }

    [Fact]
    public void End_of_frame_wait_yielded_inside_the_end_of_frame_pass_resumes_next_frame()
    {
        Probe p = Make("A").AddComponent<Probe>();
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"eof1@{Engine.Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add($"eof2@{Engine.Time.FrameCount}");
        }
        p.StartRoutine(Body());
        Host.Step(2);
        Assert.Equal(new[] { "eof1@1", "eof2@2" }, Journal.Matching("eof"));
    }

    [Fact]
    public void Conditions_are_first_tested_on_a_later_pass()
    {
        int tests = 0;
        Probe p = Make("A").AddComponent<Probe>();
        // The condition holds on its very first test, so the counter shows exactly when testing
        // begins: 0 after the start, 1 after one step.
        p.StartRoutine(RoutineBodies.Log(Journal, "c", new WaitUntil(() => ++tests > 0)));
        Assert.Equal(0, tests); // never tested at the yield
        Host.Step();
        Assert.Equal(1, tests);
        Assert.Single(Journal.Matching("c:end"));
    }

    [Fact]
    public void The_hand_stepper_steps_the_innermost_routine_and_finishes_with_the_nest()
    {
        var j = new Journal();
        IEnumerator Nest()
        {
            j.Add("outer:1");
            // The stepper does not measure time: the 99-second wait costs one step, just like the
            // null before it.
            yield return RoutineBodies.Log(j, "inner", null, new WaitForSeconds(99f));
            j.Add("outer:2");
        }
        var stepper = new ManualRoutine(Nest());
        var steps = new List<string>();
        // The call that finishes the nest returns false and adds no entry, so five calls leave
        // four entries.
        while (stepper.Step())
        {
            steps.Add(string.Join(",", j.Lines));
        }
        Assert.True(stepper.IsFinished);
        Assert.Equal(new[] { "outer:1", "inner:begin", "inner:resumed", "inner:resumed", "inner:end", "outer:2" }, j.Lines);
        // outer to the nested yield; inner to its first wait; one step per wait; inner's end; outer's end.
        Assert.Equal(4, steps.Count);
    }
}
