/*
 * Writes a menu scene as JSON into the host's content folder, loads it and clicks a button, to
 * check that canvas, layout and click callbacks work when they come from content instead of code.
 * The path runs from the scene file through PrepareSceneFile and LoadPrepared to the laid-out
 * button, then from a scripted click through the authored onClick entry to Counter.Add.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class InterfaceContentTests : InterfaceTest
{
    /// <summary>
    /// Must stay public API for the scene text, which names this nested type with a "+" and its
    /// method as "Add"; renaming either means changing the JSON too.
    /// </summary>
    public sealed class Counter : Component
    {
        public int total;

        public void Add(int n) => total += n;
    }

    [Fact]
    public void A_menu_authored_as_content_lays_out_and_clicks()
    {
        string root = Engine.Resources.Content.Root;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Menu.scene.json"), """
        { "objects": [
          { "name": "Events", "components": [ { "type": "Tidewick.Platform.EventDispatcher" } ] },
          { "name": "Counter", "components": [ { "type": "Tidewick.Platform.Tests.Interface.InterfaceContentTests+Counter" } ] },
          { "name": "Menu", "components": [
              { "type": "Tidewick.Platform.Canvas", "fields": { "sortingOrder": 3 } },
              { "type": "Tidewick.Platform.CanvasScaler", "fields": { "matchWidthOrHeight": 1 } } ],
            "children": [
              { "name": "Bar", "position": [0, -300],
                "components": [
                  { "type": "Tidewick.Platform.ElementRect", "fields": { "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [-100, 80] } },
                  { "type": "Tidewick.Platform.HorizontalLayoutGroup", "fields": {
                      "padding": { "left": 10, "right": 10, "top": 0, "bottom": 0 }, "spacing": 20,
                      "childControlWidth": true, "childControlHeight": true } } ],
                "children": [
                  { "name": "Play", "components": [
                      { "type": "Tidewick.Platform.Image", "fields": { "color": "#FFCC00" } },
                      { "type": "Tidewick.Platform.Button", "fields": { "onClick": [
                          { "target": { "object": "Counter", "component": "Tidewick.Platform.Tests.Interface.InterfaceContentTests+Counter" },
                            "method": "Add", "int": 5 } ] } } ] },
                  { "name": "Quit", "components": [ { "type": "Tidewick.Platform.Image" } ] } ] } ] } ] }
        """);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Menu.scene.json"), "Menu");
        Host.Step(2);

        ElementRect play = Engine.Find("Play")!.GetComponent<ElementRect>()!;
        Assert.Equal(3, Engine.Find("Menu")!.GetComponent<Canvas>()!.SortingOrder);
        // The bar spans 1180 of 1280, less padding 20 and spacing 20: two buttons of 570.
        Assert.Equal(new Rect(60, 20, 570, 80), play.ScreenRect);

        // Raw y 660 is screen y 60, the middle of the bar, and x 300 lies within Play's 60..630.
        Host.Input.ClickLeft(300, 720 - 60);
        // A click inside one frame needs a second frame for its release.
        Host.Step(2);
        Assert.Equal(5, Engine.FindObjectOfType<Counter>()!.total);
        // Catches problems in loading or calling that were logged without failing an earlier
        // assertion.
        Assert.Equal(0, Engine.Log.ErrorCount);
    }
}
