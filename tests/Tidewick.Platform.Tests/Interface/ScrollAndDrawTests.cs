/*
 * Drives a ScrollView with simulated mouse drags and reads back where its content ends up, then
 * checks the order of the commands that the interface adds to the draw list. The scroll tests
 * share BuildScroller, which returns a view that has already run a frame and is ready to drag.
 * They measure the content's AnchoredPosition.Y, which is 0 at the top and grows as the content
 * moves up.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class ScrollAndDrawTests : InterfaceTest
{
    /// <summary>A scroll view that can refuse drags; it still runs the base behaviour when it accepts them.</summary>
    public sealed class PickyScroller : ScrollView
    {
        public bool shouldDrag = true;
        public int refused;

        /// <summary>
        /// Refusing skips the base call, so this event does not move the content, and StopMovement
        /// drops any speed left from an earlier fling that would otherwise carry it on.
        /// </summary>
        public override void OnDrag(PointerEventData eventData)
        {
            if (shouldDrag)
            {
                base.OnDrag(eventData);
                return;
            }
            refused++;
            StopMovement();
        }
    }

    // A 200 × 200 view at the screen's centre holding a 200 × 600 content column whose top starts at the view's top.
    private (PickyScroller View, ElementRect Content) BuildScroller(ScrollMovement movement, bool inertia)
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        ElementRect viewRect = MakeElement("View", canvas, 0, 0, 200, 200);
        viewRect.SceneObject.AddComponent<Image>();
        PickyScroller view = viewRect.SceneObject.AddComponent<PickyScroller>();
        ElementRect content = MakeElement("Content", viewRect, 0, 0, 200, 600);
        // Anchor and pivot both sit at the top middle, so AnchoredPosition.Y is 0 when the two top
        // edges meet and 400 (600 - 200) when the bottom edges do.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SceneObject.AddComponent<Image>();
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        view.Inertia = inertia;
        Host.Step();
        return (view, content);
    }

    private void Drag(float fromY, float toY, int frames)
    {
        Host.Input.DragLeft(Host.Input.FromScreen(new Vector2(640, fromY)), Host.Input.FromScreen(new Vector2(640, toY)), frames);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, 0f, 0f)]
    [InlineData(ScrollMovement.Unrestricted, -80f, -80f)]
    [InlineData(ScrollMovement.Elastic, -1f, 0f)] // -1: pulled some way, less than the pointer moved
    public void Pulling_past_the_edge_depends_on_the_movement_type(ScrollMovement movement, float whileHeld, float settled)
    {
        (PickyScroller view, ElementRect content) = BuildScroller(movement, inertia: false);

        // Drag down by 100 px in steps of 20: the drag begins after the 10 px threshold, at 20 px.
        Vector2 start = Host.Input.FromScreen(new Vector2(640, 400));
        Host.Input.PressLeft(start.X, start.Y);
        Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            // Raw y grows downwards, so this pulls the content down from its top position: 100 px
            // less the 20 spent before the drag begins leaves -80 when nothing holds it back.
            Host.Input.MoveTo(start.X, start.Y + 20 * i);
            Host.Step();
        }
        // Read before the release, because an elastic view springs back to 0 once let go; the 90
        // frames below give it time to do so.
        float held = content.AnchoredPosition.Y;
        Assert.True(view.IsDragging);
        Host.Input.ReleaseLeft();
        Host.Step(90);

        // -1 is a marker, not a position: the elastic pull is checked as a range whose far end,
        // -79, stays short of the 80 px of a free drag.
        if (whileHeld == -1f)
        {
            Assert.InRange(held, -79f, -5f);
        }
        else
        {
            Assert.Equal(whileHeld, held, 3);
        }
        Assert.Equal(settled, content.AnchoredPosition.Y, 1);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_fling_coasts_after_release_until_stopped_and_a_refusing_subclass_does_not_scroll()
    {
        (PickyScroller view, ElementRect content) = BuildScroller(ScrollMovement.Clamped, inertia: true);
        Drag(300, 450, 3);
        float atRelease = content.AnchoredPosition.Y;
        // The start of the drag goes into crossing the threshold, so the content moves less than
        // the pointer's 150 px.
        Assert.True(atRelease > 90f);

        Host.Step(3);
        float coasting = content.AnchoredPosition.Y;
        Assert.True(coasting > atRelease);
        Assert.True(view.Velocity.Y > 0f);

        view.StopMovement();
        Host.Step(5);
        Assert.Equal(coasting, content.AnchoredPosition.Y, 3);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 400f); // clamped to 600 - 200
        Assert.InRange(view.VerticalNormalizedPosition, 0f, 1f);

        view.shouldDrag = false;
        float before = content.AnchoredPosition.Y;
        // The gesture that moved the content by more than 90 px now ends in the refusing branch of
        // OnDrag, so neither the drag nor a coast after it may shift the content.
        Drag(300, 450, 3);
        Assert.True(view.refused > 0);
        Assert.Equal(before, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_interface_is_appended_after_the_world_part_in_layer_order_with_sliced_images_and_clipping()
    {
        var texture = new Texture2D("atlas", 64, 64, new byte[64 * 64 * 4]);
        var frame = new Sprite("frame", texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f) { Border = new Vector4(8, 8, 8, 8) };
        // Front is made first but has the higher order, so the expected list comes out right only
        // if canvases are sorted by order and not by creation.
        Canvas front = MakeCanvas("Front", 5);
        Canvas back = MakeCanvas("Back", -1);
        Image sliced = MakeGraphic<Image>("Frame", front, 0, 0, 300, 200);
        sliced.Sprite = frame;
        sliced.Type = ImageType.Sliced;
        TextElement label = MakeGraphic<TextElement>("Label", back, 0, 0, 200, 50);
        label.Text = "Hello";
        ScrollView scroller = MakeGraphic<Image>("Scroller", back, 0, -200, 100, 100).SceneObject.AddComponent<ScrollView>();
        MakeGraphic<RawImage>("Inside", scroller, 0, 0, 50, 50).Texture = texture;

        // A world renderer fills its part first and marks where it ends.
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        new SceneObject("World sprite").AddComponent<SpriteRenderer>().Sprite = frame;
        DrawList list = RenderOutput.Of(Engine).List;
        Host.Step();
        Host.Step(); // a second frame replaces the interface part instead of adding to it

        string Describe(DrawCommand c) => c.Kind switch
        {
            DrawKind.UiText => $"text {c.Text} order {c.SortingOrder}",
            DrawKind.UiSlicedImage => $"sliced {c.Border.X} x{c.BorderScale} order {c.SortingOrder}",
            _ => c.Kind.ToString(),
        };
        // The two plain images between the clip commands are the scroller's own background and
        // then the RawImage it holds, which makes the latter command 4.
        Assert.Equal(new[]
        {
            "Sprite",
            "text Hello order -1", "PushClip", "UiImage", "UiImage", "PopClip",
            "sliced 8 x1 order 5",
        }, list.Commands.ToArray().Select(Describe));
        Assert.Same(texture, list.Commands[4].Texture);
    }
}
