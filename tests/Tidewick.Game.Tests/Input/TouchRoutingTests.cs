/*
 * Sends simulated mouse and finger input through the pointer manager and checks which touchables
 * get a press, a release or a reset, and in what order. Pad writes its calls to one static log,
 * and its fields decide whether it holds a press and accepts a release. The tests place props with
 * Tappable, step a frame so that the components start, then press and compare the log. Bell stands
 * at the far end of a by-name call instead and counts what arrives.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>A touchable that records its presses and releases and answers as told.</summary>
public sealed class Pad : TouchableAndRelease
{
    /// <summary>
    /// One list for all pads, so that the order between pads shows. It outlives a test, which is
    /// why the test constructor clears it.
    /// </summary>
    public static readonly List<string> Log = new();
    /// <summary>
    /// The answer of OnTouch: true keeps the pad held until a release, false means it gets none.
    /// </summary>
    public bool hold = true;
    /// <summary>
    /// The answer of OnRelease: false leaves the pad held, and the next release of the pointer
    /// calls it again.
    /// </summary>
    public bool releaseTaken = true;
    /// <summary>
    /// One bit for each game state, at the position of its GameMode.States value; 1 stands for the
    /// state numbered 0.
    /// </summary>
    public int mask = 1;

    protected override void Start()
    {
        // Has to come before base.Start, so that the base class starts with the mask the test
        // chose. A test must therefore set mask before the first step.
        _st = mask;
        base.Start();
    }

    public override bool OnTouch()
    {
        Log.Add($"{label}:touch");
        return hold;
    }

    public override bool OnRelease()
    {
        Log.Add($"{label}:release");
        return releaseTaken;
    }

    public override void ResetRelease() => Log.Add($"{label}:reset");

    public string label = string.Empty;
}

public sealed class TouchRoutingTests : GameTest
{
    private readonly TouchEventManager _manager;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each begins with an empty log, a camera
    /// and a manager of its own.
    /// </summary>
    public TouchRoutingTests()
    {
        Pad.Log.Clear();
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        _manager = new SceneObject("Touch").AddComponent<TouchEventManager>();
    }

    /// <summary>
    /// Gives the object a 2×2 box and adds the pads in the order listed, the order in which the
    /// expected logs name them. Without pads it is still a collider that can be hit.
    /// </summary>
    private SceneObject Tappable(string name, Vector3 at, params (string Label, bool Hold, bool Release)[] pads)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        foreach ((string label, bool hold, bool release) in pads)
        {
            Pad p = obj.AddComponent<Pad>();
            p.label = label;
            p.hold = hold;
            p.releaseTaken = release;
        }
        return obj;
    }

    // The camera looks at (0, 0) from the middle of a 1280×720 screen.
    private void Tap()
    {
        Host.Input.PressLeft(640, 360);
        Host.Step();
        Host.Input.ReleaseLeft();
        // The steps after letting go give the manager its release before the log is read.
        Host.Step(2);
    }

    [Fact]
    public void Every_enabled_touchable_of_the_first_hit_is_pressed_and_only_holders_are_released()
    {
        Tappable("Prop", new Vector3(0, 0, -0.5f), ("a", true, true), ("b", false, true));
        Host.Step();
        Tap();
        // Both pads are pressed, but b answered false and so has no release.
        Assert.Equal(new[] { "a:touch", "b:touch", "a:release" }, Pad.Log);
        Assert.True(_manager.hitSomethingEnable == false && _manager.currentTouchQt == 0);
    }

    [Fact]
    public void A_release_answered_false_comes_again_and_a_forced_register_is_released_twice()
    {
        SceneObject prop = Tappable("Prop", new Vector3(0, 0, -0.5f), ("a", true, false));
        Host.Step();
        Tap();
        Tap();
        // The first release is refused, so a stays held. The second tap presses and holds it once
        // more, and its release then calls both holds. The retry waits for the next pointer
        // release: the idle frame at the end of the first tap adds no line.
        Assert.Equal(new[] { "a:touch", "a:release", "a:touch", "a:release", "a:release" }, Pad.Log);
        Pad.Log.Clear();
        Pad p = prop.GetComponent<Pad>()!;
        p.releaseTaken = true;
        // Two refused holds are left over, hence the two resets in the log below.
        _manager.ReleaseAll();
        // Calls OnTouch once but leaves two holds. Releases are accepted by now, so the two
        // release lines are not retries.
        p.ForceTouchRegister();
        Host.Input.PressLeft(2000, 2000); // off the prop: nothing new is pressed
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step();
        Assert.Equal(new[] { "a:reset", "a:reset", "a:touch", "a:release", "a:release" }, Pad.Log);
    }

    [Fact]
    public void Only_the_first_hit_counts_even_without_touchables_and_a_bare_grid_sets_touch_grid()
    {
        // The camera stands at z −10, so −0.6 is nearer to it than −0.5 and this bare box is the
        // first hit.
        Tappable("Front", new Vector3(0, 0, -0.6f));
        Tappable("Behind", new Vector3(0, 0, -0.5f), ("behind", true, true));
        Host.Step();
        Tap();
        Assert.Empty(Pad.Log);
        Assert.False(_manager.touchGrid);

        // Clears both boxes away, since either would be hit before the grid at z 0.
        foreach (SceneObject o in Engine.FindObjectsOfType<BoxCollider2D>().Select(c => c.SceneObject))
        {
            Engine.Destroy(o);
        }
        Tappable("Grid", Vector3.Zero).AddComponent<NavGrid>();
        Host.Step();
        Host.Input.PressLeft(640, 360);
        Host.Step();
        Assert.True(_manager.touchGrid);
    }

    [Fact]
    public void A_touchable_destroyed_while_held_does_not_block_later_releases()
    {
        SceneObject gone = Tappable("Gone", new Vector3(-3, 0, -0.5f), ("gone", true, true));
        Tappable("Stays", new Vector3(3, 0, -0.5f), ("stays", true, true));
        Host.Step();
        // The prop is 3 units left of the middle and 216 pixels are 3 × 72: the view is 10 units
        // high on 720 pixels.
        Host.Input.PressLeft(640 - 216, 360);
        Host.Step();
        // The prop goes while its press is held, so its release can never be logged; the count
        // must still come back to 0.
        Engine.Destroy(gone);
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step(2);
        Host.Input.PressLeft(640 + 216, 360);
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step(2);
        Assert.Equal(new[] { "gone:touch", "stays:touch", "stays:release" }, Pad.Log);
        Assert.Equal(0, _manager.currentTouchQt);
    }

    [Fact]
    public void Two_fingers_press_nothing_and_a_switched_off_touchable_gets_no_touch()
    {
        SceneObject prop = Tappable("Prop", new Vector3(0, 0, -0.5f), ("a", true, true));
        Pad gated = prop.AddComponent<Pad>();
        gated.label = "map-only";
        // Enabled only in the Map state, which is not the current one, so this pad must stay out
        // of the log even for the single tap.
        gated.mask = 1 << (int)GameMode.States.Map;
        Host.Step();
        // Both fingers land before the step, so the manager sees two at once and ignores the one
        // on the prop as well.
        Host.Input.TouchDown(1, 640, 360).TouchDown(2, 100, 100);
        Host.Step();
        Assert.Empty(Pad.Log);
        Host.Input.TouchUp(1, 640, 360).TouchUp(2, 100, 100);
        Host.Step(2);
        Tap();
        Assert.Equal(new[] { "a:touch", "a:release" }, Pad.Log);
    }

    [Fact]
    public void A_remote_touch_presses_the_target_and_holds_it_for_the_release()
    {
        // At (10, 10) the target is outside the view, which reaches 5 units up from the middle, so
        // only the relay can bring it a touch.
        SceneObject target = Tappable("Target", new Vector3(10, 10, 0), ("remote", true, true));
        target.GetComponent<Pad>()!.Enabled = false;
        SceneObject relay = Tappable("Relay", new Vector3(0, 0, -0.5f));
        RemoteTouch r = relay.AddComponent<RemoteTouch>();
        r.target = target;
        // Lets the touch through to a pad that is switched off; the release has to reach it as
        // well.
        r.forceTouchEvenIfDisable = true;
        r.enableStates = new[] { GameMode.States.PlayMode };
        Host.Step();
        target.GetComponent<Pad>()!.Enabled = false;
        Tap();
        Assert.Equal(new[] { "remote:touch", "remote:release" }, Pad.Log);
    }

    [Fact]
    public void The_grid_is_known_by_its_component_not_by_its_name()
    {
        SceneObject named = Tappable("Grid", Vector3.Zero);
        Host.Step();
        Host.Input.PressLeft(640, 360);
        Host.Step();
        // An object merely named Grid does not count. Below, the same object under another name
        // does, once it has a NavGrid.
        Assert.False(_manager.touchGrid);
        Host.Input.ReleaseLeft();
        Host.Step();

        named.Name = "Level";
        named.AddComponent<NavGrid>();
        Host.Input.PressLeft(640, 360);
        Host.Step();
        Assert.True(_manager.touchGrid);
    }

    [Fact]
    public void A_disabled_manager_is_no_instance_and_keeps_its_registrations_for_the_next_enable()
    {
        SceneObject prop = Tappable("Prop", new Vector3(0, 0, -0.5f), ("a", true, true));
        Host.Step();
        Pad pad = prop.GetComponent<Pad>()!;
        Assert.Contains(pad, _manager.OnPress!);

        // Switching the manager off clears the shared instance but not its lists, so pads need not
        // register again when it comes back.
        _manager.Enabled = false;
        Assert.Null(TouchEventManager.instance);
        pad.ForceTouchRegister(); // no manager: nothing is pressed or kept
        Assert.Empty(Pad.Log);

        _manager.Enabled = true;
        Assert.Same(_manager, TouchEventManager.instance);
        Assert.Contains(pad, _manager.OnPress!);
        Assert.Contains(pad, _manager.OnRelease!);
        Assert.Equal(0, _manager.currentTouchQt);
        Tap();
        Assert.Equal(new[] { "a:touch", "a:release" }, Pad.Log);
    }
    // A trigger collider is pressed only with doesTriggersAreHit; when it is ignored nothing behind it is pressed.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_trigger_collider_is_pressed_only_when_triggers_are_hit(bool isTrigger, bool triggersHit, bool pressed)
    {
        Tappable("Front", new Vector3(0, 0, -0.6f), ("front", true, true)).GetComponent<BoxCollider2D>()!.IsTrigger = isTrigger;
        Tappable("Behind", new Vector3(0, 0, -0.5f), ("behind", true, true));
        _manager.doesTriggersAreHit = triggersHit;
        Host.Step();
        Tap();
        Assert.Equal(pressed ? new[] { "front:touch", "front:release" } : Array.Empty<string>(), Pad.Log);
    }

    [Fact]
    public void A_press_over_the_interface_presses_nothing_in_the_world()
    {
        Tappable("Prop", new Vector3(0, 0, -0.5f), ("a", true, true));
        // An interface with a panel over the middle of the screen, where the prop is tapped, and
        // the dispatcher that handles its events.
        var canvas = new SceneObject("Ui");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<ElementRect>().SizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();
        new SceneObject("Events").AddComponent<EventDispatcher>();
        Host.Step();

        Tap();
        Host.Input.PressLeft(640, 360);
        Host.Step();
        // The button is down, but over the panel the manager does not count it as input.
        Assert.False(_manager.IsInputDown());
        _manager.MouseDown(new Vector3(640, 360, 0)); // the press itself asks again
        Host.Input.ReleaseLeft();
        Host.Step(2);
        Assert.Empty(Pad.Log);

        // With only the panel hidden the same press reaches the prop, so it was the panel that
        // blocked it.
        panel.SetActive(false);
        Host.Input.PressLeft(640, 360);
        Host.Step();
        Assert.True(_manager.IsInputDown());
        Host.Input.ReleaseLeft();
        Host.Step(2);
        Assert.Equal(new[] { "a:touch", "a:release" }, Pad.Log);
    }

    // SendMessage acts only in its own level state and calls the method on every component of the target.
    [Theory]
    [InlineData(GameMode.States.PlayMode, 1)]
    [InlineData(GameMode.States.Map, 0)]
    public void Send_message_calls_the_named_method_on_the_target_in_its_state(GameMode.States state, int rings)
    {
        var target = new SceneObject("Belfry");
        // Two bells on one target show that the call goes to both and does not stop at the first.
        Bell first = target.AddComponent<Bell>(), second = target.AddComponent<Bell>();
        SceneObject rope = Tappable("Rope", new Vector3(0, 0, -0.5f));
        // Inactive while its fields are set, so that SendMessage wakes with its state, target and
        // method name in place.
        rope.SetActive(false);
        SendMessage send = rope.AddComponent<SendMessage>();
        send.gameState = state;
        send.target = target;
        send.toCall = nameof(Bell.Ring);
        rope.SetActive(true);
        Host.Step();
        Tap();
        Assert.Equal(rings, first.rung);
        Assert.Equal(rings, second.rung);
        Assert.Equal(0, _manager.currentTouchQt);
    }
}

/// <summary>Counts the by-name calls it receives.</summary>
public sealed class Bell : Component
{
    public int rung;

    /// <summary>
    /// Reached by name through SendMessage.toCall, so a search for direct callers finds none.
    /// </summary>
    public void Ring() => rung++;
}
