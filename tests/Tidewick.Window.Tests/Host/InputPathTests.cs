/*
 * Drives the host through a few frames of scripted raw mouse, touch and key input and checks what
 * a component reads from the engine's InputModule in each one. A test enqueues one script step per
 * frame, runs the host with the same number as its frame budget, and compares the strings that
 * Probe recorded in its Update. The rig is made with realInput: true, so the steps pass through
 * the host's press handling and the platform's adapter before the game sees them.
 */
using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>Raw window input through the host into the platform's adapter, as the game reads it.</summary>
public sealed class InputPathTests
{
    private sealed class Probe : Component
    {
        public List<string> Frames { get; } = new();

        protected override void Update()
        {
            InputModule input = Engine.Input();
            string touches = string.Join(",", input.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}"));
            // Four parts joined by '|': button 0's edge, the touches as id:phase, the pointer, and
            // cancel. A quiet frame with the pointer at (100, 520) reads "||100,520|".
            Frames.Add($"{(input.GetMouseButtonDown(0) ? "down" : "")}{(input.GetMouseButtonUp(0) ? "up" : "")}|{touches}|{input.MousePosition.X},{input.MousePosition.Y}|{(input.GetButtonDown(InputModule.CancelButton) ? "cancel" : "")}");
        }
    }

    [Fact]
    public void A_click_let_go_before_the_frame_read_the_button_is_a_tap_of_finger_0()
    {
        using var rig = new HostRig(realInput: true);
        Probe probe = new SceneObject("Probe").AddComponent<Probe>();
        // One press was counted but the button is already up. Frame 1 must still report down, and
        // the up is held back to frame 2, so the tap gets both Began and Ended. Raw y 200 becomes
        // 720 - 200 = 520.
        rig.Input.Script.Enqueue(f => (f.Mouse, f.LeftPresses, f.LeftDown) = (new Vector2(100, 200), 1, false));
        rig.Input.Script.Enqueue(f => f.Mouse = new Vector2(100, 200));
        rig.Input.Script.Enqueue(f => f.Mouse = new Vector2(100, 200));

        rig.Host.Run(frameBudget: 3, screenshotPath: null);

        Assert.Equal(new[] { "down|0:Began|100,520|", "up|0:Ended|100,520|", "||100,520|" }, probe.Frames);
    }

    [Fact]
    public void A_left_press_is_mouse_button_0_and_finger_0_with_y_flipped_and_escape_is_cancel()
    {
        using var rig = new HostRig(realInput: true);
        Probe probe = new SceneObject("Probe").AddComponent<Probe>();
        rig.Input.Script.Enqueue(f => f.Mouse = new Vector2(100, 200));
        // LeftPresses is not set here, so the press has to come from the polled LeftDown alone.
        rig.Input.Script.Enqueue(f => (f.Mouse, f.LeftDown) = (new Vector2(100, 200), true));
        rig.Input.Script.Enqueue(f => (f.Mouse, f.LeftDown) = (new Vector2(100, 200), true));
        rig.Input.Script.Enqueue(f => (f.Mouse, f.LeftDown) = (new Vector2(100, 200), false));
        rig.Input.Script.Enqueue(f => f.Keys.Add(new RawKeyEvent(Key.Escape, true)));

        rig.Host.Run(frameBudget: 5, screenshotPath: null);

        Assert.Equal(new[]
        {
            "||100,520|",
            "down|0:Began|100,520|",
            "|0:Stationary|100,520|",
            "up|0:Ended|100,520|",
            "||100,520|cancel",
        }, probe.Frames);
    }

    [Fact]
    public void Real_touches_arrive_with_their_own_ids_and_no_simulated_finger()
    {
        using var rig = new HostRig(realInput: true);
        Probe probe = new SceneObject("Probe").AddComponent<Probe>();
        // The mouse button is held along with touch 5. A finger simulated from the mouse would
        // show up as a second entry with id 0.
        rig.Input.Script.Enqueue(f =>
        {
            (f.Mouse, f.LeftDown) = (new Vector2(10, 10), true);
            f.Touches.Add(new RawTouch(5, 10, 10));
        });
        rig.Input.Script.Enqueue(f =>
        {
            (f.Mouse, f.LeftDown) = (new Vector2(10, 10), true);
            f.Touches.Add(new RawTouch(5, 30, 10));
        });
        // Touch 5 is absent from this step, and its absence is what ends it.
        rig.Input.Script.Enqueue(f => (f.Mouse, f.LeftDown) = (new Vector2(10, 10), false));

        rig.Host.Run(frameBudget: 3, screenshotPath: null);

        Assert.Equal("5:Began", probe.Frames[0].Split('|')[1]);
        Assert.Equal("5:Moved", probe.Frames[1].Split('|')[1]);
        Assert.Equal("5:Ended", probe.Frames[2].Split('|')[1]);
    }
}
