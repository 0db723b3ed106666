/*
 * Exercises curve evaluation and the reading of curves from JSON. The first tests build curves in
 * code and compare Evaluate with hand-computed values inside, between and beyond the keys, then
 * edit the key list and check the indices it returns. The last two go through
 * AnimationContent.ReadCurve, once with valid input that is then evaluated, and once with
 * malformed input whose FormatException must name the reason.
 */
using System.Text.Json;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Tol = 1e-5f;

    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: held
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 4f)]    // after the last key: held
    public void A_linear_curve_runs_straight_and_holds_outside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(t), Tol);

    [Fact]
    public void Hermite_segments_scale_slopes_by_the_segment_length()
    {
        // Slope +1 leaving (0,0) and −1 arriving at (2,0): the bump peaks at 0.5 in the middle, not 0.25.
        var bump = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, -1f, 0f));
        // Both slopes are multiplied by the segment length 2, and the Hermite slope weights at the
        // middle are 0.125 and -0.125, so 0.125 × 2 + (-0.125) × (-2) = 0.5.
        Assert.Equal(0.5f, bump.Evaluate(1f), Tol);

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), Tol);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), Tol); // flat ends: 3u² − 2u³
    }

    [Fact]
    public void An_infinite_slope_makes_a_step()
    {
        // An infinite outgoing slope holds the left key's value right up to the next key's time,
        // where the new value applies at once.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, 7f, 1f)]
    public void Wrap_modes_repeat_or_mirror_the_key_span(CurveWrapMode mode, float t, float expected)
    {
        // On this curve value equals time, so the expected number is the wrapped time itself.
        // Ping-pong at 2.25 has gone up and back once and is 0.25 into the next rise.
        AnimationCurve c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), Tol);
    }

    [Fact]
    public void Keys_stay_in_time_order_through_edits()
    {
        var c = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(new[] { 0f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(1, c.AddKey(1f, 10f));
        Assert.Equal(-1, c.AddKey(1f, 99f)); // a key at that time exists
        // The index refers to the list before the move. The key at time 2 becomes the earliest, so
        // its new index is 0 and the key at time 0 shifts to index 1, which the next call removes.
        Assert.Equal(0, c.MoveKey(2, new Keyframe(-1f, -10f)));
        c.RemoveKey(1);
        Assert.Equal(new[] { (-1f, -10f), (1f, 10f) }, c.Keys.Select(k => (k.Time, k.Value)));
        Assert.Equal((-1f, 1f), (c.StartTime, c.EndTime));

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, AnimationCurve.Constant(0f, 0f, 7f).Evaluate(100f));
    }

    [Theory]
    [InlineData("[[0, 0], [2, 4]]", "Flat", 1f, 2f)]
    [InlineData("[[0, 0], [2, 4]]", "Linear", 0.5f, 1f)]
    [InlineData("[[0, 0, 0, 1], [2, 0, -1, 0]]", "Flat", 1f, 0.5f)]
    [InlineData("[{\"time\": 0, \"value\": 3}, {\"time\": 1, \"value\": 3}]", "Flat", 0.5f, 3f)]
    [InlineData("[[0, 0], [1, 1], [2, 0]]", "Smooth", 1f, 1f)]
    public void Content_writes_keys_compactly_with_a_slope_rule(string keys, string tangents, float t, float expected)
    {
        using JsonDocument doc = JsonDocument.Parse($"{{\"keys\": {keys}, \"tangents\": \"{tangents}\", \"postWrapMode\": \"Loop\"}}");
        // A four-number key carries its own slopes, which win over the tangents rule: the third
        // row gives 0.5 although the rule says Flat.
        AnimationCurve c = AnimationContent.ReadCurve(doc.RootElement);
        Assert.Equal(expected, c.Evaluate(t), Tol);
        Assert.Equal(CurveWrapMode.Loop, c.PostWrapMode);
    }

    [Theory]
    [InlineData("[[0, 0, 1]]", "key 0 needs")]
    [InlineData("[[1, 0], [0, 1]]", "time order")]
    [InlineData("{\"keys\": [], \"wrap\": \"Loop\"}", "no field \"wrap\"")]
    [InlineData("{\"keys\": [], \"postWrapMode\": \"Bounce\"}", "postWrapMode")]
    [InlineData("3", "a curve is")]
    public void Malformed_curves_are_refused_with_the_reason(string json, string reason)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        // Keys out of time order are refused here, whereas the AnimationCurve constructor sorts
        // them.
        FormatException e = Assert.Throws<FormatException>(() => AnimationContent.ReadCurve(doc.RootElement));
        Assert.Contains(reason, e.Message);
    }
}
