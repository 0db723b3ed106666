/*
 * Runs wobble cases on a sprite and checks the curve they follow, the pose they end in and how
 * their routines start, restart and stop. Sprite builds an object at a known rest pose, Case
 * describes one effect, and Run starts an effect and samples a value frame by frame until its
 * routine ends. Effects are started by index, but their routines are looked up by movement kind,
 * so a kind has one current routine at a time.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;
using Move = Varnok.Tools.TouchCovfefe.EMovement;

namespace Varnok.Tidewick.Tests.Input;

public sealed class TouchCovfefeTests : GameTest
{
    /// <summary>
    /// For rotation the peak is the single float, in degrees; scale and translation take theirs
    /// from x and y. The argument a kind does not use stays 0.
    /// </summary>
    private static TouchCovfefe.Data Case(Move movement, float time, int k, float peak = 0f, float x = 0f, float y = 0f) =>
        new() { movement = movement, time = time, movementQt = k, valueMaxF = peak, valueMax = new Vector2(x, y) };

    /// <summary>A sprite at rest (local z −0.2, angle <paramref name="angle"/>, scale 1) under a pivot at z −0.5.</summary>
    private TouchCovfefe Sprite(float angle = 0f, params TouchCovfefe.Data[] effects) => Sprite(angle, false, effects);

    private TouchCovfefe Sprite(float angle, bool startOnAwake, params TouchCovfefe.Data[] effects)
    {
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(2f, 1f, -0.5f);
        var sprite = new SceneObject("Sign");
        // The object stays inactive until its effects and startOnAwake are set, because waking is
        // what reads startOnAwake; activated earlier, it would wake with no cases to start.
        sprite.SetActive(false);
        sprite.Transform.SetParent(pivot.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        sprite.Transform.Rotation = Quaternion.Euler(0f, 0f, angle);
        TouchCovfefe wobble = sprite.AddComponent<TouchCovfefe>();
        wobble.effects = effects;
        wobble.startOnAwake = startOnAwake;
        sprite.SetActive(true);
        return wobble;
    }

    /// <summary>
    /// Brings a reading of 0 … 360 to a signed angle, so a swing to the other side reads as −12 and
    /// not 348.
    /// </summary>
    private static float Angle(Transform t) => Delimitor.ClampAngle(t.EulerAngles.Z);

    /// <summary>The watched value once a frame until the case has ended, then one more frame.</summary>
    private List<float> Run(TouchCovfefe wobble, int index, Func<Transform, float> read)
    {
        wobble.StartCase(index);
        var samples = new List<float>();
        Routine routine = wobble.GetCoroutine(wobble.effects[index].movement)!;
        // The cap turns a case that never ends into a failed assertion below instead of an endless
        // loop.
        for (int frame = 0; frame < 600 && routine.IsRunning; frame++)
        {
            Host.Step();
            samples.Add(read(wobble.Transform));
        }
        Assert.True(routine.IsFinished);
        // One frame past the end shows that nothing moves the sprite once the routine is over.
        Host.Step();
        samples.Add(read(wobble.Transform));
        return samples;
    }

    /// <summary>
    /// One row of the theory: Read picks the watched value, FirstLo … FirstHi bounds the first
    /// frame, and Lo … Hi bounds the whole swing.
    /// </summary>
    public sealed record Swing(string Name, TouchCovfefe.Data Data, Func<Transform, float> Read, float Rest, float FirstLo, float FirstHi, float Lo, float Hi)
    {
        public override string ToString() => Name;
    }

    // The play lab's three cases: each starts where its curve starts, swings both sides of rest within its peak and
    // ends exactly at rest on the frame that reaches its time.
    public static TheoryData<Swing> Swings() => new()
    {
        new("a swing from 12 degrees", Case(Move.rotation, 1f, 3, peak: 12f), Angle, 0f, 10f, 12f, -12f, 12f),
        new("a pulse of scale 1.2", Case(Move.scale, 0.8f, 2, x: 1.2f, y: 1.2f), t => t.LocalScale.X, 1f, 1f, 1.06f, 0.8f, 1.2f),
        new("a spring from x 0.3", Case(Move.translation, 1f, 2, x: 0.3f, y: 0.2f), t => t.LocalPosition.X, 0f, 0.25f, 0.3f, -0.3f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_case_starts_on_its_curve_swings_round_rest_within_its_peak_and_ends_exactly_at_rest(Swing c)
    {
        TouchCovfefe wobble = Sprite(0f, c.Data);
        List<float> samples = Run(wobble, 0, c.Read);
        float dt = Engine.Time.DeltaTime;
        Assert.InRange(samples[0], c.FirstLo, c.FirstHi);
        Assert.All(samples, s => Assert.InRange(s, c.Lo - 1e-4f, c.Hi + 1e-4f));
        // Both sides of rest must be reached by more than 0.02; a curve that merely decays to rest
        // would pass the range check above but not these two.
        Assert.Contains(samples, s => s > c.Rest + 0.02f);
        Assert.Contains(samples, s => s < c.Rest - 0.02f);
        // The last sample is the extra frame and the one before it is the frame that ended the
        // case. Both are compared without tolerance, so the end has to set the rest value itself
        // and not just come near it.
        Assert.Equal(c.Rest, samples[^1]);
        Assert.Equal(c.Rest, samples[^2]);
        // The routine applies its first frame when started, so the step that ends it is the (time / dt)th or next.
        int frames = (int)MathF.Round(c.Data.time / dt);
        // With a step of 1/60 s, a case of 1 s gives 60 to 62 samples and one of 0.8 s gives 48 to
        // 50, the extra frame included.
        Assert.InRange(samples.Count, frames, frames + 2);
        Transform t = wobble.Transform;
        Assert.Equal(new Vector3(1f, 1f, 1f), t.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, -0.2f), t.LocalPosition);
        Assert.Equal(0f, Angle(t));
    }

    [Fact]
    public void A_spring_moves_local_z_toward_0_and_a_swing_takes_the_short_way_round()
    {
        TouchCovfefe wobble = Sprite(330f, Case(Move.translation, 1f, 2, x: 0.3f, y: 0.2f), Case(Move.rotation, 1f, 3, peak: -18f));
        wobble.StartCase(0);
        Host.Step();
        // Rest is z −0.2, yet the first frame is already near 0: z follows the same curve as x and
        // y, from 0 back to its rest.
        Assert.InRange(wobble.Transform.LocalPosition.Z, -0.03f, 0f);
        Assert.InRange(wobble.Transform.LocalPosition.Y, 0.17f, 0.2f);

        // Resting at 330 (read 330 in 0 … 360), the peak −18 lies 12 degrees away, not 348.
        List<float> angles = Run(wobble, 1, t => Delimitor.ClampAngle(t.EulerAngles.Z - 330f));
        // The peak is an absolute angle, not an offset from rest: −18 is 342, and 342 − 330 = 12.
        // The first sample is therefore positive.
        Assert.All(angles, a => Assert.InRange(a, -12.001f, 12.001f));
        Assert.InRange(angles[0], 10f, 12f);
    }

    [Fact]
    public void A_case_of_no_length_snaps_to_rest_and_an_unknown_index_is_logged_and_ignored()
    {
        Host.ExpectErrors("Sign has no wobble case 2");
        TouchCovfefe wobble = Sprite(0f, Case(Move.rotation, 0f, 3, peak: 12f), Case(Move.scale, -1f, 2, x: 2f, y: 2f));
        // The rest pose was taken before this line, so the snap must bring the scale back to 1 and
        // not leave it at 3.
        wobble.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        wobble.StartCase(0);
        wobble.StartCase(1);
        Host.Step();
        Assert.True(wobble.GetCoroutine(Move.rotation)!.IsFinished);
        Assert.True(wobble.GetCoroutine(Move.scale)!.IsFinished);
        Assert.Equal(0f, Angle(wobble.Transform));
        Assert.Equal(new Vector3(1f, 1f, 1f), wobble.Transform.LocalScale);

        // The sprite has cases 0 and 1 only, so index 2 logs the error announced at the top and
        // starts no routine.
        wobble.StartCase(2);
        Assert.Null(wobble.GetCoroutine(Move.translation));
    }

    [Fact]
    public void Starting_a_running_kind_again_restarts_it_in_place_of_the_first_while_other_kinds_run_on()
    {
        TouchCovfefe wobble = Sprite(0f, Case(Move.rotation, 1f, 3, peak: 12f), Case(Move.scale, 1f, 2, x: 1.2f, y: 1.2f));
        wobble.StartCase(0);
        wobble.StartCase(1);
        Routine first = wobble.GetCoroutine(Move.rotation)!;
        Routine scale = wobble.GetCoroutine(Move.scale)!;
        Host.Step(30);
        // Halfway through, the swing has died down to 3 degrees or less, so the 10 to 12 degrees
        // read after the restart can only come from a curve begun anew.
        Assert.InRange(MathF.Abs(Angle(wobble.Transform)), 0f, 3f);
        wobble.StartCase(0);
        Routine second = wobble.GetCoroutine(Move.rotation)!;
        Assert.NotSame(first, second);
        // A routine that has been replaced counts as finished, although its case was cut short.
        Assert.True(first.IsFinished);
        Host.Step();
        Assert.InRange(Angle(wobble.Transform), 10f, 12f);
        Assert.True(scale.IsRunning);
        // By now 66 frames have passed since the first start and 36 since the second. At 1/60 s a
        // frame, a 1 s case still on the first clock would have ended.
        Host.Step(35);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Started_on_awake_every_case_runs_from_the_first_frame()
    {
        TouchCovfefe wobble = Sprite(0f, true, Case(Move.rotation, 1f, 3, peak: 12f), Case(Move.scale, 1f, 2, x: 1.2f, y: 1.2f));
        // No frame has run yet: activating the sprite inside Sprite has already started both
        // routines.
        Assert.True(wobble.GetCoroutine(Move.rotation)!.IsRunning && wobble.GetCoroutine(Move.scale)!.IsRunning);
        Assert.Null(wobble.GetCoroutine(Move.translation));
        Host.Step();
        Assert.InRange(Angle(wobble.Transform), 10f, 12f);
    }

    [Fact]
    public void A_case_whose_object_is_destroyed_ends_quietly()
    {
        TouchCovfefe wobble = Sprite(0f, Case(Move.rotation, 1f, 3, peak: 12f));
        wobble.StartCase(0);
        // The routine is fetched while the wobble exists, so that it can still be asked after its
        // owner is gone.
        Routine routine = wobble.GetCoroutine(Move.rotation)!;
        Host.Step(5);
        Engine.Destroy(wobble.SceneObject);
        Host.Step(3);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Running_wobbles_of_every_kind_allocate_nothing_per_frame()
    {
        // At 100 s none of the cases ends during the test, so the measurement covers running
        // frames only, not starts or ends.
        TouchCovfefe wobble = Sprite(0f, Case(Move.rotation, 100f, 3, peak: 12f), Case(Move.scale, 100f, 2, x: 1.2f, y: 1.2f), Case(Move.translation, 100f, 2, x: 0.3f, y: 0.2f));
        for (int i = 0; i < 3; i++)
        {
            wobble.StartCase(i);
        }
        // Ten frames run first, so that allocations made on first use are not counted.
        Host.Step(10);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10)));
    }
}
