/*
 * Checks which debug lines a PathViewer and a DisplayMesh leave in Engine.Debug during a frame.
 * The tests set up scene objects, step the host once through LinesOfNextFrame and compare the
 * number, colour and position of the lines. Objects have to be ready before that step, since only
 * the stepped frame's lines are seen.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>The path viewer and the mesh wireframe, as debug lines of a development build.</summary>
public sealed class DebugViewTests : GameTest
{
    /// <summary>The debug lines of the next frame, read after drawing and before they expire.</summary>
    private DebugLine[] LinesOfNextFrame()
    {
        DebugLine[] seen = [];
        IEnumerator Read()
        {
            yield return WaitForEndOfFrame.Instance;
            seen = Engine.Debug.Lines.ToArray();
        }
        // Has to start before the step so that its wait ends within that frame; otherwise the
        // empty array would be returned.
        Engine.StartRoutine(Read());
        Host.Step();
        return seen;
    }

    private PathViewer Viewer(bool alwaysVisible)
    {
        var obj = new SceneObject("Route");
        obj.Transform.Position = new Vector3(5, 5, 0);
        obj.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        PathViewer viewer = obj.AddComponent<PathViewer>();
        viewer.alwaysVisible = alwaysVisible;
        viewer.path = new PathSaved
        {
            path = new Curve
            {
                precision = 4,
                path = [new NodeData(Vector3.Zero, Vector3.Zero, Vector3.Zero, NodeDataType.Soft, "A"), new NodeData(new Vector3(4, 0, 0), Vector3.Zero, Vector3.Zero, NodeDataType.Soft, "B")],
            },
        };
        return viewer;
    }

    [Fact]
    public void A_path_viewer_draws_its_path_through_its_object_while_always_visible()
    {
        PathViewer shown = Viewer(alwaysVisible: true);
        Viewer(alwaysVisible: false);
        DebugLine[] lines = LinesOfNextFrame();

        // Precision 4 gives five samples joined by four lines, so the viewer that is not always
        // visible adds none.
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.Equal(shown.pathColor, l.Color));
        Assert.True((lines[0].Start - new Vector3(5, 5, 0)).Magnitude < 1e-4f, $"starts at {lines[0].Start}");
        Assert.True((lines[^1].End - new Vector3(5, 9, 0)).Magnitude < 1e-4f, $"ends at {lines[^1].End}"); // turned up the y axis

        shown.showPreComputedPath = true;
        // The four path lines stay, and the five samples add two lines each.
        Assert.Equal(4 + 2 * 5, LinesOfNextFrame().Length);
    }

    [Fact]
    public void A_mesh_wireframe_draws_each_triangles_edges_at_the_world_origin()
    {
        var obj = new SceneObject("Shape");
        // Kept inactive while the points are assigned, so the object becomes active only with its
        // outline complete.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.AddComponent<MeshGenerator>().points = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        obj.AddComponent<DisplayMesh>();
        obj.SetActive(true);
        DebugLine[] lines = LinesOfNextFrame();

        // The square splits into two triangles, and their shared diagonal is drawn once for each.
        Assert.Equal(2 * 3, lines.Length);
        // The object stands at x 10, so ends at x 1 or less show that its position is not applied.
        Assert.All(lines, l => Assert.True(l.Start.X <= 1f && l.End.X <= 1f));
    }
}
