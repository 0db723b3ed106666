/*
 * Tests how the shared pointer manager polls touches and mouse buttons and hands them to handlers
 * in the world. Props with probes are stacked under the screen's middle, Start applies the
 * options, and queued input is played by Host.Step. A press goes to the props hit and subscribes
 * their handlers; drags, stays, releases and cancels then go to the subscribers, whichever pointer
 * caused them. Probes do not unsubscribe themselves, so a probe pressed twice hears each later
 * event twice, which explains the repeated lines in several expected logs.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;
using Range = Varnok.Tools.TouchEventManager.TouchRange;

namespace Varnok.Tidewick.Tests.Input;

public sealed class SharedTouchDispatchTests : SharedTouchTest
{
    /// <summary>
    /// Off holds the labels of the probes to disable, and Pressed the labels expected to hear the
    /// press, in order.
    /// </summary>
    public sealed record Case(string Name, Range Range, bool Multiple, bool Triggers, bool Bubble, string[] Off, string[] Pressed)
    {
        public override string ToString() => Name;
    }

    // Front to back under the middle: a bare box whose parent (off the ray) carries "p", "a", a trigger "b", a bare
    // box under a bare root, "d"; in 3D a bare box under a bare parent, then "m".
    public static TheoryData<Case> Cases() => new()
    {
        new("the first handler ends the 2D pass", Range.Dimension_2, false, false, false, [], ["a"]),
        new("multiple skips triggers", Range.Dimension_2, true, false, false, [], ["a", "d"]),
        new("multiple with triggers", Range.Dimension_2, true, true, false, [], ["a", "b", "d"]),
        new("a disabled handler passes the press on", Range.Dimension_2, false, false, false, ["a"], ["d"]),
        new("bubbling reaches the parent", Range.Dimension_2, false, false, true, [], ["p"]),
        new("bubbling past the root ends the 2D pass", Range.Dimension_2, false, false, true, ["p"], []),
        new("multiple goes on past a bubbled root", Range.Dimension_2, true, true, true, [], ["p", "a", "b", "d"]),
        new("in 3D a bare chain up to the root goes on to the next hit", Range.Dimension_3, false, false, true, [], ["m"]),
        new("both passes", Range.Both, false, false, false, [], ["a", "m"]),
    };

    /// <summary>
    /// Bubbling treats a chain without an enabled handler differently in the two passes. With "p"
    /// off, the 2D press climbs from C to the root, finds nobody and ends the pass, so "a" is not
    /// reached. In 3D the press on N climbs through Q in the same way, yet goes on to M.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_reaches_the_handlers_its_options_allow(Case c)
    {
        var holder = new SceneObject("P");
        Probe p = holder.AddComponent<Probe>();
        (p.label, p.log) = ("p", Log);
        Prop("C", -0.7f, parent: holder);
        Prop("A", -0.6f, "a");
        Prop("B", -0.5f, "b", trigger: true);
        Prop("E", -0.2f, parent: new SceneObject("Bare"));
        Prop("D", -0.1f, "d");
        Prop("N", -0.3f, parent: new SceneObject("Q"), threeD: true);
        Prop("M", 1f, "m", threeD: true);
        // Runs after the last prop is made, because it looks up the probes that exist at this
        // moment, including the one on the holder.
        foreach (Probe probe in Engine.FindObjectsOfType<Probe>())
        {
            probe.touchEnabled = !c.Off.Contains(probe.label);
        }
        Start(m =>
        {
            m.range = c.Range;
            m.multipleTouch = c.Multiple;
            m.triggerTouchable = c.Triggers;
            m.bubbleTouch = c.Bubble;
        });
        Tap();
        // Keeps the presses and cuts each line at its first colon, so "a:press:0" becomes "a".
        Assert.Equal(c.Pressed, Log.Where(l => l.Contains(":press:")).Select(l => l[..l.IndexOf(':')]));
    }

    [Fact]
    public void A_stack_of_props_at_one_distance_is_pressed_in_the_platforms_front_to_back_order()
    {
        // A tap is a zero-length cast: every hit lies at distance 0, and only a stable sort keeps the order.
        var expected = new List<string>();
        // 24 props exceed the 16 elements up to which .NET's unstable sort uses insertion sort,
        // which would keep equal items in order and hide a wrong choice of sort.
        for (int i = 0; i < 24; i++)
        {
            Prop($"S{i}", -0.9f + i * 0.03f, $"s{i}");
            expected.Add($"s{i}:press:0");
        }
        Start(m => m.multipleTouch = true);
        Tap();
        Assert.Equal(expected, Log.Where(l => l.Contains(":press:")));
    }

    [Fact]
    public void Pressed_handlers_hear_drags_stays_and_releases_of_every_pointer_and_a_second_press_subscribes_again()
    {
        Prop("A", -0.5f, "a");
        Start();
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        Host.Input.TouchMove(0, MidX + 15, MidY);
        Host.Step();
        Host.Input.TouchMove(0, MidX + 40, MidY);
        Host.Step();
        Host.Input.TouchDown(1, 100, 100);
        Host.Step();
        // Finger 1 is lifted first in the script, but both releases fall in one frame and finger
        // 0's is heard first. The probe was pressed by finger 0 alone and still hears finger 1's
        // release.
        Host.Input.TouchUp(1, 100, 100).TouchUp(0, MidX + 40, MidY);
        Host.Step(2);
        Assert.Equal(new[] { "a:press:0", "a:Stay:0", "a:Drag:0", "a:Stay:0", "a:Release:0", "a:Release:1" }, Log);

        Log.Clear();
        Tap(finger: 2);
        // The subscription from finger 0 is still there, so this tap adds a second one and its
        // release is heard twice.
        Assert.Equal(new[] { "a:press:2", "a:Release:2", "a:Release:2" }, Log);
        Assert.Equal(2, Manager.ReleaseSubscribers);
    }

    [Fact]
    public void Types_are_dispatched_in_the_order_each_was_first_recorded()
    {
        Prop("A", -0.5f, "a");
        Start();
        Host.Input.TouchDown(5, MidX, MidY);
        Host.Step(2);
        // Polled release first, press second; dispatched press first, as presses were recorded first.
        Host.Input.TouchUp(5, MidX, MidY).TouchDown(6, MidX, MidY);
        Host.Step();
        // Because press 6 is dispatched before release 5, the probe is already subscribed twice
        // when the release arrives, and logs it twice.
        Assert.Equal(new[] { "a:press:5", "a:Stay:5", "a:press:6", "a:Release:5", "a:Release:5" }, Log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_unsubscribed_and_cannot_break_a_pause_or_the_loop()
    {
        Host.ExpectErrors("a broke on release", "c cannot be pressed");
        Prop("A", -0.6f, "a").GetComponent<Probe>()!.failRelease = true;
        Prop("B", -0.5f, "b");
        Prop("C", -0.4f, "c").GetComponent<Probe>()!.failPress = true;
        Start(m => m.multipleTouch = true);
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        Manager.Pause();
        Assert.False(Manager.IsRunning);
        Assert.Equal(new[] { "a:press:0", "b:press:0", "c:press:0", "a:Cancel:-1", "b:Cancel:-1", "c:Cancel:-1" }, Log);
        // "a" threw on its cancel and lost its subscription. "c" threw on its press but was
        // subscribed all the same, so it heard the cancel and stays, which leaves "b" and "c".
        Assert.Equal(2, Manager.ReleaseSubscribers);
        Manager.Resume();
        Log.Clear();
        Host.Input.TouchUp(0, MidX, MidY);
        Host.Step(2);
        Assert.Equal(new[] { "b:Release:0", "c:Release:0" }, Log);
        Assert.True(Manager.IsStarted);
    }

    [Fact]
    public void A_pause_cancels_the_held_and_zeroes_the_counts_and_what_it_caught_is_dispatched_after_resuming()
    {
        Prop("A", -0.5f, "a");
        Start();
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        Assert.True(Manager.IsInputDown());
        Manager.Pause();
        Assert.False(Manager.IsInputDown() || Manager.IsInputDragOrStay() || Manager.IsInputUp());
        Assert.Equal(new[] { "a:press:0", "a:Cancel:-1" }, Log);

        // A press polled in a frame whose dispatch finds the manager paused waits for the resume.
        Manager.Resume();
        Host.Input.TouchUp(0, MidX, MidY);
        Host.Step(2);
        Log.Clear();
        // The pauser stops the manager after the press has been polled and before it is
        // dispatched, so the three steps below log nothing.
        PauseAtLateStep pauser = new SceneObject("Pauser").AddComponent<PauseAtLateStep>();
        pauser.manager = Manager;
        Host.Input.TouchDown(3, MidX, MidY);
        Host.Step(3);
        Assert.Empty(Log);
        Manager.Resume();
        Host.Step();
        // Checks the first line alone, since "a" is still subscribed from its earlier press and
        // may hear more in the same frame.
        Assert.Equal("a:press:3", Log[0]);
    }

    [Fact]
    public void An_abort_under_a_pause_ends_the_loop_and_a_launch_starts_it_again()
    {
        Prop("A", -0.5f, "a");
        Start();
        Manager.Pause();
        Host.Step();
        Manager.Abort();
        Host.Step(2);
        Assert.False(Manager.IsStarted);
        // Aborting also lifts the pause: the manager counts as running although its loop has
        // ended, and Launch needs no Resume before it.
        Assert.True(Manager.IsRunning);
        Manager.Launch();
        Host.Step();
        Tap();
        Assert.Equal(new[] { "a:press:0", "a:Release:0" }, Log);
    }

    [Fact]
    public void A_finger_first_seen_moving_stays_and_a_torn_down_manager_cancels_the_held_and_ends_its_loop()
    {
        Prop("A", -0.5f, "a");
        Start();
        // Subscribes "a" first; without a subscriber the stay below would be heard by nobody.
        Tap(finger: 1);
        Log.Clear();
        // Setting the property sends no cancel, unlike Pause(), so the log stays empty until the
        // manager runs again. Finger 2 goes down meanwhile and is first seen after a move of 100
        // pixels, yet that gives a stay, with neither a press nor a drag.
        Manager.Paused = true;
        Host.Input.TouchDown(2, 200, 200);
        Host.Step();
        Host.Input.TouchMove(2, 300, 200);
        Manager.Paused = false;
        Host.Step();
        Assert.Equal(new[] { "a:Stay:2" }, Log);

        Log.Clear();
        Engine.Destroy(Manager.SceneObject);
        Host.Step(2);
        Assert.Equal(new[] { "a:Cancel:-1" }, Log);
        Assert.False(Manager.IsStarted);
    }

    [Fact]
    public void Mouse_buttons_give_records_only_without_a_finger_zero_and_the_queries_count_the_last_frame()
    {
        Prop("A", -0.5f, "a");
        Start();
        Host.Input.Press(MouseButton.Right, MidX, MidY);
        Host.Step();
        Assert.True(Manager.IsInputDown());
        Host.Input.MoveTo(MidX + 30, MidY);
        Host.Step();
        Assert.True(Manager.IsInputDrag() && !Manager.IsInputDown());
        Host.Input.MoveTo(MidX + 31, MidY);
        Host.Step();
        Assert.True(Manager.IsInputStay() && !Manager.IsInputDrag());
        // The left button is finger 0: the right button's release meanwhile gives nothing; "a" is subscribed twice.
        Host.Input.PressLeft(MidX + 31, MidY);
        Host.Step();
        Host.Input.Release(MouseButton.Right).ReleaseLeft();
        Host.Step(2);
        // The right button is pointer -2 and its press subscribed "a" once; the left button's
        // press adds a second subscription, hence the two releases. A move of 30 pixels counts as
        // a drag, and one of 1 pixel as a stay.
        Assert.Equal(new[] { "a:press:-2", "a:Drag:-2", "a:Stay:-2", "a:press:0", "a:Release:0", "a:Release:0" }, Log);
        Host.Input.TouchDown(4, 10, 10);
        Host.Step();
        Host.Input.TouchCancel(4);
        Host.Step();
        // A cancelled touch counts as an input going up.
        Assert.True(Manager.IsInputUp());
        Assert.Equal(new Vector3(10, 710, 0), Manager.lastInputOnWorld); // screen y counts from the bottom
        // There is no finger 9, so the position of the mouse is returned.
        Assert.Equal(new Vector3(MidX + 31, MidY, 0), Tools.TouchEventManager.GetInputPosition(9));
    }

    [Fact]
    public void Held_moving_fingers_broadcast_to_fifty_subscribers_without_allocating()
    {
        Start();
        int heard = 0;
        for (int i = 0; i < 50; i++)
        {
            Manager.OnDrag += _ => heard++;
        }
        for (int f = 0; f < 10; f++)
        {
            Host.Input.TouchDown(f + 1, 100 + f * 50, 200);
        }
        Host.Step(3);
        // Declared outside Move so that the offsets keep alternating between 0 and 30 pixels
        // across calls; each step therefore moves the fingers.
        int frame = 0;
        void Move()
        {
            for (int k = 0; k < 20; k++)
            {
                frame++;
                for (int f = 0; f < 10; f++)
                {
                    Host.Input.TouchMove(f + 1, 100 + f * 50 + (frame % 2) * 30, 200);
                }
                Host.Step();
            }
        }
        // Runs once before the measurement, so that first-use allocations are not counted.
        Move();
        Assert.Equal(0, SteadyAllocation.Least(Move));
        // One Move gives 20 frames x 10 fingers x 50 subscribers = 10,000 calls, so the bound of
        // 30,000 needs more than three runs' worth of broadcasts.
        Assert.True(heard > 50 * 10 * 60);
        Assert.True(Manager.IsInputDrag());
    }

    [Fact]
    public void A_press_over_an_interface_element_never_reaches_the_world()
    {
        Prop("A", -0.5f, "a");
        var canvas = new SceneObject("Ui");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<ElementRect>().SizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();
        new SceneObject("Events").AddComponent<EventDispatcher>();
        Start();
        Tap();
        Assert.Empty(Log);
        Assert.Same(EventDispatcher.Current(Engine), Manager.CurrentSystem);
        // With the panel hidden, the same tap reaches the prop behind it, which shows that the
        // panel was what blocked the first one.
        panel.SetActive(false);
        Host.Step();
        Tap();
        Assert.Equal(new[] { "a:press:0", "a:Release:0" }, Log);
    }

    [Fact]
    public void Register_touch_presses_a_given_touchable_and_back_face_reaches_the_3D_world()
    {
        Probe probe = Prop("A", -0.5f, "a").GetComponent<Probe>()!;
        Start(m => m.backFace = true);
        Assert.True(Physics3DWorld.Of(Engine).QueriesHitBackfaces);
        Manager.RegisterTouch(probe, new PointerData(new Vector2(1, 2), PointerData.TypeEvent.ForcePress, 7));
        // A disabled touchable gets no press, and null is ignored. The earlier press still holds
        // its subscription, so ReleaseAll sends the cancel even though the probe is now disabled.
        probe.touchEnabled = false;
        Manager.RegisterTouch(probe, default);
        Manager.RegisterTouch(null, default);
        Manager.ReleaseAll();
        Assert.Equal(new[] { "a:press:7", "a:Cancel:-1" }, Log);
    }
}
