/*
 * Writes two small JSON assets into a temporary content folder, starts an engine on it, and checks
 * that a path and a three-axis curve load with the written values and evaluate correctly. The
 * folder has to exist before the engine does, so the constructor writes it while building the base
 * constructor's argument, and Dispose deletes it after the engine is gone.
 */
using Tidewick.Platform;
using Varnok.Tools;
using Varnok.Tools.Property;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>A saved path and a three-axis curve read from content as a level designer writes them.</summary>
public sealed class PathSavedContentTests : GameTest
{
    /// <summary>
    /// One static folder per test process; each test writes it afresh, after the previous test's
    /// Dispose deleted it.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "tidewick-paths-" + Guid.NewGuid().ToString("N"));

    public PathSavedContentTests() : base(new HeadlessOptions { ContentRoot = WriteContent() })
    {
    }

    private static string WriteContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "resources", "paths"));
        File.WriteAllText(Path.Combine(Root, "resources", "paths", "Route.asset.json"), """
            { "type": "Varnok.Tools.PathSaved", "fields": { "path": {
              "precision": 4,
              "path": [
                { "name": "A", "position": [0, 0, 0], "controle_n": [1, 0, 0], "type": "Soft" },
                { "name": "B", "position": [8, 0, 0], "controle_p": [-1, 0, 0], "type": "Hard" } ] } } }
            """);
        // The type is the reflection name of the nested class, with a plus sign, so renaming
        // either class means changing this string too.
        File.WriteAllText(Path.Combine(Root, "resources", "paths", "Bob.asset.json"), """
            { "type": "Varnok.Tidewick.Tests.Presentation.PathSavedContentTests+CurveHolder", "fields": { "channel": {
              "_curves": [ [[0, 0], [1, 2]], [[0, 3, 0, 0], [0.5, -3, 0, 0]], [] ] } } }
            """);
        return Root;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    [Fact]
    public void A_saved_path_reads_its_nodes_and_evaluates()
    {
        PathSaved route = Engine.Resources.Load<PathSaved>("paths/Route")!;
        Curve curve = route.path;

        Assert.Equal(2, curve.path.Length);
        Assert.Equal(NodeDataType.Hard, curve.path[1].type);
        Assert.Equal(new Vector3(1, 0, 0), curve.path[0].controle_n);
        // The two handles mirror each other, so the middle lies halfway: (0 + 3×1 + 3×7 + 8) / 8 =
        // 4.
        Assert.Equal(new Vector3(4, 0, 0), curve.EvalLocal(0.5f));
        Assert.Equal(5, curve.preComputedPath.Length);
        Assert.Equal(8f, curve.PathLength(), 4);
    }

    [Fact]
    public void A_three_axis_curve_reads_one_curve_per_axis()
    {
        AnimationCurveV3 channel = Engine.Resources.Load<CurveHolder>("paths/Bob")!.channel;

        // At 0.5 x is halfway from 0 to 2, and y sits on its last key.
        Assert.Equal(new Vector3(1, -3, 0), channel.Evaluate(0.5f));
        Assert.Equal(new Vector3(2, -3, 0), channel.LastPosition()); // the empty z curve reads 0
    }

    /// <summary>Holds a channel the way a clip asset does.</summary>
    public sealed class CurveHolder : DataAsset
    {
        public AnimationCurveV3 channel = new();
    }
}
