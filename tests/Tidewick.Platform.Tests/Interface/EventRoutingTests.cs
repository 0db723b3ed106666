/*
 * Checks how pointer input on a headless host becomes interface events: clicks, hover, drags and
 * the button's visual state. The tests build a canvas, a dispatcher and elements, run one frame,
 * then alternate input with Host.Step and compare what was recorded. Evidence comes from the click
 * list filled by a code listener, the counter in CountingButton, the arguments kept by Receiver,
 * and the ordered log shared by PointerRecorder components. Input takes effect only when a frame
 * is stepped, so the number of steps between actions is part of each scenario.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class EventRoutingTests : InterfaceTest
{
    /// <summary>Target of an authored click callback with a constant argument.</summary>
    public sealed class Receiver : Component
    {
        public readonly List<int> got = new();

        public void Take(int value) => got.Add(value);
    }

    /// <summary>A button subclass whose click handler adds its own behaviour and still calls the base.</summary>
    public sealed class CountingButton : Button
    {
        /// <summary>
        /// Counts calls of the override, including those for which the base then raises no click,
        /// as with the right button.
        /// </summary>
        public int seen;

        public override void OnPointerClick(PointerEventData eventData)
        {
            seen++;
            base.OnPointerClick(eventData);
        }
    }

    /// <summary>
    /// The middle of the 1280 × 720 screen, where elements made at offset 0, 0 on a canvas are
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The Image is added first and gives the button a graphic to be hit on. On a canvas the button
    /// covers x 540..740 and y 310..410, so the gesture points 600, 650 and 700 lie inside and 900
    /// outside. The returned list gains one "code" entry per click.
    /// </summary>
    private CountingButton MakeButton(Component parent, out List<string> clicks)
    {
        CountingButton button = MakeGraphic<Image>("Button", parent, 0, 0, 200, 100).SceneObject.AddComponent<CountingButton>();
        var log = new List<string>();
        clicks = log;
        button.OnClick.AddListener(() => log.Add("code"));
        return button;
    }

    // Columns: gesture, frames, clicks run, calls of the overridden click handler (the base filters the right button).
    public static TheoryData<string, string[], int, int> Gestures => new()
    {
        { "press and release inside", new[] { "press 640 360", "", "release" }, 1, 1 },
        { "press and release inside one frame", new[] { "click 640 360", "", "" }, 1, 1 },
        { "release after moving within the button", new[] { "press 600 360", "move 700 380", "release" }, 1, 1 },
        { "release outside", new[] { "press 640 360", "move 900 360", "release" }, 0, 0 },
        { "leave and come back before releasing", new[] { "press 640 360", "move 900 360", "move 650 360", "release" }, 1, 1 },
        { "press outside, release inside", new[] { "press 900 360", "move 640 360", "release" }, 0, 0 },
        { "right button", new[] { "pressR 640 360", "releaseR" }, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_release_over_the_pressed_button(string name, string[] frames, int expected, int overrideCalls)
    {
        _ = name;
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        CountingButton button = MakeButton(canvas, out List<string> clicks);
        Host.Step();

        // One string is one frame; an empty string matches no case below and only lets time pass.
        foreach (string frame in frames)
        {
            string[] w = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Actions without coordinates, such as "release", get a default point that their case
            // does not use.
            Vector2 p = w.Length > 1 ? new Vector2(float.Parse(w[1]), float.Parse(w[2])) : default;
            // The gestures are written with y upwards from the bottom, while the input script
            // takes raw device points.
            Vector2 raw = Host.Input.FromScreen(p);
            switch (w.Length > 0 ? w[0] : "")
            {
                case "press": Host.Input.PressLeft(raw.X, raw.Y); break;
                case "click": Host.Input.ClickLeft(raw.X, raw.Y); break;
                case "move": Host.Input.MoveTo(raw.X, raw.Y); break;
                case "release": Host.Input.ReleaseLeft(); break;
                case "pressR": Host.Input.Press(MouseButton.Right, raw.X, raw.Y); break;
                case "releaseR": Host.Input.Release(MouseButton.Right); break;
            }
            Host.Step();
        }
        // One more frame runs before the counts are read, so that work following the last gesture
        // frame is included.
        Host.Step();

        Assert.Equal(expected, clicks.Count);
        Assert.Equal(overrideCalls, button.seen);
        // Holds for all the gestures, also where the release happened outside the button and no
        // click was raised.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void One_left_press_is_one_pointer_with_id_0_and_one_click()
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        var log = new List<string>();
        ElementRect button = MakeElement("Key", canvas, 0, 0, 100, 100);
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<PointerRecorder>().log = log;
        Host.Step();

        Press(Centre);
        Host.Step();
        Release();
        Host.Step();
        Host.Step();

        // The press acts as pointer 0 from enter to exit. Once it is gone, the mouse resting at
        // the same point hovers the element as pointer -1.
        Assert.Equal(new[] { "Key:enter:0", "Key:down:0", "Key:up:0", "Key:click:0", "Key:exit:0", "Key:enter:-1" }, log);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_handler_and_hover_reaches_every_level()
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        var log = new List<string>();
        ElementRect outer = MakeElement("Outer", canvas, 0, 0, 300, 300);
        outer.SceneObject.AddComponent<PointerRecorder>().log = log;
        // Middle has neither graphic nor recorder; it is there so that events must pass a level
        // without a handler on the way to Outer.
        ElementRect middle = MakeElement("Middle", outer, 0, 0, 200, 200);
        ElementRect label = MakeElement("Label", middle, 0, 0, 100, 100);
        label.SceneObject.AddComponent<Image>();
        label.SceneObject.AddComponent<PointerRecorder>().log = log;
        // Covers x 735..785, inside Outer's 490..790 but clear of Label's 590..690.
        Image other = MakeGraphic<Image>("Other", outer, 120, 0, 50, 50);
        Host.Step();

        MoveTo(Centre);
        Host.Step();
        MoveTo(new Vector2(760, 360)); // over "Other", still inside "Outer"
        Host.Step();
        _ = other;

        // Outer contains both Label and Other, so moving between them exits Label only and does
        // not enter Outer a second time.
        Assert.Equal(new[] { "Label:enter:-1", "Outer:enter:-1", "Label:exit:-1" }, log);
        log.Clear();

        Press(new Vector2(760, 360)); // "Other" has no handler: the press goes up to "Outer"
        Host.Step();
        Release();
        Host.Step();
        // Only the presence of these two entries is checked, so hover entries around the press do
        // not matter.
        Assert.Contains("Outer:down:0", log);
        Assert.Contains("Outer:click:0", log);
    }

    [Fact]
    public void Dragging_past_the_threshold_hands_the_press_to_the_drag_handler_without_a_click()
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        var log = new List<string>();
        ElementRect list = MakeElement("List", canvas, 0, 0, 400, 400);
        list.SceneObject.AddComponent<Image>();
        list.SceneObject.AddComponent<PointerRecorder>().log = log;
        // The button lies on top of the list and takes the press first; the list only comes into
        // play through its drag handlers.
        CountingButton button = MakeButton(list, out List<string> clicks);
        Host.Step();

        Vector2 raw = Host.Input.FromScreen(Centre);
        Host.Input.PressLeft(raw.X, raw.Y);
        Host.Step();
        Host.Input.MoveTo(raw.X, raw.Y - 5); // within the threshold of 10 px
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.DoesNotContain("List:begindrag:0", log);

        // Now 30 px from the press point, beyond the threshold.
        Host.Input.MoveTo(raw.X, raw.Y - 30);
        Host.Step();
        // The button is let go when the drag starts, before the release, and that is why the
        // release raises no click.
        Assert.False(button.IsPressed);
        Host.Input.ReleaseLeft();
        Host.Step();

        Assert.Empty(clicks);
        // The list gets no down, up or click, as the press belonged to the button. The move that
        // crosses the threshold gives both begindrag and drag in one frame.
        Assert.Equal(new[] { "List:enter:0", "List:begindrag:0", "List:drag:0", "List:enddrag:0", "List:exit:0" }, log);
    }

    [Fact]
    public void A_click_runs_authored_callbacks_with_constant_arguments_then_code_handlers_and_can_be_invoked_from_code()
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        CountingButton button = MakeButton(canvas, out List<string> clicks);
        Receiver receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        receiver.SceneObject.SetActive(false); // authored calls reach inactive targets too
        button.OnClick.entries.Add(new CallbackEntry { target = receiver, method = "Take", argumentKind = MessageArgumentKind.Int, intArgument = 7 });
        Host.Step();

        // Raw and screen points coincide here, since 720 - 360 = 360.
        Host.Input.ClickLeft(640, 360);
        // Press and release inside one frame are reported as a touch that begins in one frame and
        // ends in the next, hence two steps.
        Host.Step(2);
        // Invoking directly runs both kinds of callback again without any pointer, which brings
        // each count to two.
        button.OnClick.Invoke();

        Assert.Equal(new[] { 7, 7 }, receiver.got);
        Assert.Equal(2, clicks.Count);

        // The same click on a disabled button must leave the count at 2.
        button.Interactable = false;
        Host.Input.ClickLeft(640, 360);
        Host.Step(2);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void The_pressed_state_shows_on_the_target_graphic_while_held()
    {
        Canvas canvas = MakeCanvas("C");
        AddDispatcher();
        CountingButton button = MakeButton(canvas, out _);
        Image image = button.GetComponent<Image>()!;
        Host.Step();

        Press(Centre);
        Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The state colour goes into the tint, apart from the graphic's own colour.
        Assert.Equal(button.Colors.pressedColor, image.TintColor);
        Assert.Equal(Color.White, image.Color); // the authored colour is left alone

        Release();
        Host.Step();
        Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState); // the mouse still hovers it
        Assert.Equal(button.Colors.highlightedColor, image.TintColor);
    }
}
