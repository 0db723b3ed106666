/*
 * Pins down how a Curve turns nodes with handles into samples and finds points by progress, the
 * share of the path's length from 0 to 1. ComputePath fills preComputedPath; evaluation fills it
 * on demand when there are no usable samples, but node edits leave old samples in place until
 * ComputePath runs again. Further tests cover the nearest progress to a point, handle edits by
 * node type, degenerate paths, and AnimationCurveV3, which joins three animation curves into one
 * vector.
 */
using Tidewick.Platform;
using Varnok.Tools;
using Varnok.Tools.Property;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class CurveTests : GameTest
{
    /// <summary>
    /// Handles are offsets from the node's own position, so two zero vectors put them on the node
    /// and the span to another such node is a straight line.
    /// </summary>
    private static NodeData Node(float x, float y = 0f, NodeDataType type = NodeDataType.Soft) =>
        new(new Vector3(x, y, 0f), Vector3.Zero, Vector3.Zero, type, $"N{x}");

    private static Curve Straight(params NodeData[] nodes) => new() { path = nodes };

    /// <summary>
    /// Measures straight-line distance, so the tolerance bounds the error of the whole vector and
    /// not of one axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_span_samples_eleven_points_and_finds_points_by_progress()
    {
        Curve curve = Straight(Node(0), Node(10));
        curve.ComputePath();

        Assert.Equal(11, curve.preComputedPath.Length);
        Assert.Equal(10f, curve.PathLength(), 4);
        // A sample's lengthInProgress is the share of the length from it to the next sample: the
        // shares add up to 1, and the last sample, with nothing after it, holds 0.
        Assert.Equal(1f, curve.preComputedPath.Sum(s => s.lengthInProgress), 4);
        Assert.Equal(0f, curve.preComputedPath[^1].lengthInProgress);
        Near(new Vector3(2.5f, 0, 0), curve.EvalLocal(0.25f));
        Near(new Vector3(0, 0, 0), curve.EvalLocal(0f));
        Near(new Vector3(0, 0, 0), curve.EvalLocal(-1f));
        // From progress 1 upwards the last node comes back exactly, so these two compare without a
        // tolerance.
        Assert.Equal(new Vector3(10, 0, 0), curve.EvalLocal(1f));
        Assert.Equal(new Vector3(10, 0, 0), curve.EvalLocal(1.5f));
    }

    [Fact]
    public void Three_nodes_meet_in_a_zero_share_duplicate_and_the_joint_is_the_middle_node()
    {
        // Spans of 10 and 30: the joint sits at progress 0.25.
        Curve curve = Straight(Node(0), Node(10), Node(40));
        curve.ComputePath();

        // Both spans bring their own 11 samples, so the joint is stored twice, at 10 and 11. No
        // length lies between the twins, which is why sample 10 holds 0.
        Assert.Equal(22, curve.preComputedPath.Length);
        Assert.Equal(0f, curve.preComputedPath[10].lengthInProgress);
        Assert.Equal(curve.preComputedPath[10].position, curve.preComputedPath[11].position);
        Assert.Equal(11, curve.path[1].preComputedPathStart);
        Assert.Equal(0.25f, curve.path[0].lengthInProgress, 5);
        Assert.Equal(0.75f, curve.path[1].lengthInProgress, 5);
        Near(new Vector3(10, 0, 0), curve.EvalLocal(0.25f));
        // Progress 0.625 is 0.375 past the joint, half of the second span's 0.75 share, so x is 10
        // + 15 = 25.
        Near(new Vector3(25, 0, 0), curve.EvalLocal(0.625f));
        Near(new Vector3(5, 0, 0), curve.EvalLocal(0.125f));
    }

    [Fact]
    public void Evaluation_samples_on_demand_and_follows_the_handles()
    {
        // Handles pull the middle of the span up: the cubic through (0,0), (0,4), (10,4), (10,0) peaks at y 3.
        var curve = new Curve
        {
            path =
            [
                new NodeData(Vector3.Zero, Vector3.Zero, new Vector3(0, 4, 0), NodeDataType.Hard, "A"),
                new NodeData(new Vector3(10, 0, 0), new Vector3(0, 4, 0), Vector3.Zero, NodeDataType.Hard, "B"),
            ],
            precision = 20,
        };
        // ComputePath has not been called, so EvalLocal has to make the 21 samples itself. Halfway
        // along, the cubic weighs both handle points by 3/8, so y is 3/8 * 4 + 3/8 * 4 = 3.
        Vector3 middle = curve.EvalLocal(0.5f);
        Assert.Equal(21, curve.preComputedPath.Length);
        Near(new Vector3(5, 3, 0), middle, 1e-3f);
        Assert.True(curve.PathLength() > 10f);
    }

    /// <summary>
    /// A row holds a label for failure messages, the curve, the progress asked for and the expected
    /// point. Reading the property builds new curves, so samples stored in one by a test do not
    /// carry over to a later read.
    /// </summary>
    public static TheoryData<string, Curve, float, Vector3> Degenerate => new()
    {
        // All nodes at one point: no length to share, every progress gives the first sample.
        { "coincident nodes", Straight(Node(3, 1), Node(3, 1), Node(3, 1)), 0.5f, new Vector3(3, 1, 0) },
        // At the origin the samples are exactly equal, so the total is exactly 0.
        { "coincident nodes at the origin", Straight(Node(0), Node(0), Node(0)), 0.5f, Vector3.Zero },
        { "coincident nodes at the end", Straight(Node(3, 1), Node(3, 1)), 1f, new Vector3(3, 1, 0) },
        // A zero-length span in the middle adds no share and breaks nothing around it.
        { "zero-length middle span", Straight(Node(0), Node(4), Node(4), Node(8)), 0.75f, new Vector3(6, 0, 0) },
        { "zero-length middle span at its joint", Straight(Node(0), Node(4), Node(4), Node(8)), 0.5f, new Vector3(4, 0, 0) },
        // Precision 0 samples as 1: two samples per span.
        { "precision 0", new Curve { path = [Node(0), Node(10)], precision = 0 }, 0.25f, new Vector3(2.5f, 0, 0) },
        { "precision -3", new Curve { path = [Node(0), Node(10)], precision = -3 }, 0.75f, new Vector3(7.5f, 0, 0) },
        { "one node", Straight(Node(7, 2)), 0.5f, new Vector3(7, 2, 0) },
        { "no nodes", Straight(), 0.5f, Vector3.Zero },
        { "nodes missing", new Curve { path = null! }, 0.5f, Vector3.Zero },
        { "NaN progress", Straight(Node(0), Node(10)), float.NaN, Vector3.Zero },
        { "one stale sample", new Curve { path = [Node(0), Node(10)], preComputedPath = [new ComputedPath(Vector3.One, 1f)] }, 0.5f, new Vector3(5, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_paths_answer_a_point_and_never_NaN(string why, Curve curve, float progress, Vector3 expected)
    {
        Vector3 p = curve.EvalLocal(progress);
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), why);
        Near(expected, p);
        // EvalLocal has run by now, so samples it made on demand are there to check; a curve still
        // without an array counts as an empty list.
        Assert.All(curve.preComputedPath ?? [], s => Assert.False(float.IsNaN(s.lengthInProgress), why));
        Assert.False(float.IsNaN(curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, Vector3.One)), why);
    }

    [Fact]
    public void Under_two_nodes_there_are_no_samples_and_the_nearest_progress_is_0()
    {
        Curve curve = Straight(Node(7, 2));
        curve.ComputePath();
        // The array is empty here, not null, and the nearest progress is 0 even though the point
        // asked for below is the node itself.
        Assert.Empty(curve.preComputedPath);
        Assert.Equal(0f, curve.PathLength());
        Assert.Equal(0f, curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, new Vector3(7, 2, 0)));
    }

    [Fact]
    public void The_nearest_sample_gives_the_progress_itself_also_under_a_turned_and_scaled_anchor()
    {
        // Handles a third of the span long space the samples evenly: one every 0.5 u.
        var curve = new Curve
        {
            path =
            [
                new NodeData(Vector3.Zero, Vector3.Zero, new Vector3(10f / 3f, 0, 0), NodeDataType.Soft, "A"),
                new NodeData(new Vector3(10, 0, 0), new Vector3(-10f / 3f, 0, 0), Vector3.Zero, NodeDataType.Soft, "B"),
            ],
            precision = 20,
        };
        // The sample at x 2.5 is nearest, a quarter of the way along; lying 1 unit off the line
        // does not change that. A point past the end gives 1.
        Assert.Equal(0.25f, curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, new Vector3(2.5f, 1, 0)), 5);
        Assert.Equal(1f, curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, new Vector3(30, 0, 0)), 5);

        // Turned 90° about z and moved: the path now runs up from (5, 5).
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(5, 5, 0);
        anchor.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        anchor.Transform.LocalScale = new Vector3(3, 3, 3);
        // Undoing the anchor's move gives (-1, 2.5) and undoing its turn gives (2.5, 1), the same
        // local point as in the first check, hence 0.25. With the scale of 3 applied the path
        // would be 30 long and the answer would differ.
        Assert.Equal(0.25f, curve.ClosestNodeOnCurve(anchor.Transform, new Vector3(4, 7.5f, 0)), 5);
        Near(new Vector3(5, 7.5f, 0), curve.EvalWorld(anchor.Transform, 0.25f)); // scale not applied
        Near(new Vector3(5, 15, 0), curve.EvalWorld(anchor.Transform.Position, anchor.Transform.Rotation, 1f));
    }

    [Fact]
    public void The_nearest_of_two_equally_near_samples_is_the_earlier()
    {
        // Out and back along x: the samples at 5 on the way out and on the way back are equally near.
        Curve curve = Straight(Node(0), Node(10), Node(0));
        // The path is 20 long and passes x 5 after 5 and after 15 units, at progress 0.25 and
        // 0.75; the tie goes to the lower.
        Assert.Equal(0.25f, curve.ClosestNodeOnCurve(Vector3.Zero, Quaternion.Identity, new Vector3(5, 1, 0)), 5);
    }

    /// <summary>
    /// Soft turns the other handle to point the opposite way but keeps its length of 3, Symmetry
    /// mirrors direction and length, and Hard leaves it alone. A move too short to give a
    /// direction, or the type value 7, sets the other handle to zero.
    /// </summary>
    public static TheoryData<NodeDataType, Vector3, Vector3, Vector3> HandleEdits => new()
    {
        // type, previous handle before, next handle moved to, previous handle after
        { NodeDataType.Soft, new Vector3(0, 3, 0), new Vector3(2, 0, 0), new Vector3(-3, 0, 0) },
        { NodeDataType.Symmetry, new Vector3(0, 3, 0), new Vector3(2, 0, 0), new Vector3(-2, 0, 0) },
        { NodeDataType.Hard, new Vector3(0, 3, 0), new Vector3(2, 0, 0), new Vector3(0, 3, 0) },
        { NodeDataType.Soft, new Vector3(0, 3, 0), new Vector3(0.000001f, 0, 0), Vector3.Zero }, // no direction
        { (NodeDataType)7, new Vector3(0, 3, 0), new Vector3(2, 0, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(HandleEdits))]
    public void Moving_one_handle_sets_the_other_by_the_node_type(NodeDataType type, Vector3 previous, Vector3 movedNext, Vector3 expected)
    {
        // isDirty starts out false so that the check after the move proves the move itself sets
        // it.
        var curve = new Curve { path = [new NodeData(Vector3.One, previous, Vector3.Zero, type, "A") { isDirty = false }, Node(9)] };
        curve.MovedControle_Next(0, movedNext);
        Assert.Equal(movedNext, curve.path[0].controle_n);
        Near(expected, curve.path[0].controle_p);
        Assert.True(curve.path[0].isDirty);

        // The same rule the other way round.
        NodeData back = Curve.MovedControle_Previous(new NodeData(Vector3.One, Vector3.Zero, previous, type, "B"), movedNext);
        // The static form hands back the edited node, so its results are read from the return
        // value and not from a curve.
        Assert.Equal(movedNext, back.controle_p);
        Near(expected, back.controle_n);
    }

    [Fact]
    public void Moving_a_node_carries_its_handles_and_leaves_the_samples_until_recomputed()
    {
        var curve = new Curve { path = [new NodeData(Vector3.Zero, Vector3.Zero, new Vector3(1, 1, 0), NodeDataType.Soft, "A"), Node(10)] };
        curve.ComputePath();
        // Neither the move nor the switch to Hard may reshape the handle, so its offset (1, 1, 0)
        // has to survive both calls.
        curve.MoveNode(0, new Vector3(0, 5, 0));
        curve.SwitchNodeType(0, NodeDataType.Hard);

        Assert.Equal(new Vector3(0, 5, 0), curve.path[0].position);
        Assert.Equal(new Vector3(1, 1, 0), curve.path[0].controle_n);
        Assert.Equal(NodeDataType.Hard, curve.path[0].type);
        Assert.Equal(Vector3.Zero, curve.EvalLocal(0f)); // stale until ComputePath
        curve.ComputePath();
        Assert.Equal(new Vector3(0, 5, 0), curve.EvalLocal(0f));
    }

    [Fact]
    public void A_three_axis_curve_ramps_0_to_1_when_new_and_reads_its_last_keys_otherwise()
    {
        var ramp = new AnimationCurveV3();
        Near(new Vector3(0.5f, 0.5f, 0.5f), ramp.Evaluate(0.5f));
        Assert.Equal(Vector3.One, ramp.LastPosition());

        var keyed = new AnimationCurveV3(
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 4)),
            new AnimationCurve(),
            AnimationCurve.Linear(0, 1, 1, -3));
        // At time 1 the x axis is midway between its keys and gives 2, the empty y curve gives 0,
        // and z has reached its last key at -3. LastPosition takes the last key's value for each
        // axis, although x ends at time 2 and z at time 1.
        Near(new Vector3(2, 0, -3), keyed.Evaluate(1f));
        Assert.Equal(new Vector3(4, 0, -3), keyed.LastPosition());
    }
}
