using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class HitTestTests : InterfaceTest
{
    /// <summary>Hits only inside a circle inscribed in its rectangle, in the canvas's world space.</summary>
    public sealed class RoundImage : Image
    {
        public Camera? lastCamera;

        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            lastCamera = eventCamera;
            Vector3 p = eventCamera != null
                ? eventCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, Canvas!.PlaneDistance))
                : new Vector3(screenPoint.X, screenPoint.Y, 0f);
            Vector3 c = ElementRect.WorldCenter;
            Vector2 half = ElementRect.WorldHalfSize;
            float r = MathF.Min(half.X, half.Y);
            float dx = p.X - c.X, dy = p.Y - c.Y;
            return dx * dx + dy * dy <= r * r;
        }
    }

    private ElementRect _a = null!;

    // Screen 1280 × 720, scale 1. Low layer (order 0): a backdrop over the screen, a 400 × 400 panel in the
    // middle with A (490..590) and B (540..640) overlapping, a non-target "Ghost" (740..840) and a round image
    // (200..300 × 310..410). High layer (order 10): a popup at 890..990. A top layer whose group blocks no hits.
    private void BuildLayers()
    {
        Canvas low = MakeCanvas("Low", 0);
        Stretch(MakeElement("Backdrop", low, 0, 0, 0, 0)).SceneObject.AddComponent<Image>();
        ElementRect panel = MakeElement("Panel", low, 0, 0, 400, 400);
        panel.SceneObject.AddComponent<Image>();
        _a = MakeGraphic<Image>("A", panel, -100, 0, 100, 100).ElementRect;
        MakeGraphic<Image>("B", panel, -50, 0, 100, 100);
        MakeGraphic<Image>("Ghost", panel, 150, 0, 100, 100).RaycastTarget = false;
        MakeGraphic<Image>("Hidden", panel, 150, 0, 100, 100).SceneObject.SetActive(false);
        MakeGraphic<RoundImage>("Round", low, -390, 0, 100, 100);

        Canvas high = MakeCanvas("High", 10);
        MakeGraphic<Image>("Popup", high, 300, 0, 100, 100).Color = Color.Clear;

        Canvas glass = MakeCanvas("Glass", 20);
        glass.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Stretch(MakeElement("Pane", glass, 0, 0, 0, 0)).SceneObject.AddComponent<Image>();
    }

    [Theory]
    [InlineData(500f, 360f, "A", "A Panel Backdrop")]
    [InlineData(560f, 360f, "B", "B A Panel Backdrop")]
    [InlineData(790f, 360f, "Panel", "Panel Backdrop")]   // under a graphic that is not a hit target
    [InlineData(940f, 360f, "Popup", "Popup Backdrop")]       // a transparent image in a front layer
    [InlineData(100f, 100f, "Backdrop", "Backdrop")]
    [InlineData(250f, 360f, "Round", "Round Backdrop")]
    [InlineData(205f, 315f, "Backdrop", "Backdrop")]      // inside the round image's rectangle, outside its circle
    public void The_front_target_under_a_point_wins_layer_by_layer_then_in_hierarchy_order(float x, float y, string top, string all)
    {
        BuildLayers();
        Host.Step();

        Assert.Equal(top, Ui.Raycast(new Vector2(x, y))?.Name);
        var hits = new List<Graphic>();
        Ui.RaycastAll(new Vector2(x, y), hits);
        Assert.Equal(all, string.Join(" ", hits.Select(h => h.Name)));
    }

    [Fact]
    public void Set_as_last_sibling_brings_an_element_to_the_front_for_hits_and_drawing()
    {
        BuildLayers();
        Host.Step();
        Assert.Equal("B", Ui.Raycast(new Vector2(560, 360))?.Name);

        _a.Transform.SetAsLastSibling();
        Host.Step();

        Assert.Equal("A", Ui.Raycast(new Vector2(560, 360))?.Name);
        DrawList list = RenderOutput.Of(Engine).List;
        var drawn = new List<string>();
        foreach (DrawCommand c in list.Commands)
        {
            drawn.Add(c.Kind == DrawKind.UiImage ? $"{c.ScreenRect.X:0}" : c.Kind.ToString());
        }
        // Low layer: backdrop, panel, then B, the ghost (drawn, only not hit) and A last, then the round image;
        // the transparent popup draws nothing; the glass layer's pane is drawn although it blocks no hits.
        Assert.Equal(new[] { "0", "440", "540", "740", "490", "200", "0" }, drawn);
    }

    [Fact]
    public void A_custom_hit_test_gets_the_event_camera_of_a_camera_canvas_and_works_in_its_world_space()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        Canvas canvas = MakeCanvas("World UI");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        RoundImage round = MakeGraphic<RoundImage>("Round", canvas, 0, 0, 200, 200);
        Host.Step();

        Assert.Equal("Round", Ui.Raycast(new Vector2(640, 360))?.Name);
        Assert.Same(camera, round.lastCamera);
        Assert.Null(Ui.Raycast(new Vector2(545, 265))); // a corner of the square, outside the circle
        Assert.Equal(0f, round.ElementRect.WorldCenter.X, 3);
        Assert.Equal(0f, round.ElementRect.WorldCenter.Z, 3);
        // 200 px of a 720 px screen that shows 10 world units: half-size 1.39 units.
        Assert.Equal(200f / 720f * 10f / 2f, round.ElementRect.WorldHalfSize.Y, 3);
    }

    [Fact]
    public void A_mask_clips_hits_and_drawing_of_its_subtree()
    {
        Canvas canvas = MakeCanvas("C");
        ElementRect view = MakeElement("View", canvas, 0, 0, 100, 100);
        view.SceneObject.AddComponent<RectMask>();
        MakeGraphic<Image>("Wide", view, 0, 0, 300, 50);
        Host.Step();

        Assert.Equal("Wide", Ui.Raycast(new Vector2(640, 360))?.Name);
        Assert.Null(Ui.Raycast(new Vector2(760, 360)));
        DrawList list = RenderOutput.Of(Engine).List;
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.UiImage, DrawKind.PopClip }, list.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(new Rect(590, 310, 100, 100), list.Commands[0].ScreenRect);
    }
}
