/*
 * Freezes characters at many normalised times and measures what would be drawn. Foot and joint
 * checks use the solid pixels of the part sprites mapped to world space, while the smoothness
 * checks use the corners of each part's quad. Every measurement depends on the last Pose call,
 * which sets the speed to 0 and evaluates the clip in place, so a reference such as the ground
 * height must be stored before the next pose. xUnit creates a new instance for each case, so each
 * starts with a fresh hero.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Characters;

/// <summary>Checks over the poses the clips really produce, measured on the drawn pixels of the parts.</summary>
public sealed class MotionTests : CharacterTest
{
    /// <summary>A pixel at the design scale of 100 px/u, with a little room for the sprites' own antialiasing.</summary>
    private const float Tolerance = 0.012f;

    private readonly SpritePixels _pixels;
    private readonly SceneObject _bilo;
    private readonly Animator _animator;

    public MotionTests()
    {
        // The base constructor has already registered the art and set Sheet, which this needs.
        _pixels = new SpritePixels(Sheet);
        _bilo = SpawnBilo();
        _animator = AnimatorOf(_bilo);
    }

    /// <summary>
    /// Pairs each state with its clip length in seconds. The length only sets how densely a test
    /// samples; the poses themselves use normalised time.
    /// </summary>
    public static TheoryData<string, float> BiloClips => new()
    {
        { BiloStates.Walk, BiloMotion.Walk.Cycle },
        { BiloStates.Run, BiloMotion.Run.Cycle },
        { BiloStates.Static, BiloMotion.StaticLength },
        { BiloStates.Idle, BiloMotion.IdleLength },
        { BiloStates.Treasure, BiloMotion.TreasureLength },
        { BiloStates.Boat, BiloMotion.BoardLength },
        { BiloStates.Seated, BiloMotion.SeatedLength },
        { BiloStates.Land, BiloMotion.LandLength },
    };

    /// <summary>
    /// Paths are relative to the animator's object. A path that does not exist throws here, so a
    /// renamed part fails at once.
    /// </summary>
    private SpriteRenderer Part(string path) => _animator.Transform.Find(path)!.SceneObject.GetComponent<SpriteRenderer>()!;

    private (float Lowest, float FrontX, bool NearLower) Feet()
    {
        float far = float.MaxValue, near = float.MaxValue, front = float.MinValue;
        foreach (Vector2 p in _pixels.Solid(Part(BiloParts.FarLeg)))
        {
            far = Math.Min(far, p.Y);
        }
        foreach (Vector2 p in _pixels.Solid(Part(BiloParts.NearLeg)))
        {
            near = Math.Min(near, p.Y);
        }
        return (Math.Min(far, near), front, near < far);
    }

    /// <summary>
    /// Uses pixel centres, so the result lies about half a pixel above the drawn edge. Callers
    /// compare it with a ground height measured the same way, and the offset largely cancels out.
    /// </summary>
    private float LowestOf(string leg)
    {
        float lowest = float.MaxValue;
        foreach (Vector2 p in _pixels.Solid(Part(leg)))
        {
            lowest = Math.Min(lowest, p.Y);
        }
        return lowest;
    }

    /// <summary>
    /// The hero faces +x when unmirrored, so the largest x is the front of the foot.
    /// </summary>
    private float FrontOf(string leg)
    {
        float front = float.MinValue;
        foreach (Vector2 p in _pixels.Solid(Part(leg)))
        {
            front = Math.Max(front, p.X);
        }
        return front;
    }

    [Theory]
    [InlineData(BiloStates.Walk, true)]
    [InlineData(BiloStates.Run, false)]
    public void Gaits_keep_the_feet_on_the_ground_line_and_land_the_front_foot_at_each_footstep(string gait, bool alwaysOnGround)
    {
        // Taken from the pose the hero has on spawning, before the loop poses him, so it has to
        // stay above the loop.
        float ground = LowestOf(BiloParts.NearLeg);
        for (int i = 0; i < 48; i++)
        {
            Pose(_animator, gait, i / 48f);
            float lowest = Math.Min(LowestOf(BiloParts.NearLeg), LowestOf(BiloParts.FarLeg));
            Assert.True(lowest > ground - Tolerance, $"{gait} at {i / 48f:0.00}: a foot sinks {ground - lowest:0.000} u into the ground");
            // Walking keeps at least one foot down in every phase. Running may have both in the
            // air, so for it only sinking is an error.
            if (alwaysOnGround)
            {
                Assert.True(lowest < ground + Tolerance, $"{gait} at {i / 48f:0.00}: both feet {lowest - ground:0.000} u in the air");
            }
        }
        // Footsteps: at a quarter the near foot lands in front, at three quarters the far one.
        foreach ((float at, string landing, string other) in new[] { (0.25f, BiloParts.NearLeg, BiloParts.FarLeg), (0.75f, BiloParts.FarLeg, BiloParts.NearLeg) })
        {
            Pose(_animator, gait, at);
            Assert.InRange(LowestOf(landing) - ground, -Tolerance, Tolerance);
            Assert.True(FrontOf(landing) > FrontOf(other), $"{gait} at {at}: the landing foot is not the front one");
        }
    }

    [Theory]
    [MemberData(nameof(BiloClips))]
    public void No_pose_pushes_a_foot_below_the_ground(string state, float length)
    {
        // The ground is read once the settling part of Static is over, when he stands still. The
        // division turns that moment from seconds into normalised time.
        Pose(_animator, BiloStates.Static, BiloMotion.StopSettle / BiloMotion.StaticLength);
        float ground = LowestOf(BiloParts.NearLeg);
        // About 30 samples a second: a 2 s clip gets 61. The extra one keeps the count above zero
        // for very short clips.
        int samples = (int)(length * 30) + 1;
        for (int i = 0; i < samples; i++)
        {
            // Time stays below 1, so a looping clip is not sampled back at its start.
            Pose(_animator, state, Math.Min(i / (float)samples, 0.999f));
            float lowest = Math.Min(LowestOf(BiloParts.NearLeg), LowestOf(BiloParts.FarLeg));
            // Seated, the feet are down in the boat, hidden by the hull.
            float floor = state is BiloStates.Seated or BiloStates.Boat ? ground - 0.1f : ground - Tolerance;
            // Only a lower limit is tested, as jumps and hops may lift both feet.
            Assert.True(lowest > floor, $"{state} at {i / (float)samples:0.00}: a foot at {lowest - ground:0.000} u");
        }
    }

    /// <summary>Each part and the part it hangs from: their drawn pixels must overlap, or the limb floats free.</summary>
    private static readonly (string Part, string On)[] Joints =
    [
        (BiloParts.FarLeg, BiloParts.Torso), (BiloParts.NearLeg, BiloParts.Torso),
        (BiloParts.FarArm, BiloParts.Torso), (BiloParts.NearArm, BiloParts.Torso),
        (BiloParts.Head, BiloParts.Torso), (BiloParts.Cap, BiloParts.Head),
        (BiloParts.EyeBack, BiloParts.Head), (BiloParts.EyeFront, BiloParts.Head),
        (BiloParts.PupilBack, BiloParts.EyeBack), (BiloParts.PupilFront, BiloParts.EyeFront),
    ];

    [Theory]
    [MemberData(nameof(BiloClips))]
    public void No_part_comes_loose_in_any_pose(string state, float length)
    {
        // Twelve samples a second but never fewer than 16: a 1 s clip gets 16 and a 4 s clip 48.
        int samples = Math.Max(16, (int)(length * 12));
        for (int i = 0; i < samples; i++)
        {
            float at = Math.Min(i / (float)samples, 0.999f);
            Pose(_animator, state, at);
            foreach ((string part, string on) in Joints)
            {
                // Takes the solid pixels of the hanging part to world space and counts those that
                // land on solid pixels of its support. Overlapping transparent margins therefore
                // do not count as a joint.
                int overlap = _pixels.Covered(Part(on), _pixels.Solid(Part(part)));
                // A 0.03 u patch at 160 px/u: well joined, not just touching.
                Assert.True(overlap >= 20, $"{state} at {at:0.00}: {part} overlaps {on} by only {overlap} px");
            }
        }
    }

    /// <summary>
    /// Static is treated as not looping although it repeats, because it does not return to its
    /// first frame but to the end of its settle. That seam has its own test,
    /// Standing_loops_back_to_where_its_settle_ended.
    /// </summary>
    [Theory]
    [MemberData(nameof(BiloClips))]
    public void Poses_move_smoothly_without_jumps_even_across_a_loop(string state, float length) =>
        AssertSmooth(_animator, state, length, loops: state is BiloStates.Walk or BiloStates.Run or BiloStates.Idle or BiloStates.Seated);

    [Theory]
    [InlineData(BoatStates.Float, BoatMotion.RollSeconds, true)]
    [InlineData(BoatStates.Sail, BoatMotion.RollSeconds, true)]
    [InlineData(BoatStates.Depart, BoatMotion.DepartLength, false)]
    [InlineData(BoatStates.Moor, BoatMotion.MoorLength, false)]
    public void The_boat_moves_smoothly_too(string state, float length, bool loops) => AssertSmooth(AnimatorOf(SpawnBoat()), state, length, loops);

    private static void AssertSmooth(Animator animator, string state, float length, bool loops)
    {
        // Parts' corners, sampled four times a frame at 60 fps, over a loop and a half (the seam included). A pop is a
        // step much larger than the steps either side of it; fast moves (a jump's take-off) are smooth, just quick.
        float span = loops ? 1.5f : 0.999f;
        // A looping clip of 1 s gives 1.5 × 240 = 360 samples. A one-shot of 1 s gives 239, as it
        // stops just short of its end.
        int samples = (int)(span * length * 240f);
        SpriteRenderer[] parts = animator.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        // One row per move between neighbouring poses and one column per corner. The loop below
        // takes samples + 1 poses, which makes exactly this many moves.
        var steps = new float[samples, parts.Length * 4];
        Vector2[]? last = null;
        for (int i = 0; i <= samples; i++)
        {
            // For loops the time runs up to 1.5, so the seam at 1 falls well inside the sampled
            // span, with moves on both sides to compare.
            Pose(animator, state, span * i / samples);
            var corners = new Vector2[parts.Length * 4];
            for (int p = 0; p < parts.Length; p++)
            {
                System.Numerics.Matrix4x4 m = parts[p].QuadToWorldMatrix;
                for (int c = 0; c < 4; c++)
                {
                    // The two bits of c give the unit quad's corners: 0 is (0,0), 1 is (1,0), 2 is
                    // (0,1) and 3 is (1,1). Following corners and not centres means that a sudden
                    // turn or scale shows up as well as a shift.
                    var v = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(c & 1, c >> 1, 0f), m);
                    corners[p * 4 + c] = new Vector2(v.X, v.Y);
                }
            }
            // The first pose has nothing before it, so it only fills last. Row i - 1 holds the
            // move from pose i - 1 to pose i.
            for (int k = 0; last != null && k < corners.Length; k++)
            {
                steps[i - 1, k] = (corners[k] - last[k]).Magnitude;
            }
            last = corners;
        }
        for (int i = 0; i < samples; i++)
        {
            for (int k = 0; k < parts.Length * 4; k++)
            {
                float step = steps[i, k];
                // Takes the larger of the moves before and after. At either end the missing side
                // counts as 0, so the one real neighbour decides.
                float around = Math.Max(i > 0 ? steps[i - 1, k] : 0f, i < samples - 1 ? steps[i + 1, k] : 0f);
                // With neighbours of 0.003, a step of 0.010 is a pop, as it exceeds 0.0075; with
                // neighbours of 0.005 the limit is 0.0125 and it passes. The 0.008 floor keeps
                // tiny moves next to near-stillness from counting.
                bool pop = step > 0.008f && step > 2.5f * around;
                // Whatever its neighbours, a corner may not move more than 0.05 u in 1/240 s,
                // which is 12 u/s. Four columns belong to each part, so k / 4 finds its name.
                Assert.False(pop || step > 0.05f, $"{state} at {span * i / samples:0.000}: {parts[k / 4].Name} jumps {step:0.000} u in 1/240 s (around it {around:0.000})");
            }
        }
    }

    [Fact]
    public void Standing_loops_back_to_where_its_settle_ended()
    {
        float settled = BiloMotion.StopSettle / BiloMotion.StaticLength;
        SpriteRenderer[] parts = _animator.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        Pose(_animator, BiloStates.Static, settled);
        // Copied into an array now, because the next Pose moves the same transforms and a lazy
        // query would read the new positions.
        Vector3[] start = [.. parts.Select(p => p.Transform.Position)];
        // Just short of 1, so that the end of the clip is evaluated and not the pose after the
        // wrap.
        Pose(_animator, BiloStates.Static, 0.99999f);
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True((parts[i].Transform.Position - start[i]).Magnitude < 0.002f, $"{parts[i].Name} moves at the loop");
        }
    }
}
