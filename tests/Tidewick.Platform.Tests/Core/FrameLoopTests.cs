/*
 * Pins the order of phases in a frame, the rules for time and fixed steps, and the bounds of
 * random ranges. The tests set the host's clock to a chosen frame length, step it, and read the
 * results from the journal or from the engine's time. Start-up frames follow different rules from
 * later ones, so tests of steady behaviour step past them first.
 */
using System.Collections;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Core;

public sealed class FrameLoopTests : EngineTest
{
    private sealed class Starter : Probe
    {
        protected internal override void Start()
        {
            base.Start();
            Journal j = Sink!;
            // Even a wait of zero seconds must hold the routine until the next frame, where it
            // resumes after Update like a plain null.
            var cachedZero = new WaitForSeconds(0f);
            StartRoutine(RoutineBodies.Log(j, "next", (object?)null));
            StartRoutine(RoutineBodies.Log(j, "timed", cachedZero));
            StartRoutine(RoutineBodies.Log(j, "cond", new WaitUntil(() => true)));
            StartRoutine(RoutineBodies.Log(j, "eof", WaitForEndOfFrame.Instance));
            StartRoutine(RoutineBodies.Log(j, "physics", WaitForFixedUpdate.Instance));
        }
    }

    [Fact]
    public void Phases_run_in_the_documented_order_over_two_frames()
    {
        // The first frame counts as 1/60 s, short of the 0.02 s fixed step, so no fixed update
        // runs. The second brings the total to about 0.037 s, enough for one.
        Host.Clock.FrameSeconds = 0.02;
        Make("P").AddComponent<Starter>();
        Journal.Add("--1");
        Host.Step();
        Journal.Add("--2");
        Host.Step();

        Assert.Equal(new[]
        {
            "P:awake", "P:enable",
            "--1",
            "P:start", "next:begin", "timed:begin", "cond:begin", "eof:begin", "physics:begin",
            "P:update", "P:late",
            "eof:resumed", "eof:end",
            "--2",
            "P:fixed", "physics:resumed", "physics:end",
            "P:update",
            "next:resumed", "next:end", "timed:resumed", "timed:end", "cond:resumed", "cond:end",
            "P:late",
        }, Journal.Lines);
    }

    [Fact]
    public void Time_rules_are_pinned()
    {
        GameTime t = Engine.Time;
        Assert.Equal(0.02f, t.FixedDeltaTime);
        Assert.Equal(0.1f, t.MaximumDeltaTime);
        Assert.Equal(5, GameTime.MaxFixedStepsPerFrame);

        Host.Clock.FrameSeconds = 2.0; // a long first frame still counts as 1/60 s
        Host.Step();
        Assert.Equal(1f / 60f, t.DeltaTime, 5);
        Host.Step(); // a 2 s stall is clamped to the largest frame time
        Assert.Equal(0.1f, t.DeltaTime, 5);
        Assert.True(t.IsRunningSlowly);

        t.TimeScale = 0.5f;
        Host.Clock.FrameSeconds = 0.05;
        Host.Step();
        Assert.Equal(0.025f, t.DeltaTime, 5);
        // Time scale affects DeltaTime alone: 0.05 s at half speed reads 0.025, and the unscaled
        // value stays 0.05.
        Assert.Equal(0.05f, t.UnscaledDeltaTime, 5);
        Assert.Equal(3, t.FrameCount);

        // Real time since start-up is read live, not sampled per frame.
        float before = t.RealtimeSinceStartup;
        Host.Clock.Advance(1.0);
        Assert.Equal(before + 1f, t.RealtimeSinceStartup, 4);
    }

    [Theory]
    [InlineData(0.02, 1)] // one fixed step per frame in steady state
    [InlineData(0.04, 2)]
    [InlineData(0.5, 5)]  // clamped frame: the catch-up limit
    public void Fixed_steps_follow_frame_time(double frameSeconds, int expectedSteps)
    {
        var p = Make("F").AddComponent<Probe>();
        Host.Step(3);
        Host.Clock.FrameSeconds = frameSeconds;
        // The three frames above get past start-up, and their entries are dropped so that one
        // frame is counted. A 0.5 s frame is clamped to 0.1 s, which is five steps of 0.02 s.
        Journal.Clear();
        Host.Step();
        Assert.Equal(expectedSteps, Journal.Matching("F:fixed").Length);
        Assert.NotNull(p);
    }

    [Fact]
    public void Random_bounds_behave_as_documented()
    {
        GameRandom r = Engine.Random;
        for (int i = 0; i < 1000; i++)
        {
            float f = r.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
        }
        Assert.Equal(7, r.Range(7, 7));
        // An empty or reversed integer range returns the first bound instead of throwing.
        Assert.Equal(7, r.Range(7, 3));
    }
}
