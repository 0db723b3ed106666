/*
 * Checks that two linked CameraManned components and a wobbling sign, described in JSON, load into
 * working objects. The constructor writes the names, the game states and the scene to the content
 * folder, and both tests then prepare that scene, load it and step once before they look anything
 * up. From there a scripted finger drives the lab camera, whose pan reaches the clouds through the
 * LabCamera channel. One test checks the values read and the motion, the other that the same
 * motion allocates nothing.
 */
using System.Text.Json;
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Navigation;
using Varnok.Tools;
using Move = Varnok.Tools.TouchCovfefe.EMovement;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>The play lab's cameras and a wobbling sign as content writes them, read and played.</summary>
public sealed class CameraMannedContentTests : DataFolderTest
{
    /// <summary>
    /// The two state ids are shared by the database written below and the ChangeState calls, so the
    /// JSON and the test cannot drift apart.
    /// </summary>
    private const string Play = "0b6c3f51-4a0e-4c2a-9d61-6f1f3b0c2a01";
    private const string Paused = "0b6c3f51-4a0e-4c2a-9d61-6f1f3b0c2a02";

    /// <summary>
    /// Runs before each test, so the content is on disk by the time a test prepares the scene.
    /// </summary>
    public CameraMannedContentTests()
    {
        // These names are the ones the scene uses in inputGiverType and targetToReceiveFrom, so a
        // rename has to be made in both.
        Write("resources/GUIDData/MainIds.asset.json", """
            { "type": "Varnok.Tools.GUIDData", "fields": { "IsDefault": true, "data": { "_data": [
              { "name": "LabCamera", "id": "7d3a9e20-1111-4c2a-9d61-000000000002" },
              { "name": "LabClouds", "id": "7d3a9e20-1111-4c2a-9d61-000000000003" } ] } } }
            """);
        // The doubled dollar sign makes {{Play}} an insertion while single braces stay plain JSON.
        // CameraManned is listed under Play but not under Paused, which is why the change of state
        // below switches both cameras off.
        Write("resources/GameStatesDatabase/States.asset.json", $$"""
            { "type": "Varnok.Tools.GameStatesDatabase", "fields": { "IsDefault": true,
              "states": { "_data": [ { "name": "Play", "id": "{{Play}}" }, { "name": "Paused", "id": "{{Paused}}" } ] },
              "enumCorresp": [ "{{Play}}", "{{Paused}}" ],
              "typeData": [ { "type": "Varnok.Tools.CameraManned", "ids": [ "{{Play}}" ] } ],
              "defaultState": "{{Play}}" } }
            """);
        // LabCamera gives on the channel that Clouds receives from with inputType Data, so the
        // clouds need no finger of their own. LabCamera limits its viewport within 60 × 18 units,
        // Clouds its transform within 4 × 2.
        Write("scenes/Lab.scene.json", """
            { "objects": [
              { "name": "LabCamera", "position": [0, 0, -10], "components": [
                { "type": "Tidewick.Platform.Camera" },
                { "type": "Varnok.Tools.CameraManned", "fields": {
                  "targets": [ { "target": { "object": "PanoramaCentre" }, "delimitor": { "object": "PanoramaCentre", "component": "Varnok.Tools.Delimitor" } } ],
                  "boundBy": "Translation", "limitBy": "Viewport", "inputType": "Pointer", "useRotation": false,
                  "distance": 10, "speedTranslation": 8, "reverseAxisTranslation": true, "sensibility": 0.8,
                  "inputGiverType": "LabCamera" } } ] },
              { "name": "PanoramaCentre", "components": [ { "type": "Varnok.Tools.Delimitor", "fields": {
                "bounds": [-30, -9, 60, 18], "limits": [1.5, 1, 1.5, 1], "elasticity": 3 } } ] },
              { "name": "Touch", "components": [ { "type": "Varnok.Tools.TouchEventManager", "fields": {
                "range": "Both", "deadZone": 20, "bubbleTouch": true } } ] },
              { "name": "CloudAnchor", "position": [0, 3, 0], "components": [ { "type": "Varnok.Tools.Delimitor", "fields": {
                "bounds": [-2, -1, 4, 2], "elasticity": 1 } } ] },
              { "name": "Clouds", "position": [0, 3, 0], "components": [ { "type": "Varnok.Tools.CameraManned", "fields": {
                "targets": [ { "target": { "object": "CloudAnchor" }, "delimitor": { "object": "CloudAnchor", "component": "Varnok.Tools.Delimitor" } } ],
                "boundBy": "Translation", "limitBy": "Transform", "inputType": "Data", "useRotation": false,
                "targetToReceiveFrom": "LabCamera", "inputGiverType": "LabClouds", "distance": 0, "sensibility": 0.02 } } ] },
              { "name": "Sign", "components": [
                { "type": "Varnok.Tidewick.Tests.Input.LogController" },
                { "type": "Varnok.Tools.OnTouch", "fields": {
                  "onPress": [ { "controller": { "object": "Sign", "component": "Varnok.Tidewick.Tests.Input.LogController" },
                                 "selectedValues": [ { "selectedValue": "Wobble" } ] } ] } },
                { "type": "Varnok.Tools.TouchCovfefe", "fields": { "effects": [
                  { "movement": "rotation", "valueMaxF": 12, "time": 1, "movementQt": 3 },
                  { "movement": "scale", "valueMax": [1.2, 1.2], "time": 0.8, "movementQt": 2 } ] } } ] }
            ] }
            """);
    }

    private void Write(string relative, string text)
    {
        // WriteAllText does not create missing folders, so the parent is made first;
        // CreateDirectory does nothing when it already exists.
        string path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_lab_reads_from_content_and_a_drag_pans_the_view_while_the_clouds_lean_against_it()
    {
        // The scene is loaded by hand, and the step after it lets the components start before
        // their fields are compared.
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Lab.scene.json"), "Lab");
        Host.Step();
        CameraManned lab = Engine.Find("LabCamera")!.GetComponent<CameraManned>()!;
        CameraManned clouds = Engine.Find("Clouds")!.GetComponent<CameraManned>()!;
        Assert.Equal(("LabCamera", "LabClouds"), (lab.GiverType.Name, clouds.GiverType.Name));
        Assert.Equal("LabCamera", clouds.Target.Name);
        // The four JSON numbers are read as x, y, width and height, and the delimiter is reached
        // through the object and component reference.
        Assert.Equal(new Rect(-30f, -9f, 60f, 18f), lab.targets[0].delimitor!.bounds);
        Assert.True(lab.Enabled && clouds.Enabled);
        // The scene has two CameraManned, and MainCamera is the one on Clouds, which has no Camera
        // component, not the one on the camera object.
        Assert.Same(clouds, CameraManned.MainCamera);

        SceneObject sign = Engine.Find("Sign")!;
        TouchCovfefe wobble = sign.GetComponent<TouchCovfefe>()!;
        // The second effect is checked because it mixes an enum written by name, a vector and
        // plain numbers.
        Assert.Equal((Move.scale, 1.2f, 0.8f, 2), (wobble.effects[1].movement, wobble.effects[1].valueMax.Y, wobble.effects[1].time, wobble.effects[1].movementQt));
        Assert.Same(sign.GetComponent<Input.LogController>(), sign.GetComponent<OnTouch>()!.onPress[0].controller);

        // Switched off with the state, and on again where it was.
        GameStates.Instance.ChangeState(Paused);
        // The assertion fails if either camera is still on, so both must have followed the state.
        Assert.False(lab.Enabled || clouds.Enabled);
        GameStates.Instance.ChangeState(Play);

        Host.Input.TouchDown(0, 640, 360);
        Host.Step();
        // Thirty moves of 5 px make 150 px, well past the scene's dead zone of 20. At a gain of
        // 0.8 and 60 frames a second that is at most 150 × 0.8 / 60 = 2 units of pan, which leaves
        // room above the 1 asked for below.
        for (int i = 1; i <= 30; i++)
        {
            Host.Input.TouchMove(0, 640 - 5 * i, 360);
            Host.Step();
        }
        // The finger lifts where the last move left it, 640 - 150 = 490, so the lift adds no
        // movement. The 30 steps after it let the camera's position close on its pan.
        Host.Input.TouchUp(0, 490, 360);
        Host.Step(30);
        Assert.True(lab.translationValues.X > 1f, $"pan {lab.translationValues}");
        Assert.True(lab.Transform.Position.X > 1f);
        // The finger went left and the reversed axis moved the view right, so the clouds must have
        // gone left.
        Assert.True(clouds.translationValues.X < 0f && Engine.Find("Clouds")!.Transform.Position.X < 0f);

        using JsonDocument report = JsonDocument.Parse(StateDump.Capture(Engine));
        // The dump is taken with no step since the last one, so its translation can be compared
        // exactly with the live value.
        JsonElement[] cameras = [.. report.RootElement.GetProperty("fields").GetProperty("mannedCameras").EnumerateArray()];
        Assert.Equal(new[] { "LabCamera", "Clouds" }, cameras.Select(c => c.GetProperty("path").GetString()));
        Assert.Equal(lab.translationValues.X, cameras[0].GetProperty("translation")[0].GetSingle());
        // The finger is up, so the dump must no longer show the camera as controlled.
        Assert.False(cameras[0].GetProperty("controlled").GetBoolean());
    }

    [Fact]
    public void A_held_pan_with_the_clouds_leaning_and_the_sign_wobbling_allocates_nothing_per_frame()
    {
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Lab.scene.json"), "Lab");
        Host.Step();
        TouchCovfefe wobble = Engine.Find("Sign")!.GetComponent<TouchCovfefe>()!;
        // The wobble is stretched from 1 s to 100 s so that it is still running throughout the
        // measured frames.
        wobble.effects[0].time = 100f;
        wobble.StartCase(0);
        float x = 640;
        Host.Input.TouchDown(0, x, 360);
        Host.Step();
        // Captures x, so a repeated call carries the drag on from where the last one ended instead
        // of jumping back.
        void Hold()
        {
            for (int i = 0; i < 10; i++)
            {
                x -= 3f;
                Host.Input.TouchMove(0, x, 360);
                Host.Step();
            }
        }
        // A first run outside the measurement takes the finger 30 px, past the dead zone of 20,
        // and gets one-time allocations out of the way.
        Hold();
        Assert.True(Engine.Find("LabCamera")!.GetComponent<CameraManned>()!.controlled);
        Assert.Equal(0, SteadyAllocation.Least(Hold));
        // Without this the zero could come from clouds that never moved.
        Assert.NotEqual(0f, Engine.Find("Clouds")!.GetComponent<CameraManned>()!.translationValues.X);
    }
}
