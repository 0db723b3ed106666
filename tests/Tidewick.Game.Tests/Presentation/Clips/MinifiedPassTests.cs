using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Presentation.Clips.ClipFixtures;
using static Varnok.Tools.AnimationClipMinified;

namespace Varnok.Tidewick.Tests.Presentation.Clips;

/// <summary>Three passes of each loop mode, on a clock that lands exactly on the ends (0.25 s) and on one that does not (1/60 s).</summary>
public sealed class MinifiedPassTests
{
    // x of a 0 → 1 ramp played at time scale 2 (a 2 s pass), read each second for six seconds; null: released by then.
    public static TheoryData<ELoop, bool, double, float[], int> Passes()
    {
        var data = new TheoryData<ELoop, bool, double, float[], int>();
        foreach (double dt in new[] { 0.25, 1.0 / 60.0 })
        {
            data.Add(ELoop.None, true, dt, new[] { 0.5f, 0f, 0f, 0f, 0f, 0f }, 2);
            data.Add(ELoop.None, false, dt, new[] { 0.5f, 1f, 1f, 1f, 1f, 1f }, 2);
            data.Add(ELoop.PingPong, true, dt, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, int.MaxValue);
            data.Add(ELoop.Loop, true, dt, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f }, int.MaxValue);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void Three_passes(ELoop loop, bool goBack, double dt, float[] xEachSecond, int releasedAfterSeconds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = dt });
        host.Engine.Time.MaximumDeltaTime = 1f;
        host.Step(); // the first frame always lasts 1/60 s
        var target = new SceneObject("Target");
        AnimationMinifiedController c = Controller("Rig", false, ("Move", XRamp(loop, 1f, goBack: goBack), target, 2f));
        c.Play("Move");
        int framesPerSecond = (int)Math.Round(1.0 / dt);
        // Off the exact clock the pass ends within a frame of the second: read one frame on, allowing that frame's motion.
        int late = dt == 0.25 ? 0 : 1;
        float tolerance = dt == 0.25 ? 1e-4f : 0.01f;

        host.Step(late);
        for (int second = 1; second <= 6; second++)
        {
            host.Step(framesPerSecond);
            Assert.True(Math.Abs(xEachSecond[second - 1] - target.Transform.LocalPosition.X) <= tolerance,
                $"at {second} s: expected x {xEachSecond[second - 1]}, got {target.Transform.LocalPosition.X}");
            Assert.Equal(second < releasedAfterSeconds, c.GetPlayers("Move") != null);
        }
        Assert.Empty(host.LogRecorder.Errors);
    }
}
