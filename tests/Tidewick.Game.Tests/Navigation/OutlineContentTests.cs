/*
 * Takes a mover from content files to its destination. A saved mesh and a scene file are loaded
 * through the engine, the field values are checked on the components, and the boat then plans a
 * route and sails it.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class OutlineContentTests : DataFolderTest
{
    [Fact]
    public void A_scene_file_sets_up_a_mover_on_its_mesh_file_and_the_shared_pointer_manager()
    {
        // The mesh must be on disk before the boat runs, because the scene refers to it by the
        // level name "LabSea".
        LatticeMesh.FromRows("........", "..##....", "........").Save("LabSea");
        string scene = Path.Combine(ContentRoot, "scenes", "Lab.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        File.WriteAllText(scene, """
            { "objects": [
              { "name": "Input", "components": [ { "type": "Varnok.Tools.TouchEventManager",
                "fields": { "range": "Both", "deadZone": 20, "bubbleTouch": true } } ] },
              { "name": "LabBoat", "position": [0.5, 0.5, -0.2], "components": [ { "type": "Varnok.Tidewick.CustomNavAgent",
                "fields": { "level": "LabSea", "canGoThrough": [ "sea" ], "speed": 3 } } ] } ] }
            """);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Lab.scene.json"), "Lab");
        Host.Step();

        Varnok.Tools.TouchEventManager manager = Engine.FindObjectOfType<Varnok.Tools.TouchEventManager>()!;
        Assert.Equal((Varnok.Tools.TouchEventManager.TouchRange.Both, 20f, true), (manager.range, manager.deadZone, manager.bubbleTouch));
        Assert.True(manager.IsStarted);
        CustomNavAgent boat = Engine.FindObjectOfType<CustomNavAgent>()!;
        Assert.Equal(9 * 4, boat.n!.Length);
        boat.InitiateMove(new Vector2(7.5f, 2.5f), true);
        // Checked with no step in between, so the route is planned inside InitiateMove.
        Assert.Equal(PathStatus.COMPLETE, boat.status);
        Assert.True(Host.StepUntil(() => !boat.Moving(), 600));
        // The target has no depth; the boat keeps the -0.2 of its scene file.
        Assert.Equal(new Vector3(7.5f, 2.5f, -0.2f), boat.Transform.Position);
    }
}
