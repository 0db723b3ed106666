/*
 * Loads a puzzle from scene JSON rather than from code and plays it through to its win. The test
 * writes the scene text under the content root, prepares and loads it, and runs two frames before
 * it looks up components by type. It then checks that fields and object references arrived,
 * reports a step from each of the three triggers and looks for the win's effect in the main grid.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.MiniGames;

public sealed class MiniGameContentTests : GameTest
{
    /// <summary>
    /// Stamp is inactive in the text, so its one wood cell reaches the shallow grid through the
    /// "enable" win action.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Grid", "components": [ { "type": "Varnok.Tidewick.NavGrid", "fields": { "isMain": true, "width": 3, "height": 1,
              "map": { "legend": { "~": "shallow" }, "rows": [ "~~~" ] } } } ] },
          { "name": "Bell_1", "components": [ { "type": "Varnok.Tidewick.TouchGame" } ] },
          { "name": "Crab", "components": [ { "type": "Varnok.Tidewick.TouchGameMultiple", "fields": { "numTouch": 3,
              "outActions": [ { "item": { "object": "CrabLook" }, "trigger": "disable", "delay": 0.5, "maxDelay": 1.5 } ] } } ] },
          { "name": "CrabLook" },
          { "name": "Gap", "components": [ { "type": "Tidewick.Platform.BoxCollider2D" } ] },
          { "name": "Plank", "components": [ { "type": "Varnok.Tidewick.DragGame", "fields": { "lerp": false,
              "collWin": [ { "object": "Gap" } ] } } ] },
          { "name": "Stamp", "active": false, "components": [
              { "type": "Varnok.Tidewick.NavGrid", "fields": { "width": 1, "height": 1, "map": { "legend": { "w": "wood" }, "rows": [ "w" ] } } },
              { "type": "Varnok.Tidewick.GridReplacer", "fields": { "mainGrid": { "object": "Grid" } } } ] },
          { "name": "L1_Puzzle", "components": [ { "type": "Varnok.Tidewick.MiniGameManager", "fields": {
              "triggers": [ { "object": "Bell_1", "component": "Varnok.Tidewick.TouchGame" },
                            { "object": "Crab", "component": "Varnok.Tidewick.TouchGameMultiple" },
                            { "object": "Plank", "component": "Varnok.Tidewick.DragGame" } ],
              "winActions": [ { "item": { "object": "Stamp" }, "trigger": "enable" } ] } } ] }
        ] }
        """;

    [Fact]
    public void A_puzzle_reads_from_a_scene_file_with_its_elements_reactions_and_stamp()
    {
        string path = Path.Combine(Engine.Resources.Content.Root, "scenes", "P.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Scene);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/P.scene.json"), "P");
        Host.Step(2);

        MiniGameManager puzzle = Engine.FindObjectOfType<MiniGameManager>()!;
        TouchGameMultiple crab = Engine.FindObjectOfType<TouchGameMultiple>()!;
        DragGame plank = Engine.FindObjectOfType<DragGame>()!;
        Assert.Equal((3, true), (puzzle.count, puzzle.playable));
        // The file sets numTouch but not current, which reads 2, one below the 3 touches asked
        // for, before the first touch.
        Assert.Equal((3, 2, 1.5f), (crab.numTouch, crab.current, crab.outActions[0]!.maxDelay));
        Assert.Same(puzzle, crab.game);
        Assert.Equal(new[] { puzzle }, plank.game);
        // The text gives Gap's collider no fields, so this flag does not come from the scene file.
        Assert.True(plank.collWin[0]!.IsTrigger);
        Assert.False(plank.lerp);

        Engine.FindObjectOfType<TouchGame>()!.OnTouch();
        for (int i = 0; i < 3; i++)
        {
            crab.OnTouch();
        }
        // The plank's step is reported by hand, so no camera or pointer input is needed; it is the
        // last of the three and wins.
        puzzle.NotifyManager(plank, true);
        Assert.True(puzzle.Win);
        Assert.Equal(WalkableAreaCatalogue.Wood, NavGrid.MainInstance!.AreaName(NavGrid.MainInstance.GetArea(0, 0)));
    }
}
