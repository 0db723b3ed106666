using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>A saved path read from content as a level designer writes it.</summary>
public sealed class PathSavedContentTests : GameTest
{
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
        Assert.Equal(new Vector3(4, 0, 0), curve.EvalLocal(0.5f));
        Assert.Equal(5, curve.preComputedPath.Length);
        Assert.Equal(8f, curve.PathLength(), 4);
    }
}
