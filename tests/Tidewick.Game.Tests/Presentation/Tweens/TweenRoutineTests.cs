/*
 * Runs tween coroutines on a headless engine and checks the values they report, when they end, and
 * that running them allocates nothing. RoutineCases names a tween form, Start turns that name into
 * a coroutine, and the theory steps the host and compares the recorded values. A new case needs
 * its form in both places, since Start throws on a name it does not know.
 */
using System.Collections;
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;
using Varnok.Utils;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>Tween routines on quarter-second frames.</summary>
public sealed class TweenRoutineTests : GameTest
{
    public TweenRoutineTests() : base(new HeadlessOptions { FrameSeconds = 0.25 })
    {
        // The cap lies above the quarter-second frame, so it cannot cut a step short.
        Engine.Time.MaximumDeltaTime = 1f;
    }

    /// <summary>
    /// Bezier forms report first and advance afterwards: they start at t = 0 and end without
    /// reporting t = 1. The easing forms advance first, so their first value belongs to t = 0.25:
    /// 0.0625 / (0.0625 + 0.5625) = 0.1, or 2 + 4 × 0.1 = 2.4 for the range 2..6.
    /// </summary>
    public static TheoryData<string, float, float, float[]> RoutineCases => new()
    {
        // form, duration, time scale, values reported (one a frame); the end comes the frame after the last.
        { "Bezier_Linear", 1f, 1f, [0f, 0.25f, 0.5f, 0.75f] },
        { "EasyOut", 1f, 1f, [0.1f, 0.5f, 0.9f, 1f, 1f] },
        { "EasyIn", 1f, 1f, [0.9f, 0.5f, 0.1f, 0f] },
        { "EasyOut 2..6", 1f, 1f, [2.4f, 4f, 5.6f, 6f, 6f] },
        { "Bezier_Cubic 2..4 ctrl 10", 1f, 1f, [2f, 5.125f, 6.5f, 6.125f] },
        // Instant tweens: one value, then the end, also when the frame time is 0 (no 0/0) or the duration negative.
        { "Bezier_Linear", 0f, 1f, [0f] },
        { "Bezier_Linear", 0f, 0f, [0f] },
        { "Bezier_Quadratic", 0f, 0f, [0f] },
        { "Bezier_Cubic 2..4 ctrl 10", -1f, 1f, [2f] },
        { "EasyOut", 0f, 1f, [1f] },
        { "EasyOut", 0f, 0f, [1f] },
        { "EasyOut", -1f, 1f, [1f] },
        { "EasyOut", float.NaN, 0f, [1f] },
        { "EasyIn", 0f, 0f, [0f] },
        { "EasyIn", -1f, 0f, [0f] },
        { "EasyIn 2..6", float.PositiveInfinity, 1f, [2f] },
    };

    [Theory]
    [MemberData(nameof(RoutineCases))]
    public void Routines_report_a_value_a_frame_and_end_once_the_frame_after(string form, float duration, float timeScale, float[] expected)
    {
        Host.Step(2); // past the first frame's fixed time step, so the routine's first step reads a quarter second
        Engine.Time.TimeScale = timeScale;
        var values = new List<float>();
        int ends = 0;
        int endFrame = -1;
        IEnumerator body = Start(form, duration, values.Add, () =>
        {
            ends++;
            // Holds the number of values reported so far, not a frame number; equality with the
            // expected length shows that no value follows the end.
            endFrame = values.Count;
        });
        Routine? routine = Engine.StartRoutine(body);
        // The spare frames leave room for a late value or a second end to show up.
        Host.Step(expected.Length + 3);

        Assert.Equal(1, ends);
        Assert.Equal(expected.Length, endFrame);
        Assert.True(routine!.IsFinished);
        Assert.Equal(expected.Length, values.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(values[i] - expected[i]) < 1e-5f, $"value {i}: {values[i]}, expected {expected[i]}");
        }
    }

    [Fact]
    public void A_routine_without_an_end_callback_still_ends_and_one_without_a_value_callback_is_refused()
    {
        Routine? routine = Engine.StartRoutine(Tween.Bezier_Linear(0f, _ => { }, null));
        Host.Step(2);
        Assert.True(routine!.IsFinished);
        // The exception must come from the call itself: nothing enumerates the routine here, so a
        // check made inside a lazy iterator body would not throw.
        Assert.Throws<ArgumentNullException>(() => Tween.EasyOut(1f, null!, null));
    }

    private static IEnumerator Start(string form, float duration, Action<float> onGoing, Action onEnd) => form switch
    {
        "Bezier_Linear" => Tween.Bezier_Linear(duration, onGoing, onEnd),
        "Bezier_Quadratic" => Tween.Bezier_Quadratic(duration, onGoing, onEnd),
        "Bezier_Cubic 2..4 ctrl 10" => Tween.Bezier_Cubic(2f, 4f, 10f, duration, onGoing, onEnd),
        "EasyOut" => Tween.EasyOut(duration, onGoing, onEnd),
        "EasyOut 2..6" => Tween.EasyOut(2f, 6f, duration, onGoing, onEnd),
        "EasyIn" => Tween.EasyIn(duration, onGoing, onEnd),
        "EasyIn 2..6" => Tween.EasyIn(2f, 6f, duration, onGoing, onEnd),
        _ => throw new ArgumentOutOfRangeException(nameof(form)),
    };

    [Fact]
    public void Running_tweens_and_path_evaluations_allocate_nothing_per_frame()
    {
        float sink = 0f;
        Action<float> report = v => sink += v;
        for (int i = 0; i < 30; i++)
        {
            // A duration of a million seconds keeps all 30 tweens running through the measurement,
            // and they share one delegate made beforehand.
            Engine.StartRoutine(i % 2 == 0 ? Tween.EasyOut(0f, 1f, 1e6f, report, null) : Tween.Bezier_Quadratic(1e6f, report, null));
        }
        var curve = new Curve
        {
            path = [new NodeData(Vector3.Zero, Vector3.Zero, Vector3.One, NodeDataType.Soft, "A"), new NodeData(new Vector3(5, 0, 0), -Vector3.One, Vector3.Zero, NodeDataType.Soft, "B")],
        };
        curve.ComputePath();
        // Lets the routines start before allocation is measured, so their start-up cost is left
        // out.
        Host.Step(3);

        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10)));
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i <= 100; i++)
            {
                sink += curve.EvalLocal(i / 100f).X + curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, Vector3.One);
            }
        }));
        Assert.True(sink > 0f);
    }
}
