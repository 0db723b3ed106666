/*
 * Checks how a Delimitor holds points, views and rotations within its bounds, and how ClampAngle
 * folds an angle. Limits supplies the cases, each pairing a call with the value expected from it,
 * and one theory runs them on a freshly made delimiter. Elastic cases depend on the frame time, so
 * the expected value is computed after a frame has been stepped.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Island;

public sealed class DelimitorTests : GameTest
{
    /// <summary>
    /// Act makes the call under test, Expected receives the share of the overshoot pulled back in
    /// one frame, and Setup changes the delimiter after the common settings.
    /// </summary>
    public sealed record Limit(string Name, bool Elastic, float Elasticity, Func<Delimitor, Vector2> Act, Func<float, Vector2> Expected, Action<Delimitor>? Setup = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Folds both angles to signed values, so that a pitch read back as 320 compares as -40.
    /// </summary>
    private static Vector2 Angles(Quaternion q) => new(Delimitor.ClampAngle(q.EulerAngles.X), Delimitor.ClampAngle(q.EulerAngles.Y));

    private static Vector2 Turn(Delimitor d, float pitch, float yaw) => Angles(d.Limit(Quaternion.Euler(pitch, yaw, 0f)));

    // Bounds x −30 … 30, y −9 … 9, overshoot 1.5 left and right, 1 below and above; f is the pull of one frame.
    public static TheoryData<Limit> Limits() => new()
    {
        new("a point inside stays", true, 3f, d => d.Limit(new Vector2(12f, -3f)), _ => new(12f, -3f)),
        new("a stiff point past a corner sits on it", false, 3f, d => d.Limit(new Vector2(-33f, 10f)), _ => new(-30f, 9f)),
        new("an elastic point far past the left keeps its allowance and is pulled in", true, 3f, d => d.Limit(new Vector2(-33f, 0f)), f => new(-31.5f + 1.5f * f, 0f)),
        new("an elastic point a little below is pulled in", true, 3f, d => d.Limit(new Vector2(0f, -9.5f)), f => new(0f, -9.5f + 0.5f * f)),
        new("a stiff view past the right edge comes back inside", false, 3f, d => d.Limit(new Rect(28f - 5f, -2f, 10f, 4f)), _ => new(25f, 0f)),
        new("an elastic view past the right edge keeps its allowance", true, 3f, d => d.Limit(new Rect(28f - 5f, -2f, 10f, 4f)), f => new(26.5f - 1.5f * f, 0f)),
        new("a stiff view wider than the bounds centres on 0", false, 3f, d => d.Limit(new Rect(5f - 35f, -2f, 70f, 4f)), _ => new(0f, 0f)),
        new("an elastic view wider and taller than the bounds is drawn to 0 within its allowance", true, 3f, d => d.Limit(new Rect(5f - 35f, -4f - 10f, 70f, 20f)), f => new(1.5f * (1f - f), -1f * (1f - f))),
        new("a stiff pitch past the top stops at 75 above", false, 0.2f, d => Turn(d, 80f, 0f), _ => new(75f, 0f)),
        new("an elastic pitch past the top is pulled back by 0.2 a second", true, 0.2f, d => Turn(d, 80f, 0f), f => new(80f - 5f * f, 0f)),
        new("a pitch below stops at 40 under and a yaw at 90 aside", false, 0.2f, d => Turn(d, -50f, -100f), _ => new(-40f, -90f)),
        new("the yaw is held round the delimiter's own orientation", false, 0.2f, d => Turn(d, 0f, 130f), _ => new(0f, 120f), d => d.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f)),
        new("around leaves the yaw free", false, 0.2f, d => Turn(d, 80f, 150f), _ => new(75f, 150f), d => d.around = true),
        new("circular leaves both free", false, 0.2f, d => Turn(d, 80f, 150f), _ => new(80f, 150f), d => d.circular = true),
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_delimiter_holds_points_views_and_turns_in_as_its_settings_say(Limit c)
    {
        Delimitor d = new SceneObject("Bounds").AddComponent<Delimitor>();
        // A view is passed as a rectangle but answered by its centre: one 10 wide centred at 28
        // reaches 33, so the stiff answer is 25, with its edge on 30.
        d.bounds = new Rect(-30f, -9f, 60f, 18f);
        d.limits = new Vector4(1.5f, 1f, 1.5f, 1f);
        d.useElasticity = c.Elastic;
        d.elasticity = c.Elasticity;
        c.Setup?.Invoke(d);
        Host.Step();
        // With elasticity 3 at 60 frames a second this is 0.05. A point at -33 is first held to
        // -31.5, then pulled 1.5 × 0.05 back, to -31.425.
        Vector2 expected = c.Expected(c.Elasticity * Engine.Time.DeltaTime);
        Vector2 actual = c.Act(d);
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// The whole-number part is compared with 180: 190 loses 360 and becomes -170, while 180.5 has
    /// the part 180 and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180.5f, 180.5f)]
    [InlineData(-180.5f, -180.5f)]
    [InlineData(359f, -1f)]
    public void ClampAngle_folds_by_the_integer_part(float value, float expected) =>
        Assert.Equal(expected, Delimitor.ClampAngle(value), 4);
}
