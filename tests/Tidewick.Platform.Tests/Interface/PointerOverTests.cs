/*
 * Checks what Ui.IsPointerOverElement answers for the mouse, for pointer 0 and for touch fingers.
 * The tests build the same small scene, feed input to the host and let a frame pass before the
 * first question. With no EventDispatcher in the scene the answer is false, whatever lies under
 * the pointer.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class PointerOverTests : InterfaceTest
{
    // A transparent image that is a hit target at the screen's centre, a non-target image to its right.
    private void BuildScene(bool dispatcher)
    {
        // Offsets count from the canvas centre, so Clear covers screen x 590 to 690 and Decor 790
        // to 890; the test point at x 840 lies on Decor alone.
        Canvas canvas = MakeCanvas("C");
        MakeGraphic<Image>("Clear", canvas, 0, 0, 100, 100).Color = Color.Clear;
        MakeGraphic<Image>("Decor", canvas, 200, 0, 100, 100).RaycastTarget = false;
        if (dispatcher)
        {
            AddDispatcher();
        }
    }

    // Columns: dispatcher present, screen point, pressed, expected answer for both pointer 0 and pointer −1.
    [Theory]
    [InlineData(true, 640f, 360f, false, true)]
    [InlineData(true, 640f, 360f, true, true)]
    [InlineData(true, 840f, 360f, false, false)]
    [InlineData(true, 840f, 360f, true, false)]
    [InlineData(true, 100f, 100f, true, false)]
    [InlineData(false, 640f, 360f, false, false)]
    [InlineData(false, 640f, 360f, true, false)]
    public void Pointer_0_and_the_mouse_give_the_same_answer(bool dispatcher, float x, float y, bool pressed, bool expected)
    {
        BuildScene(dispatcher);
        Vector2 raw = Host.Input.FromScreen(new Vector2(x, y));
        if (pressed)
        {
            Host.Input.PressLeft(raw.X, raw.Y);
        }
        else
        {
            Host.Input.MoveTo(raw.X, raw.Y);
        }
        Host.Step();

        Assert.Equal(expected, Ui.IsPointerOverElement(0));
        Assert.Equal(expected, Ui.IsPointerOverElement(-1));
        Assert.False(Ui.IsPointerOverElement(5)); // no such finger
    }

    [Fact]
    public void A_dispatcher_added_at_run_time_answers_from_then_on_with_a_fresh_hit_test()
    {
        BuildScene(dispatcher: false);
        Host.Input.MoveTo(640, 360);
        Host.Step();
        Assert.False(Ui.IsPointerOverElement(-1));
        Assert.Null(EventDispatcher.Current(Engine));

        EventDispatcher added = new SceneObject("Late").AddComponent<EventDispatcher>();
        Assert.Same(added, EventDispatcher.Current(Engine));
        // No frame runs between adding the dispatcher and this call, so the answer cannot come
        // from a result stored by an earlier step.
        Assert.True(Ui.IsPointerOverElement(-1));

        // Fresh: the element moved away within the frame counts at once.
        Engine.Find("Clear")!.GetComponent<ElementRect>()!.AnchoredPosition = new Vector2(-300, 0);
        // Clear now covers x 290 to 390, so the pointer resting at 640 misses it.
        Assert.False(added.IsPointerOverElement(-1));

        added.Enabled = false;
        Assert.False(Ui.IsPointerOverElement(-1));
    }

    [Fact]
    public void Real_touches_answer_by_their_finger_ids()
    {
        BuildScene(dispatcher: true);
        // Finger 4 lands away from both images, so one answer shared by all fingers would fail one
        // of the two asserts.
        Host.Input.TouchDown(3, 640, 360).TouchDown(4, 100, 100);
        Host.Step();

        Assert.True(Ui.IsPointerOverElement(3));
        Assert.False(Ui.IsPointerOverElement(4));
    }
}
