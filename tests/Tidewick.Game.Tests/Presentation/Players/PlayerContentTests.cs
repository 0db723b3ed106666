/*
 * Writes a template, a registry asset and a scene as JSON under the engine's content root, loads
 * the scene and plays it, so one test covers the path from authored text to running interactions.
 * The scene's CinematicEvent starts Celebrate_2 by itself, and the test then fires a global
 * selector through the AnimationEvent. Each celebration enables its flag, and a selector with a
 * 0.3 second delay later plays Hide, which disables it again.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Players;

/// <summary>The framework's types as a level designer writes them: a template, a registry asset and a scene.</summary>
public sealed class PlayerContentTests : GameTest
{
    /// <summary>
    /// The references name the template's own objects, yet each instance has to drive its own flag:
    /// after the first step flag2 is on while flag1 is still off. "Enable" and "disable" differ in
    /// case, and both must take effect for the test to pass.
    /// </summary>
    private const string Template = """
        { "object": { "name": "Celebrate",
          "components": [ { "type": "Varnok.Tools.InteractionController", "fields": {
            "_name": "Celebrate",
            "resources": [
              { "name": "Celebrate", "fireEnabled": true, "reference": { "object": "Celebrate" },
                "triggers": [ { "item": { "object": "Celebrate/Flag" }, "trigger": "Enable" } ],
                "selectors": [ { "typeCondition": "Timed", "min": 0.3, "controller": { "object": "Celebrate" },
                                 "selectedValues": [ { "selectedValue": "Hide", "playType": "Play" } ] } ] },
              { "name": "Hide", "triggers": [ { "item": { "object": "Celebrate/Flag" }, "trigger": "disable", "typeClass": "Delayed" } ] } ] } } ],
          "children": [ { "name": "Flag", "active": false } ] } }
        """;

    private const string Registry = """
        { "type": "Varnok.Tools.InteractablePrefab", "fields": { "IsDefault": true, "prefabs": [ { "asset": "templates/Celebrate" } ] } }
        """;

    /// <summary>
    /// The Celebration selector names Celebrate_1 but is marked global. Starter names only
    /// Celebrate_2, which is why that flag alone is on at first.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Celebrate_1", "template": "templates/Celebrate", "position": [-2, 0, 0] },
          { "name": "Celebrate_2", "template": "templates/Celebrate", "position": [2, 0, 0] },
          { "name": "Celebration", "components": [ { "type": "Varnok.Tools.AnimationEvent", "fields": {
              "onAnimationEvent": [ { "useGlobal": true, "controller": { "object": "Celebrate_1" },
                                      "selectedValues": [ { "selectedValue": "Celebrate" } ] } ] } } ] },
          { "name": "Starter", "components": [ { "type": "Varnok.Tools.CinematicEvent", "fields": {
              "typeLaunch": "Awake",
              "onAwake": [ { "controller": { "object": "Celebrate_2", "component": "Varnok.Tools.InteractionController" },
                             "selectedValues": [ { "selectedValue": "Celebrate" } ] } ] } } ] }
        ] }
        """;

    /// <summary>
    /// The folder is created first because File.WriteAllText fails when it does not exist.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = Path.Combine(Engine.Resources.Content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Interactions_selectors_and_their_users_load_from_content_and_play()
    {
        Write("resources/templates/Celebrate.template.json", Template);
        Write("resources/InteractablePrefab/Interactions.asset.json", Registry);
        Write("scenes/Party.scene.json", Scene);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Party.scene.json"), "Party");
        // One frame lets the cinematic launch, and is far shorter than the 0.3 seconds after which
        // Hide is played.
        Host.Step();

        SceneObject flag1 = Engine.Find("Celebrate_1")!.Transform.GetChild(0).SceneObject, flag2 = Engine.Find("Celebrate_2")!.Transform.GetChild(0).SceneObject;
        Assert.Equal((false, true), (flag1.ActiveSelf, flag2.ActiveSelf)); // the cinematic fired the second at start
        Assert.Equal(2, InteractablePrefab.GetDefaultData()!.GetTriggerInteraction("Celebrate").Count);

        Engine.Find("Celebration")!.GetComponent<AnimationEvent>()!.FireAll();
        Assert.True(flag1.ActiveSelf && flag2.ActiveSelf);
        // Thirty frames are about half a second, which leaves room for the 0.3 second delay before
        // Hide.
        Assert.True(Host.StepUntil(() => !flag1.ActiveSelf && !flag2.ActiveSelf, 30));
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
